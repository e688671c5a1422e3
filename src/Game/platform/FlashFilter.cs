// The boost flash of the camera. Code only switches it on and off; Level eases toward Intensity while
// On and back to 0 after, and the desktop draws it as a glow at the screen's edges with speed lines
// streaming out past the middle, never as a veil over the track ahead: a flare when it comes on
// (SinceOn), then a steady rim for as long as it stays on.
using Skyglide.Engine;

public sealed class FlashFilter : Component
{
    bool _on;

    /// <summary>Switched on by a boost's flash, off by its end. Each switch on flares the glow anew, a second boost's too.</summary>
    public bool On
    {
        get => _on;
        set
        {
            if (value) _flare = true;
            _on = value;
        }
    }

    /// <summary>Strength of the glow while the flash is on.</summary>
    public float Intensity = 0.55f;

    /// <summary>How fast the overlay follows the switch, in alpha per second.</summary>
    public float FadeSpeed = 5f;

    /// <summary>The glow's strength this frame, 0..Intensity: what the desktop draws.</summary>
    public float Level { get; private set; }

    /// <summary>Seconds since it was last switched on; it keeps counting after it goes off.</summary>
    public float SinceOn { get; private set; } = float.PositiveInfinity;

    bool _flare;

    public override void OnFrame()
    {
        if (_flare) SinceOn = 0f;
        else SinceOn += Time.FrameDuration;
        _flare = false;
        float goal = On ? Intensity : 0f;
        float step = FadeSpeed * Time.FrameDuration;
        Level = FadeSpeed <= 0f ? goal
            : Level < goal ? MathF.Min(goal, Level + step)
            : MathF.Max(goal, Level - step);
    }
}
