// Which kind of obstacle the ball touched, read off the touched collider's object as the level names
// it and off where the ball was: the glass over a beam is the same collider as the beam, and a
// pillar is a block taller than the ball ever needs to fly.
using System.Numerics;
using Skyglide.Engine;

public static class ObstacleKinds
{
    /// <summary>A block at least this tall is a pillar, to be gone round; a lower one may be flown over.</summary>
    public const float PillarHeight = 30f;

    public static ObstacleKind Of(SceneObject obstacle, Vector3 ball, float radius)
    {
        switch (obstacle.Name)
        {
            case "Gate":
                if (Bounds(obstacle) is not { } gate) return ObstacleKind.Wall;
                // The walls reach as far past the track on either side, so the left one's middle is left of the track's.
                bool right = gate.Min.X + gate.Max.X > 0f;
                // A ball whose middle is already past the wall's front face met the slot's side, not its front.
                if (ball.Z > gate.Min.Z) return right ? ObstacleKind.WallSideRight : ObstacleKind.WallSide;
                return right ? ObstacleKind.WallRight : ObstacleKind.Wall;
            case "Bar": return ObstacleKind.Beam;
            case "Ridge": return ObstacleKind.Ridge;
            case "Crest": return ObstacleKind.Crest;
            case "Block":
                var block = Bounds(obstacle);
                return block is { } b && b.Max.Y - b.Min.Y >= PillarHeight ? ObstacleKind.Pillar : ObstacleKind.Block;
            case "Beam":
                // Above the beam's top the ball met the glass.
                return Bounds(obstacle) is { } pane && ball.Y - radius * 0.5f > pane.Min.Y + GameLevel.BeamThickness
                    ? ObstacleKind.Glass : ObstacleKind.Beam;
            default: return ObstacleKind.Other;
        }
    }

    static (Vector3 Min, Vector3 Max)? Bounds(SceneObject obj) => obj.GetComponent<BoxCollider>()?.WorldBounds;

    /// <summary>The card's line for a lost run: what was hit and the way that would have passed it.</summary>
    public static TextId CauseText(RunEndCause cause, ObstacleKind kind, SteeringDevice device) => cause switch
    {
        RunEndCause.Ground => device == SteeringDevice.Pointer ? TextId.FellToGroundDrag : TextId.FellToGround,
        _ => kind switch
        {
            ObstacleKind.Wall => TextId.HitWall,
            ObstacleKind.WallRight => TextId.HitWallRight,
            ObstacleKind.WallSide => TextId.HitWallSide,
            ObstacleKind.WallSideRight => TextId.HitWallSideRight,
            ObstacleKind.Beam => TextId.HitBeam,
            ObstacleKind.Glass => TextId.HitGlass,
            ObstacleKind.Pillar => TextId.HitPillar,
            ObstacleKind.Block => TextId.HitBlock,
            ObstacleKind.Ridge => TextId.HitRidge,
            ObstacleKind.Crest => TextId.HitCrest,
            _ => TextId.HitObstacle,
        },
    };
}
