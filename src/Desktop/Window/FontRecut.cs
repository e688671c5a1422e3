using Skyglide.Desktop.Drawing;

namespace Skyglide.Desktop.Window;

/// <summary>
/// Cuts the glyphs again for a new view height once it has held for a third of a second (not on
/// every step of a drag), and only when the size they want differs enough to show.
/// </summary>
public sealed class FontRecut(FontAtlas font)
{
    const int SteadyFrames = 20, Worthwhile = 16;
    int _wants = font.RasterSize, _steady;

    public void Update(int viewHeight)
    {
        int wants = FontAtlas.SizeFor(viewHeight);
        _steady = wants == _wants ? _steady + 1 : 0;
        _wants = wants;
        if (_steady == SteadyFrames && Math.Abs(wants - font.RasterSize) >= Worthwhile) font.Rescale(wants);
    }
}
