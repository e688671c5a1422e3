// The last stage of the mix, after the music and every playing effect are summed: a peak limiter.
// Music and one effect fit under full scale by their levels alone; a pile-up (a boost's chime over a
// coin chain over the music) could not, and a clipped sample is a crackle. The gain drops at once to
// hold the loudest frame at Ceiling and recovers over about a tenth of a second, so nothing that
// leaves here is ever past Ceiling, and quiet passages pass untouched.
namespace Skyglide.Desktop.Ports;

public sealed class MixLimiter
{
    public const float Ceiling = 0.95f;

    // Per sample at 44.1-48 kHz: back from full reduction in about 0.1 s.
    const float Recovery = 0.9995f;

    float _envelope;

    /// <summary>Limits interleaved frames in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[i + c]));
            _envelope = MathF.Max(peak, _envelope * Recovery);
            if (_envelope <= Ceiling) continue;
            float gain = Ceiling / _envelope;
            // The clamp only takes the float rounding of the product off the ceiling.
            for (int c = 0; c < channels; c++) samples[i + c] = Math.Clamp(samples[i + c] * gain, -Ceiling, Ceiling);
        }
    }
}
