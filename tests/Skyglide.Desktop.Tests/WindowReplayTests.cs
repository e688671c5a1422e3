// --replay FILE in a real window (under X): the run plays with the watch's bar, and a real click
// on its 返回, Esc or SIGTERM leaves it, with nothing written into the folder the run was played in and the replay's own
// temporary folder gone.
[Collection(XDisplay.Name)]
public sealed class WindowReplayTests : IDisposable
{
    readonly GameFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [DisplayTheory]
    [InlineData("click")]
    [InlineData("Esc")]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    [InlineData("SIGHUP")]
    public void A_replay_plays_in_the_window_until_it_is_left_and_then_leaves_no_folder_behind(string leave)
    {
        var played = _folder.Run(["--headless", "--autoplay", "--pilot", "keys", "--runs", "1", "--seed", "3", "--ad-seconds", "0", "--data-dir", _folder.Data]);
        Assert.Equal(0, played.Code);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(_folder.Data, "replays")));
        var before = Directory.GetFileSystemEntries(_folder.Data, "*", SearchOption.AllDirectories).Select(f => (f, File.GetLastWriteTimeUtc(f))).Order().ToArray();

        using var screen = X11Screen.Open();
        Assert.True(screen is not null, $"cannot open X display {Environment.GetEnvironmentVariable("DISPLAY")}");
        // Its temporary folder is made under TMPDIR: one of the test's own, to see it go.
        string temp = Directory.CreateDirectory(Path.Combine(_folder.Root, "tmp")).FullName;
        using var game = WindowProcess.StartWith(("TMPDIR", temp), "--replay", file, "--size", "540x960");
        try
        {
            ulong window = WindowProcess.WaitForWindow(screen!, game);
            Assert.True(window != 0, "no window appeared: " + WindowProcess.ErrorsOf(game));
            Thread.Sleep(1500);
            Assert.False(game.HasExited, "the replay ended by itself: " + WindowProcess.ErrorsOf(game));
            Assert.Single(Directory.GetDirectories(temp, "skyglide-headless-*"));
            if (leave == "SIGTERM") Assert.Equal(0, WindowProcess.Signal(game, 15));
            else
            {
                using var input = FakeInput.Open();
                Assert.True(input is not null, "XTest is not available (libXtst.so.6)");
                // A click elsewhere (the game's own view) only watches on.
                input!.ClickInside(window, 270, 400);
                Thread.Sleep(500);
                Assert.False(game.HasExited, "a click on the game left the replay");
                var back = Skyglide.Desktop.Window.WatchBarView.Place(540, 960).Back;
                if (leave == "click") input.ClickInside(window, (int)(back.X + back.Width / 2), (int)(back.Y + back.Height / 2));
                else input.Key("Escape");
            }
            Assert.True(game.WaitForExit(15000), $"a {leave} did not leave the replay");
            Assert.Equal(0, game.ExitCode);
            Assert.Empty(Directory.GetFileSystemEntries(temp));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
        var after = Directory.GetFileSystemEntries(_folder.Data, "*", SearchOption.AllDirectories).Select(f => (f, File.GetLastWriteTimeUtc(f))).Order().ToArray();
        Assert.Equal(before, after);
    }
}
