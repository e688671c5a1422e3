namespace Skyglide.Engine;

public interface IScreenCapturePort
{
    /// <summary>Saves the current frame as a PNG under the given file name; false when it could not.</summary>
    bool Capture(string fileName);
}
