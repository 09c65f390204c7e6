/*
 * Finds by reflection which per-frame steps a component type overrides, caching the flags per
 * type; the engine reads such flags when it creates a component, to choose the lists it joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace SchoolRun.Platform.Core;

/// <summary>Which per-frame steps a component type overrides, so the loop skips the empty ones.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, OnGUI = 8,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask For(Type t) => Cache.GetOrAdd(t, static type =>
    {
        var m = CallbackMask.None;
        if (Overrides(type, nameof(Component.Update))) m |= CallbackMask.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) m |= CallbackMask.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) m |= CallbackMask.FixedUpdate;
        if (Overrides(type, nameof(Component.OnGUI))) m |= CallbackMask.OnGUI;
        return m;
    });

    private static bool Overrides(Type type, string name)
    {
        // The lookup returns the most derived parameterless version, so an override inherited from
        // a class between the type and Component counts too.
        var mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}
