// What the watch's bar shows of a recorded run: its length in frames and in seconds, the time at
// every frame, where the ball crossed from one terrain piece into the next (as a share of the run),
// and the "0:12 / 0:48" texts, made once for every whole second, so the bar makes nothing new as it plays.
using System.Globalization;

namespace Skyglide.Desktop.Replay;

public sealed class WatchTimeline
{
    readonly float[] _secondsAt;
    readonly string[] _texts;
    readonly float[] _pieces;

    public WatchTimeline(RunTape tape)
    {
        // Frame 0 is Play's own: the time at frame n is the sum of the n frames played after it.
        var durations = new List<float>(Math.Max(16, tape.FrameCount));
        var decoder = new FrameDecoder();
        var bytes = tape.Frames.Span;
        bool first = true;
        while (durations.Count <= tape.RunFrames && decoder.Next(bytes, out var f))
        {
            if (first) { first = false; continue; }
            durations.Add(f.Duration);
        }
        Frames = durations.Count;
        _secondsAt = new float[Frames + 1];
        for (int i = 0; i < Frames; i++) _secondsAt[i + 1] = _secondsAt[i] + durations[i];
        Seconds = _secondsAt[Frames];
        int whole = (int)MathF.Ceiling(Seconds);
        string total = Clock(whole);
        _texts = new string[whole + 1];
        for (int s = 0; s <= whole; s++) _texts[s] = $"{Clock(s)} / {total}";
        _pieces = PieceShares(tape, Frames);
    }

    /// <summary>Frames the run plays after Play's own.</summary>
    public int Frames { get; }

    public float Seconds { get; }

    /// <summary>Where the ball entered the second and the third piece, as shares of the run (0..1), those it reached.</summary>
    public ReadOnlySpan<float> PieceBoundaries => _pieces;

    public float SecondsAt(int frame) => _secondsAt[Math.Clamp(frame, 0, Frames)];

    /// <summary>The share of the run played by this frame.</summary>
    public float Share(int frame) => Frames == 0 ? 1f : Math.Clamp(frame / (float)Frames, 0f, 1f);

    /// <summary>"0:12 / 0:48" at this frame.</summary>
    public string TimeText(int frame) => _texts[Math.Clamp((int)SecondsAt(frame), 0, _texts.Length - 1)];

    /// <summary>The frame a number of seconds before the run's end (its start when the run is shorter).</summary>
    public int FrameBeforeEnd(float seconds)
    {
        float at = Seconds - seconds;
        int frame = 0;
        while (frame < Frames && _secondsAt[frame] < at) frame++;
        return frame;
    }

    static string Clock(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    // The path holds the ball's place every few frames; a piece begins where the path first reaches its slot.
    static float[] PieceShares(RunTape tape, int frames)
    {
        var shares = new List<float>(2);
        var path = tape.Path.Points;
        for (int p = 1; p < GameLevel.PieceSlots.Length; p++)
        {
            float z = GameLevel.PieceSlots[p];
            for (int i = 0; i < path.Length; i++)
            {
                if (path[i].Z < z) continue;
                if (frames > 0) shares.Add(Math.Clamp(i * ReplayRules.PathStep / (float)frames, 0f, 1f));
                break;
            }
        }
        return [.. shares];
    }
}
