// The pause card: the game dimmed under it, two pause bars, the title and how to go on. What keeps
// running while paused is the engine's business (a paused runtime); the card is only drawn.
using Skyglide.Desktop.Drawing;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class PauseView(FontMetrics font, Wording? words = null)
{
    readonly TextLayout _title = new(), _hint = new();
    readonly Wording _words = words ?? new Wording();

    public void Build(ScreenList into, int width, int height)
    {
        float s = width / 720f;
        into.AddRect(new ScreenRect(0, 0, width, height), new Rgba(10, 12, 20, 170));
        // A card in the canvas' own look, with two pause bars above the title.
        var card = new ScreenRect(width / 2f - 250 * s, height * 0.42f - 150 * s, 500 * s, 330 * s);
        into.AddRounded(card, 0.2f, 12, new Rgba(51, 69, 117, 255));
        into.AddRounded(new ScreenRect(card.X + 4 * s, card.Y + 4 * s, card.Width - 8 * s, card.Height - 8 * s), 0.2f, 12, new Rgba(26, 36, 69, 245));
        for (int i = -1; i <= 1; i += 2)
            into.AddRounded(new ScreenRect(width / 2f + i * 26 * s - 12 * s, card.Y + 40 * s, 24 * s, 80 * s), 0.5f, 6, new Rgba(255, 204, 41, 255));
        float titleSize = 72 * s, hintSize = 34 * s;
        _title.Update(font, _words[TextId.Paused], titleSize, 0f);
        into.AddText(_title, new ScreenRect(0, height * 0.42f, width, 90 * s), titleSize, TextAlign.Center, Rgba.White,
            new Rgba(20, 30, 60, 255));
        _hint.Update(font, _words[TextId.PauseHint], hintSize, 0f);
        into.AddText(_hint, new ScreenRect(0, height * 0.42f + 100 * s, width, 50 * s), hintSize, TextAlign.Center,
            new Rgba(230, 235, 245, 255), null);
    }
}
