// The replay rules version follows what a run meets: the record of a run's start (its numbers, their
// forms and ranges), the level's solid and trigger boxes at every level of the curve, and the lines
// the seeded golden runs print (speeds, payouts, the order of a frame's steps show there). When any
// of them changes, a replay of the old game plays into another ending; this test fails until
// ReplayRules.Version is raised and its fingerprint added below.
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Skyglide.Engine;

public class ReplayRulesTests
{
    // One line a version: what the game that wrote it was made of. Add a line, never change one.
    static readonly Dictionary<int, string> Fingerprints = new()
    {
        [3] = "688C3E4E0BE521F7 7FBC5F59CC3DDBA7 98333B93EF23A3F7",
        [4] = "688C3E4E0BE521F7 12254D9304112B39 C2BA0BAD602C4041",
    };

    static string GoldenFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "Skyglide.Desktop.Tests", "Golden"));

    internal static string StartShape() =>
        string.Join("\n", RunStart.Numbers.Select(n => string.Create(CultureInfo.InvariantCulture, $"{n.Name} {n.Form} {n.Min:R} {n.Max:R}")))
        + string.Create(CultureInfo.InvariantCulture, $"\nstore {RunStart.MaxStoreNumbers} {RunStart.MaxKeyBytes}\nterrain {RunStart.TerrainPieces}");

    // Every collider of the level as a run meets it, at each level of the curve and one past its top.
    internal static string LevelShape()
    {
        var text = new StringBuilder();
        for (int level = 1; level <= GameLevel.HardestLevel + 1; level++)
        {
            var runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
            runtime.Prefs.SetInt(PrefsKey.LEVEL_NUM, level);
            GameScene.Register(runtime);
            runtime.LoadScene(GameScene.Name);
            var lines = new List<string>();
            foreach (var o in runtime.ActiveScene!.Objects)
            {
                if (o.GetComponent<Collider>() is not { } c) continue;
                var (min, max) = c.WorldBounds;
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{o.Tag} {c.GetType().Name} {(c.IsTrigger ? "trigger" : "solid")} {o.ActiveInHierarchy} {min.X:F2} {min.Y:F2} {min.Z:F2} {max.X:F2} {max.Y:F2} {max.Z:F2}"));
            }
            lines.Sort(StringComparer.Ordinal);
            text.Append("level ").Append(level).Append('\n').AppendJoin('\n', lines).Append('\n');
        }
        return text.ToString();
    }

    internal static string GoldenLines() =>
        string.Join("\n", Directory.GetFiles(GoldenFolder(), "seed-*.txt").Order(StringComparer.Ordinal).Select(f =>
            Path.GetFileName(f) + "\n" + string.Join("\n", File.ReadAllLines(f).Where(l => l.StartsWith("{\"run\":", StringComparison.Ordinal)))));

    static string Fingerprint(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];

    [Fact]
    public void The_rules_version_is_raised_whenever_the_start_record_the_levels_or_the_golden_runs_change()
    {
        string levels = LevelShape(), golden = GoldenLines();
        // What is fingerprinted is the game itself: obstacles at every level, ten runs of each seed.
        Assert.Equal(GameLevel.HardestLevel + 1, levels.Split('\n').Count(l => l.StartsWith("level ", StringComparison.Ordinal)));
        Assert.True(levels.Split('\n').Count(l => l.Contains("Obstacle", StringComparison.Ordinal)) > 10 * GameLevel.HardestLevel, levels[..Math.Min(400, levels.Length)]);
        Assert.True(golden.Split('\n').Count(l => l.StartsWith("{\"run\":", StringComparison.Ordinal)) >= 20, golden);
        string now = string.Join(" ", Fingerprint(StartShape()), Fingerprint(levels), Fingerprint(golden));
        Assert.True(Fingerprints.TryGetValue(ReplayRules.Version, out var kept) && kept == now,
            $"what a run meets has changed since replay rules {ReplayRules.Version} ({kept} → {now}: start record, levels, golden runs): " +
            $"raise ReplayRules.Version to {ReplayRules.Version + 1} and add [{ReplayRules.Version + 1}] = \"{now}\" to ReplayRulesTests.Fingerprints");
        Assert.Equal(Fingerprints.Count, Fingerprints.Values.Distinct().Count());
    }
}
