// One thing drawn over the game view, as plain data: its kind says which fields it reads. Items are
// drawn in list order, each over the ones before it.
using System.Numerics;

namespace Skyglide.Desktop.Drawing;

public struct ScreenItem
{
    public ScreenItemKind Kind;
    public ScreenRect Rect;
    public ScreenRect Source;
    public Vector2 Origin;
    public Rgba Color;
    /// <summary>The far end's colour of a gradient.</summary>
    public Rgba ColorTo;
    public float Amount;
    public float Thickness;
    public int Segments;
    public string? Picture;
    public int[]? Codepoints;
    public int Start;
    public int End;
}
