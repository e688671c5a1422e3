/// <summary>
/// A run paid out: whether it was won, the stored level, the run's coins when collected (after the
/// ranking's multiplier), what the collect added to "Coin", the total after it, and the frame it was paid in.
/// </summary>
public readonly record struct RunPaidOut(bool Won, int Level, int Coins, int Payout, int Total, long Frame);
