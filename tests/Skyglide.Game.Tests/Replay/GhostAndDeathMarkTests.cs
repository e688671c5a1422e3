// What the recordings show on the next runs of a level: the ghost of its best run, which changes
// nothing of the run beside it, and the place the newest run was lost, until the ball passes it.
using Skyglide.Engine;

public class GhostAndDeathMarkTests
{
    static SceneObject Obj(PilotFixture g, string name) => g.Scene.FindByName(name)!;

    [Fact]
    public void Runs_beside_a_ghost_end_as_they_end_without_one()
    {
        var (alone, aloneShelf) = ReplayFixture.Recording(PilotSkill.Novice, 9);
        ReplayFixture.PlayRuns(alone, 3, () => 1f / 60f);
        // The same game again, now with a ghost on every level: each level's best from the first game.
        var (watched, _) = ReplayFixture.Recording(PilotSkill.Novice, 9);
        var library = ReplayLibrary.Of(watched.Runtime);
        foreach (var t in aloneShelf.Tapes) library.Remember(t);
        watched.Runtime.LoadScene(GameScene.Name);
        watched.Results.Clear();
        bool seen = false;
        watched.Runtime.FrameEnded += () => seen |= watched.Scene.FindByName("GhostBall") is { ActiveSelf: true };
        ReplayFixture.PlayRuns(watched, 3, () => 1f / 60f);
        Assert.True(seen, "the ghost never showed");
        Assert.Equal(alone.Results.Select(r => (r.Won, r.Coins)), watched.Results.Select(r => (r.Won, r.Coins)));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void After_a_lost_run_its_place_is_marked_until_passed_and_its_ghost_flies_unless_switched_off(int ghostKey, bool ghostShown)
    {
        var game = new PilotFixture(p => p.SetInt(GhostBall.SwitchKey, ghostKey), wall: true);
        ReplayLibrary.Of(game.Runtime).StartRecording(new KeepingShelf(), "test");
        game.PlayRuns(1);
        Assert.False(game.Results[0].Won);
        var place = ReplayLibrary.Of(game.Runtime).LastDeath(1)!.Value;
        Assert.InRange(place.Z, 140f, 152f);
        // The next run of the level: the mark stands at the place, in the scene and on the bar, once
        // the run is under way; the menu in front of the level does not show it.
        game.Frame();
        Assert.False(Obj(game, "DeathPlace").ActiveSelf);
        game.Hub.PlayButton();
        for (int i = 0; i < 60; i++) game.Frame();
        Assert.Equal(place, Obj(game, "DeathPlace").Transform.Position);
        Assert.True(Obj(game, "DeathBarMark").ActiveSelf);
        Assert.Equal(ghostShown, Obj(game, "GhostBall").ActiveSelf);
        Assert.Equal(ghostShown, Obj(game, "GhostMark").ActiveSelf);
        Assert.True(Obj(game, "DeathPlace").ActiveSelf);
        // This time the wall is gone.
        Obj(game, "Wall").SetActive(false);
        while (game.Ball.Transform.Position.Z < place.Z + 4f && game.Hub.gameState == GameState.Playing) game.Frame();
        Assert.False(Obj(game, "DeathPlace").ActiveSelf);
        Assert.False(Obj(game, "DeathBarMark").ActiveSelf);
    }

    [Fact]
    public void A_won_run_clears_its_levels_mark_and_becomes_its_ghost()
    {
        var library = ReplayLibrary.Of(new Runtime());
        var lost = new RunTape { Level = 2, Won = false, End = new(0, 3, 900) };
        lost.Path.Add(new(0, 10, 0)); lost.Path.Add(lost.End);
        var won = new RunTape { Level = 2, Won = true, Coins = 10, End = new(0, 9, 2135) };
        won.Path.Add(new(0, 10, 0)); won.Path.Add(won.End);
        library.Remember(lost);
        Assert.Equal(900f, library.LastDeath(2)!.Value.Z);
        library.Remember(won);
        Assert.Null(library.LastDeath(2));
        Assert.Equal(2135f, library.BestPath(2)![^1].Z);
        // A later loss marks its place again but never takes the best from a win.
        library.Remember(lost);
        Assert.Equal(900f, library.LastDeath(2)!.Value.Z);
        Assert.Equal(2135f, library.BestPath(2)![^1].Z);
    }
}

// 挑战 from the records: the next run of that level flies beside the chosen run's ghost, even with
// the ghost switched off; the run after it has the level's best again.
public class RaceGhostTests
{
    static RunTape Straight(float x, bool won)
    {
        var tape = new RunTape { Level = 1, Won = won, Coins = won ? 50 : 0, End = new(x, 10, 2135) };
        for (int i = 0; i < 400; i++) tape.Path.Add(new(x, 10, i * 5f));
        // Flown on the pieces where the scene puts them (a ghost is carried piece by piece from there).
        GameLevel.PieceSlots.CopyTo(tape.Start.TerrainZ, 0);
        return tape;
    }

    static float GhostXAfterAWhile(PilotFixture game)
    {
        game.Hub.PlayButton();
        for (int i = 0; i < 30; i++) game.Frame();
        var ghost = game.Scene.FindByName("GhostBall")!;
        Assert.True(ghost.ActiveSelf, "no ghost flew");
        float x = ghost.Transform.Position.X;
        game.Results.Clear();
        game.PlayRuns(1);
        game.Frame();
        return x;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_raced_run_s_ghost_flies_the_next_run_once_then_the_best_again(int ghostKey)
    {
        // Lost into the wall, each run stays on level 1.
        var game = new PilotFixture(p => p.SetInt(GhostBall.SwitchKey, 1), wall: true);
        var library = ReplayLibrary.Of(game.Runtime);
        library.Remember(Straight(0f, won: true));
        game.Prefs.SetInt(GhostBall.SwitchKey, ghostKey);
        game.Runtime.LoadScene(GameScene.Name);
        library.RaceNext(Straight(30f, won: false));
        Assert.Equal(1, library.RacedLevel);
        Assert.Equal(30f, GhostXAfterAWhile(game), 3);
        Assert.Equal(0, library.RacedLevel);
        if (ghostKey == 1) Assert.Equal(0f, GhostXAfterAWhile(game), 3);
    }

    [Fact]
    public void A_race_on_another_level_waits_for_that_level()
    {
        var library = ReplayLibrary.Of(new Runtime());
        library.Remember(Straight(0f, won: true));
        var other = Straight(30f, won: true);
        other.Level = 4;
        library.RaceNext(other);
        Assert.Equal(0f, library.TakeGhostPath(1)![0].X);
        Assert.Equal(30f, library.TakeGhostPath(4)![0].X);
        Assert.Null(library.TakeGhostPath(4));
    }
}
