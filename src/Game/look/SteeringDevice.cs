/// <summary>What the player steers with, as the first run's hint tells it.</summary>
public enum SteeringDevice
{
    Keys,
    /// <summary>The mouse, or a finger: a press and drag.</summary>
    Pointer,
    /// <summary>A gamepad's left stick.</summary>
    Pad,
}
