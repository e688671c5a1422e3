// The command line: what a person (or the pilot's scripts) can ask of the executable.
//   skyglide [--data-dir DIR] [--size WxH] [--fullscreen] [--headless] [--autoplay]
//            [--pilot expert|novice|keys] [--runs N] [--frames N] [--seed N] [--ad-seconds S] [--replay FILE]
//            [--lang zh|en] [--help] [--version]
// Every value is checked here, before anything touches the data folder, so a typo never opens
// (or creates) a save file. A bad argument gives one line naming it and exit code 2.
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Skyglide.Desktop.Shell;

public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    // Above this a window's frame buffers alone take gigabytes and a frame takes seconds.
    public const int MaxSide = 8192;

    public string? DataDir { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>--size was given: the window takes it as it is, instead of the size that fits the monitor.</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>--pilot: how the autoplay pilot steers, the expert's line, a novice's limits or a person on the keys.</summary>
    public PilotSkill Pilot { get; init; } = PilotSkill.Expert;

    /// <summary>The seed of the pilot's own random numbers: --seed, or the clock when none is given.</summary>
    public int PilotSeed => Seed ?? Environment.TickCount;

    /// <summary>--tour DIR: play through every screen, save a picture of each into DIR, then end.</summary>
    public string? Tour { get; init; }
    /// <summary>--replay FILE: show a recorded run (in a window as a demo; --headless prints its line).</summary>
    public string? Replay { get; init; }
    public int? Runs { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public float AdSeconds { get; init; } = 3f;

    /// <summary>--lang: the language of this launch's texts, over the one the options page keeps; null when not given.</summary>
    public Language? Lang { get; init; }
}

/// <summary>What parsing decided: run with options, or stop now with an exit code.</summary>
public readonly record struct ParseOutcome(DesktopOptions? Options, int ExitCode)
{
    public bool ShouldRun => Options is not null;
}

public static class DesktopCommandLine
{
    public const int BadArgumentExitCode = ExitCodes.BadArgument;

    /// <summary>Parses and checks the arguments; help, version and errors are written to the given writers.</summary>
    public static ParseOutcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for the save file, logs and screenshots", HelpName = "DIR" };
        var size = new Option<(int W, int H)>("--size")
        {
            Description = $"Window size in pixels (default: the 9:16 size that fits the screen, at most {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight})",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter toggles)" };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio; fixed 1/60 s frames, as fast as possible" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The built-in pilot plays" };
        var pilot = new Option<PilotSkill>("--pilot")
        {
            Description = "How the autoplay pilot steers: expert (default), novice (a person's limits) or keys (a person on the arrow keys)",
            HelpName = "expert|novice|keys",
            CustomParser = ParsePilot,
        };
        var tour = new Option<string>("--tour") { Description = "Play through every screen, save a picture of each into DIR, then end", HelpName = "DIR" };
        var replay = new Option<string>("--replay") { Description = "Show a recorded run from replays/ (with --headless: print its run line)", HelpName = "FILE" };
        var runs = WholeNumber("--runs", "Stop after N runs have been paid out", 1);
        var frames = WholeNumber("--frames", "Stop after N frames", 1);
        var seed = WholeNumber("--seed", "Seed of the game's random numbers", int.MinValue);
        var adSeconds = new Option<float>("--ad-seconds")
        {
            Description = "Length of the stand-in rewarded video in seconds (0 answers on the next frame)",
            HelpName = "S",
            DefaultValueFactory = _ => 3f,
            CustomParser = ParseAdSeconds,
        };

        var lang = new Option<Language?>("--lang")
        {
            Description = "Language of the texts for this launch: zh (Chinese, the default) or en (English)",
            HelpName = "zh|en",
            CustomParser = ParseLang,
        };

        var root = new RootCommand("飞球冲刺 (Skyglide): a 3D ball-run game")
        {
            dataDir, size, fullscreen, headless, autoplay, pilot, runs, frames, seed, adSeconds, tour, lang, replay,
        };
        // The pilot's skill means nothing unless the pilot plays: said, rather than a person finding
        // the window waiting for them.
        root.Validators.Add(r =>
        {
            if (r.GetResult(pilot) is not null && !r.GetValue(autoplay)) r.AddError("--pilot: only with --autoplay, which lets the pilot play");
            if (r.GetResult(tour) is not null && r.GetValue(headless)) r.AddError("--tour: only in a window, since it takes pictures of the screens; not with --headless");
        });
        // A replay plays a recorded run in a store of its own: nobody else plays, and no folder is used.
        root.Validators.Add(r =>
        {
            if (r.GetResult(replay) is null) return;
            foreach (var other in new Option[] { autoplay, tour, runs, dataDir, seed })
                if (r.GetResult(other) is not null) { r.AddError($"--replay: not with {other.Name} (a replay plays its own run in a store of its own)"); return; }
        });
        dataDir.Validators.Add(r =>
        {
            var dir = r.GetValueOrDefault<string>();
            var problem = DataFolder.Check(dir);
            if (problem is not null) r.AddError($"--data-dir: {problem}");
        });

        // The options above and nothing else. There are no positional arguments, so a leading word is
        // bad; said here because the parser would take "[suggest]" or "[x]" there as a directive (and
        // print completions, or drop it). An "@file" argument is not read as more arguments.
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            error.WriteLine(OneLine($"Unrecognized command or argument '{args[0]}'."));
            return new ParseOutcome(null, BadArgumentExitCode);
        }
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            error.WriteLine(OneLine(result.Errors[0].Message));
            return new ParseOutcome(null, BadArgumentExitCode);
        }
        var version = root.Options.OfType<VersionOption>().FirstOrDefault();
        if (version is not null && result.GetResult(version) is not null)
        {
            // Our own assembly's version, whoever hosts the parser (a test runner, say).
            output.WriteLine(GameSession.Version);
            return new ParseOutcome(null, 0);
        }
        if (result.Action is not null)
        {
            // --help: let the library print it.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new ParseOutcome(null, code);
        }

        var (w, h) = result.GetResult(size) is null ? (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight) : result.GetValue(size);
        return new ParseOutcome(new DesktopOptions
        {
            DataDir = result.GetValue(dataDir),
            Width = w,
            Height = h,
            SizeGiven = result.GetResult(size) is not null,
            Fullscreen = result.GetValue(fullscreen),
            Headless = result.GetValue(headless),
            Autoplay = result.GetValue(autoplay),
            Pilot = result.GetValue(pilot),
            Tour = result.GetValue(tour),
            Replay = result.GetValue(replay),
            Runs = result.GetValue(runs),
            Frames = result.GetValue(frames),
            Seed = result.GetValue(seed),
            AdSeconds = result.GetValue(adSeconds),
            Lang = result.GetValue(lang),
        }, 0);
    }

    // Our own parser, so every bad number gets the same one-line message naming its option.
    static Option<int?> WholeNumber(string name, string description, int min)
    {
        return new Option<int?>(name)
        {
            Description = description,
            HelpName = "N",
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                {
                    r.AddError($"{name}: '{text}' is not a whole number");
                    return null;
                }
                if (n < min)
                {
                    r.AddError($"{name}: N must be {min} or more, not {text}");
                    return null;
                }
                return n;
            },
        };
    }

    static (int, int) ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        int x = text.IndexOfAny(['x', 'X', '×']);
        if (x > 0 &&
            int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            if (w >= DesktopOptions.MinWidth && h >= DesktopOptions.MinHeight && w <= DesktopOptions.MaxSide && h <= DesktopOptions.MaxSide)
                return (w, h);
            r.AddError($"--size: '{text}' is outside {DesktopOptions.MinWidth}x{DesktopOptions.MinHeight} to {DesktopOptions.MaxSide}x{DesktopOptions.MaxSide}");
            return default;
        }
        r.AddError($"--size: '{text}' is not WxH (for example 540x960)");
        return default;
    }

    static PilotSkill ParsePilot(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        switch (text)
        {
            case "expert": return PilotSkill.Expert;
            case "novice": return PilotSkill.Novice;
            case "keys": return PilotSkill.Keys;
        }
        r.AddError($"--pilot: '{text}' is not expert, novice or keys");
        return PilotSkill.Expert;
    }

    static Language? ParseLang(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Languages.FromCode(text) is { } language) return language;
        r.AddError($"--lang: '{text}' is not zh or en");
        return null;
    }

    static float ParseAdSeconds(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0f && s <= 3600f)
            return s;
        r.AddError($"--ad-seconds: '{text}' is not a number of seconds from 0 to 3600");
        return 3f;
    }

    static string OneLine(string message)
    {
        var line = message.ReplaceLineEndings(" ").Trim();
        return line.StartsWith("skyglide", StringComparison.Ordinal) ? line : $"skyglide: {line}";
    }
}
