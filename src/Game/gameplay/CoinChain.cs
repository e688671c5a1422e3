// The rising pitch of near-miss coins: payouts that follow each other closely are a chain, and
// each link is played a step further up a major scale, to an octave and a third above the first;
// a pause longer than Gap starts a new chain at the bottom.
public sealed class CoinChain
{
    /// <summary>Seconds between two payouts that still keep the chain going.</summary>
    public const double Gap = 0.8;

    // Semitones above the first coin, link by link; the chain stays on the last one.
    static readonly int[] Steps = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16];

    // Declared so the steps are made with the first chain (the scene's build), not at the first payout.
    static CoinChain() { }

    double _last = double.NegativeInfinity;
    int _link = -1;

    /// <summary>Links in the current chain so far (0 before any payout).</summary>
    public int Length => _link + 1;

    /// <summary>A payout at the given game time; the pitch its coin sound is played at.</summary>
    public float Next(double now)
    {
        _link = now - _last <= Gap ? _link + 1 : 0;
        _last = now;
        return MathF.Pow(2f, Steps[Math.Min(_link, Steps.Length - 1)] / 12f);
    }
}
