/*
 * Works out by reflection which frame callbacks a component type overrides and caches the flags
 * per type, so later instances, whose constructor asks through Of, cost only a lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tidebite.Platform;

/// <summary>Which per-frame callbacks a component type overrides, so the frame loops skip the rest.</summary>
[Flags]
internal enum FrameCallbacks : byte
{
    None = 0,
    Tick = 1,
    LateTick = 2,
    PhysicsStep = 4,
}

internal static class ComponentCallbacks
{
    private static readonly ConcurrentDictionary<Type, FrameCallbacks> ByType = new();

    public static FrameCallbacks Of(Type type) => ByType.GetOrAdd(type, static t =>
    {
        var found = FrameCallbacks.None;
        if (Overrides(t, "Tick")) found |= FrameCallbacks.Tick;
        if (Overrides(t, "LateTick")) found |= FrameCallbacks.LateTick;
        if (Overrides(t, "PhysicsStep")) found |= FrameCallbacks.PhysicsStep;
        return found;
    });

    /// <summary>
    /// The lookup finds the most derived parameterless method, so an override inherited from an
    /// intermediate base class counts too; only Component's own empty body does not.
    /// </summary>
    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
