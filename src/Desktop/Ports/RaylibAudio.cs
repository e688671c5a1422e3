// Sound through raylib: the device is opened once; each clip name becomes a music stream, from
// assets/audio/<name>.ogg|.wav|.mp3 when such a file ships, else the generated loop. The effects
// are made in code and loaded as sounds of a few voices each, so a coin chain's ticks overlap
// instead of cutting each other off; a voice is played at the pitch the game asks for. The whole
// mix goes through a limiter, and the master volume mutes everything. Without an audio device the
// game goes on in silence after one log line. Raylib's sound needs no GL context, so the device
// may be opened and everything rendered and loaded on another thread, before the first frame.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyglide.Engine;

namespace Skyglide.Desktop.Ports;

public sealed unsafe class RaylibAudio : IAudioPort, IDisposable
{
    readonly string _folder;
    readonly Log _log;
    readonly Dictionary<string, Music> _streams = new(StringComparer.Ordinal);
    readonly List<GCHandle> _pinned = new();
    readonly List<AudioSource> _playing = new();
    readonly Dictionary<string, Voices> _effects = new(StringComparer.Ordinal);
    static readonly MixLimiter Limiter = new();
    bool _limiting;

    /// <summary>Simultaneous plays of one effect; a fourth tick while three ring takes the oldest voice.</summary>
    public const int VoicesPerEffect = 4;

    public RaylibAudio(string folder, Log log)
    {
        _folder = folder;
        _log = log;
        // Without a sound card ALSA and raylib would each print a screenful; our one log line says it.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) _log.Line("audio: no audio device; the game runs silent");
    }

    public bool Ready { get; }

    public bool Muted { get; private set; }

    /// <summary>Makes a clip's stream ready ahead of its first play (a generated loop takes a while to render).</summary>
    public void Preload(string clip)
    {
        if (Ready) TryStream(clip, out _);
    }

    /// <summary>Renders and loads every effect, and puts the limiter on the mix; ahead of the first frame.</summary>
    public void PreloadEffects()
    {
        if (!Ready) return;
        foreach (var name in GameSounds.All)
        {
            if (_effects.ContainsKey(name) || EffectSynth.Render(name) is not { } samples) continue;
            var wav = Synth.ToWav(samples);
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            if (!Raylib.IsWaveValid(wave)) { _log.Error($"audio: the effect \"{name}\" cannot be played"); continue; }
            var first = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var voices = new Sound[VoicesPerEffect];
            voices[0] = first;
            for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(first);
            _effects[name] = new Voices(voices);
        }
        if (!_limiting)
        {
            Raylib.AttachAudioMixedProcessor(&Limit);
            _limiting = true;
        }
    }

    /// <summary>Plays an effect once; pitch 1 is as made, 2 an octave up. Unknown names play nothing.</summary>
    public void PlayEffect(string clip, float pitch = 1f, float volume = 1f)
    {
        if (!Ready || !_effects.TryGetValue(clip, out var voices)) return;
        var sound = voices.Next();
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.25f, 4f));
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f) * _effectsVolume);
        Raylib.PlaySound(sound);
    }

    float _musicVolume = 1f, _effectsVolume = 1f;

    /// <summary>The player's volumes (the options page), 0 to 1 each, over what the game asks; the music's at once.</summary>
    public void SetVolumes(float music, float effects)
    {
        _musicVolume = Math.Clamp(float.IsFinite(music) ? music : 1f, 0f, 1f);
        _effectsVolume = Math.Clamp(float.IsFinite(effects) ? effects : 1f, 0f, 1f);
        if (!Ready) return;
        for (int i = 0; i < _playing.Count; i++)
            if (_streams.TryGetValue(Key(_playing[i].Clip), out var music1))
                Raylib.SetMusicVolume(music1, Math.Clamp(_playing[i].Volume, 0f, 1f) * _musicVolume);
    }

    /// <summary>Silences or restores all sound, music and effects alike.</summary>
    public void SetMuted(bool muted)
    {
        Muted = muted;
        if (Ready) Raylib.SetMasterVolume(muted ? 0f : 1f);
    }

    public void Play(AudioSource source)
    {
        if (!Ready || !TryStream(source.Clip, out var music)) return;
        music.Looping = source.Loop;
        _streams[Key(source.Clip)] = music;
        Raylib.SetMusicVolume(music, Math.Clamp(source.Volume, 0f, 1f) * _musicVolume);
        if (!Raylib.IsMusicStreamPlaying(music)) Raylib.PlayMusicStream(music);
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    public void Stop(AudioSource source)
    {
        _playing.Remove(source);
        if (!Ready || !_streams.TryGetValue(Key(source.Clip), out var music)) return;
        for (int i = 0; i < _playing.Count; i++)
            if (Key(_playing[i].Clip) == Key(source.Clip)) return; // another source still plays it
        Raylib.StopMusicStream(music);
    }

    /// <summary>Feeds the playing streams; once a frame.</summary>
    public void Update()
    {
        if (!Ready) return;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            // A source whose scene was discarded (a reload) falls silent with it, and is let go.
            if (IsGone(s)) { Stop(s); continue; }
            if (_streams.TryGetValue(Key(s.Clip), out var music)) Raylib.UpdateMusicStream(music);
        }
    }

    // NOTE: a discarded scene's objects still name it as their scene; a source kept here past its
    // scene held the whole scene alive, one more at every payout (about 0.6 MB each in a window).
    internal static bool IsGone(AudioSource source) =>
        !source.IsPlaying || source.SceneObject.Scene is not { IsDiscarded: false };

    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsaError); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // ALSA's handler takes a format and variable arguments; the extra arguments are simply unused.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // On raylib's mixing thread: the mixed frames, float stereo, before they go to the device.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Limit(void* buffer, uint frames) => Limiter.Process(new Span<float>(buffer, (int)frames * 2), 2);

    // The voices of one effect, taken in turn: the one after the last played has rung the longest.
    sealed class Voices(Sound[] sounds)
    {
        int _next;

        public Sound[] All => sounds;

        public Sound Next()
        {
            var s = sounds[_next];
            _next = (_next + 1) % sounds.Length;
            return s;
        }
    }

    static string Key(string clip) => string.IsNullOrEmpty(clip) ? "bgm" : clip;

    bool TryStream(string clip, out Music music)
    {
        var key = Key(clip);
        if (_streams.TryGetValue(key, out music)) return true;
        if (key.IndexOfAny(['/', '\\']) < 0)
            foreach (var ext in new[] { ".ogg", ".wav", ".mp3" })
            {
                var path = Path.Combine(_folder, key + ext);
                // Only a plain file of a song's size reaches raylib: a FIFO would block, /dev/zero never end.
                if (!FileProbe.IsRegularFile(path, 256 * 1024 * 1024)) continue;
                music = Raylib.LoadMusicStream(path);
                if (Raylib.IsMusicValid(music)) { _streams[key] = music; return true; }
                _log.Error($"audio: cannot play {path}");
            }
        // raylib streams straight from the buffer, so it stays pinned while the stream lives.
        var wav = MusicSynth.BackgroundLoopWav();
        var handle = GCHandle.Alloc(wav, GCHandleType.Pinned);
        _pinned.Add(handle);
        music = Raylib.LoadMusicStreamFromMemory(".wav", wav);
        if (!Raylib.IsMusicValid(music))
        {
            _log.Error($"audio: the generated loop for \"{key}\" cannot be played");
            return false;
        }
        _streams[key] = music;
        return true;
    }

    bool _disposed;

    public void Dispose()
    {
        if (!Ready || _disposed) return;
        _disposed = true;
        if (_limiting) Raylib.DetachAudioMixedProcessor(&Limit);
        foreach (var m in _streams.Values) Raylib.UnloadMusicStream(m);
        _streams.Clear();
        foreach (var v in _effects.Values)
        {
            for (int i = v.All.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(v.All[i]);
            Raylib.UnloadSound(v.All[0]);
        }
        _effects.Clear();
        foreach (var h in _pinned) h.Free();
        _pinned.Clear();
        // NOTE: when the sound server went away while the game ran (PulseAudio or PipeWire restarted,
        // a headset unplugged), closing the device waits forever on a worker the server never wakes,
        // so the window froze on close and kept the data folder's lock. The store is saved by now: the
        // device gets a moment to close, else the system closes it with the process.
        if (!BoundedCall.Within(CloseWait, Raylib.CloseAudioDevice))
            _log.Line("audio: the sound device did not close within a second; the game ends without it");
    }

    static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);
}
