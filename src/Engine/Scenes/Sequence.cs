// Timed sequences, in two forms:
//   - a C# iterator that yields null (wait for the next frame) or a WaitSeconds; each start makes a
//     new Sequence, which is also its handle;
//   - a class derived from TimedSequence<TOwner>: its fields are one run's data and OnPass is one pass,
//     answering Pass.NextFrame, Pass.Wait(seconds) or Pass.Done. Its instances come from a
//     SequencePool kept by the owner and are used again once finished, so starting one allocates
//     nothing; the SequenceHandle a start returns stops that run only, never a later run of the instance.
// The first pass runs at once when started; later passes run in the frame's sequence pass.
// A sequence ends when it says so, when it is stopped, or when its component is discarded.
using System.Collections;

namespace Skyglide.Engine;

/// <summary>Yielded from a timed sequence: resume after this many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>What one pass of a timed sequence asks for next.</summary>
public readonly struct Pass
{
    readonly byte _kind;
    readonly float _seconds;

    Pass(byte kind, float seconds)
    {
        _kind = kind;
        _seconds = seconds;
    }

    /// <summary>The next pass in the next frame.</summary>
    public static Pass NextFrame => new(1, 0f);

    /// <summary>The next pass once this many seconds of game time have gone by.</summary>
    public static Pass Wait(float seconds) => new(2, seconds);

    /// <summary>The sequence has ended.</summary>
    public static Pass Done => default;

    internal bool IsDone => _kind == 0;
    internal bool IsWait => _kind == 2;
    internal float Seconds => _seconds;
}

/// <summary>A timed sequence as the runner sees it: whose it is, when it resumes, whether it runs.</summary>
public abstract class TimedSequence
{
    internal Component? OwnerComponent;
    internal double ResumeAt;
    internal long LastPassFrame = -1;
    internal bool Running;
    // In the runner's list; a finished sequence stays there until the end of the frame's pass.
    internal bool Listed;
    // Counts the starts, so a handle to an earlier run cannot stop this one.
    internal int Run;

    public bool IsRunning => Running;

    /// <summary>Called at every start, before the first pass: put the run's fields back to their start values.</summary>
    protected virtual void OnBegin() { }

    /// <summary>One pass of the sequence.</summary>
    protected abstract Pass OnPass();

    internal void Begin() => OnBegin();
    internal Pass NextPass() => OnPass();
}

/// <summary>A timed sequence written as a class; Owner is the component that started it.</summary>
public abstract class TimedSequence<TOwner> : TimedSequence where TOwner : Component
{
    protected TOwner Owner => (TOwner)OwnerComponent!;
}

/// <summary>The instances of one kind of sequence a component starts, each used again once it has finished.</summary>
public sealed class SequencePool<T> where T : TimedSequence, new()
{
    readonly List<T> _items;

    /// <summary>A pool with <paramref name="ready"/> instances made now, while the scene is built, not in the frame of the first start.</summary>
    public SequencePool(int ready = 0)
    {
        _items = new List<T>(Math.Max(ready, 2));
        for (int i = 0; i < ready; i++) _items.Add(new T());
    }

    /// <summary>An instance that is not running, made only when all of them are.</summary>
    public T Get()
    {
        for (int i = 0; i < _items.Count; i++)
            if (!_items[i].Running) return _items[i];
        var item = new T();
        _items.Add(item);
        return item;
    }

    public int Count => _items.Count;
}

/// <summary>One run of a pooled timed sequence.</summary>
public readonly struct SequenceHandle
{
    readonly TimedSequence? _sequence;
    readonly int _run;

    internal SequenceHandle(TimedSequence sequence)
    {
        _sequence = sequence;
        _run = sequence.Run;
    }

    public bool IsRunning => _sequence is not null && _sequence.Run == _run && _sequence.Running;

    /// <summary>Stops this run; a later run of the same instance goes on.</summary>
    public void Stop()
    {
        if (IsRunning) _sequence!.Running = false;
    }
}

/// <summary>An iterator sequence and its handle.</summary>
public sealed class Sequence : TimedSequence
{
    internal Sequence(IEnumerator routine) => Routine = routine;

    public Component Owner => OwnerComponent!;
    internal IEnumerator Routine { get; }

    public void Stop() => Running = false;

    protected override Pass OnPass()
    {
        if (!Routine.MoveNext()) return Pass.Done;
        return Routine.Current is WaitSeconds w ? Pass.Wait(w.Seconds) : Pass.NextFrame;
    }
}

public sealed class SequenceRunner
{
    const double WaitTolerance = 1e-5;
    readonly Runtime _runtime;
    // Room made with the scene for more sequences than the game runs at once.
    readonly List<TimedSequence> _running = new(32);

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var seq = new Sequence(routine);
        Start(owner, (TimedSequence)seq);
        return seq;
    }

    internal SequenceHandle Start(Component owner, TimedSequence seq)
    {
        if (seq.Running) throw new InvalidOperationException($"{seq.GetType().Name} is already running; take another instance from its pool.");
        seq.OwnerComponent = owner;
        seq.Run++;
        var handle = new SequenceHandle(seq);
        if (owner.Discarded) return handle;
        seq.Running = true;
        seq.Begin();
        // A finished instance started again in the same frame is still listed: it keeps its place.
        if (Advance(seq) && !seq.Listed)
        {
            seq.Listed = true;
            _running.Add(seq);
        }
        return handle;
    }

    internal void RunPass()
    {
        double now = _runtime.Time.GameSeconds;
        long frame = _runtime.Time.FrameCount;
        int n = _running.Count;
        for (int i = 0; i < n && i < _running.Count; i++)
        {
            var seq = _running[i];
            if (!seq.Running || seq.OwnerComponent!.Discarded) { seq.Running = false; continue; }
            // One pass a frame: a sequence started earlier in this frame has had its pass.
            if (seq.LastPassFrame == frame) continue;
            // Game time sums float frame durations; a wait is due within a hair of its end.
            if (now + WaitTolerance < seq.ResumeAt) continue;
            Advance(seq);
        }
        RemoveFinished();
    }

    void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var seq = _running[i];
            if (seq.Running) _running[kept++] = seq;
            else seq.Listed = false;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    // One pass; false when the sequence has finished.
    bool Advance(TimedSequence seq)
    {
        seq.LastPassFrame = _runtime.Time.FrameCount;
        Pass next;
        try { next = seq.NextPass(); }
        catch (Exception e) when (!_runtime.RethrowStepErrors)
        {
            _runtime.Log.Error($"sequence of {seq.OwnerComponent!.GetType().Name}: {e.GetType().Name}: {e.Message}");
            next = Pass.Done;
        }
        if (next.IsDone || seq.OwnerComponent!.Discarded || !seq.Running) { seq.Running = false; return false; }
        seq.ResumeAt = next.IsWait ? _runtime.Time.GameSeconds + next.Seconds : 0;
        return true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (s.OwnerComponent == owner) s.Running = false;
    }

    internal void Clear()
    {
        foreach (var s in _running)
        {
            s.Running = false;
            s.Listed = false;
        }
        _running.Clear();
    }
}
