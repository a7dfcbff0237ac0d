/*
 * Finds by reflection whether a component type has its own parameterless Update or OnDisable, and
 * keeps each answer per type so later calls need only a dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DragonHoard.Engine;

/// <summary>Remembers which component types override Update (or OnDisable), so the frame loop skips the rest.</summary>
internal static class UpdateOverrides
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> DisableCache = new();

    public static bool HasOnDisable(Type type) => DisableCache.GetOrAdd(type, static t =>
    {
        // Type.EmptyTypes keeps overloads with parameters from matching or making the lookup
        // ambiguous.
        var m = t.GetMethod("OnDisable", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    });

    public static bool Has(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var m = t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An Update inherited from a base class between the type and Component counts too.
        return m != null && m.DeclaringType != typeof(Component);
    });
}
