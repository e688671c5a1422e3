// The stand-in rewarded video: a full-screen panel over the game view with the countdown and a
// close button ("关闭") that ends it without a reward.
using System.Numerics;
using Raylib_cs;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Host;
using Skyglide.Engine;
using Color = Raylib_cs.Color;

namespace Skyglide.Desktop.Window;

public sealed class RewardOverlayView(FontAtlas font, UiDrawer ui)
{
    readonly TextLayout _title = new(), _countdown = new(), _close = new();
    bool _wasDown, _pressedClose;

    /// <summary>The close button's rectangle in game-view pixels (origin top-left).</summary>
    public static Rectangle CloseButton(int width, int height)
    {
        float s = width / 720f;
        return new Rectangle(width - 190 * s, 40 * s, 150 * s, 70 * s);
    }

    /// <summary>Handles a click on the close button; the mouse is in game-view pixels, origin top-left.</summary>
    public void HandleInput(DesktopHost host, Vector2 mouse, bool down, int width, int height)
    {
        bool inside = Raylib.CheckCollisionPointRec(mouse, CloseButton(width, height));
        if (down && !_wasDown) _pressedClose = inside;
        // Like any button: pressed on it and released on it.
        if (!down && _wasDown && _pressedClose && inside) host.Close();
        if (!down) _pressedClose = false;
        _wasDown = down;
    }

    public void Draw(DesktopHost host, int width, int height)
    {
        float s = width / 720f;
        Raylib.DrawRectangle(0, 0, width, height, new Color(12, 14, 24, 235));
        float titleSize = 64 * s, countSize = 40 * s, closeSize = 34 * s;
        _title.Update(font, DesktopHost.PlayingText, titleSize, 0f);
        ui.DrawLayout(_title, new Rectangle(0, height * 0.40f, width, 90 * s), titleSize, TextAlign.Center, Color.White, null);
        var countdown = host.CountdownText;
        _countdown.Update(font, countdown, countSize, 0f);
        ui.DrawLayout(_countdown, new Rectangle(0, height * 0.40f + 100 * s, width, 60 * s), countSize, TextAlign.Center,
            new Color(255, 214, 90, 255), null);
        var close = CloseButton(width, height);
        Raylib.DrawRectangleRounded(close, 0.5f, 8, _pressedClose ? new Color(70, 70, 80, 255) : new Color(95, 95, 110, 255));
        _close.Update(font, DesktopHost.CloseText, closeSize, 0f);
        ui.DrawLayout(_close, close, closeSize, TextAlign.Center, Color.White, null);
    }
}
