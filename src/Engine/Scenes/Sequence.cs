// Timed sequences: C# iterators that yield null (wait for the next frame) or a WaitSeconds.
// The first pass runs at once when started; later passes run in the frame's sequence pass.
// A sequence ends when its iterator ends, when it is stopped, or when its component is discarded.
using System.Collections;

namespace Skyglide.Engine;

/// <summary>Yielded from a timed sequence: resume after this many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }
    internal IEnumerator Routine { get; }
    internal double ResumeAt;
    internal long LastPassFrame = -1;
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

public sealed class SequenceRunner
{
    const double WaitTolerance = 1e-5;
    readonly Runtime _runtime;
    readonly List<Sequence> _running = new();

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (owner.Discarded) { seq.IsRunning = false; return seq; }
        if (Advance(seq)) _running.Add(seq);
        return seq;
    }

    internal void RunPass()
    {
        double now = _runtime.Time.GameSeconds;
        long frame = _runtime.Time.FrameCount;
        int n = _running.Count;
        for (int i = 0; i < n && i < _running.Count; i++)
        {
            var seq = _running[i];
            if (!seq.IsRunning || seq.Owner.Discarded) { seq.IsRunning = false; continue; }
            // One pass a frame: a sequence started earlier in this frame has had its pass.
            if (seq.LastPassFrame == frame) continue;
            // Game time sums float frame durations; a wait is due within a hair of its end.
            if (now + WaitTolerance < seq.ResumeAt) continue;
            Advance(seq);
        }
        _running.RemoveAll(static s => !s.IsRunning);
    }

    // One pass of the iterator; false when it has finished.
    bool Advance(Sequence seq)
    {
        seq.LastPassFrame = _runtime.Time.FrameCount;
        bool more;
        try { more = seq.Routine.MoveNext(); }
        catch (Exception e) when (!_runtime.RethrowStepErrors)
        {
            _runtime.Log.Error($"sequence of {seq.Owner.GetType().Name}: {e.GetType().Name}: {e.Message}");
            more = false;
        }
        if (!more || seq.Owner.Discarded || !seq.IsRunning) { seq.IsRunning = false; return false; }
        seq.ResumeAt = seq.Routine.Current is WaitSeconds w ? _runtime.Time.GameSeconds + w.Seconds : 0;
        return true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.IsRunning = false;
    }

    internal void Clear()
    {
        foreach (var s in _running) s.IsRunning = false;
        _running.Clear();
    }
}
