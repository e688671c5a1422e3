// The background music when no recorded clip ships: a cheerful 16-bar loop made in code at 120
// beats a minute, 32 seconds. Section A is C–G–Am–F twice, with a bouncing bass, off-beat chord
// stabs, a square-wave tune and a light kit (kick, clap, hi-hat); section B moves to F–G–Em–Am and
// F–G–C–G, with a walking bass, a soft pad under the stabs, its own tune an octave's reach higher
// and an extra kick and open hats. The render is normalised to MusicPeak, well under full scale, so
// the effects sit on top of it. Whole bars, and every note that rings past the end wraps to the
// start, so it loops without a seam.
namespace Skyglide.Desktop.Ports;

public static class MusicSynth
{
    public const int SampleRate = Synth.SampleRate;
    public const float Bpm = 120f;
    public const int Bars = 16;

    /// <summary>The loop's loudest sample: the effects are made louder than the music, and both fit together.</summary>
    public const float MusicPeak = 0.4f;

    // Chord roots (MIDI) per bar, and which of them are minor.
    static readonly int[] Roots = [48, 43, 45, 41, 48, 43, 45, 41, 41, 43, 40, 45, 41, 43, 48, 43];
    static readonly bool[] Minor = [false, false, true, false, false, false, true, false, false, false, true, true, false, false, false, false];

    // The tune, eight eighths a bar; -1 rests.
    static readonly int[][] Tune =
    [
        [76, -1, 79, 76, 74, 72, 74, 76], [74, -1, 79, 74, 71, 74, 79, 81],
        [72, -1, 76, 72, 69, 72, 76, 79], [77, 76, 74, 72, 74, 76, 77, 79],
        [84, -1, 79, 76, 79, -1, 76, 72], [74, 79, 83, 81, 79, -1, 74, 76],
        [76, 72, 69, 72, 76, 79, 81, 79], [77, -1, 76, -1, 74, -1, 72, -1],
        // B
        [72, -1, 69, 72, 77, -1, 76, 74], [74, -1, 71, 74, 79, -1, 77, 76],
        [76, -1, 71, 76, 79, 76, 74, 71], [72, -1, -1, 69, 72, 76, 81, -1],
        [81, -1, 77, 81, 84, 81, 77, 72], [79, -1, 74, 79, 83, 79, 74, 71],
        [76, 79, 84, 79, 76, 72, 76, 79], [83, -1, 79, -1, 74, -1, 71, -1],
    ];

    /// <summary>The first bar of section B.</summary>
    public const int SectionB = 8;

    /// <summary>The loop as float samples in -MusicPeak..MusicPeak.</summary>
    public static float[] BackgroundLoop()
    {
        float beat = 60f / Bpm;
        int eighth = (int)(beat / 2f * SampleRate);
        int bar = eighth * 8;
        var samples = new float[bar * Bars];
        uint noise = 0x2545F491u;
        for (int b = 0; b < Bars; b++)
        {
            int root = Roots[b];
            bool minor = Minor[b], sectionB = b >= SectionB;
            int start = b * bar;
            ReadOnlySpan<int> chord = minor ? [0, 3, 7] : [0, 4, 7];
            // Section B's pad: the chord held for the bar, quiet, under everything.
            if (sectionB)
                foreach (int step in chord)
                    Synth.Tone(samples, start, bar, Synth.Midi(root + 12 + step), 0.03f, WaveShape.Triangle, 0.6f, wrap: true);
            for (int e = 0; e < 8; e++)
            {
                int at = start + e * eighth;
                // Bass: A bounces between the root and its octave; B walks root, fifth, octave, fifth on the beats.
                if (!sectionB)
                    Synth.Tone(samples, at, eighth, Synth.Midi(root - 12 + (e % 2 == 1 ? 12 : 0)), 0.20f, WaveShape.Triangle, 7f, wrap: true);
                else if (e % 2 == 0)
                {
                    ReadOnlySpan<int> walk = [0, 7, 12, 7];
                    Synth.Tone(samples, at, eighth * 2, Synth.Midi(root - 12 + walk[e / 2]), 0.22f, WaveShape.Triangle, 4f, wrap: true);
                }
                // Chord stabs on the off-beats.
                if (e % 2 == 1)
                    foreach (int step in chord)
                        Synth.Tone(samples, at, eighth / 2, Synth.Midi(root + 12 + step), 0.045f, WaveShape.Saw, 12f, wrap: true);
                int note = Tune[b][e];
                if (note >= 0)
                    Synth.Tone(samples, at, (int)(eighth * 0.9f), Synth.Midi(note), 0.085f, WaveShape.SoftSquare, 3f, wrap: true);
                // Drums: kick on 1 and 3 (and the "and" of 3 in B), clap on 2 and 4, hi-hat on every
                // eighth, open and longer on B's off-beats.
                if (e % 4 == 0 || (sectionB && e == 5)) Kick(samples, at);
                if (e % 4 == 2) Synth.Noise(samples, at, Synth.Samples(0.12f), 0.16f, 18f, ref noise, bright: false, wrap: true);
                bool open = sectionB && e % 2 == 1;
                Synth.Noise(samples, at, Synth.Samples(open ? 0.12f : 0.04f), e % 2 == 0 ? 0.05f : 0.035f, open ? 30f : 70f, ref noise, bright: true, wrap: true);
            }
        }
        // A gentle saturation rounds the loudest moments off before the loop is scaled down.
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * 1.2f);
        return Synth.Normalize(samples, MusicPeak);
    }

    /// <summary>The loop as the bytes of a WAV file.</summary>
    public static byte[] BackgroundLoopWav() => Synth.ToWav(BackgroundLoop());

    static void Kick(float[] into, int start)
    {
        int length = Synth.Samples(0.18f);
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 50f + 110f * MathF.Exp(-t * 30f);
            phase += freq / SampleRate;
            into[(start + i) % into.Length] += 0.42f * MathF.Exp(-t * 14f) * MathF.Sin(MathF.Tau * phase);
        }
    }
}
