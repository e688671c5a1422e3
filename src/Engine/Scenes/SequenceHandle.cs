namespace Skyglide.Engine;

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
