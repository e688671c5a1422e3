// The names of the game's sound effects, as the audio port is asked for them. The desktop makes
// each one in code; a headless run and the tests hear nothing but may record the names.
public static class GameSounds
{
    /// <summary>A near-miss payout; played higher the longer the chain of payouts.</summary>
    public const string Coin = "coin";
    public const string Boost = "boost";
    public const string Crash = "crash";
    public const string Win = "win";
    public const string Button = "button";
    public const string Purchase = "purchase";
    public const string Shortage = "shortage";
    /// <summary>The run's coins counted into the total.</summary>
    public const string Collect = "collect";
    /// <summary>The rewarded video has played to its end.</summary>
    public const string VideoEnd = "video-end";

    public static readonly string[] All = [Coin, Boost, Crash, Win, Button, Purchase, Shortage, Collect, VideoEnd];
}
