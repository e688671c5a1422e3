// --headless --replay FILE: plays a replay as fast as a headless run and prints the line the run
// printed when it was played. It plays in a store of its own, in memory, with no data folder: it
// writes no save, no log and no replay. A file that is not a replay this game can play ends with one
// line saying why, and exit code 1.
using Skyglide.Desktop.Shell;
using Skyglide.Engine;

namespace Skyglide.Desktop.Replay;

public static class ReplayCommand
{
    /// <summary>Reads the file, or writes its one line and gives null.</summary>
    public static RunTape? Open(string file, TextWriter error)
    {
        var problem = ReplayReader.Read(file, out var tape);
        if (problem.Ok && tape is not null) return tape;
        error.WriteLine($"skyglide: --replay {file}: {problem.Reason}");
        return null;
    }

    /// <summary>A runtime for a replay alone: the game scene, a store in memory, the clock at the run's start.</summary>
    public static Runtime MakeRuntime(RunTape tape)
    {
        var runtime = new Runtime(new PrefsStore(), new ManualClock(tape.StartedUtc), tape.Start.Seed);
        GameScene.Register(runtime);
        return runtime;
    }

    public static int RunHeadless(string file, TextWriter output, TextWriter error)
    {
        if (Open(file, error) is not { } tape) return ExitCodes.CouldNotRun;
        var player = new ReplayPlayer(MakeRuntime(tape), tape);
        player.Begin();
        player.PlayToEnd();
        if (player.RanOut)
        {
            error.WriteLine($"skyglide: --replay {file}: the run did not end within its {tape.RunFrames} frames; the game's rules differ from the ones it was played with");
            return ExitCodes.CouldNotRun;
        }
        output.WriteLine(player.Line());
        output.Flush();
        return ExitCodes.Done;
    }
}
