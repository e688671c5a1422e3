// A rectangle in game-view pixels, origin at the top-left, y down.
using System.Numerics;

namespace Skyglide.Desktop.Drawing;

public struct ScreenRect(float x, float y, float width, float height)
{
    public float X = x, Y = y, Width = width, Height = height;

    /// <summary>True for a point on the left or top edge or inside; the right and bottom edges are outside.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
