// The few instruments the music and the effects are made of, written into float buffers at 22,050
// samples a second: tones of a few wave shapes with a plucked envelope and an optional glide, noise
// from a fixed xorshift sequence (so every render is the same, bit for bit), and the 16-bit WAV the
// buffers become. Everything here renders ahead, never during a frame.
using System.Buffers.Binary;

namespace Skyglide.Desktop.Ports;

public enum WaveShape { Sine, Triangle, SoftSquare, Saw, Square }

public static class Synth
{
    public const int SampleRate = 22050;

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static int Samples(float seconds) => (int)(seconds * SampleRate);

    /// <summary>
    /// Adds a tone: a 5 ms attack, an exponential decay, a 10 ms release at its end; the pitch glides
    /// from <paramref name="freq"/> to <paramref name="toFreq"/> over its length. With wrap, a note
    /// running past the buffer's end goes on from its start (a loop).
    /// </summary>
    public static void Tone(float[] into, int start, int length, float freq, float volume, WaveShape wave, float decay,
        float toFreq = 0f, bool wrap = false, float vibrato = 0f)
    {
        if (toFreq <= 0f) toFreq = freq;
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            int at = start + i;
            if (wrap) at %= into.Length;
            else if (at >= into.Length) break;
            float t = i / (float)SampleRate;
            float attack = MathF.Min(1f, t / 0.005f);
            float release = MathF.Min(1f, (length - i) / (0.01f * SampleRate));
            float env = attack * release * MathF.Exp(-decay * t);
            float f = freq + (toFreq - freq) * (i / (float)length);
            if (vibrato > 0f) f *= 1f + vibrato * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t / 0.15f);
            phase += f / SampleRate;
            into[at] += volume * env * Shape(wave, (float)(phase - Math.Floor(phase)));
        }
    }

    /// <summary>One period of a wave shape, at a phase in 0..1.</summary>
    public static float Shape(WaveShape wave, float p)
    {
        float x = MathF.Tau * p;
        return wave switch
        {
            WaveShape.Sine => MathF.Sin(x),
            WaveShape.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            // The first three odd harmonics: a square with its edges rounded off.
            WaveShape.SoftSquare => 0.8f * (MathF.Sin(x) + MathF.Sin(3 * x) / 3f + MathF.Sin(5 * x) / 5f),
            WaveShape.Saw => 2f * p - 1f,
            _ => p < 0.5f ? 0.7f : -0.7f,
        };
    }

    /// <summary>
    /// Adds decaying noise. bright keeps only the hiss (the noise less its last sample); otherwise a
    /// one-pole low-pass of the given cut-off (in 0..1 of the band) gives it body.
    /// </summary>
    public static void Noise(float[] into, int start, int length, float volume, float decay, ref uint state,
        bool bright, float lowPass = 1f, bool wrap = false)
    {
        float last = 0f, smooth = 0f;
        for (int i = 0; i < length; i++)
        {
            int at = start + i;
            if (wrap) at %= into.Length;
            else if (at >= into.Length) break;
            float n = NextNoise(ref state);
            float v;
            if (bright) v = n - last;
            else { smooth += lowPass * (n - smooth); v = smooth; }
            last = n;
            float t = i / (float)SampleRate;
            float attack = MathF.Min(1f, t / 0.002f);
            into[at] += volume * attack * MathF.Exp(-decay * t) * v;
        }
    }

    /// <summary>The next value of the fixed noise sequence, in -1..1.</summary>
    public static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales a buffer so its largest sample is exactly the given peak.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        float p = Peak(samples);
        if (p > 0f)
            for (int i = 0; i < samples.Length; i++) samples[i] *= peak / p;
        return samples;
    }

    /// <summary>The buffer as the bytes of a 16-bit mono WAV file; samples beyond ±1 are held at full scale.</summary>
    public static byte[] ToWav(float[] samples)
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
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }
}
