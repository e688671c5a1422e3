// The ball's blob shadow: kept at the offset it had from the ball when the scene started, on all
// three axes, with no smoothing and no projection onto the ground.
using System.Numerics;
using Skyglide.Engine;

public sealed class Shadow : Component
{
    public Transform player = null!;
    public Vector3 offset;

    public override void OnStart() => offset = player.Position - Transform.Position;

    public override void OnFrame() => Transform.Position = player.Position - offset;
}
