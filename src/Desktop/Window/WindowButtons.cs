// The window's own buttons in one frame, read once from raylib: what pauses (Esc, the source's own
// request, the pad's Start; on the video overlay, what closes it), the pad's A (which also resumes),
// the mouse in game-view pixels and the window's focus.
using System.Numerics;
using Raylib_cs;

namespace Skyglide.Desktop.Window;

public readonly record struct WindowButtons(bool Pause, bool PadA, Vector2 Mouse, bool MousePressed, bool MouseDown, bool Focused)
{
    public static WindowButtons Read(InputFeeder keys, IInputSource hands, ViewTarget screen)
    {
        var view = screen.View;
        bool pad = Raylib.IsGamepadAvailable(0);
        bool padA = pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        // NOTE: the source's request is taken only when Esc is not down, so one the same frame is kept for the next.
        bool escape = keys.WentDown(KeyboardKey.Escape) || hands.TakePauseRequest();
        return new WindowButtons(
            Pause: escape || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)),
            PadA: padA,
            Mouse: Raylib.GetMousePosition() * screen.Density - new Vector2(view.X, view.Y),
            MousePressed: keys.MousePressed,
            MouseDown: keys.MouseDown,
            Focused: Raylib.IsWindowFocused());
    }
}
