// The mouse in the real window, as a person drags it: a drag slid back to where it began and let go
// in the same moment (the slide back and the release between two frames) leaves the ball flying
// straight, and the same drag in pixels steers as far in a small window as in a larger one. What the
// ball did is read from the run's replay, which keeps its place every 5 frames.
using System.Numerics;

[Collection(XDisplay.Name)]
public sealed class MouseSteerTests : IDisposable
{
    readonly List<string> _folders = new();

    [DisplayFact]
    [Trait("Category", "Slow")]
    public void A_drag_slid_back_and_let_go_at_once_flies_straight_and_steers_alike_at_any_window_size()
    {
        var small = SideStepOf("360x640", 360, 640);
        var large = SideStepOf("540x960", 540, 960);
        // 60 pixels held a third of a second: a few units aside in either window, not across a gap
        // into the next pillar (the canvas' radius alone made it 14 at 360x640, full steer all along).
        Assert.InRange(small, 1f, 8f);
        Assert.InRange(large, 1f, 8f);
    }

    // A flick: the press and the move 60 pixels on reach the window in one frame. The stick's base
    // is where the button went down, so the drag steers right and, slid back there and let go, the
    // ball flies straight (with the base at the flick's end it drifted left for good).
    [DisplayFact]
    [Trait("Category", "Slow")]
    public void A_flick_whose_move_comes_with_the_press_steers_from_the_press_point()
    {
        var step = SideStepOf("540x960", 540, 960, flick: true);
        Assert.InRange(step, 1f, 8f);
    }

    // Plays, drags 60 pixels right, holds, slides back and lets go in one go, flies on, then falls
    // and takes 再来一局 so the run's replay is written. Returns how far aside the drag took the ball.
    // A flick presses and moves the whole way at once, in the same frame.
    float SideStepOf(string size, int width, int height, bool flick = false)
    {
        var data = Path.Combine(Path.GetTempPath(), "sg-mouse-" + Guid.NewGuid().ToString("N"));
        _folders.Add(data);
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, $"cannot open X display {Environment.GetEnvironmentVariable("DISPLAY")}");
        using var game = WindowProcess.Start("--data-dir", data, "--size", size, "--frames", "7200");
        try
        {
            ulong window = WindowProcess.WaitForWindow(screen!, game);
            Assert.True(window != 0, "no window appeared");
            string HostLog() => ReadShared(Path.Combine(data, "host.log"));
            Assert.True(WindowProcess.WaitUntil(() => HostLog().Contains("ClickSpeedButton"), game, 30), "the menu did not come up");
            Thread.Sleep(500);
            using var input = FakeInput.Open();
            Assert.True(input is not null, "XTest is not available (libXtst.so.6)");
            int x = width / 2, y = height * 3 / 4;
            input!.MoveInside(window, x, y);
            input.Key("Return");
            Assert.True(WindowProcess.WaitUntil(() => HostLog().Contains("ClickPlayButton"), game, 5), "Enter did not press Play");
            Thread.Sleep(300);
            input.Button(down: true);
            if (flick) input.MoveInside(window, x + 60, y);
            else
            {
                Thread.Sleep(40);
                for (int i = 1; i <= 5; i++) { input.MoveInside(window, x + 12 * i, y); Thread.Sleep(20); }
            }
            Thread.Sleep(300);
            input.MoveInside(window, x, y);
            input.Button(down: false);
            Thread.Sleep(2500);
            input.Key("Down", holdMs: 900);
            Assert.True(WindowProcess.WaitUntil(() => HostLog().Contains("ClickGameFail"), game, 5), "the run did not end");
            Thread.Sleep(900);
            input.Key("r");
            var replays = Path.Combine(data, "replays");
            Assert.True(WindowProcess.WaitUntil(() => Directory.Exists(replays) && Directory.GetFiles(replays).Length > 0, game, 5), "no replay was written");
            Assert.Equal(0, WindowProcess.Signal(game, 15));
            Assert.True(game.WaitForExit(15000), "the game did not end after SIGTERM");
            var problem = ReplayFile.Read(File.ReadAllBytes(Directory.GetFiles(replays)[0]), out var tape);
            Assert.True(problem.Ok, problem.Reason);
            // Before the dive the ball flies at its height; once let go, it holds its line.
            var level = tape!.Path.Points.ToArray().TakeWhile(p => p.Y > 9.9f).ToArray();
            Assert.True(level.Length > 14, $"only {level.Length} samples before the dive at {size}");
            var after = level[^8..];
            Assert.All(after, p => Assert.Equal(after[0].X, p.X, 2));
            return after[0].X;
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    public void Dispose()
    {
        foreach (var folder in _folders)
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
