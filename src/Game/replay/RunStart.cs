// Where a run began: everything a replay sets, on a freshly loaded game scene, so that the frames
// after it play as they played. Taken at the end of the frame in which Play was pressed.
//
// This is the one record of a run's start. Its numbers are listed once, in Numbers: each with the
// form the replay file keeps it in and the range the game itself can give it. The recorder takes
// the record from the scene (Take), the player puts it back (Put), the file writes and reads it
// (Write, Read) and copies are made (CopyFrom), all through that list and the store's numbers; a
// new number of the start is a new row there and a line in each of Take and Put, and
// ReplayRulesTests asks for a new ReplayRules.Version whenever the list changes.
using System.Numerics;
using Skyglide.Engine;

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

    /// <summary>The z of each of the three terrain pieces, in the order the level lays them (TerrainManager.terrains).</summary>
    public readonly float[] TerrainZ = new float[TerrainPieces];
    public readonly List<KeyValuePair<string, int>> Ints = new(64);
    public readonly List<KeyValuePair<string, float>> Floats = new(64);

    public const int TerrainPieces = 3;

    /// <summary>No place in a level is farther from its origin than this (a level is a few thousand units long).</summary>
    public const float Farthest = 1e6f;

    /// <summary>The stick's places are screen pixels: no screen is this wide.</summary>
    const float FarthestPixel = 1 << 16;

    /// <summary>The store's numbers a start keeps, and the bytes of one key, at most.</summary>
    public const int MaxStoreNumbers = 1024, MaxKeyBytes = 256;

    /// <summary>The random numbers a whole day of play draws, and more; no start is further along.</summary>
    public const long MostDraws = 1L << 26;

    static StartNumber Float(string name, float min, float max, Func<RunStart, float> get, Action<RunStart, float> set) =>
        new(name, NumberForm.Float, min, max, s => get(s), (s, v) => set(s, (float)v));

    static StartNumber Place(string name, Func<RunStart, float> get, Action<RunStart, float> set) => Float(name, -Farthest, Farthest, get, set);

    static StartNumber Pixel(string name, Func<RunStart, float> get, Action<RunStart, float> set) => Float(name, -FarthestPixel, FarthestPixel, get, set);

    /// <summary>Every number of the record but the store's, in the order the file keeps them.</summary>
    public static readonly IReadOnlyList<StartNumber> Numbers =
    [
        new("seed", NumberForm.Int32, int.MinValue, int.MaxValue, s => s.Seed, (s, v) => s.Seed = (int)v),
        new("draws", NumberForm.Count, 0, MostDraws, s => s.Draws, (s, v) => s.Draws = (long)v),
        // What the physics clock owes is less than one fixed step.
        new("physics time owed", NumberForm.Double, 0, GameTime.DefaultFixedStep, s => s.PhysicsTimeOwed, (s, v) => s.PhysicsTimeOwed = v),
        Place("ball x", s => s.BallPosition.X, (s, v) => s.BallPosition.X = v),
        Place("ball y", s => s.BallPosition.Y, (s, v) => s.BallPosition.Y = v),
        Place("ball z", s => s.BallPosition.Z, (s, v) => s.BallPosition.Z = v),
        Float("ball turn x", -1, 1, s => s.BallRotation.X, (s, v) => s.BallRotation.X = v),
        Float("ball turn y", -1, 1, s => s.BallRotation.Y, (s, v) => s.BallRotation.Y = v),
        Float("ball turn z", -1, 1, s => s.BallRotation.Z, (s, v) => s.BallRotation.Z = v),
        Float("ball turn w", -1, 1, s => s.BallRotation.W, (s, v) => s.BallRotation.W = v),
        Float("speed", 0, Farthest, s => s.Speed, (s, v) => s.Speed = v),
        // The steering takes the stick's direction (each part within 1), or adds it to what it held.
        Float("steer x", -4, 4, s => s.TempX, (s, v) => s.TempX = v),
        Float("steer y", -4, 4, s => s.TempY, (s, v) => s.TempY = v),
        Float("timer", 0, 60, s => s.Timer, (s, v) => s.Timer = v),
        new("run coins", NumberForm.Signed, 0, int.MaxValue, s => s.Coins, (s, v) => s.Coins = (int)v),
        new("stick held, by pointer", NumberForm.Byte, 0, 3,
            s => (s.Stick.Held ? 1 : 0) | (s.Stick.ByPointer ? 2 : 0),
            (s, v) => s.Stick = s.Stick with { Held = ((int)v & 1) != 0, ByPointer = ((int)v & 2) != 0 }),
        Pixel("stick base x", s => s.Stick.Base.X, (s, v) => s.Stick = s.Stick with { Base = s.Stick.Base with { X = v } }),
        Pixel("stick base y", s => s.Stick.Base.Y, (s, v) => s.Stick = s.Stick with { Base = s.Stick.Base with { Y = v } }),
        Float("stick key knob x", -1, 1, s => s.Stick.KeyKnob.X, (s, v) => s.Stick = s.Stick with { KeyKnob = s.Stick.KeyKnob with { X = v } }),
        Float("stick key knob y", -1, 1, s => s.Stick.KeyKnob.Y, (s, v) => s.Stick = s.Stick with { KeyKnob = s.Stick.KeyKnob with { Y = v } }),
        Float("stick x", -1, 1, s => s.Stick.Vector.X, (s, v) => s.Stick = s.Stick with { Vector = s.Stick.Vector with { X = v } }),
        Float("stick y", -1, 1, s => s.Stick.Vector.Y, (s, v) => s.Stick = s.Stick with { Vector = s.Stick.Vector with { Y = v } }),
        Place("terrain 1 z", s => s.TerrainZ[0], (s, v) => s.TerrainZ[0] = v),
        Place("terrain 2 z", s => s.TerrainZ[1], (s, v) => s.TerrainZ[1] = v),
        Place("terrain 3 z", s => s.TerrainZ[2], (s, v) => s.TerrainZ[2] = v),
    ];

    /// <summary>Takes the start from the scene as it stands at the end of Play's frame.</summary>
    public void Take(in StartPlace p)
    {
        var runtime = p.Runtime;
        Seed = runtime.Random.Seed;
        Draws = runtime.Random.Draws;
        PhysicsTimeOwed = runtime.PhysicsTimeOwed;
        var t = p.Ball.Transform;
        (BallPosition, BallRotation) = (t.LocalPosition, t.LocalRotation);
        (Speed, TempX, TempY, Timer) = (p.Ball.speed, p.Ball.tempX, p.Ball.tempY, p.Ball.timer);
        Coins = p.Hub.CurrentCollectedCoin;
        Stick = p.Ball.leftController.State;
        for (int i = 0; i < TerrainZ.Length && i < p.Terrain.terrains.Count; i++) TerrainZ[i] = p.Terrain.terrains[i].LocalPosition.Z;
        runtime.Prefs.CopyNumbers(Ints, Floats);
    }

    /// <summary>Puts the store's numbers back, as the run saw them.</summary>
    public void PutStore(PrefsStore prefs)
    {
        foreach (var (k, v) in Ints) prefs.SetInt(k, v);
        foreach (var (k, v) in Floats) prefs.SetFloat(k, v);
    }

    /// <summary>Puts the start back on a scene just loaded, with Play pressed.</summary>
    public void Put(in StartPlace p)
    {
        var runtime = p.Runtime;
        PutStore(runtime.Prefs);
        for (int i = 0; i < TerrainZ.Length && i < p.Terrain.terrains.Count; i++)
        {
            var t = p.Terrain.terrains[i];
            t.LocalPosition = t.LocalPosition with { Z = TerrainZ[i] };
        }
        p.Ball.Transform.LocalPosition = BallPosition;
        p.Ball.Transform.LocalRotation = BallRotation;
        (p.Ball.speed, p.Ball.tempX, p.Ball.tempY, p.Ball.timer) = (Speed, TempX, TempY, Timer);
        p.Hub.CurrentCollectedCoin = Coins;
        p.Ball.leftController.State = Stick;
        runtime.PhysicsTimeOwed = PhysicsTimeOwed;
        runtime.Random = GameRandom.At(Seed, Draws);
    }

    public void Write(ByteBuffer o)
    {
        foreach (var n in Numbers) n.Write(o, n.Get(this));
        o.VarUInt((uint)Ints.Count);
        foreach (var (k, v) in Ints) { o.Text(k); o.VarInt(v); }
        o.VarUInt((uint)Floats.Count);
        foreach (var (k, v) in Floats) { o.Text(k); o.Float(v); }
    }

    /// <summary>Reads what Write wrote; a number outside its range, or a store number the store could not hold, is damage.</summary>
    public void Read(ref ByteReader r)
    {
        foreach (var n in Numbers) n.Set(this, n.Read(ref r));
        Ints.Clear();
        Floats.Clear();
        int ints = r.Count(MaxStoreNumbers);
        for (int i = 0; i < ints; i++) Ints.Add(new(Key(ref r), r.Int(int.MinValue, int.MaxValue)));
        int floats = r.Count(MaxStoreNumbers);
        for (int i = 0; i < floats; i++)
        {
            string key = Key(ref r);
            float v = r.Float();
            // The store is written as JSON, which holds no infinity and no NaN.
            if (!float.IsFinite(v)) throw new ReplayDamaged($"the store's number \"{Shown(key)}\" is not a number the store holds");
            Floats.Add(new(key, v));
        }
    }

    static string Key(ref ByteReader r)
    {
        string key = r.Text(MaxKeyBytes);
        if (key.Length == 0) throw new ReplayDamaged("a store key is empty");
        foreach (char c in key)
            if (char.IsControl(c)) throw new ReplayDamaged("a store key holds a control character");
        return key;
    }

    static string Shown(string key) => key.Length > 40 ? key[..40] + "…" : key;

    public void CopyFrom(RunStart o)
    {
        foreach (var n in Numbers) n.Set(this, n.Get(o));
        Ints.Clear(); Ints.AddRange(o.Ints);
        Floats.Clear(); Floats.AddRange(o.Floats);
    }

    /// <summary>The first number outside its range, by name, or null when every one is within it.</summary>
    public string? OutOfRange()
    {
        foreach (var n in Numbers)
            if (!n.Holds(n.Get(this))) return n.Name;
        return null;
    }
}

/// <summary>What a start is taken from and put back into: the runtime and the game scene's ball, terrain and hub.</summary>
public readonly record struct StartPlace(Runtime Runtime, PlayerController Ball, TerrainManager Terrain, GameManager Hub);

/// <summary>How the replay file keeps a number: 4 bytes, 8 bytes, one byte, or of variable length.</summary>
public enum NumberForm { Int32, Float, Double, Byte, Count, Signed }

/// <summary>One number of a run's start: its name, its form in the file, the range the game gives it, and where it lives in the record.</summary>
public sealed record StartNumber(string Name, NumberForm Form, double Min, double Max, Func<RunStart, double> Get, Action<RunStart, double> Set)
{
    public bool Holds(double v) => double.IsFinite(v) && v >= Min && v <= Max;

    public void Write(ByteBuffer o, double v)
    {
        switch (Form)
        {
            case NumberForm.Int32: o.Int32((int)v); break;
            case NumberForm.Float: o.Float((float)v); break;
            case NumberForm.Double: o.Double(v); break;
            case NumberForm.Byte: o.Byte((byte)v); break;
            case NumberForm.Count: o.VarUInt((ulong)v); break;
            case NumberForm.Signed: o.VarInt((long)v); break;
        }
    }

    public double Read(ref ByteReader r)
    {
        double v = Form switch
        {
            NumberForm.Int32 => r.Int32(),
            NumberForm.Float => r.Float(),
            NumberForm.Double => r.Double(),
            NumberForm.Byte => r.Byte(),
            NumberForm.Count => r.VarUInt() is var u && u <= (ulong)Max ? u : throw Outside(),
            _ => r.VarInt(),
        };
        return Holds(v) ? v : throw Outside();
    }

    ReplayDamaged Outside() => new($"its start's {Name} is out of range");
}
