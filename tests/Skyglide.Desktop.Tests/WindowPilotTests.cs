// --autoplay in a real window (under X): the pilot presses Play and steers, and a real click in
// the window hands the game back to the person.
using System.Diagnostics;

[Collection(XDisplay.Name)]
public sealed class WindowPilotTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so logs from another run cannot satisfy the waits below.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "sg-window-pilot-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Empty until the game has made the file, so a test can start polling straight after the
    /// launch.
    /// </summary>
    string Log(string name) => File.Exists(Path.Combine(_data, name)) ? ReadShared(Path.Combine(_data, name)) : "";

    static string ReadShared(string path)
    {
        // The game still has its log open for writing while the test reads, so the reader must
        // allow other writers.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }


    [DisplayFact]
    public void The_pilot_plays_in_the_window_until_a_real_click_takes_over()
    {
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, $"cannot open X display {Environment.GetEnvironmentVariable("DISPLAY")}");
        using var game = WindowProcess.Start("--data-dir", _data, "--size", "540x960", "--autoplay", "--ad-seconds", "0", "--frames", "7200");
        try
        {
            ulong window = WindowProcess.WaitForWindow(screen!, game);
            Assert.True(window != 0, "no window appeared");
            Assert.True(WindowProcess.WaitUntil(() => Log("host.log").Contains("ClickPlayButton"), game, 30), "the pilot did not press Play");
            Thread.Sleep(1000);
            // Checked after a second of play, so that the pilot's own presses are shown not to
            // count as a person's. Only then does the real click mean something.
            Assert.DoesNotContain("pilot: a person has taken over", Log("game.log"));

            using (var input = FakeInput.Open())
            {
                Assert.True(input is not null, "XTest is not available (libXtst.so.6)");
                input!.ClickInside(window, 270, 700);
            }
            Assert.True(WindowProcess.WaitUntil(() => Log("game.log").Contains("pilot: a person has taken over"), game, 15),
                "a real click did not hand control back");

            Assert.Equal(0, WindowProcess.Signal(game, 15));
            Assert.True(game.WaitForExit(15000), "the game did not end after SIGTERM");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            // Reached with the game still running when an assertion failed; disposing the Process
            // object would not end it.
            if (!game.HasExited) game.Kill();
        }
    }


    public void Dispose()
    {
        // A game that never started leaves no folder, and the DirectoryNotFoundException for that
        // is an IOException too.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
