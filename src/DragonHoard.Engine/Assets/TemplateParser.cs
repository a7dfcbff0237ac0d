using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DragonHoard.Engine;

/// <summary>
/// Reads a layout template from JSON. Every name is checked here: component classes, fields,
/// button methods and node paths; a bad one is an error naming the file and the node.
/// </summary>
/// <remarks>
/// Node: {"name", "active", "rect": {"anchorMin", "anchorMax", "pivot", "pos", "size", "scale"} or
/// "stretch": [left, bottom, right, top], "components": [{"type": "Label", "text": "..."}], "children": [...]}.
/// Button actions: "onClick": [{"target": "path", "call": "Class.Method", "args": [...]}].
/// </remarks>
public static class TemplateParser
{
    private static readonly HashSet<string> NodeKeys = new() { "name", "active", "rect", "stretch", "components", "children" };
    private static readonly HashSet<string> RectKeys = new() { "anchorMin", "anchorMax", "pivot", "pos", "size", "scale" };

    public static LayoutTemplate Parse(string file, string json, AssetManager? assets = null)
    {
        JsonNode? root;
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            root = JsonNode.Parse(json, documentOptions: options);
            RepeatedKeys.Check(json, new JsonReaderOptions { CommentHandling = options.CommentHandling, AllowTrailingCommas = options.AllowTrailingCommas });
        }
        catch (JsonException e)
        {
            throw new TemplateException(file, "", $"malformed JSON: {e.Message}");
        }
        if (root is not JsonObject obj) throw new TemplateException(file, "", "the layout must be a JSON object");
        var layout = ParseNode(file, obj, "", null);
        var template = new LayoutTemplate(file, layout, assets);
        Validate(file, layout, layout);
        return template;
    }

    /// <param name="pathInTemplate">Path from the template root ("" for the root itself).</param>
    /// <param name="displayPrefix">Root name, for messages.</param>
    private static NodeLayout ParseNode(string file, JsonObject o, string pathInTemplate, string? displayPrefix)
    {
        var name = o["name"] is JsonValue nv && nv.TryGetValue(out string? n) && !string.IsNullOrEmpty(n)
            ? n
            : throw new TemplateException(file, displayPrefix ?? "", "a node needs a \"name\"");
        bool isRoot = displayPrefix == null;
        if (!isRoot) pathInTemplate = pathInTemplate.Length == 0 ? name : pathInTemplate + "/" + name;
        var rootName = displayPrefix ?? name;
        var displayPath = isRoot ? name : rootName + "/" + pathInTemplate;
        var layout = new NodeLayout { Name = name, PathInTemplate = pathInTemplate };
        foreach (var (key, _) in o)
            if (!NodeKeys.Contains(key)) throw new TemplateException(file, displayPath, $"unknown node field \"{key}\"");
        if (o["active"] is { } a) layout.Active = Bool(file, displayPath, a);
        if (o["rect"] is JsonObject rect) ParseRect(file, displayPath, rect, layout);
        else if (o["rect"] != null) throw new TemplateException(file, displayPath, "\"rect\" must be an object");
        if (o["stretch"] is { } st)
        {
            var m = st is JsonArray arr ? Floats(file, displayPath, arr, 4) : new float[4];
            layout.AnchorMin = Vector2.Zero;
            layout.AnchorMax = Vector2.One;
            layout.Pivot = new Vector2(0.5f, 0.5f);
            // Margins left, bottom, right, top from the parent's edges.
            layout.SizeDelta = new Vector2(-(m[0] + m[2]), -(m[1] + m[3]));
            layout.Position = new Vector2((m[0] - m[2]) / 2, (m[1] - m[3]) / 2);
        }
        if (o["components"] is JsonArray comps)
            foreach (var c in comps)
                layout.Components.Add(ParseComponent(file, displayPath, c as JsonObject ?? throw new TemplateException(file, displayPath, "a component must be an object")));
        if (o["children"] is JsonArray children)
            foreach (var c in children)
                layout.Children.Add(ParseNode(file, c as JsonObject ?? throw new TemplateException(file, displayPath, "a child must be an object"), pathInTemplate, rootName));
        return layout;
    }

    private static void ParseRect(string file, string path, JsonObject rect, NodeLayout layout)
    {
        foreach (var (key, _) in rect)
            if (!RectKeys.Contains(key)) throw new TemplateException(file, path, $"unknown rect field \"{key}\"");
        if (rect["anchorMin"] is JsonArray amin) layout.AnchorMin = Vec(file, path, amin);
        if (rect["anchorMax"] is JsonArray amax) layout.AnchorMax = Vec(file, path, amax);
        if (rect["pivot"] is JsonArray pv) layout.Pivot = Vec(file, path, pv);
        if (rect["pos"] is JsonArray pos) layout.Position = Vec(file, path, pos);
        if (rect["size"] is JsonArray size) layout.SizeDelta = Vec(file, path, size);
        if (rect["scale"] is JsonValue sc) layout.Scale = Floats(file, path, new JsonArray(sc.DeepClone()), 1)[0];
    }

    private static ComponentLayout ParseComponent(string file, string path, JsonObject o)
    {
        var typeName = o["type"] is JsonValue tv && tv.TryGetValue(out string? tn) ? tn : throw new TemplateException(file, path, "a component needs a \"type\"");
        var type = ComponentTypes.Find(typeName) ?? throw new TemplateException(file, path, $"unknown component \"{typeName}\"");
        var layout = new ComponentLayout { Type = type };
        foreach (var (key, value) in o)
        {
            if (key == "type") continue;
            if (key == "onClick")
            {
                if (type != typeof(Button)) throw new TemplateException(file, path, $"\"onClick\" is only for Button, not {typeName}");
                if (value is not JsonArray actions) throw new TemplateException(file, path, "\"onClick\" must be an array");
                foreach (var a in actions) layout.OnClick.Add(ParseAction(file, path, a as JsonObject));
                continue;
            }
            var member = MemberAccess.Find(type, key) ?? throw new TemplateException(file, path, $"component {typeName} has no field \"{key}\"");
            var memberType = MemberAccess.TypeOf(member);
            LayoutTemplate? nested = null;
            if (memberType == typeof(LayoutTemplate) && value is JsonObject inline)
                nested = Parse(file + "#" + key, inline.ToJsonString());
            else if (value != null && memberType != typeof(LayoutTemplate) && !IsReference(ElementType(memberType)))
                CheckValue(file, path, key, value, memberType);
            layout.Fields.Add(new FieldBinding(member, value?.DeepClone(), nested));
        }
        return layout;
    }

    /// <summary>A value of the wrong shape is a load error, not a fault when the layout is first copied.</summary>
    private static void CheckValue(string file, string path, string key, JsonNode value, Type type)
    {
        try
        {
            TemplateInstantiator.ConvertPlain(value, type);
        }
        catch (Exception e) when (TemplateInstantiator.IsValueFault(e))
        {
            throw new TemplateException(file, path, $"field \"{key}\": {e.Message}");
        }
    }

    private static ClickAction ParseAction(string file, string path, JsonObject? o)
    {
        if (o == null) throw new TemplateException(file, path, "an onClick action must be an object");
        var target = o["target"] is JsonValue tv && tv.TryGetValue(out string? t) ? t : "";
        var call = o["call"] is JsonValue cv && cv.TryGetValue(out string? c) ? c : throw new TemplateException(file, path, "an onClick action needs \"call\": \"Class.Method\"");
        int dot = call.LastIndexOf('.');
        if (dot <= 0) throw new TemplateException(file, path, $"onClick call \"{call}\" must be \"Class.Method\"");
        var typeName = call[..dot];
        var methodName = call[(dot + 1)..];
        var type = ComponentTypes.Find(typeName) ?? throw new TemplateException(file, path, $"onClick names unknown component \"{typeName}\"");
        var args = o["args"] as JsonArray ?? new JsonArray();
        var method = MemberAccess.FindMethod(type, methodName, args.Count)
            ?? throw new TemplateException(file, path, $"component {typeName} has no method \"{methodName}\" taking {args.Count} argument(s)");
        var parameters = method.GetParameters();
        var values = new object?[args.Count];
        for (int i = 0; i < args.Count; i++)
        {
            try
            {
                values[i] = args[i].Deserialize(parameters[i].ParameterType);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                throw new TemplateException(file, path, $"argument {i} of {call} is not a {parameters[i].ParameterType.Name}");
            }
        }
        return new ClickAction(target, type, method, values);
    }

    /// <summary>Node paths named by fields and actions must exist in the template.</summary>
    private static void Validate(string file, NodeLayout root, NodeLayout node)
    {
        string where = node.PathInTemplate.Length == 0 ? root.Name : root.Name + "/" + node.PathInTemplate;
        foreach (var c in node.Components)
        {
            foreach (var f in c.Fields)
            {
                var type = MemberAccess.TypeOf(f.Member);
                var element = ElementType(type);
                if (!IsReference(element)) continue;
                foreach (var p in ReferencePaths(f.Value))
                {
                    if (FindLayout(root, p) is not { } target)
                        throw new TemplateException(file, where, $"field \"{f.Member.Name}\" refers to missing node \"{p}\"");
                    if (element != typeof(Node) && !target.Components.Any(x => element.IsAssignableFrom(x.Type)))
                        throw new TemplateException(file, where, $"field \"{f.Member.Name}\" refers to node \"{p}\", which has no {element.Name}");
                }
            }
            foreach (var a in c.OnClick)
                if (FindLayout(root, a.TargetPath) is not { } target)
                    throw new TemplateException(file, where, $"onClick target \"{a.TargetPath}\" is missing");
                else if (!target.Components.Any(x => a.ComponentType.IsAssignableFrom(x.Type)))
                    throw new TemplateException(file, where, $"onClick target \"{a.TargetPath}\" has no {a.ComponentType.Name}");
        }
        foreach (var child in node.Children) Validate(file, root, child);
    }

    internal static Type ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType()!;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return type;
    }

    internal static bool IsReference(Type t) => t == typeof(Node) || typeof(Component).IsAssignableFrom(t);

    private static IEnumerable<string> ReferencePaths(JsonNode? value)
    {
        if (value is JsonValue v && v.TryGetValue(out string? s)) yield return s;
        else if (value is JsonArray arr)
            foreach (var e in arr)
                if (e is JsonValue ev && ev.TryGetValue(out string? es)) yield return es;
    }

    internal static NodeLayout? FindLayout(NodeLayout root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var node = root;
        foreach (var part in path.Split('/'))
        {
            node = node.Children.FirstOrDefault(c => c.Name == part);
            if (node == null) return null;
        }
        return node;
    }

    private static bool Bool(string file, string path, JsonNode n) =>
        n is JsonValue v && v.TryGetValue(out bool b) ? b : throw new TemplateException(file, path, "expected true or false");

    private static Vector2 Vec(string file, string path, JsonArray a)
    {
        var f = Floats(file, path, a, 2);
        return new Vector2(f[0], f[1]);
    }

    private static float[] Floats(string file, string path, JsonArray a, int count)
    {
        if (a.Count != count) throw new TemplateException(file, path, $"expected {count} numbers");
        var r = new float[count];
        for (int i = 0; i < count; i++)
            r[i] = a[i] is JsonValue v && v.TryGetValue(out double d) ? (float)d : throw new TemplateException(file, path, "expected a number");
        return r;
    }
}
