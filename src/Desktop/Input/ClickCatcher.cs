// A click whose press and release both land between two frames (a quick touchpad tap, a scripted
// click) never shows in raylib's button state: it reads up before and after. The X server still
// reports every release as a raw event, so the window counts those against the releases raylib
// saw; a release raylib has still not seen a few frames later was such a click, and it is played
// to the game as a press in one frame and a release in the next. The few frames of patience cover
// the two connections' reports arriving a frame apart.
namespace Skyglide.Desktop.Input;

public sealed class ClickCatcher
{
    /// <summary>Frames a raw release may stay unmatched before it counts as a lost click.</summary>
    public const int Patience = 3;

    int _balance, _age;
    bool _releaseNext;

    /// <summary>
    /// One frame: raylib's view of the left button, the raw releases the X server reported since the
    /// last frame, and whether the pointer is over the game's window. Returns the button as the game
    /// should see it.
    /// </summary>
    public (bool Down, bool Pressed) Update(bool down, bool pressed, bool released, int rawReleases, bool pointerOver)
    {
        _balance += rawReleases - (released ? 1 : 0);
        _age = _balance == 0 ? 0 : _age + 1;
        if (_releaseNext)
        {
            _releaseNext = false;
            return (down, pressed);
        }
        if (_age < Patience || down) return (down, pressed);
        _age = 0;
        if (_balance < 0)
        {
            // raylib saw a release the server never reported: nothing to catch up on.
            _balance = 0;
            return (down, pressed);
        }
        _balance--;
        // A tap elsewhere on the desktop is none of the game's business.
        if (!pointerOver) return (down, pressed);
        _releaseNext = true;
        return (true, true);
    }
}
