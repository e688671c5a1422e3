// What several benchmarks set up the same way: a shelf that keeps the first paid-out run, the
// expert's first run of a fresh save recorded onto it, and pictures all of one size.
using Skyglide.Desktop.Drawing;
using Skyglide.Engine;

/// <summary>Keeps the first run handed to it.</summary>
sealed class FirstRunShelf : IReplayShelf
{
    public RunTape? Last;
    public void Keep(RunTape tape) => Last ??= tape;
}

/// <summary>Every picture 64 pixels square.</summary>
sealed class SquarePictures : IPictureSizes
{
    public bool TryGetSize(string name, out int width, out int height)
    {
        (width, height) = (64, 64);
        return true;
    }
}

static class BenchRuns
{
    /// <summary>The expert pilot's first paid-out run on a fresh save (seed 7), its clock moving 1/60 s a frame.</summary>
    public static RunTape ExpertRun(int screenWidth = 0, int screenHeight = 0)
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        var played = new Runtime(new PrefsStore(), clock, 7);
        if (screenWidth > 0) (played.Screen.Width, played.Screen.Height) = (screenWidth, screenHeight);
        GameScene.Register(played);
        var shelf = new FirstRunShelf();
        ReplayLibrary.Of(played).StartRecording(shelf, "bench");
        played.LoadScene(GameScene.Name);
        var pilot = new Pilot(played, PilotSkill.Expert, 7);
        for (int i = 0; i < 8000 && shelf.Last is null; i++)
        {
            pilot.BeforeFrame();
            played.RunFrame(1f / 60f);
            clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
        }
        return shelf.Last ?? throw new InvalidOperationException("no run was paid out");
    }
}
