// A recorded run played again ends as it ended: the same result, coins and frames, whoever flew it
// and however long its frames were, a window's uneven frames included.
using Skyglide.Engine;

public class ReplayPlayTests
{
    public enum Frames { Fixed, WindowRounded, Uneven }

    public static TheoryData<PilotSkill, int, Frames> Cases() => new()
    {
        { PilotSkill.Expert, 5, Frames.Fixed },
        { PilotSkill.Novice, 3, Frames.Fixed },
        { PilotSkill.Expert, 8, Frames.WindowRounded },
        { PilotSkill.Novice, 4, Frames.WindowRounded },
        // Durations that are no whole number of units are kept as they are.
        { PilotSkill.Novice, 6, Frames.Uneven },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_replayed_run_ends_with_the_result_coins_and_frames_it_was_played_with(PilotSkill skill, int seed, Frames frames)
    {
        var (game, shelf) = ReplayFixture.Recording(skill, seed);
        var jitter = new Random(seed);
        var rounding = new DurationRounding();
        Func<float> duration = frames switch
        {
            Frames.Fixed => () => 1f / 60f,
            // A window's frames: 1/60 s give or take a few milliseconds, now and then a long one.
            Frames.WindowRounded => () => rounding.Next(jitter.Next(50) == 0 ? 0.05f : 1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.006f),
            _ => () => 1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.006f,
        };
        ReplayFixture.PlayRuns(game, 3, duration);
        Assert.Equal(3, shelf.Tapes.Count);
        for (int i = 0; i < 3; i++)
        {
            var tape = shelf.Tapes[i];
            Assert.Equal(game.Results[i].Won, tape.Won);
            var player = ReplayFixture.Replay(ReplayFixture.ThroughFile(tape));
            Assert.False(player.RanOut, $"run {i + 1}: the frames ran out before the run ended");
            Assert.Equal((tape.Won, tape.Coins, tape.RunFrames), (player.Won, player.Coins, player.Frames));
        }
    }

    [Fact]
    public void A_replay_plays_in_its_own_store_and_changes_nothing_of_the_players()
    {
        var (game, shelf) = ReplayFixture.Recording(PilotSkill.Expert, 5);
        ReplayFixture.PlayRuns(game, 1, () => 1f / 60f);
        string before = string.Join(",", game.Prefs.Keys.Order().Select(k => k + "=" + game.Prefs.GetInt(k, -1)));
        var tapes = shelf.Tapes.Count;
        var player = ReplayFixture.Replay(ReplayFixture.ThroughFile(shelf.Tapes[0]));
        Assert.True(player.Won);
        Assert.Equal(before, string.Join(",", game.Prefs.Keys.Order().Select(k => k + "=" + game.Prefs.GetInt(k, -1))));
        Assert.Equal(tapes, shelf.Tapes.Count);
    }

    [Fact]
    public void A_replay_whose_game_plays_on_past_its_frames_says_it_ran_out()
    {
        var (game, shelf) = ReplayFixture.Recording(PilotSkill.Expert, 5);
        ReplayFixture.PlayRuns(game, 1, () => 1f / 60f);
        var whole = shelf.Tapes[0];
        // As if the level had grown longer: the run's first 300 frames end before its finish does.
        var cut = new RunTape { Level = whole.Level, StartedUtc = whole.StartedUtc, RunFrames = 300 };
        cut.Start.CopyFrom(whole.Start);
        var frames = new FrameDecoder();
        for (int i = 0; i <= 300 && frames.Next(whole.Frames.Span, out var f); i++) cut.Encoder.Add(f);
        cut.Encoder.Flush();
        var player = ReplayFixture.Replay(ReplayFixture.ThroughFile(cut));
        Assert.True(player.RanOut);
        Assert.Equal(300, player.Frames);
    }
}
