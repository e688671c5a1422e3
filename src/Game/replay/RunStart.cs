// Where a run began: everything a replay sets, on a freshly loaded game scene, so that the frames
// after it play as they played. Taken at the end of the frame in which Play was pressed.
using System.Numerics;

public sealed class RunStart
{
    public int Seed;
    public long Draws;
    public double PhysicsTimeOwed;
    public Vector3 BallPosition;
    public Quaternion BallRotation;
    public float Speed, TempX, TempY, Timer;
    public int Coins;
    public StickState Stick;
    public readonly float[] TerrainZ = new float[3];
    public readonly List<KeyValuePair<string, int>> Ints = new(64);
    public readonly List<KeyValuePair<string, float>> Floats = new(64);

    public void CopyFrom(RunStart o)
    {
        (Seed, Draws, PhysicsTimeOwed) = (o.Seed, o.Draws, o.PhysicsTimeOwed);
        (BallPosition, BallRotation, Speed, TempX, TempY, Timer, Coins, Stick) = (o.BallPosition, o.BallRotation, o.Speed, o.TempX, o.TempY, o.Timer, o.Coins, o.Stick);
        o.TerrainZ.CopyTo(TerrainZ, 0);
        Ints.Clear(); Ints.AddRange(o.Ints);
        Floats.Clear(); Floats.AddRange(o.Floats);
    }
}
