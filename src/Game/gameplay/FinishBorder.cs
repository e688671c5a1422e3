// The finish-line piece: level with the ball while the ball flies above 100, otherwise on the ground
// at the middle of the track. It never moves along z.
using System.Numerics;
using Skyglide.Engine;

public sealed class FinishBorder : Component
{
    public SceneObject player = null!;

    public override void OnFrame()
    {
        var ball = player.Transform.Position;
        var own = Transform.Position;
        var next = ball.Y > 100.0f ? new Vector3(own.X, ball.Y, own.Z) : new Vector3(0, 0, own.Z);
        // An unchanged placement is not written, so the piece is not re-indexed every frame.
        if (next != own) Transform.Position = next;
    }
}
