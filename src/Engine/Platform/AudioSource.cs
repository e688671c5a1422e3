namespace Skyglide.Engine;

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
