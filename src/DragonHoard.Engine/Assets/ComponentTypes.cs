/*
 * Maps a component's simple class name to its type so that layouts can refer to it by name. The
 * static constructor registers the engine's own assembly before the first lookup; classes in
 * another assembly are found only after RegisterAssembly has run for it. Both methods share the
 * maps under one lock.
 */
using System.Reflection;

namespace DragonHoard.Engine;

/// <summary>Component classes by simple class name, as layout templates name them.</summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    static ComponentTypes() => RegisterAssembly(typeof(Component).Assembly);

    public static void RegisterAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (Scanned.Contains(assembly)) return;
            var found = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var t in assembly.GetTypes())
            {
                // Skipped classes never enter the map, so their names cannot clash.
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
                // Namespaces do not count: A.Door and B.Door clash, whether in one assembly or
                // two.
                if ((ByName.TryGetValue(t.Name, out var other) || found.TryGetValue(t.Name, out other)) && other != t)
                    throw new InvalidOperationException($"two component classes are named {t.Name}: {other.FullName} and {t.FullName}");
                found[t.Name] = t;
            }
            // All or nothing: a clash must not leave the assembly half registered and marked as done.
            foreach (var (name, t) in found) ByName[name] = t;
            Scanned.Add(assembly);
        }
    }

    public static Type? Find(string name)
    {
        lock (Gate) return ByName.GetValueOrDefault(name);
    }
}
