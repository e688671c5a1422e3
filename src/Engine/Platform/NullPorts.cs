// The small ports through which the engine reaches the outside: sound, vibration, screen capture.
// The desktop plugs in real ones; headless runs and tests keep the silent defaults.

namespace Skyglide.Engine;

public static class NullPorts
{
    public static readonly IAudioPort Audio = new SilentAudio();
    public static readonly IVibrationPort Vibration = new NoVibration();
    public static readonly IScreenCapturePort ScreenCapture = new NoCapture();

    sealed class SilentAudio : IAudioPort
    {
        public void Play(AudioSource source) { }
        public void Stop(AudioSource source) { }
        public void PlayEffect(string clip, float pitch, float volume) { }
    }

    sealed class NoVibration : IVibrationPort { public void Vibrate() { } }

    sealed class NoCapture : IScreenCapturePort { public bool Capture(string fileName) => false; }
}
