// The background music when no recorded clip ships: a cheerful 8-bar loop made in code at 120
// beats a minute, C–G–Am–F twice: a bouncing bass, off-beat chord stabs, a square-wave tune and a
// light drum kit (kick, clap, hi-hat from a fixed noise sequence), rendered once into 16-bit mono
// WAV bytes. Whole bars, and every note that rings past the end wraps to the start, so it loops
// without a seam.
using System.Buffers.Binary;

namespace Skyglide.Desktop.Ports;

public static class MusicSynth
{
    public const int SampleRate = 22050;
    public const float Bpm = 120f;
    public const int Bars = 8;

    enum Voice { Bass, Stab, Lead }

    /// <summary>The loop as the bytes of a WAV file.</summary>
    public static byte[] BackgroundLoopWav()
    {
        // Chord roots (MIDI) per bar and whether the chord is minor.
        int[] roots = [48, 43, 45, 41, 48, 43, 45, 41];
        // The tune, eight eighths a bar; -1 rests.
        int[][] tune =
        [
            [76, -1, 79, 76, 74, 72, 74, 76], [74, -1, 79, 74, 71, 74, 79, 81],
            [72, -1, 76, 72, 69, 72, 76, 79], [77, 76, 74, 72, 74, 76, 77, 79],
            [84, -1, 79, 76, 79, -1, 76, 72], [74, 79, 83, 81, 79, -1, 74, 76],
            [76, 72, 69, 72, 76, 79, 81, 79], [77, -1, 76, -1, 74, -1, 72, -1],
        ];
        float beat = 60f / Bpm;
        int eighth = (int)(beat / 2f * SampleRate);
        int bar = eighth * 8;
        var samples = new float[bar * Bars];
        uint noise = 0x2545F491u;
        for (int b = 0; b < Bars; b++)
        {
            int root = roots[b];
            bool minor = root == 45;
            int start = b * bar;
            for (int e = 0; e < 8; e++)
            {
                int at = start + e * eighth;
                // Bass: root and octave in turn, plucked.
                AddNote(samples, at, eighth, Midi(root - 12 + (e % 2 == 1 ? 12 : 0)), 0.20f, Voice.Bass, 7f);
                // Chord stabs on the off-beats.
                if (e % 2 == 1)
                    foreach (int step in minor ? (ReadOnlySpan<int>)[0, 3, 7] : [0, 4, 7])
                        AddNote(samples, at, eighth / 2, Midi(root + 12 + step), 0.045f, Voice.Stab, 12f);
                int note = tune[b][e];
                if (note >= 0) AddNote(samples, at, (int)(eighth * 0.9f), Midi(note), 0.085f, Voice.Lead, 3f);
                // Drums: kick on 1 and 3, clap on 2 and 4, hi-hat on every eighth.
                if (e % 4 == 0) Kick(samples, at);
                if (e % 4 == 2) Noise(samples, at, (int)(0.12f * SampleRate), 0.16f, 18f, ref noise, bright: false);
                Noise(samples, at, (int)(0.04f * SampleRate), e % 2 == 0 ? 0.05f : 0.035f, 70f, ref noise, bright: true);
            }
        }
        return ToWav(samples);
    }

    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    static void AddNote(float[] into, int start, int length, float freq, float volume, Voice voice, float decay)
    {
        for (int i = 0; i < length; i++)
        {
            int at = (start + i) % into.Length;
            float t = i / (float)SampleRate;
            float attack = MathF.Min(1f, t / 0.005f);
            float release = MathF.Min(1f, (length - i) / (0.01f * SampleRate));
            float env = attack * release * MathF.Exp(-decay * t);
            float phase = freq * t;
            float frac = phase - MathF.Floor(phase);
            float wave = voice switch
            {
                // A soft square: the first three odd harmonics.
                Voice.Lead => MathF.Sin(MathF.Tau * phase) + MathF.Sin(3 * MathF.Tau * phase) / 3f + MathF.Sin(5 * MathF.Tau * phase) / 5f,
                // A triangle with a touch of its octave, round and punchy.
                Voice.Bass => (4f * MathF.Abs(frac - 0.5f) - 1f) + 0.3f * MathF.Sin(2 * MathF.Tau * phase),
                _ => 2f * frac - 1f,
            };
            into[at] += volume * env * wave;
        }
    }

    static void Kick(float[] into, int start)
    {
        int length = (int)(0.18f * SampleRate);
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 50f + 110f * MathF.Exp(-t * 30f);
            phase += freq / SampleRate;
            into[(start + i) % into.Length] += 0.42f * MathF.Exp(-t * 14f) * MathF.Sin(MathF.Tau * phase);
        }
    }

    static void Noise(float[] into, int start, int length, float volume, float decay, ref uint state, bool bright)
    {
        float last = 0f;
        for (int i = 0; i < length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float n = (state >> 8) * (2f / 16777216f) - 1f;
            // Bright: only the hiss (the noise minus its slow part); else the body of a clap.
            float v = bright ? n - last : n;
            last = n;
            float t = i / (float)SampleRate;
            into[(start + i) % into.Length] += volume * MathF.Exp(-decay * t) * v;
        }
    }

    static byte[] ToWav(float[] samples)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = MathF.Tanh(samples[i] * 1.2f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)(s * 30000f));
        }
        return bytes;
    }
}
