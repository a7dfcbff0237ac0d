/*
 * Turns a parsed layout into live nodes under a parent, in two passes. Build creates nodes and
 * components from the top down and records each layout with its node; Bind then walks that record,
 * sets the fields and adds the click listeners, so a path may point to any node of the copy. Paths
 * start at the copy's root. Both passes run between BeginTemplate and EndTemplate, which holds
 * Awake back until the fields are set. A field value that does not fit stops the copy with a
 * TemplateException naming the node.
 */
using System.Numerics;
using System.Text.Json;

namespace DragonHoard.Engine;

/// <summary>Copies a layout template into live nodes and binds the component fields by name.</summary>
internal static class TemplateInstantiator
{
    public static Node Instantiate(LayoutTemplate template, Node parent)
    {
        var scene = parent.Scene;
        scene.BeginTemplate();
        Node root;
        // Build adds a node before it goes into the children, so built[0] is the copy's root,
        // which the clean-up and EndTemplate below rely on.
        var built = new List<(NodeLayout layout, Node node)>();
        bool complete = false;
        try
        {
            root = Build(template.Root, parent, scene, built);
            foreach (var (layout, node) in built) Bind(template, layout, node, root);
            complete = true;
        }
        finally
        {
            // A copy that failed half way must not stay in the tree nor wake its unbound components.
            if (!complete && built.Count > 0)
            {
                built[0].node.SetParent(null);
                built[0].node.Destroy();
            }
            // Awake runs here, once every node exists and every field is bound; only the copy is
            // walked, not everything else under the parent.
            scene.EndTemplate(complete ? built[0].node : parent);
        }
        return root;
    }

    private static Node Build(NodeLayout layout, Node parent, Scene scene, List<(NodeLayout, Node)> built)
    {
        var node = new Node(layout.Name, scene)
        {
            AnchorMin = layout.AnchorMin,
            AnchorMax = layout.AnchorMax,
            Pivot = layout.Pivot,
            AnchoredPosition = layout.Position,
            SizeDelta = layout.SizeDelta,
            LocalScale = layout.Scale,
        };
        node.SetActive(layout.Active);
        node.SetParent(parent);
        // Components are added in layout order, because Bind tells two of the same type apart by
        // counting.
        foreach (var c in layout.Components) node.AddComponent((Component)Activator.CreateInstance(c.Type)!);
        built.Add((layout, node));
        foreach (var child in layout.Children) Build(child, node, scene, built);
        return node;
    }

    private static void Bind(LayoutTemplate template, NodeLayout layout, Node node, Node root)
    {
        // Only an error message needs the node's place in the template.
        string Where() => layout.PathInTemplate.Length == 0 ? template.Name : template.Name + "/" + layout.PathInTemplate;
        for (int i = 0; i < layout.Components.Count; i++)
        {
            var cs = layout.Components[i];
            // The live component is matched by type and rank, not by index: with Label, Button,
            // Label, the one at i = 2 has one Label before it, so it gets the node's second Label.
            // Components of other types on the node do not shift the match.
            var component = SameKind(node.Components, cs.Type, SameKindBefore(layout.Components, i));
            foreach (var f in cs.Fields)
            {
                object? value;
                try
                {
                    // A nested template comes without a settled value, so Convert must not be
                    // reached for it; each copy gets the same nested object.
                    value = f.Nested ?? Convert(f, MemberAccess.TypeOf(f.Member), root, template);
                }
                catch (Exception e) when (IsValueFault(e) || e is AssetException or KeyNotFoundException)
                {
                    // Convert and Reference know only the value or path, so the file, node and
                    // field are added here. A TemplateException from further down is not in the
                    // filter and passes unchanged.
                    throw new TemplateException(template.Path, Where(), $"field \"{f.Member.Name}\": {e.Message}");
                }
                MemberAccess.Set(f.Member, component, value);
            }
            if (component is Button button)
                foreach (var a in cs.OnClick) button.AddListener(MakeAction(a, root, template, Where()));
        }
    }

    /// <summary>How many of the node's first <paramref name="count"/> components are of the same type as component <paramref name="count"/>.</summary>
    private static int SameKindBefore(List<ComponentLayout> layouts, int count)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
            if (layouts[i].Type == layouts[count].Type) n++;
        return n;
    }

    /// <summary>The node's component number <paramref name="index"/> (from 0) of exactly <paramref name="type"/>.</summary>
    private static Component SameKind(IReadOnlyList<Component> components, Type type, int index)
    {
        int seen = 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i].GetType() == type && seen++ == index) return components[i];
        throw new ArgumentOutOfRangeException(nameof(index), $"the node has {seen} {type.Name}, not {index + 1}");
    }

    private static Action MakeAction(ClickAction a, Node root, LayoutTemplate template, string where)
    {
        // The target is looked up once per copy, so a bad one fails the copy and not the click,
        // and renaming or moving the node later does not change what the button calls.
        var targetNode = root.Find(a.TargetPath) ?? throw new TemplateException(template.Path, where, $"onClick target \"{a.TargetPath}\" is missing");
        var target = targetNode.GetComponent(a.ComponentType)
            ?? throw new TemplateException(template.Path, where, $"onClick target \"{a.TargetPath}\" has no {a.ComponentType.Name}");
        return () =>
        {
            try
            {
                a.Method.Invoke(target, a.Args);
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
            {
                // Invoke wraps what the method throws; rethrowing the inner exception this way
                // gives the caller its real type and keeps its stack trace.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        };
    }

    /// <summary>What a layout value of the wrong shape throws while it is converted.</summary>
    internal static bool IsValueFault(Exception e) =>
        e is JsonException or InvalidOperationException or FormatException or InvalidCastException or ArgumentException
            or NotSupportedException;

    private static object? Convert(FieldBinding field, Type type, Node root, LayoutTemplate template)
    {
        var settled = field.Settled!;
        // Only a value some copy could change is still JSON: each copy gets its own.
        if (settled.Json is { } json) return JsonSerializer.Deserialize(json, type);
        // What remains is either a constant, one object shared by the copies, or paths that must
        // be resolved anew inside each copy.
        if (settled.Paths is not { } paths) return settled.Constant;
        if (type == typeof(LayoutTemplate)) return (template.Assets ?? root.Scene.Assets).Load<LayoutTemplate>(paths[0]);
        var element = TemplateParser.ElementType(type);
        if (element == type) return Reference(paths[0], type, root);
        if (type.IsArray)
        {
            var arr = Array.CreateInstance(element, paths.Length);
            for (int i = 0; i < paths.Length; i++) arr.SetValue(Reference(paths[i], element, root), i);
            return arr;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(type)!;
        foreach (var path in paths) list.Add(Reference(path, element, root));
        return list;
    }

    private static object Reference(string path, Type type, Node root)
    {
        // An empty path gives the copy's root. Both exceptions thrown here are ones that Bind
        // catches and turns into a TemplateException.
        var node = Walk(root, path) ?? throw new KeyNotFoundException($"node \"{path}\" is missing");
        if (type == typeof(Node)) return node;
        return node.GetComponent(type) ?? throw new InvalidOperationException($"node \"{node.Name}\" has no {type.Name}");
    }

    /// <summary>Numbers, strings, bools, enums, vectors and colours; the parser checks them with this at load.</summary>
    internal static object? ConvertPlain(JsonElement value, Type type)
    {
        if (type == typeof(Vector2))
        {
            // Extra numbers are ignored; a value that is no array makes GetArrayLength throw
            // InvalidOperationException, which IsValueFault covers.
            if (value.GetArrayLength() < 2) throw new FormatException("expected 2 numbers");
            return new Vector2(value[0].GetSingle(), value[1].GetSingle());
        }
        if (type == typeof(Color) || type == typeof(Color?))
        {
            if (value.ValueKind == JsonValueKind.String)
            {
                string hex = value.GetString()!;
                return Color.TryParseHex(hex, out var c) ? c : throw new FormatException($"\"{hex}\" is not a #RRGGBB(AA) colour");
            }
            // Without a fourth number the colour is opaque: [1, 0.5, 0] gets alpha 1.
            int count = value.GetArrayLength();
            if (count < 3) throw new FormatException("expected 3 or 4 numbers");
            return new Color(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle(), count > 3 ? value[3].GetSingle() : 1);
        }
        // Names are case-sensitive and an unknown one throws ArgumentException, also a value
        // fault; an enum given as a number goes to Deserialize below.
        if (type.IsEnum && value.ValueKind == JsonValueKind.String)
            return Enum.Parse(type, value.GetString()!);
        return value.Deserialize(type);
    }

    /// <summary>As <see cref="Node.Find"/>, without splitting the path into new strings: a copy binds many paths.</summary>
    private static Node? Walk(Node root, string path)
    {
        if (path.Length == 0) return root;
        var node = root;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            Node? next = null;
            var children = node.Children;
            // The first child of that name that is not destroyed wins. TemplateParser.FindLayout
            // also takes the first, so a path leads to the node that was checked at load.
            for (int i = 0; i < children.Count; i++)
                if (!children[i].IsDestroyed && part.SequenceEqual(children[i].Name)) { next = children[i]; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }
}
