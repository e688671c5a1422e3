// The stand-in rewarded video: a full-screen panel over the game view with the countdown and a
// close button ("关闭") that ends it without a reward.
using System.Numerics;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Host;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class RewardOverlayView(FontMetrics font, Wording? words = null)
{
    readonly TextLayout _title = new(), _countdown = new(), _close = new();
    bool _wasDown, _pressedClose;
    readonly Wording _words = words ?? new Wording();
    // The countdown as last written, for the value and the language it was written for.
    string _countdownText = "", _countdownValue = "";
    int _countdownLanguage = -1;

    /// <summary>The close button's rectangle in game-view pixels (origin top-left).</summary>
    public static ScreenRect CloseButton(int width, int height)
    {
        float s = width / 720f;
        return new ScreenRect(width - 190 * s, 40 * s, 150 * s, 70 * s);
    }

    /// <summary>Handles a click on the close button; the mouse is in game-view pixels, origin top-left.</summary>
    public void HandleInput(DesktopHost host, Vector2 mouse, bool down, int width, int height)
    {
        bool inside = CloseButton(width, height).Contains(mouse);
        if (down && !_wasDown) _pressedClose = inside;
        // Like any button: pressed on it and released on it.
        if (!down && _wasDown && _pressedClose && inside) host.Close();
        if (!down) _pressedClose = false;
        _wasDown = down;
    }

    public void Build(ScreenList into, DesktopHost host, int width, int height)
    {
        float s = width / 720f;
        into.AddRect(new ScreenRect(0, 0, width, height), new Rgba(12, 14, 24, 235));
        float titleSize = 64 * s, countSize = 40 * s, closeSize = 34 * s;
        _title.Update(font, _words[TextId.VideoPlaying], titleSize, 0f);
        into.AddText(_title, new ScreenRect(0, height * 0.40f, width, 90 * s), titleSize, TextAlign.Center, Rgba.White, null);
        var countdown = host.CountdownText;
        if (!ReferenceEquals(countdown.Value, _countdownValue) || _countdownLanguage != _words.Version)
            (_countdownText, _countdownValue, _countdownLanguage) = (_words.Show(countdown), countdown.Value, _words.Version);
        _countdown.Update(font, _countdownText, countSize, 0f);
        into.AddText(_countdown, new ScreenRect(0, height * 0.40f + 100 * s, width, 60 * s), countSize, TextAlign.Center,
            new Rgba(255, 214, 90, 255), null);
        var close = CloseButton(width, height);
        into.AddRounded(close, 0.5f, 8, _pressedClose ? new Rgba(70, 70, 80, 255) : new Rgba(95, 95, 110, 255));
        _close.Update(font, _words[TextId.Close], closeSize, 0f);
        into.AddText(_close, close, closeSize, TextAlign.Center, Rgba.White, null);
    }
}
