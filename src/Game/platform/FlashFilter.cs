// The full-screen white flash of the camera. Code only switches it on and off; the desktop draws a
// white overlay with the alpha in Level, which eases toward Intensity while On and back to 0 after.
using Skyglide.Engine;

public sealed class FlashFilter : Component
{
    /// <summary>Switched on by a boost's flash, off by its end.</summary>
    public bool On;

    /// <summary>Alpha of the white overlay while the flash is on.</summary>
    public float Intensity = 0.55f;

    /// <summary>How fast the overlay follows the switch, in alpha per second.</summary>
    public float FadeSpeed = 5f;

    /// <summary>The overlay's alpha this frame: what the desktop draws.</summary>
    public float Level { get; private set; }

    public override void OnFrame()
    {
        float goal = On ? Intensity : 0f;
        float step = FadeSpeed * Time.FrameDuration;
        Level = FadeSpeed <= 0f ? goal
            : Level < goal ? MathF.Min(goal, Level + step)
            : MathF.Max(goal, Level - step);
    }
}
