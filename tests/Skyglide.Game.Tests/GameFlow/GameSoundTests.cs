// The sound effects the game asks for, and when: recorded at the audio port, so no sound card is needed.
using System.Numerics;
using Skyglide.Engine;

/// <summary>
/// Records the effects the game requests, so tests can compare clips and pitches in the order of
/// the calls. CoinChainTests feeds payout times straight to a CoinChain, while GameSoundTests plays
/// through a scene that Playing or Flow sets up. Both helpers put the recorder into Runtime.Audio
/// after building their fixture, so nothing requested during that building is in the list. Starting
/// and stopping an AudioSource is ignored here, which keeps music out of the comparisons.
/// </summary>
public sealed class RecordingAudio : IAudioPort
{
    public List<(string Clip, float Pitch)> Effects { get; } = new();
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void PlayEffect(string clip, float pitch = 1f, float volume = 1f) => Effects.Add((clip, pitch));
    public string[] Clips => Effects.Select(e => e.Clip).ToArray();
    public int Count(string clip) => Effects.Count(e => e.Clip == clip);
    public float[] Pitches(string clip) => Effects.Where(e => e.Clip == clip).Select(e => e.Pitch).ToArray();
}

public class CoinChainTests
{
    /// <summary>
    /// Fourteen payouts 0.3 s apart form one chain. The pitch climbs for ten links and then holds,
    /// while Length goes on counting to 14.
    /// </summary>
    [Fact]
    public void Close_payouts_climb_a_major_scale_to_a_tenth_and_stay_there()
    {
        var chain = new CoinChain();
        var pitches = Enumerable.Range(0, 14).Select(i => chain.Next(i * 0.3)).ToArray();
        Assert.Equal(1f, pitches[0]);
        for (int i = 1; i < 10; i++) Assert.True(pitches[i] > pitches[i - 1], $"link {i}");
        // Sixteen semitones above the base, an octave (12) and a major third (4): a factor of
        // about 2.52. The major scale 0, 2, 4, 5, 7, 9, 11, 12, 14, 16 reaches it at index 9.
        Assert.Equal(MathF.Pow(2f, 16 / 12f), pitches[9], 4);
        Assert.All(pitches[10..], p => Assert.Equal(pitches[9], p));
        Assert.Equal(14, chain.Length);
    }

    /// <summary>
    /// The limit lies between the rows: 0.75 still continues the chain, 0.81 starts it anew.
    /// </summary>
    [Theory]
    [InlineData(0.75, 2)]
    [InlineData(0.81, 1)]
    [InlineData(5.0, 1)]
    public void A_pause_longer_than_the_gap_starts_again_at_the_bottom(double pause, int length)
    {
        var chain = new CoinChain();
        // Starting at 10.0 rather than 0 shows that the distance between two payouts counts, not
        // the time itself.
        chain.Next(10.0);
        float pitch = chain.Next(10.0 + pause);
        Assert.Equal(length, chain.Length);
        // A second link is two semitones up, 2^(2/12) or about 1.122; a restarted chain is back at
        // 1. Four decimals leave room for float rounding.
        Assert.Equal(length == 1 ? 1f : MathF.Pow(2f, 2 / 12f), pitch, 4);
    }
}

public class GameSoundTests
{
    static readonly Vector3 Start = new(0, 10, 0);

    /// <summary>
    /// Starts a run with the ball at Start and an empty list. PlayButton is called on the hub, not
    /// pressed as a button, so no click sound comes before the effects under test.
    /// </summary>
    static (GameplayFixture F, RecordingAudio Audio) Playing(Action<PrefsStore>? seed = null)
    {
        var f = new GameplayFixture(seed, bare: true);
        var audio = new RecordingAudio();
        f.Runtime.Audio = audio;
        f.Frame();
        f.Hub.PlayButton();
        f.PutBall(Start);
        return (f, audio);
    }

    /// <summary>
    /// For tests of menus and payouts, which need no ball; the scene is loaded but no frame has run
    /// when it returns.
    /// </summary>
    static (FlowFixture F, RecordingAudio Audio) Flow(Action<PrefsStore>? seed = null)
    {
        var f = new FlowFixture(seed);
        var audio = new RecordingAudio();
        f.Runtime.Audio = audio;
        return (f, audio);
    }

    [Fact]
    public void Each_near_miss_payout_ticks_higher_than_the_last_and_a_gap_starts_the_chain_again()
    {
        var (f, audio) = Playing();
        // Two long low passes with about 1.5 s of open track between them.
        f.Volume("NearMiss", new Vector3(0, 9, 60), new Vector3(20, 10, 120), tag: "Obstacle");
        // The passes reach from z 0 to 120 and from 230 to 350, so 110 units lie open between
        // them, enough for the chain to lapse. The loop below runs to 360, past the end of the
        // second.
        f.Volume("NearMiss", new Vector3(0, 9, 290), new Vector3(20, 10, 120), tag: "Obstacle");
        while (f.BallT.Position.Z < 360) f.Frame();
        var pitches = audio.Pitches(GameSounds.Coin);
        // The first tick has pitch 1 itself, so the search starts at index 1 and finds the first
        // tick of the second chain.
        int firstChain = Array.IndexOf(pitches, 1f, 1);
        // Also fails when the search finds no restart, since IndexOf then gives -1.
        Assert.True(firstChain > 3, $"pitches {string.Join(", ", pitches)}");
        // Equal neighbours are allowed because a long chain stays on its top pitch.
        for (int i = 1; i < firstChain; i++) Assert.True(pitches[i] >= pitches[i - 1] && pitches[i] > 1f, $"link {i}: {string.Join(", ", pitches)}");
        Assert.True(pitches[firstChain + 1] > pitches[firstChain]);
        // One tick for every payout, no more.
        Assert.Equal(pitches.Length, f.Hub.CurrentCollectedCoin / 10);
    }

    [Fact]
    public void A_boost_marker_sounds_once_and_its_pop_up_coins_do_not_tick()
    {
        var (f, audio) = Playing();
        f.Volume("BoostPoint", new Vector3(0, 10, 3), new Vector3(9, 9, 2));
        // A second and a half gives the pop-up coins time to arrive; comparing the whole list then
        // proves that none of them ticked.
        f.Frame(90);
        Assert.Equal([GameSounds.Boost], audio.Clips);
    }

    /// <summary>
    /// Two ways to lose: the rock's near face is at z 7, straight ahead of the ball, and tempY =
    /// -30 makes it fall instead. The frames that follow the end of the run must not repeat the
    /// crash.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crash_into_an_obstacle_or_a_fall_sounds_once(bool obstacle)
    {
        var (f, audio) = Playing();
        if (obstacle) f.Solid("Rock", new Vector3(0, 10, 8), new Vector3(6, 6, 2), tag: "Obstacle");
        else f.Ball.tempY = -30;
        f.Frame(120);
        Assert.Equal(GameState.none, f.Hub.gameState);
        Assert.Equal([GameSounds.Crash], audio.Clips);
    }

    /// <summary>
    /// PlayButton is never called here, so the hub is not in a run when the rock is placed around
    /// the ball. The touch still opens the game-over screen, but without a sound.
    /// </summary>
    [Fact]
    public void An_obstacle_touched_after_the_run_has_ended_makes_no_crash()
    {
        var f = new GameplayFixture(bare: true);
        var audio = new RecordingAudio();
        f.Runtime.Audio = audio;
        f.Frame();
        f.Solid("Rock", f.BallT.Position, new Vector3(4, 4, 4), tag: "Obstacle");
        f.Frame(2);
        Assert.True(f.Hub.GameOverUI.ActiveSelf);
        Assert.Empty(audio.Effects);
    }

    [Fact]
    public void The_finish_plays_the_win()
    {
        var (f, audio) = Playing();
        // Forty units wide and high, so the ball can't pass beside it.
        f.Volume("Finish", new Vector3(0, 10, 3), new Vector3(40, 40, 2));
        f.Frame(10);
        Assert.Equal([GameSounds.Win], audio.Clips);
    }

    [Fact]
    public void Every_button_clicks_before_its_action_even_one_that_loads_a_new_scene()
    {
        // 200 coins are exactly the first price, so the purchase goes through and its sound
        // follows the click.
        var (f, audio) = Flow(p => p.SetInt("Coin", 200));
        f.Click("Canvas/MenuUI/GoldTab");
        Assert.Equal([GameSounds.Button], audio.Clips);
        f.Click("Canvas/MenuUI/Shop/Inner/GoldEarnPanel/BuyButton");
        Assert.Equal([GameSounds.Button, GameSounds.Button, GameSounds.Purchase], audio.Clips);
        var buttons = new List<Button>();
        // Includes the buttons of screens that are hidden now, which this test doesn't press; a
        // button built without a ClickSound is found here.
        f.Runtime.ActiveScene!.FindComponents(buttons, includeInactive: true);
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.NotNull(b.SceneObject.GetComponent<ClickSound>()));
    }

    [Fact]
    public void Coins_short_sound_with_the_toast_and_not_again_while_it_shows()
    {
        // One coin short of the price of 200.
        var (f, audio) = Flow(p => p.SetInt("Coin", 199));
        f.Hub.BuyEarning();
        f.Hub.BuyEarning();
        Assert.Equal([GameSounds.Shortage], audio.Clips);
        // 121 frames are just over two seconds, after which the toast is gone and a new shortage
        // may sound again.
        f.Frame(121);
        f.Hub.BuyEarning();
        Assert.Equal(2, audio.Count(GameSounds.Shortage));
        Assert.Equal(0, audio.Count(GameSounds.Purchase));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_payout_counts_its_coins_in_once_and_a_video_ends_with_its_own_sound_first(bool twice)
    {
        var (f, audio) = Flow();
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = 300;
        f.Hub.ShowGameOver();
        // Drops what the way to the game-over screen has played, leaving only the payout's own
        // sounds.
        audio.Effects.Clear();
        if (twice)
        {
            f.Hub.CollectDoubleCoinAfterOver();
            // The request itself is silent; both sounds wait for the answer and the frame that
            // runs it.
            Assert.Empty(audio.Effects);
            f.Bridge.Answer("RewardCollectDoubleCoinAfterOver");
            f.Frame();
            Assert.Equal([GameSounds.VideoEnd, GameSounds.Collect], audio.Clips);
        }
        else
        {
            var hub = f.Hub;
            hub.CollectCoinAfterOver();
            hub.CollectCoinAfterOver(); // as if in the same frame: refused, silent
            Assert.Equal([GameSounds.Collect], audio.Clips);
        }
    }

    [Fact]
    public void Collecting_the_offline_earnings_counts_them_in()
    {
        // Thirty minutes away make the load open the offer, whose button is pressed below.
        var (f, audio) = Flow(p => p.SetString("SavedTime", OfflineEarningTimer.FormatSavedTime(FlowFixture.Start - TimeSpan.FromMinutes(30))));
        f.Frame();
        audio.Effects.Clear();
        f.Click("Canvas/OfflineEarning/offLineBar/Card/Inner/CollectBtn");
        Assert.Equal([GameSounds.Button, GameSounds.Collect], audio.Clips);
    }

    [Fact]
    public void A_whole_run_asks_only_for_effects_the_desktop_makes()
    {
        var (f, audio) = Playing(p => p.SetInt(PrefsKey.GET_COIN_LEVEL, 2));
        // Along the track come the near miss from z 10 to 50, the marker around 80 and the finish
        // around 150; 400 frames, about 6.7 s, take the ball through all three.
        f.Volume("NearMiss", new Vector3(0, 9, 30), new Vector3(20, 10, 40), tag: "Obstacle");
        f.Volume("BoostPoint", new Vector3(0, 10, 80), new Vector3(9, 9, 2));
        f.Volume("Finish", new Vector3(0, 10, 150), new Vector3(40, 40, 2));
        f.Frame(400);
        Assert.Equal(GameState.none, f.Hub.gameState);
        // A new effect must be entered in GameSounds.All as well, or this check fails once a run
        // asks for it.
        Assert.All(audio.Clips, c => Assert.Contains(c, GameSounds.All));
        // Nothing may sound after the win, neither a late coin nor a crash.
        Assert.Equal(GameSounds.Win, audio.Clips[^1]);
        Assert.Contains(GameSounds.Boost, audio.Clips);
        Assert.Contains(GameSounds.Coin, audio.Clips);
    }
}
