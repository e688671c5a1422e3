using System.Collections;

namespace Skyglide.Engine;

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

    /// <summary>One pass of every running sequence; in a paused frame only those of components marked to run while paused.</summary>
    internal void RunPass(bool paused)
    {
        double now = _runtime.Time.GameSeconds;
        long frame = _runtime.Time.FramesRun;
        int n = _running.Count;
        for (int i = 0; i < n && i < _running.Count; i++)
        {
            var seq = _running[i];
            if (!seq.Running || seq.OwnerComponent!.Discarded) { seq.Running = false; continue; }
            // One pass a frame: a sequence started earlier in this frame has had its pass.
            if (seq.LastPassFrame == frame) continue;
            if (paused && (seq.OwnerComponent!.Steps & StepMask.WhilePaused) == 0) continue;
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
        seq.LastPassFrame = _runtime.Time.FramesRun;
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
