/*
 * Adapts an iterator to the runner's passes: each pass advances it one step and translates what it
 * yielded.
 */
using System.Collections;

namespace Skyglide.Engine;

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
        // Any yielded value other than a WaitSeconds, null included, resumes next frame.
        return Routine.Current is WaitSeconds w ? Pass.Wait(w.Seconds) : Pass.NextFrame;
    }
}
