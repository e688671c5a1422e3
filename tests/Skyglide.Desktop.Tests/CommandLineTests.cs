/*
 * Checks how DesktopCommandLine.Parse turns an argument array into a ParseOutcome, without
 * starting a game. The tests go through the Parse helper, which supplies two fresh writers and
 * returns their text beside the outcome. An accepted command line is judged by its Options, a
 * refused one by exit code 2 and an error text naming the option, and help or version by exit code
 * 0 and the normal output.
 */
using Skyglide.Desktop.Shell;

public class CommandLineTests
{
    /// <summary>
    /// Called with no arguments, params makes args an empty array rather than null.
    /// </summary>
    static (ParseOutcome Outcome, string Out, string Err) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var outcome = DesktopCommandLine.Parse(args, o, e);
        return (outcome, o.ToString(), e.ToString());
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var opts = Parse().Outcome.Options!;
        // Two separate instances are equal here only by value, so an option that Parse moves off
        // its default fails. A changed default would pass this comparison, which is why the values
        // are also pinned one by one below.
        Assert.Equal(new DesktopOptions(), opts);
        Assert.Equal((540, 960), (opts.Width, opts.Height));
        Assert.Equal(3f, opts.AdSeconds);
        Assert.Null(opts.Seed);
        Assert.Equal(PilotSkill.Expert, opts.Pilot);
        Assert.Null(opts.Lang);
        // Null means no language was asked for, which must stay distinct from Chinese being asked
        // for.
        Assert.Equal(Language.Chinese, Parse("--lang", "zh").Outcome.Options!.Lang);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Two values sit on an edge: -7 must be read as the seed although it starts with a dash,
        // and 0 is the lowest accepted --ad-seconds, since -1 is refused.
        var opts = Parse("--data-dir", "/tmp/x", "--size", "720x1280", "--fullscreen", "--headless", "--autoplay",
            "--pilot", "novice", "--runs", "3", "--frames", "100", "--seed", "-7", "--ad-seconds", "0", "--lang", "en").Outcome.Options!;
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/x", Width = 720, Height = 1280, SizeGiven = true, Fullscreen = true, Headless = true, Autoplay = true,
            Pilot = PilotSkill.Novice, Runs = 3, Frames = 100, Seed = -7, AdSeconds = 0f, Lang = Language.English,
        }, opts);
    }

    /// <summary>
    /// --autoplay goes along because --pilot is refused without it.
    /// </summary>
    [Theory]
    [InlineData("expert", PilotSkill.Expert)]
    [InlineData("novice", PilotSkill.Novice)]
    [InlineData("keys", PilotSkill.Keys)]
    public void Each_pilot_is_named_on_the_command_line(string name, PilotSkill skill) =>
        Assert.Equal(skill, Parse("--autoplay", "--pilot", name).Outcome.Options!.Pilot);

    /// <summary>
    /// A null value puts the option last with nothing after it. Names are case-sensitive, so Expert
    /// and EN fail where expert and en pass. 100x100 is well formed and still refused, and
    /// 99999999999 does not fit in 32 bits.
    /// </summary>
    [Theory]
    [InlineData("--size", "12x", "--size")]
    [InlineData("--size", "540x", "--size")]
    [InlineData("--size", "100x100", "--size")]
    [InlineData("--size", "540x960x2", "--size")]
    [InlineData("--frames", "abc", "--frames")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--runs", "-1", "--runs")]
    [InlineData("--runs", "2.5", "--runs")]
    [InlineData("--seed", "99999999999", "--seed")]
    [InlineData("--ad-seconds", "-1", "--ad-seconds")]
    [InlineData("--ad-seconds", "NaN", "--ad-seconds")]
    [InlineData("--ad-seconds", "soon", "--ad-seconds")]
    [InlineData("--pilot", "beginner", "--pilot")]
    [InlineData("--pilot", "Expert", "--pilot")]
    [InlineData("--pilot", "Keys", "--pilot")]
    [InlineData("--pilot", null, "--pilot")]
    [InlineData("--pilot", "novice", "--pilot")]   // without --autoplay
    [InlineData("--lang", "fr", "--lang")]
    [InlineData("--lang", "EN", "--lang")]
    [InlineData("--lang", null, "--lang")]
    [InlineData("--bogus", null, "--bogus")]
    [InlineData("--runs", null, "--runs")]
    [InlineData("--data-dir", "", "--data-dir")]
    public void A_bad_argument_exits_2_with_one_line_naming_it(string name, string? value, string named)
    {
        // An empty string is still passed as a second argument, so the --data-dir row tests an
        // empty value and not a missing one.
        var args = value is null ? new[] { name } : new[] { name, value };
        var (outcome, _, err) = Parse(args);
        Assert.False(outcome.ShouldRun);
        Assert.Equal(2, outcome.ExitCode);
        // Dropping empty entries keeps the final line break from counting as a second line.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
    }

    // Options that ask for another mode than the one given: refused rather than ignored.
    [Theory]
    [InlineData("--tour", "--tour", "/tmp/sg-tour", "--headless")]
    [InlineData("--tour", "--headless", "--autoplay", "--tour", "/tmp/sg-tour")]
    public void Options_that_cannot_go_together_exit_2_with_one_line_naming_them(string named, params string[] args)
    {
        // The values after the first in a row are packed into args, so the first row parses --tour
        // /tmp/sg-tour --headless.
        var (outcome, _, err) = Parse(args);
        Assert.Equal(2, outcome.ExitCode);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
    }

    [Fact]
    public void A_data_dir_that_is_a_file_is_a_bad_value_and_the_file_is_left_alone()
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, "keep");
        try
        {
            // The second path lies below the file, so it cannot become a folder either.
            foreach (var dir in new[] { file, Path.Combine(file, "below") })
            {
                var (outcome, _, err) = Parse("--data-dir", dir);
                Assert.Equal(2, outcome.ExitCode);
                Assert.Contains("--data-dir", err);
            }
            Assert.Equal("keep", File.ReadAllText(file));
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("--help", "--data-dir")]
    [InlineData("--version", "0.1.0")]
    public void Help_and_version_print_and_exit_0(string arg, string expected)
    {
        var (outcome, output, _) = Parse(arg);
        // ShouldRun is false as for a bad argument; only the exit code tells the two apart.
        Assert.False(outcome.ShouldRun);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Contains(expected, output);
    }
}
