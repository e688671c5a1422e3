// Coin sums that stop at the ends of the 32-bit range instead of wrapping: a huge payout must never
// turn a rich player's total negative.
internal static class CoinMath
{
    public static int Clamp(long value) =>
        value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    public static int Add(int total, long amount) => Clamp(total + amount);

    public static int Times(int value, int factor) => Clamp((long)value * factor);
}
