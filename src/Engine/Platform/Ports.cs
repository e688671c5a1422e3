// The small ports through which the engine reaches the outside: sound, vibration, screen capture.
// The desktop plugs in real ones; headless runs and tests keep the silent defaults.

namespace Skyglide.Engine;

public interface IAudioPort
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
}

public interface IVibrationPort
{
    void Vibrate();
}

public interface IScreenCapturePort
{
    /// <summary>Saves the current frame as a PNG under the given file name; false when it could not.</summary>
    bool Capture(string fileName);
}

public static class NullPorts
{
    public static readonly IAudioPort Audio = new SilentAudio();
    public static readonly IVibrationPort Vibration = new NoVibration();
    public static readonly IScreenCapturePort ScreenCapture = new NoCapture();

    sealed class SilentAudio : IAudioPort
    {
        public void Play(AudioSource source) { }
        public void Stop(AudioSource source) { }
    }

    sealed class NoVibration : IVibrationPort { public void Vibrate() { } }

    sealed class NoCapture : IScreenCapturePort { public bool Capture(string fileName) => false; }
}

/// <summary>A sound placed on an object: a named clip the audio port knows how to play.</summary>
public sealed class AudioSource : Component
{
    public string Clip { get; set; } = "";
    public bool Loop { get; set; } = true;
    public float Volume { get; set; } = 1f;
    public bool IsPlaying { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        Runtime.Audio.Play(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        Runtime.Audio.Stop(this);
    }
}
