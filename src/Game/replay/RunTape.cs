// One run as it is recorded: where it began, its frames as their changes, the ball's place every
// few frames, and, once it is over and paid, its outcome and the line a headless run printed for
// it. Tapes are made ahead and used again, so a run is recorded without making anything new.
using System.Numerics;

public sealed class RunTape
{
    /// <param name="frameBytes">Room for the recorded frames: a tape read from a file needs its own, one to record into a long run's.</param>
    public RunTape(int frameBytes = 16 * 1024)
    {
        Frames = new ByteBuffer(frameBytes);
        Encoder = new FrameEncoder(Frames);
    }

    public readonly RunStart Start = new();
    public readonly ByteBuffer Frames;
    public readonly FrameEncoder Encoder;
    public readonly PathSamples Path = new(1024);

    // Frames of a tape read from a file; a tape being recorded counts them in its encoder.
    internal int ReadFrameCount;

    /// <summary>Frames kept: the start's own frame and every frame played after it.</summary>
    public int FrameCount => Encoder.Count > 0 ? Encoder.Count : ReadFrameCount;

    /// <summary>When the run began, UTC.</summary>
    public DateTime StartedUtc;
    public string GameVersion = "";
    public int Level;
    public bool Won;
    /// <summary>The run's coins as it ended (after the ranking's multiplier when won).</summary>
    public int Coins;
    /// <summary>Where the ball was when the run ended.</summary>
    public Vector3 End;
    /// <summary>Frames played from the start to the end of the run, the first (Play's own) not counted.</summary>
    public int RunFrames;
    /// <summary>The game time those frames took, in seconds.</summary>
    public double Seconds;

    // The headless run's line for this run, once it is paid out.
    public int LineRun;
    public int LineLevel;
    public int PayoutTimes;
    public int CoinsBefore;
    public long LineFrames;

    public void Clear()
    {
        Frames.Clear();
        Encoder.Reset();
        ReadFrameCount = 0;
        Path.Clear();
        Won = false;
        Coins = RunFrames = LineRun = LineLevel = PayoutTimes = CoinsBefore = 0;
        LineFrames = 0;
        Seconds = 0;
        End = Vector3.Zero;
    }
}

/// <summary>The ball's place every few frames, in world units.</summary>
public sealed class PathSamples(int capacity)
{
    Vector3[] _points = new Vector3[Math.Max(4, capacity)];

    public int Count { get; private set; }

    public Vector3 this[int i] => _points[i];

    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(Vector3 p)
    {
        if (Count == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[Count++] = p;
    }
}
