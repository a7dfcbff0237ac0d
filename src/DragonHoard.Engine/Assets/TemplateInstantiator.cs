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
        var built = new List<(NodeSpec layout, Node node)>();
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

    private static Node Build(NodeSpec layout, Node parent, Scene scene, List<(NodeSpec, Node)> built)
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

    private static void Bind(LayoutTemplate template, NodeSpec layout, Node node, Node root)
    {
        var where = layout.PathInTemplate.Length == 0 ? template.Name : template.Name + "/" + layout.PathInTemplate;
        for (int i = 0; i < layout.Components.Count; i++)
        {
            var cs = layout.Components[i];
            var component = node.Components.Where(c => c.GetType() == cs.Type).ElementAt(layout.Components.Take(i).Count(x => x.Type == cs.Type));
            foreach (var f in cs.Fields)
            {
                object? value;
                try
                {
                    value = f.Nested ?? Convert(f.Value, MemberAccess.TypeOf(f.Member), root, template);
                }
                catch (Exception e) when (IsValueFault(e) || e is AssetException or KeyNotFoundException)
                {
                    throw new TemplateException(template.Path, where, $"field \"{f.Member.Name}\": {e.Message}");
                }
                MemberAccess.Set(f.Member, component, value);
            }
            if (component is Button button)
                foreach (var a in cs.OnClick) button.AddListener(MakeAction(a, root, template, where));
        }
    }

    private static Action MakeAction(ActionSpec a, Node root, LayoutTemplate template, string where)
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
            var items = refs.Select(r => Convert(r, element, root, template)).ToList();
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
        return root.Find(path) ?? throw new KeyNotFoundException($"node \"{path}\" is missing");
    }
}
