// A one-shot delay: waits a number of seconds of game time, then calls its action once with its
// argument. It is a pooled timed sequence (see DelayPool), so it times exactly as a hand-written
// "wait, then act" sequence would: the wait starts in the frame it is started, the action runs in
// the sequence pass of the frame the wait is over, and a discard of its owner cancels it.
namespace Skyglide.Engine;

public sealed class Delay<TArg> : TimedSequence
{
    float _seconds;
    Action<TArg> _then = null!;
    TArg _arg = default!;
    bool _waited;

    internal void Set(float seconds, Action<TArg> then, TArg arg)
    {
        _seconds = seconds;
        _then = then;
        _arg = arg;
    }

    protected override void OnBegin() => _waited = false;

    protected override Pass OnPass()
    {
        if (!_waited)
        {
            _waited = true;
            return Pass.Wait(_seconds);
        }
        _then(_arg);
        return Pass.Done;
    }
}
