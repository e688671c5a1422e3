// The background music when no recorded clip ships: a calm 8-bar loop made in code, a soft
// pentatonic arpeggio over a I–vi–IV–V bass, rendered once into 16-bit mono WAV bytes.
// Whole bars at 100 beats a minute, so it loops without a seam.
using System.Buffers.Binary;

namespace Skyglide.Desktop.Ports;

public static class MusicSynth
{
    public const int SampleRate = 22050;
    const float Bpm = 100f;

    /// <summary>The loop as the bytes of a WAV file.</summary>
    public static byte[] BackgroundLoopWav()
    {
        // Bass roots (MIDI) per bar: C, A, F, G, twice.
        int[] roots = [48, 45, 41, 43, 48, 45, 41, 43];
        // Arpeggio steps in semitones over each root (major or minor triad with a ninth).
        int[] major = [0, 7, 12, 16, 14, 12, 7, 4];
        int[] minor = [0, 7, 12, 15, 14, 12, 7, 3];
        float beat = 60f / Bpm;
        float eighth = beat / 2f;
        int barSamples = (int)(4 * beat * SampleRate);
        int total = barSamples * roots.Length;
        var samples = new float[total];
        for (int bar = 0; bar < roots.Length; bar++)
        {
            int root = roots[bar];
            var steps = root == 45 ? minor : major;
            int barStart = bar * barSamples;
            // Bass: two notes a bar, a warm sine with a little second harmonic.
            for (int half = 0; half < 2; half++)
                AddNote(samples, barStart + half * barSamples / 2, barSamples / 2, Midi(root - 12), 0.22f, 0.9f, 2.5f);
            for (int n = 0; n < 8; n++)
                AddNote(samples, barStart + (int)(n * eighth * SampleRate), (int)(eighth * 1.8f * SampleRate),
                    Midi(root + 12 + steps[n]), 0.13f, 0.35f, 6f);
        }
        return ToWav(samples);
    }

    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    static void AddNote(float[] into, int start, int length, float freq, float volume, float harmonic, float decay)
    {
        for (int i = 0; i < length; i++)
        {
            int at = (start + i) % into.Length;
            float t = i / (float)SampleRate;
            float attack = MathF.Min(1f, t / 0.01f);
            float release = MathF.Min(1f, (length - i) / (0.02f * SampleRate));
            float env = attack * release * MathF.Exp(-decay * t);
            float phase = MathF.Tau * freq * t;
            into[at] += volume * env * (MathF.Sin(phase) + harmonic * 0.3f * MathF.Sin(2 * phase));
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
