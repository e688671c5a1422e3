/*
 * Finds by reflection which step methods a component type overrides, once per type, then answers
 * from a cache guarded by one lock.
 */
using System.Diagnostics.CodeAnalysis;

namespace Skyglide.Engine;

internal static class StepMasks
{
    static readonly Dictionary<Type, StepMask> Cache = new();

    public static StepMask Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var mask)) return mask;
            mask = StepMask.None;
            if (Overrides(type, nameof(Component.OnFrame))) mask |= StepMask.Frame;
            if (Overrides(type, nameof(Component.OnLateFrame))) mask |= StepMask.LateFrame;
            if (Overrides(type, nameof(Component.OnPhysicsStep))) mask |= StepMask.Physics;
            if (type.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true)) mask |= StepMask.WhilePaused;
            Cache[type] = mask;
            return mask;
        }
    }

    /// <summary>
    /// Reflection returns the most derived version, so an override in an intermediate base class
    /// counts too; only a method still declared by Component itself gives false.
    /// </summary>
    static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string method) =>
        type.GetMethod(method, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
