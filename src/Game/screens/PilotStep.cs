// A screen's step for the pilot: a move and the buttons it presses.
using Skyglide.Engine;

public readonly record struct PilotStep(PilotMove Move, SceneObject? Button = null, SceneObject? Once = null)
{
    public static PilotStep Wait => new(PilotMove.Wait);

    public static PilotStep Steer => new(PilotMove.Steer);

    public static PilotStep Beneath => new(PilotMove.Beneath);

    public static PilotStep Tap(SceneObject button) => new(PilotMove.Tap, button);

    /// <summary>A result's collect: <paramref name="twice"/> asks for the video, <paramref name="once"/> pays once.</summary>
    public static PilotStep Collect(SceneObject twice, SceneObject once) => new(PilotMove.Collect, twice, once);
}
