// The one-shot delays a component starts, each used again once it has fired or was cancelled.
// Starting one allocates nothing when the action is made once: a static lambda (the compiler keeps
// it) or a delegate kept in a field, with what it needs passed as the argument rather than captured.
namespace Skyglide.Engine;

public sealed class DelayPool<TArg>
{
    readonly SequencePool<Delay<TArg>> _delays;

    /// <summary>A pool with <paramref name="ready"/> delays made now, while the scene is built.</summary>
    public DelayPool(int ready = 0) => _delays = new SequencePool<Delay<TArg>>(ready);

    /// <summary>Calls <paramref name="then"/> with <paramref name="arg"/> once, <paramref name="seconds"/> of game time from now, unless <paramref name="owner"/> is discarded first.</summary>
    public SequenceHandle Start(Component owner, float seconds, Action<TArg> then, TArg arg)
    {
        var delay = _delays.Get();
        delay.Set(seconds, then, arg);
        return owner.StartSequence(delay);
    }

    public int Count => _delays.Count;
}
