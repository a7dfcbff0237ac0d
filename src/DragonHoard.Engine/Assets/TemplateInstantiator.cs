using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DragonHoard.Engine;

/// <summary>Copies a layout template into live nodes and binds the component fields by name.</summary>
internal static class TemplateInstantiator
{
    public static Node Instantiate(LayoutTemplate template, Node parent)
    {
        var scene = parent.Scene;
        scene.BeginTemplate();
        Node root;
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
            var component = SameKind(node.Components, cs.Type, SameKindBefore(layout.Components, i));
            foreach (var f in cs.Fields)
            {
                object? value;
                try
                {
                    value = f.Nested ?? Convert(f.Value, MemberAccess.TypeOf(f.Member), root, template);
                }
                catch (Exception e) when (IsValueFault(e) || e is AssetException or KeyNotFoundException)
                {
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
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        };
    }

    /// <summary>What a layout value of the wrong shape throws while it is converted.</summary>
    internal static bool IsValueFault(Exception e) =>
        e is JsonException or InvalidOperationException or FormatException or InvalidCastException or ArgumentException
            or NotSupportedException;

    private static object? Convert(JsonNode? value, Type type, Node root, LayoutTemplate template)
    {
        if (value == null) return null;
        if (type == typeof(Node)) return ResolveNode(value, root);
        if (typeof(Component).IsAssignableFrom(type))
        {
            var node = ResolveNode(value, root);
            return node.GetComponent(type) ?? throw new InvalidOperationException($"node \"{node.Name}\" has no {type.Name}");
        }
        if (type == typeof(LayoutTemplate))
        {
            var path = value.GetValue<string>();
            var assets = template.Assets ?? root.Scene.Assets;
            return assets.Load<LayoutTemplate>(path);
        }
        var element = TemplateParser.ElementType(type);
        if (element != type && TemplateParser.IsReference(element) && value is JsonArray refs)
        {
            // A loop, not a LINQ lambda: the lambda's captures would cost every conversion an allocation.
            var items = new List<object?>(refs.Count);
            foreach (var r in refs) items.Add(Convert(r, element, root, template));
            if (type.IsArray)
            {
                var arr = Array.CreateInstance(element, items.Count);
                for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                return arr;
            }
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        return ConvertPlain(value, type);
    }

    /// <summary>Numbers, strings, bools, enums, vectors and colours; the parser checks them with this at load.</summary>
    internal static object? ConvertPlain(JsonNode value, Type type)
    {
        if (type == typeof(Vector2))
        {
            var a = (JsonArray)value;
            return new Vector2(a[0]!.GetValue<float>(), a[1]!.GetValue<float>());
        }
        if (type == typeof(Color) || type == typeof(Color?))
        {
            if (value is JsonValue v && v.TryGetValue(out string? hex))
                return Color.TryParseHex(hex, out var c) ? c : throw new FormatException($"\"{hex}\" is not a #RRGGBB(AA) colour");
            var a = (JsonArray)value;
            return new Color(a[0]!.GetValue<float>(), a[1]!.GetValue<float>(), a[2]!.GetValue<float>(), a.Count > 3 ? a[3]!.GetValue<float>() : 1);
        }
        if (type.IsEnum && value is JsonValue ev && ev.TryGetValue(out string? enumName))
            return Enum.Parse(type, enumName);
        return value.Deserialize(type);
    }

    private static Node ResolveNode(JsonNode value, Node root)
    {
        var path = value.GetValue<string>();
        return Walk(root, path) ?? throw new KeyNotFoundException($"node \"{path}\" is missing");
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
            for (int i = 0; i < children.Count; i++)
                if (!children[i].IsDestroyed && part.SequenceEqual(children[i].Name)) { next = children[i]; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }
}
