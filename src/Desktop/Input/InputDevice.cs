namespace Skyglide.Desktop.Input;

/// <summary>Which of the devices the player used last.</summary>
public enum InputDevice
{
    Mouse,
    Keys,
    Pad,
}
