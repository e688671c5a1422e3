// A result screen's entrance: each time the screen is shown, its dim fades up while its card drops
// into place and settles from a little smaller, in EnterSeconds (under 0.4 s). Only the drawn look
// moves (UiLook): the screen's state and its buttons are as the rules set them from the first frame.
// NOTE: it sits on an object that is always shown and watches its screen, rather than on the screen:
// a component first made when its screen is first shown would grow the scene's step lists in the
// frame of every game over and win.
using System.Numerics;
using Skyglide.Engine;

public sealed class ScreenEntrance : Component
{
    public const float EnterSeconds = 0.35f;

    /// <summary>The screen watched, and its look: faded in as a whole.</summary>
    public SceneObject target = null!;
    public UiLook screen = null!;

    /// <summary>The card on it, dropped into place; may be unset.</summary>
    public UiLook? card;

    /// <summary>How far above its place the card starts, in canvas units.</summary>
    public float drop = 160f;

    public float fromScale = 0.9f;

    float _age = EnterSeconds;
    bool _shown;

    // After every step of the frame, timed sequences included, so a screen shown anywhere in the
    // frame is caught before it is drawn.
    public override void OnLateFrame()
    {
        bool shown = target.ActiveInHierarchy;
        if (shown && !_shown) _age = 0f;
        else if (shown && _age < EnterSeconds) _age += Time.FrameDuration;
        _shown = shown;
        if (shown) Apply();
    }

    /// <summary>0 as the screen is shown, 1 once it stands where it belongs.</summary>
    public float Progress => Math.Clamp(_age / EnterSeconds, 0f, 1f);

    void Apply()
    {
        float t = Progress;
        // The dim comes up slowly at first, so the crash or the finish stays in sight for a moment;
        // the card drops into place from a little above, and settles from a little smaller.
        screen.Alpha = t * t * (3f - 2f * t);
        if (card is null) return;
        float e = 1f - (1f - t) * (1f - t);
        card.Offset = new Vector2(0f, drop * (1f - e));
        card.Scale = fromScale + (1f - fromScale) * e;
    }
}
