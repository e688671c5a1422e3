// Timed sequences, in two forms:
//   - a C# iterator that yields null (wait for the next frame) or a WaitSeconds; each start makes a
//     new Sequence, which is also its handle;
//   - a class derived from TimedSequence<TOwner>: its fields are one run's data and OnPass is one pass,
//     answering Pass.NextFrame, Pass.Wait(seconds) or Pass.Done. Its instances come from a
//     SequencePool kept by the owner and are used again once finished, so starting one allocates
//     nothing; the SequenceHandle a start returns stops that run only, never a later run of the instance.
// The first pass runs at once when started; later passes run in the frame's sequence pass.
// A sequence ends when it says so, when it is stopped, or when its component is discarded.

namespace Skyglide.Engine;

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
