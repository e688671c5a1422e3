namespace Skyglide.Engine;

public interface IAudioPort
{
    void Play(AudioSource source);
    void Stop(AudioSource source);

    /// <summary>
    /// Plays a short named sound once, over whatever else plays; it belongs to no object, so a scene
    /// load does not cut it off. Pitch 1 is the sound as made, 2 an octave higher.
    /// </summary>
    void PlayEffect(string clip, float pitch = 1f, float volume = 1f);
}
