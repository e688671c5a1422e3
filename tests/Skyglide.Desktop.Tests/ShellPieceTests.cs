/*
 * Checks the pieces around the game that can be tried without starting it: fitting the view,
 * reading the pad, mirroring placements, naming and saving screenshots, the generated music and
 * the camera shake. Most tests call one function and compare the result with numbers worked out by
 * hand or by a second route. The tests that save screenshots use real files in a temporary folder,
 * which they delete in a finally block. The shake keeps state between calls, so its test steps it
 * frame by frame.
 */
using System.Runtime.InteropServices;
using System.Buffers.Binary;
using System.Numerics;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

public class GameViewTests
{
    /// <summary>
    /// At 1920x1080 the height limits the view: 1080 * 9 / 16 = 607.5, rounded to 608, and the 1312
    /// columns left over put 656 on each side. At 540x1200 the width limits it: 540 * 16 / 9 = 960,
    /// leaving 120 rows above and below. For 271x481 a height taken from the width would round to
    /// 482, one more than the window has. An empty window still gives a 1x1 view, so neither side
    /// is ever zero there.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]     // tall: bars above and below
    [InlineData(271, 481, 0, 0, 271, 481)]   // rounding never spills outside the window
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_9_by_16_rectangle(int ww, int wh, int x, int y, int w, int h)
    {
        var v = GameView.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (v.X, v.Y, v.Width, v.Height));
    }

    [Fact]
    public void Window_pixels_become_view_pixels_with_the_origin_at_the_bottom_left()
    {
        // The view starts 656 pixels in, so window x 1264 becomes 608, its right edge. Window y
        // grows downwards and game y upwards, so 0 becomes 1080 and 1080 becomes 0.
        var v = GameView.Fit(1920, 1080);
        Assert.Equal(new Vector2(0, 1080), v.ToGame(new Vector2(656, 0)));
        Assert.Equal(new Vector2(608, 0), v.ToGame(new Vector2(1264, 1080)));
    }
}

public class InputTests
{
    // The game's stick has the dead zone; a second one here made 0.6 of travel read as 0.375.
    [Theory]
    [InlineData(0.1f, 0.1f, 0.1f, 0.1f)]
    [InlineData(0.3f, 0f, 0.3f, 0f)]
    [InlineData(0.6f, 0f, 0.6f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f)]
    public void The_pad_is_passed_on_as_read_within_full_travel_and_without_a_dead_zone_of_its_own(float x, float y, float ex, float ey)
    {
        // A stick inside the unit circle comes back unchanged, while a longer one is cut to length
        // 1 with its direction kept: (1, 1) has length 1.414 and becomes (0.7071, 0.7071). A
        // reading of NaN or infinity counts as a centred stick.
        var v = EngineFeed.PadStick(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }
}

public class MirrorTests
{
    /// <summary>
    /// Flips x and is its own inverse, so S * M * S is the same placement expressed in mirrored
    /// coordinates.
    /// </summary>
    static readonly Matrix4x4 S = Matrix4x4.CreateScale(-1, 1, 1);

    [Fact]
    public void Mirroring_a_placement_equals_S_M_S_and_keeps_it_a_proper_rotation()
    {
        // Unequal scales, a turn about all three axes and a shift along each leave no symmetry
        // that could hide a wrong sign in one element.
        var m = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromQuaternion(Rotation.FromEuler(20, 35, -10)) *
                Matrix4x4.CreateTranslation(4, 5, 6);
        var mirrored = WorldPainter.MirrorMatrix(m);
        var expected = S * m * S;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], mirrored[r, c], 5);
        // S has determinant -1 and enters twice, so the product keeps the sign of m, here 1 * 2 *
        // 3 = 6. A single flip would make it negative and turn front faces into back faces.
        Assert.True(mirrored.GetDeterminant() > 0, "winding would flip");
        // A point placed at +x in the game lands at -x in drawing space, which a right-handed camera shows on the right.
        Assert.Equal(WorldPainter.Mirror(Vector3.Transform(Vector3.UnitX, m)), Vector3.Transform(WorldPainter.Mirror(Vector3.UnitX), mirrored));
    }
}

public class ScreenCaptureTests
{
    [Theory]
    [InlineData("Skyglide_ScreenShot-540X960-0.png", "Skyglide_ScreenShot-540X960-0.png")]
    [InlineData("../../etc/evil.png", "evil.png")]
    [InlineData("/tmp/elsewhere/shot.png", "shot.png")]
    [InlineData("noext", "noext.png")]
    public void A_capture_lands_in_the_screenshots_folder_under_its_file_name(string asked, string saved)
    {
        // Capture queues a path under the given folder, and that queue is all the test reads.
        // Folder parts of the requested name are dropped, so "../../etc/evil.png" cannot leave the
        // folder, and a name without an extension gains .png.
        var capture = new ScreenCapture("/data/screenshots", new Log());
        Assert.True(capture.Capture(asked));
        Assert.Equal(Path.Combine("/data/screenshots", saved), Assert.Single(capture.PendingPaths));
    }

    [Fact]
    public void An_empty_name_is_refused()
    {
        var capture = new ScreenCapture("/data/screenshots", new Log());
        Assert.False(capture.Capture(""));
        Assert.False(capture.HasPending);
    }

    [Theory]
    [InlineData("Skyglide_ScreenShot-540X960-7.png", "Skyglide_ScreenShot-540X960-8.png")]
    [InlineData("Skyglide_ScreenShot-540X960-2147483647.png", "Skyglide_ScreenShot-540X960-2147483647-1.png")]
    [InlineData("menu.png", "menu-1.png")]
    [InlineData("menu-.png", "menu--1.png")]
    public void A_taken_name_gives_way_to_the_next_number(string taken, string next)
    {
        // A number after the last hyphen goes up by one. 2147483647 is the largest int and cannot,
        // so "-1" is appended instead, as it is for names that have no number; "menu-" therefore
        // becomes "menu--1".
        Assert.Equal(Path.Combine("/s", next), ScreenCapture.NextName(Path.Combine("/s", taken)));
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    // Written as the save is: a new private file, never through a link, never opening a FIFO; a name
    // taken by anything is skipped for the next number, and what took it is left as it was.
    [Theory]
    [InlineData("a file")]
    [InlineData("a link to a file outside")]
    [InlineData("a link to nothing")]
    [InlineData("a FIFO")]
    [InlineData("a folder")]
    public async Task A_screenshot_skips_a_taken_name_and_leaves_what_took_it_alone(string what)
    {
        // The FIFO case calls libc, so on other systems the test returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        var root = Directory.CreateTempSubdirectory("sg-shots-").FullName;
        try
        {
            var folder = Path.Combine(root, "data", "screenshots");
            Directory.CreateDirectory(folder);
            var outside = Path.Combine(root, "outside.txt");
            var taken = Path.Combine(folder, "shot-3.png");
            switch (what)
            {
                case "a file": File.WriteAllText(taken, "earlier"); break;
                case "a link to a file outside": File.WriteAllText(outside, "not the game's"); File.CreateSymbolicLink(taken, outside); break;
                case "a link to nothing": File.CreateSymbolicLink(taken, outside); break;
                // 0x1B6 is octal 666, read and write for everyone before the umask; C# has no
                // octal literals.
                case "a FIFO": Assert.Equal(0, mkfifo(taken, 0x1B6)); break;
                case "a folder": Directory.CreateDirectory(taken); break;
            }
            var log = new Log();
            var capture = new ScreenCapture(folder, log);

            // Opening a FIFO for writing blocks until someone reads from it. Saving on another
            // thread with a time limit turns such a hang into a failed test.
            var saved = await Task.Run(() => capture.Save(taken, "png bytes"u8)).WaitAsync(TimeSpan.FromSeconds(10));

            Assert.Equal(Path.Combine(folder, "shot-4.png"), saved);
            Assert.Equal("png bytes", File.ReadAllText(saved!));
            Assert.Equal(Skyglide.Engine.PrivateFile.FileMode, File.GetUnixFileMode(saved!));
            // LinkTarget is non-null for a link even when its target does not exist, so both link
            // cases must still be links and the other cases must not have become one.
            Assert.Equal(what.StartsWith("a link", StringComparison.Ordinal), new FileInfo(taken).LinkTarget is not null);
            if (what == "a file") Assert.Equal("earlier", File.ReadAllText(taken));
            if (what == "a link to a file outside") Assert.Equal("not the game's", File.ReadAllText(outside));
            if (what == "a link to nothing") Assert.False(File.Exists(outside));
            // What took the name and the new picture, with no temporary file left behind.
            Assert.Equal(2, Directory.GetFileSystemEntries(folder).Length);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void The_screenshots_folder_is_made_private_and_the_tour_replaces_its_own_pictures()
    {
        // Unix file modes cannot be read on Windows.
        if (OperatingSystem.IsWindows()) return;
        var root = Directory.CreateTempSubdirectory("sg-shots-").FullName;
        try
        {
            var folder = Path.Combine(root, "screenshots");
            // The folder does not exist yet, so Save has to create it, and with the private mode.
            Assert.NotNull(new ScreenCapture(folder, new Log()).Save(Path.Combine(folder, "a-0.png"), "x"u8));
            Assert.Equal(Skyglide.Engine.PrivateFile.FolderMode, File.GetUnixFileMode(folder));

            // With replaceEarlier the same name is written again instead of moving on to a-1.png,
            // so the folder still holds one file, now with the new bytes.
            var tour = new ScreenCapture(folder, new Log(), replaceEarlier: true);
            Assert.Equal(Path.Combine(folder, "a-0.png"), tour.Save(Path.Combine(folder, "a-0.png"), "y"u8));
            Assert.Equal("y", File.ReadAllText(Path.Combine(folder, "a-0.png")));
            Assert.Single(Directory.GetFileSystemEntries(folder));
        }
        finally { Directory.Delete(root, true); }
    }
}

public class MusicSynthTests
{
    [Fact]
    public void The_generated_loop_is_a_whole_number_of_bars_of_audible_unclipped_16_bit_wav()
    {
        var wav = MusicSynth.BackgroundLoopWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(MusicSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // In this 44-byte WAV header the sample rate is at offset 24 and the size of the data in
        // bytes at 40; each 16-bit sample takes two bytes.
        int samples = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)) / 2;
        Assert.Equal(wav.Length - 44, samples * 2);
        double seconds = samples / (double)MusicSynth.SampleRate;
        // Four beats to a bar and 60 / Bpm seconds to a beat; a loop that stopped inside a bar
        // would stumble at each repeat.
        Assert.Equal(MusicSynth.Bars * 4 * 60.0 / MusicSynth.Bpm, seconds, 0.01); // whole bars
        int peak = 0;
        // The cast to int matters: Math.Abs on a short throws for -32768.
        for (int i = 0; i < samples; i++) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))));
        // The lower bound rules out a nearly silent loop, and the upper one stays below 32767,
        // where samples would clip.
        Assert.InRange(peak, 8000, 32000);
    }
}

public class CameraShakeTests
{
    [Fact]
    public void A_vibration_shakes_the_camera_for_about_a_fifth_of_a_second_then_puts_it_back()
    {
        var shake = new CameraShake();
        var camera = new Camera();
        // Without a vibration an update must leave the camera where it is.
        shake.Update(camera, 1 / 60f);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
        shake.Vibrate();
        int shaken = 0;
        // Thirty frames are half a second, well past the end of the shake, so the offset must be
        // back at zero after the loop.
        for (int i = 0; i < 30; i++)
        {
            shake.Update(camera, 1 / 60f);
            if (camera.ShakeOffset != Vector3.Zero) shaken++;
            Assert.True(camera.ShakeOffset.Length() <= CameraShake.Amplitude * 1.5f);
        }
        // A fifth of a second is 12 frames at 60 a second; the range allows for rounding at either
        // end.
        Assert.InRange(shaken, 10, 13);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
    }
}
