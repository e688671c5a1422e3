// A call into a native library that may never return (a sound device whose server went away) runs
// on a thread of its own, and the caller waits for it only so long. A call still running then is
// left on a background thread, which does not keep the process from ending.
using System.Runtime.ExceptionServices;

namespace Skyglide.Desktop.Ports;

public static class BoundedCall
{
    /// <summary>True when the call returned within the wait; an exception it threw is thrown here.</summary>
    public static bool Within(TimeSpan wait, Action call)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try { call(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        })
        { IsBackground = true, Name = "bounded call" };
        thread.Start();
        if (!thread.Join(wait)) return false;
        failure?.Throw();
        return true;
    }
}
