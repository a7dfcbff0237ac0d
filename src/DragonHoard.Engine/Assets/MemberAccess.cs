/*
 * Resolves names to fields, properties and methods by reflection, and reads a member's type or
 * writes its value. Each search walks from the given class up to, but not including, object, so
 * the most derived match wins. Members from Find are always writable, which Set relies on.
 */
using System.Reflection;

namespace DragonHoard.Engine;

/// <summary>Finds and sets component fields and properties by their layout name.</summary>
internal static class MemberAccess
{
    /// <summary>
    /// DeclaredOnly goes with the walk up the base classes: private members of a base are not
    /// returned when reflecting on a derived class.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Every copy of a layout's parse asks again for the same few members; reflection hands out new arrays each time.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MemberInfo?> Found = new();

    /// <summary>
    /// An exact-case match anywhere in the chain beats a case-insensitive one nearer the derived
    /// class. Misses are cached as null too.
    /// </summary>
    public static MemberInfo? Find(Type type, string name) =>
        Found.GetOrAdd((type, name), static key => FindWith(key.Item1, key.Item2, StringComparison.Ordinal) ?? FindWith(key.Item1, key.Item2, StringComparison.OrdinalIgnoreCase));

    private static MemberInfo? FindWith(Type type, string name, StringComparison cmp)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Flags))
                if (string.Equals(f.Name, name, cmp) && !f.IsInitOnly && !f.Name.Contains('<')) return f;
            foreach (var p in t.GetProperties(Flags))
                if (string.Equals(p.Name, name, cmp) && p.GetSetMethod(true) != null && p.GetIndexParameters().Length == 0) return p;
        }
        return null;
    }

    public static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void Set(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    /// <summary>
    /// Matches exact case and argument count only; parameter types are not compared.
    /// </summary>
    public static MethodInfo? FindMethod(Type type, string name, int argCount)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags))
                if (m.Name == name && m.GetParameters().Length == argCount && !m.IsGenericMethodDefinition) return m;
        return null;
    }
}
