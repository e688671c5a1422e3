namespace Skyglide.Desktop.Input;

/// <summary>
/// The pad's buttons the game uses: A confirms, Start pauses, the d-pad moves the focus; in a
/// watched replay B goes back and X goes back to the run's start.
/// NOTE: tested with a mask, not HasFlag, which allocates in a debug build's every frame.
/// </summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1,
    Start = 2,
    Up = 4,
    Down = 8,
    Left = 16,
    Right = 32,
    B = 64,
    X = 128,
}
