// The game's sound effects, made in code like the music and rendered once, ahead of play:
//   coin       a two-note "ba-ding" of bright sines (B5 then E6), 0.2 s; the port plays it higher
//              along a chain of payouts
//   boost      a whoosh: noise through a low-pass opening up, under a sine rising two octaves, 0.6 s
//   crash      a thud falling from 140 to 40 Hz, a burst of dark noise and a falling buzz, 0.7 s
//   win        a fanfare: C5 E5 G5 then C6 held with vibrato, square and triangle, 1.3 s
//   button     a soft click: a 1.4 kHz blip over a 3 ms tick of noise, 0.06 s
//   purchase   a cash-register "ka-ching": a noise tick then E6 and B6 bells with shimmer, 0.6 s
//   shortage   a "no": two low buzzing notes, A3 then F3, 0.4 s
//   collect    coins counting up: fourteen ticks, faster and higher, then a C-major chime, 1.3 s
//   video-end  a gentle two-note chime, G5 then C6, 0.7 s
// Each is normalised to its own peak, at most EffectPeak, so an effect over the music (at most
// MusicSynth.MusicPeak) stays under full scale; the mixer's limiter catches the rare pile-up.
namespace Skyglide.Desktop.Ports;

public static class EffectSynth
{
    /// <summary>The loudest sample of any effect.</summary>
    public const float EffectPeak = 0.5f;

    /// <summary>The samples of one effect by its name (GameSounds), or null for a name it does not make.</summary>
    public static float[]? Render(string name) => name switch
    {
        GameSounds.Coin => Coin(),
        GameSounds.Boost => Boost(),
        GameSounds.Crash => Crash(),
        GameSounds.Win => Win(),
        GameSounds.Button => Button(),
        GameSounds.Purchase => Purchase(),
        GameSounds.Shortage => Shortage(),
        GameSounds.Collect => Collect(),
        GameSounds.VideoEnd => VideoEnd(),
        _ => null,
    };

    static float[] Buffer(float seconds) => new float[Synth.Samples(seconds)];

    static float[] Coin()
    {
        var s = Buffer(0.22f);
        Bell(s, 0, 0.05f, Synth.Midi(83), 0.6f, 40f);
        Bell(s, Synth.Samples(0.05f), 0.17f, Synth.Midi(88), 0.7f, 16f);
        return Synth.Normalize(s, 0.42f);
    }

    static float[] Boost()
    {
        var s = Buffer(0.6f);
        uint noise = 0x9E3779B9u;
        float smooth = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            // The filter opens as the whoosh rises, and everything swells then fades.
            float cut = 0.03f + 0.35f * t;
            smooth += cut * (Synth.NextNoise(ref noise) - smooth);
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.15f));
            s[i] = 0.8f * env * smooth;
        }
        Synth.Tone(s, 0, s.Length, 220f, 0.35f, WaveShape.Sine, 2.5f, toFreq: 880f);
        Synth.Tone(s, Synth.Samples(0.25f), Synth.Samples(0.3f), Synth.Midi(84), 0.15f, WaveShape.Triangle, 8f);
        return Synth.Normalize(s, EffectPeak);
    }

    static float[] Crash()
    {
        var s = Buffer(0.7f);
        uint noise = 0x6C8E9CF5u;
        Synth.Tone(s, 0, s.Length, 140f, 0.9f, WaveShape.Sine, 5f, toFreq: 40f);
        Synth.Noise(s, 0, Synth.Samples(0.5f), 0.9f, 9f, ref noise, bright: false, lowPass: 0.12f);
        Synth.Noise(s, 0, Synth.Samples(0.08f), 0.25f, 40f, ref noise, bright: true);
        Synth.Tone(s, Synth.Samples(0.05f), Synth.Samples(0.5f), 330f, 0.12f, WaveShape.Square, 4f, toFreq: 110f);
        return Synth.Normalize(s, EffectPeak);
    }

    static float[] Win()
    {
        var s = Buffer(1.3f);
        ReadOnlySpan<int> notes = [72, 76, 79];
        for (int i = 0; i < notes.Length; i++)
        {
            int at = Synth.Samples(0.12f * i);
            Synth.Tone(s, at, Synth.Samples(0.14f), Synth.Midi(notes[i]), 0.22f, WaveShape.SoftSquare, 4f);
            Synth.Tone(s, at, Synth.Samples(0.14f), Synth.Midi(notes[i] - 12), 0.18f, WaveShape.Triangle, 4f);
        }
        int last = Synth.Samples(0.36f), length = s.Length - last;
        Synth.Tone(s, last, length, Synth.Midi(84), 0.25f, WaveShape.SoftSquare, 2.2f, vibrato: 0.012f);
        Synth.Tone(s, last, length, Synth.Midi(76), 0.12f, WaveShape.Triangle, 2.2f);
        Synth.Tone(s, last, length, Synth.Midi(60), 0.2f, WaveShape.Triangle, 2.2f);
        return Synth.Normalize(s, EffectPeak);
    }

    static float[] Button()
    {
        var s = Buffer(0.06f);
        uint noise = 0x1B873593u;
        Synth.Noise(s, 0, Synth.Samples(0.003f), 0.4f, 300f, ref noise, bright: true);
        Synth.Tone(s, 0, s.Length, 1400f, 0.6f, WaveShape.Sine, 70f, toFreq: 1100f);
        return Synth.Normalize(s, 0.3f);
    }

    static float[] Purchase()
    {
        var s = Buffer(0.6f);
        uint noise = 0xCC9E2D51u;
        Synth.Noise(s, 0, Synth.Samples(0.05f), 0.5f, 60f, ref noise, bright: true);
        int ching = Synth.Samples(0.06f);
        Bell(s, ching, 0.54f, Synth.Midi(88), 0.5f, 6f);
        Bell(s, ching, 0.54f, Synth.Midi(95), 0.4f, 6f);
        // The shimmer: a faint high tremolo over the bells.
        Synth.Tone(s, ching, Synth.Samples(0.4f), Synth.Midi(100), 0.06f, WaveShape.Sine, 7f, vibrato: 0.02f);
        return Synth.Normalize(s, 0.45f);
    }

    static float[] Shortage()
    {
        var s = Buffer(0.4f);
        Synth.Tone(s, 0, Synth.Samples(0.16f), Synth.Midi(57), 0.5f, WaveShape.Square, 3f);
        Synth.Tone(s, Synth.Samples(0.18f), Synth.Samples(0.22f), Synth.Midi(53), 0.5f, WaveShape.Square, 3f);
        Synth.Tone(s, 0, Synth.Samples(0.16f), Synth.Midi(57) * 1.01f, 0.3f, WaveShape.Saw, 3f);
        Synth.Tone(s, Synth.Samples(0.18f), Synth.Samples(0.22f), Synth.Midi(53) * 1.01f, 0.3f, WaveShape.Saw, 3f);
        return Synth.Normalize(s, 0.4f);
    }

    static float[] Collect()
    {
        var s = Buffer(1.3f);
        // The ticks come closer together as the count speeds up, climbing a major scale.
        ReadOnlySpan<int> scale = [0, 2, 4, 5, 7, 9, 11];
        float at = 0f, gap = 0.085f;
        for (int i = 0; i < 14; i++)
        {
            int note = 76 + scale[i % 7] + 12 * (i / 7);
            Bell(s, Synth.Samples(at), 0.07f, Synth.Midi(note), 0.45f, 45f);
            at += gap;
            gap *= 0.93f;
        }
        int chime = Synth.Samples(at + 0.03f), length = s.Length - chime;
        Bell(s, chime, length / (float)Synth.SampleRate, Synth.Midi(84), 0.5f, 3.5f);
        Bell(s, chime, length / (float)Synth.SampleRate, Synth.Midi(88), 0.35f, 3.5f);
        Bell(s, chime, length / (float)Synth.SampleRate, Synth.Midi(91), 0.3f, 3.5f);
        return Synth.Normalize(s, 0.45f);
    }

    static float[] VideoEnd()
    {
        var s = Buffer(0.7f);
        Bell(s, 0, 0.25f, Synth.Midi(79), 0.6f, 6f);
        Bell(s, Synth.Samples(0.15f), 0.55f, Synth.Midi(84), 0.6f, 4.5f);
        return Synth.Normalize(s, 0.4f);
    }

    // A bell: a sine with an inharmonic partial that dies away first, so it rings rather than beeps.
    static void Bell(float[] into, int start, float seconds, float freq, float volume, float decay)
    {
        int length = Synth.Samples(seconds);
        Synth.Tone(into, start, length, freq, volume, WaveShape.Sine, decay);
        Synth.Tone(into, start, length, freq * 2.76f, volume * 0.35f, WaveShape.Sine, decay * 2.5f);
    }
}
