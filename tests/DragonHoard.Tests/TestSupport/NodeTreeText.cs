/*
 * Turns a node tree into text by walking it depth first and reading component fields through
 * reflection. Describe starts the walk at the root, and Walk writes a node's own line, then its
 * components with their fields, then its children. Value formats each field and calls itself
 * through Captured for the contents of closures and plain objects. The root is handed down through
 * these calls because Where names nodes by their path below it, which keeps references comparable
 * between two separately built trees.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using DragonHoard.Engine;

namespace DragonHoard.Tests.TestSupport;

/// <summary>
/// A built node tree as text, one line per node and per component field: names, activity, rectangles,
/// component types and every field's value, with nodes and components named by their path inside the
/// tree. Two trees built alike give the same text; so two layouts can be compared by what they build.
/// </summary>
internal static class NodeTreeText
{
    public static string Describe(Node root)
    {
        var text = new StringBuilder();
        Walk(root, root, text);
        return text.ToString();
    }

    private static void Walk(Node root, Node node, StringBuilder text)
    {
        text.Append(Where(root, node)).Append(" active=").Append(node.ActiveSelf)
            .Append(" anchors=").Append(Vec(node.AnchorMin)).Append('-').Append(Vec(node.AnchorMax))
            .Append(" pivot=").Append(Vec(node.Pivot)).Append(" pos=").Append(Vec(node.AnchoredPosition))
            .Append(" size=").Append(Vec(node.SizeDelta)).Append(" scale=").Append(Num(node.LocalScale)).Append('\n');
        foreach (var component in node.Components)
        {
            text.Append("  ").Append(component.GetType().Name).Append('\n');
            // Reflection on a derived type leaves out private fields of its base types, so each
            // level is read in turn up to, but not including, Component. DeclaredOnly keeps
            // inherited fields from being listed twice.
            for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    text.Append("    ").Append(type.Name).Append('.').Append(field.Name).Append(" = ")
                        .Append(Value(root, field.GetValue(component), depth: 0)).Append('\n');
        }
        foreach (var child in node.Children) Walk(root, child, text);
    }

    /// <summary>
    /// The order of the arms matters: a string is also IEnumerable, and nodes and components must
    /// become paths before the general arms could expand them. Depth starts at 0 and expansion
    /// stops at 2, which also ends reference cycles: a list in a field shows its records' fields,
    /// but an object inside such a record is only ToString text.
    /// </summary>
    private static string Value(Node root, object? value, int depth) => value switch
    {
        null => "null",
        Node n => "@" + Where(root, n),
        Component c => "@" + Where(root, c.Node) + ":" + c.GetType().Name,
        string s => "\"" + s + "\"",
        float f => Num(f),
        System.Numerics.Vector2 v => Vec(v),
        LayoutTemplate t => "layout " + t.Path,
        Delegate d => "call " + d.Method.Name + (d.Target is { } target && depth < 2 ? "{" + Captured(root, target, depth + 1) + "}" : ""),
        IEnumerable list and not IFormattable when depth < 2 => "[" + string.Join(", ", list.Cast<object?>().Select(e => Value(root, e, depth + 1))) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ when depth < 2 && !value.GetType().IsPrimitive => value.GetType().Name + "{" + Captured(root, value, depth + 1) + "}",
        _ => value.ToString() ?? "",
    };

    /// <summary>The fields of a closure or a small record: what a button's action was bound to.</summary>
    private static string Captured(Node root, object target, int depth) =>
        string.Join(", ", target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Select(f => f.Name + "=" + Value(root, f.GetValue(target), depth)));

    private static string Where(Node root, Node node)
    {
        var parts = new List<string>();
        // Names are gathered from the node upwards, so B under A under the root gives [B, A],
        // reversed below to "A/B"; the root itself gives no parts and becomes ".".
        for (var n = node; n != null && n != root; n = n.Parent) parts.Add(n.Name);
        if (!IsInside(root, node)) return "(outside)" + node.Path;
        parts.Reverse();
        return parts.Count == 0 ? "." : string.Join("/", parts);
    }

    private static bool IsInside(Node root, Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == root) return true;
        return false;
    }

    /// <summary>
    /// "R" keeps enough digits to read the same float back, and the invariant culture keeps the
    /// decimal point distinct from Vec's comma.
    /// </summary>
    private static string Num(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string Vec(System.Numerics.Vector2 v) => "(" + Num(v.X) + "," + Num(v.Y) + ")";
}
