// The keys that steer, written once: the four the on-screen stick reads, each with the way it pushes,
// and the letters beside them out of the box (D A W S, in the same order). The desktop feeds whatever
// keys the player chose for steering onto the four, so the stick has one key path whoever presses; a
// replay keeps all eight a frame; the first-run hint takes any of them as the keys being used.
using System.Numerics;
using Skyglide.Engine;

public static class SteeringKeys
{
    /// <summary>The four keys the stick reads, each with the way it pushes: right, left, up, down.</summary>
    public static readonly (Key Key, Vector2 Way)[] Stick =
        [(Key.Right, Vector2.UnitX), (Key.Left, -Vector2.UnitX), (Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY)];

    /// <summary>The letter beside each of the four out of the box, in the same order.</summary>
    public static readonly Key[] Letters = [Key.D, Key.A, Key.W, Key.S];

    /// <summary>The four, then the letters: the order a replay keeps them in.</summary>
    public static readonly Key[] All = [Key.Right, Key.Left, Key.Up, Key.Down, .. Letters];
}
