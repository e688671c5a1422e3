/*
 * Receives what Log passes on, called while Log holds its lock.
 */
namespace Skyglide.Engine;

public interface ILogSink
{
    void Write(bool error, string text);
}
