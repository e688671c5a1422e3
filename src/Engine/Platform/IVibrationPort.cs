/*
 * Lets the engine ask for a vibration; NullPorts supplies a silent one.
 */
namespace Skyglide.Engine;

public interface IVibrationPort
{
    void Vibrate();
}
