// A colour as it is drawn: four bytes, red, green, blue and alpha. The drawing lists carry these
// rather than the game's float colours, so every backend gets the very same bytes.
using EColor = Skyglide.Engine.Color;

namespace Skyglide.Desktop.Drawing;

public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba White = new(255, 255, 255, 255);

    /// <summary>From channels 0..255; a channel outside that range is a mistake and throws.</summary>
    public static Rgba Of(int r, int g, int b, int a) => new(Convert.ToByte(r), Convert.ToByte(g), Convert.ToByte(b), Convert.ToByte(a));

    /// <summary>The game's colour (channels 0..1, clamped), rounded to the nearest byte.</summary>
    public static Rgba From(EColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
