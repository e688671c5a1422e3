// The made-up scores of the ranking: seven different numbers around the run's coins, plus the run.
using System.Globalization;
using Skyglide.Engine;

public static class RankNum
{
    /// <summary>The eight scores for a run of FixedNum coins, in falling order.</summary>
    public static int[] SortNumRank(int FixedNum)
    {
        var runtime = Runtime.Current;
        return SortNumRank(FixedNum, runtime?.Random ?? new GameRandom(Environment.TickCount), runtime?.Log);
    }

    internal static int[] SortNumRank(int FixedNum, Runtime runtime) => SortNumRank(FixedNum, runtime.Random, runtime.Log);

    internal static int[] SortNumRank(int FixedNum, GameRandom random, Log? log)
    {
        // Worked in 64 bits so a run near the 32-bit limit cannot wrap the range around.
        long low = Math.Max((long)FixedNum - 800, 150);
        // NOTE: a run of 0 coins or more always leaves 1350 values to draw from. A run wrapped below
        // zero by a damaged store would leave fewer than seven and the draw would never end; it
        // keeps that same width above 150, so the player is simply last.
        long high = Math.Min(Math.Max((long)FixedNum + 1500, low + 1350), int.MaxValue);
        // The entries drawn so far are the set of drawn values: seven are searched faster than hashed.
        var data = new int[8];
        int drawn = 0;
        while (drawn < 7)
        {
            int v = random.Range((int)low, (int)high);
            if (v == FixedNum || v == 0 || Array.IndexOf(data, v, 0, drawn) >= 0) continue;
            data[drawn++] = v;
        }
        data[7] = FixedNum;
        BubbleSort(data);
        if (log is not null)
            for (int i = 0; i < data.Length; i++)
                log.Line(string.Create(CultureInfo.InvariantCulture, $"{i}: {data[i]}"));
        return data;
    }

    /// <summary>Sorts into falling order in place; equal neighbours are never exchanged.</summary>
    public static int[] BubbleSort(int[] data)
    {
        int n = data.Length;
        for (int j = 0; j <= n - 2; j++)
            for (int i = n - 2; i >= j; i--)
                if (data[i + 1] > data[i]) (data[i], data[i + 1]) = (data[i + 1], data[i]);
        return data;
    }
}
