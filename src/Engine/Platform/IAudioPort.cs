namespace Skyglide.Engine;

public interface IAudioPort
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
}
