/*
 * Turns layout JSON into a tree of NodeLayout in two passes: ParseNode builds nodes, components
 * and settled field values recursively, then Validate walks the finished tree and checks the node
 * paths in it. Parse starts a load with a fresh LayoutIncludes. ParseRoot is entered again for an
 * included layout or an inline template, so each of those is checked against its own root before
 * the outer layout uses it. The class holds no mutable state; what one load shares, the include
 * chain and the layouts already read, travels in the includes argument. Problems found in the JSON
 * are thrown as TemplateException.
 */
using System.Numerics;
using System.Text.Json;

namespace DragonHoard.Engine;

/// <summary>
/// Reads a layout template from JSON. Every name is checked here: component classes, fields,
/// button methods and node paths; a bad one is an error naming the file and the node.
/// </summary>
/// <remarks>
/// Node: {"name", "active", "rect": {"anchorMin", "anchorMax", "pivot", "pos", "size", "scale"} or
/// "stretch": [left, bottom, right, top], "components": [{"type": "Label", "text": "..."}], "children": [...]}.
/// Button actions: "onClick": [{"target": "path", "call": "Class.Method", "args": [...]}].
/// A node may instead be another layout: {"include": "Prefabs/BoardSite", "name", "active", "rect" or "stretch"}
/// copies that layout's tree there, with its own name, activity and the rectangle keys given here, and
/// the node paths inside it read from the instance.
/// </remarks>
public static class TemplateParser
{
    /// <summary>
    /// KnownKeys refuses whatever is not listed here, so a key that ParseNode learns to read must
    /// be added too, or layouts using it fail to load.
    /// </summary>
    private static readonly string[] NodeKeys = ["name", "active", "rect", "stretch", "components", "children", "include"];
    private static readonly string[] RectKeys = ["anchorMin", "anchorMax", "pivot", "pos", "size", "scale"];

    /// <summary>Throws naming the first key of <paramref name="o"/> that is not one of <paramref name="known"/>; reads no key into a string.</summary>
    private static void KnownKeys(string file, string path, JsonElement o, string[] known, string what)
    {
        foreach (var p in o.EnumerateObject())
        {
            bool found = false;
            foreach (var key in known) found |= p.NameEquals(key);
            if (!found) throw new TemplateException(file, path, $"unknown {what} field \"{p.Name}\"");
        }
    }

    /// <summary>
    /// The file name labels errors and is also the first entry of the include chain, so a layout
    /// that includes this same path is refused as a cycle. Without assets a layout still parses,
    /// unless it includes another one.
    /// </summary>
    public static LayoutTemplate Parse(string file, string json, AssetManager? assets = null) =>
        new(file, ParseRoot(file, json, LayoutIncludes.For(file, assets)), assets);

    /// <summary>A layout's checked tree; the layouts it includes are read through <paramref name="includes"/>.</summary>
    internal static NodeLayout ParseRoot(string file, string json, LayoutIncludes includes)
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted. The same settings go to the repeated-key
            // check below, so both readers accept the same text.
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            document = JsonDocument.Parse(json, options);
            // JsonDocument accepts repeated keys by default: a lookup would then quietly take the
            // last one, and ParseComponent, which enumerates properties, would bind the same field
            // twice.
            RepeatedKeys.Check(json, new JsonReaderOptions { CommentHandling = options.CommentHandling, AllowTrailingCommas = options.AllowTrailingCommas });
        }
        catch (JsonException e)
        {
            throw new TemplateException(file, "", $"malformed JSON: {e.Message}");
        }
        // The document is read once, without building a tree of JSON nodes: what copies need is settled here.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new TemplateException(file, "", "the layout must be a JSON object");
            // The null prefix marks this node as the root; its path stays empty because node paths
            // are counted from below it.
            var layout = ParseNode(file, root, "", null, includes);
            // Checked only once the whole tree stands, since a field may name a node that comes
            // later in the JSON. Grafted nodes are checked again here, with their paths already
            // moved under the instance.
            Validate(file, layout, layout);
            return layout;
        }
    }

    /// <summary>The member's value, or null when it is missing or JSON null (as if missing).</summary>
    private static JsonElement? Get(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    private static bool IsKind(JsonElement? e, JsonValueKind kind) => e is { } v && v.ValueKind == kind;

    /// <summary>A string, number or boolean: what is neither an object, an array nor null.</summary>
    private static bool IsScalar(JsonElement? e) => e is { ValueKind: JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False };

    /// <summary>
    /// Anything but a string gives null, so callers treat a value of another kind as not given: a
    /// numeric "name" ends in the same error as a missing one.
    /// </summary>
    private static string? String(JsonElement? e) => IsKind(e, JsonValueKind.String) ? e!.Value.GetString() : null;

    /// <param name="pathInTemplate">Path from the template root ("" for the root itself).</param>
    /// <param name="displayPrefix">Root name, for messages.</param>
    private static NodeLayout ParseNode(string file, JsonElement o, string pathInTemplate, string? displayPrefix, LayoutIncludes includes)
    {
        bool isRoot = displayPrefix == null;
        // An empty name counts as not given, so no node gets an empty name and a path part always
        // has something to match.
        var given = String(Get(o, "name")) is { Length: > 0 } n ? n : null;
        // Until a node has a name, messages name its parent.
        string parentPath = isRoot ? "" : pathInTemplate.Length == 0 ? displayPrefix! : displayPrefix + "/" + pathInTemplate;
        string where = given == null ? parentPath : isRoot ? given : parentPath + "/" + given;
        var include = Get(o, "include");
        var includePath = include == null ? null
            : String(include) is { Length: > 0 } ip ? ip
            : throw new TemplateException(file, where, "\"include\" must be a layout path");
        // An included layout is read before its instance is named: without a "name" the instance keeps the layout's own.
        var included = includePath == null ? null : includes.Read(file, where, includePath);
        var name = given ?? included?.Name ?? throw new TemplateException(file, parentPath, "a node needs a \"name\"");
        // Two paths are kept: pathInTemplate leaves out the root's name and is what fields and
        // actions use, displayPath includes it and is for messages. For "Title" inside "Panel"
        // under the root "Menu", they are "Panel/Title" and "Menu/Panel/Title".
        if (!isRoot) pathInTemplate = pathInTemplate.Length == 0 ? name : pathInTemplate + "/" + name;
        var rootName = displayPrefix ?? name;
        var displayPath = isRoot ? name : rootName + "/" + pathInTemplate;
        KnownKeys(file, displayPath, o, NodeKeys, "node");
        // Even an empty array is refused here; only a missing or null key passes.
        if (included != null && (Get(o, "components") != null || Get(o, "children") != null))
            throw new TemplateException(file, displayPath, $"a node that includes \"{includePath}\" takes its components and children from it");
        // The tree from Read is cached and shared by every node that includes the same layout.
        // Graft copies it, so the settings applied below change this instance alone; writing to
        // the included tree itself would alter the others.
        var layout = included != null
            ? LayoutIncludes.Graft(included, name, pathInTemplate)
            : new NodeLayout { Name = name, PathInTemplate = pathInTemplate };
        if (Get(o, "active") is { } a) layout.Active = Bool(file, displayPath, a);
        // Without a rectangle the node keeps what it has by now: the NodeLayout defaults, or the
        // included layout's own values.
        var rect = Get(o, "rect");
        if (IsKind(rect, JsonValueKind.Object)) ParseRect(file, displayPath, rect!.Value, layout);
        else if (rect != null) throw new TemplateException(file, displayPath, "\"rect\" must be an object");
        // Applied after "rect", so when both are given this replaces the anchors, pivot, position
        // and size, and only the scale from "rect" remains.
        if (Get(o, "stretch") is { } st)
        {
            // An array must hold exactly four numbers; any other value that is not null means zero
            // margins, which fills the parent.
            var m = st.ValueKind == JsonValueKind.Array ? Floats(file, displayPath, st, 4) : new float[4];
            layout.AnchorMin = Vector2.Zero;
            layout.AnchorMax = Vector2.One;
            layout.Pivot = new Vector2(0.5f, 0.5f);
            // Margins left, bottom, right, top from the parent's edges.
            layout.SizeDelta = new Vector2(-(m[0] + m[2]), -(m[1] + m[3]));
            // With a centred pivot the offset is half the difference of opposite margins. For [10,
            // 20, 30, 40] the size delta is (-40, -60) and the position (-10, -10); equal margins
            // give no offset.
            layout.Position = new Vector2((m[0] - m[2]) / 2, (m[1] - m[3]) / 2);
        }
        // A node with an include cannot have either list by now, so the copied components and
        // children are left as grafted.
        if (Get(o, "components") is { ValueKind: JsonValueKind.Array } comps)
            foreach (var c in comps.EnumerateArray())
                layout.Components.Add(ParseComponent(file, displayPath, c.ValueKind == JsonValueKind.Object ? c : throw new TemplateException(file, displayPath, "a component must be an object"), includes));
        if (Get(o, "children") is { ValueKind: JsonValueKind.Array } children)
            foreach (var c in children.EnumerateArray())
                layout.Children.Add(ParseNode(file, c.ValueKind == JsonValueKind.Object ? c : throw new TemplateException(file, displayPath, "a child must be an object"), pathInTemplate, rootName, includes));
        return layout;
    }

    /// <summary>
    /// Each key overwrites its own value only. On an included layout, {"pos": [0, 40]} therefore
    /// moves the instance and keeps the anchors, pivot, size and scale it came with.
    /// </summary>
    private static void ParseRect(string file, string path, JsonElement rect, NodeLayout layout)
    {
        KnownKeys(file, path, rect, RectKeys, "rect");
        if (Get(rect, "anchorMin") is { ValueKind: JsonValueKind.Array } amin) layout.AnchorMin = Vec(file, path, amin);
        if (Get(rect, "anchorMax") is { ValueKind: JsonValueKind.Array } amax) layout.AnchorMax = Vec(file, path, amax);
        if (Get(rect, "pivot") is { ValueKind: JsonValueKind.Array } pv) layout.Pivot = Vec(file, path, pv);
        if (Get(rect, "pos") is { ValueKind: JsonValueKind.Array } pos) layout.Position = Vec(file, path, pos);
        if (Get(rect, "size") is { ValueKind: JsonValueKind.Array } size) layout.SizeDelta = Vec(file, path, size);
        var scale = Get(rect, "scale");
        // Testing for a scalar rather than a number lets a string or boolean reach Number, which
        // refuses it with an error.
        if (IsScalar(scale)) layout.Scale = Number(file, path, scale!.Value);
    }

    private static ComponentLayout ParseComponent(string file, string path, JsonElement o, LayoutIncludes includes)
    {
        // Looked up before the loop because each other key is resolved against this class; "type"
        // may therefore stand anywhere in the object.
        var typeName = String(Get(o, "type")) ?? throw new TemplateException(file, path, "a component needs a \"type\"");
        var type = ComponentTypes.Find(typeName) ?? throw new TemplateException(file, path, $"unknown component \"{typeName}\"");
        var layout = new ComponentLayout { Type = type };
        foreach (var property in o.EnumerateObject())
        {
            string key = property.Name;
            var value = property.Value;
            if (key == "type") continue;
            if (key == "onClick")
            {
                // The match is exact, so a class derived from Button is refused as well.
                if (type != typeof(Button)) throw new TemplateException(file, path, $"\"onClick\" is only for Button, not {typeName}");
                if (value.ValueKind != JsonValueKind.Array) throw new TemplateException(file, path, "\"onClick\" must be an array");
                foreach (var a in value.EnumerateArray()) layout.OnClick.Add(ParseAction(file, path, a));
                continue;
            }
            // Components need no list of known keys: a key that matches no member of the class is
            // the error.
            var member = MemberAccess.Find(type, key) ?? throw new TemplateException(file, path, $"component {typeName} has no field \"{key}\"");
            layout.Fields.Add(ParseField(file, path, key, member, value, includes));
        }
        return layout;
    }

    private static FieldBinding ParseField(string file, string path, string key, System.Reflection.MemberInfo member, JsonElement value, LayoutIncludes includes)
    {
        var memberType = MemberAccess.TypeOf(member);
        var element = ElementType(memberType);
        // Null is kept as a binding without a value, unlike in Get, where it reads as missing. It
        // is tested first, so it skips the shape checks below.
        if (value.ValueKind == JsonValueKind.Null) return new FieldBinding(member, null, SettledValue.Null);
        // An inline object is parsed as a layout of its own, labelled "Menu#row" for the field
        // "row" of "Menu", and its node paths count from its own root. It gets the same includes,
        // so cycles are still caught through it. A string is stored as a path and not loaded here.
        if (memberType == typeof(LayoutTemplate))
            return value.ValueKind == JsonValueKind.Object
                ? new FieldBinding(member, new LayoutTemplate(file + "#" + key, ParseRoot(file + "#" + key, value.GetRawText(), includes), null), null)
                : new FieldBinding(member, null, SettledValue.OfPaths(value, many: false)
                    ?? throw new TemplateException(file, path, $"field \"{key}\": expected a layout path"));
        // The element type differs from the member type only for an array or a List, which then
        // needs an array of paths. Here only the shape is checked; whether the nodes exist is left
        // to Validate.
        if (IsReference(element))
            return new FieldBinding(member, null, SettledValue.OfPaths(value, many: element != memberType)
                ?? throw new TemplateException(file, path, $"field \"{key}\": expected {(element != memberType ? "an array of node paths" : "a node path")}"));
        // A value of the wrong shape is a load error, not a fault when the layout is first copied.
        object? plain;
        try
        {
            // Converted even when the result is dropped below, since the attempt is what reveals a
            // bad value at load.
            plain = TemplateInstantiator.ConvertPlain(value, memberType);
        }
        catch (Exception e) when (TemplateInstantiator.IsValueFault(e))
        {
            throw new TemplateException(file, path, $"field \"{key}\": {e.Message}");
        }
        // Immutable values are shared by all copies. For the rest the raw text is kept, a string
        // that outlives the document, which ParseRoot disposes.
        return new FieldBinding(member, null, SettledValue.CannotChange(memberType) ? SettledValue.Of(plain) : SettledValue.OfJson(value.GetRawText()));
    }

    private static ClickAction ParseAction(string file, string path, JsonElement o)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new TemplateException(file, path, "an onClick action must be an object");
        // Without a target the path is empty, which FindLayout resolves to the root.
        var target = String(Get(o, "target")) ?? "";
        var call = String(Get(o, "call")) ?? throw new TemplateException(file, path, "an onClick action needs \"call\": \"Class.Method\"");
        // Splitting at the last dot lets the class part contain dots: "A.B.Open" gives "A.B" and
        // "Open". The test below refuses both a missing dot (-1) and an empty class name (0).
        int dot = call.LastIndexOf('.');
        if (dot <= 0) throw new TemplateException(file, path, $"onClick call \"{call}\" must be \"Class.Method\"");
        var typeName = call[..dot];
        var methodName = call[(dot + 1)..];
        var type = ComponentTypes.Find(typeName) ?? throw new TemplateException(file, path, $"onClick names unknown component \"{typeName}\"");
        // A default element has the kind Undefined, so missing arguments count as zero below. The
        // count takes part in choosing the method.
        var args = Get(o, "args") is { ValueKind: JsonValueKind.Array } given ? given : default;
        int count = args.ValueKind == JsonValueKind.Array ? args.GetArrayLength() : 0;
        var method = MemberAccess.FindMethod(type, methodName, count)
            ?? throw new TemplateException(file, path, $"component {typeName} has no method \"{methodName}\" taking {count} argument(s)");
        var parameters = method.GetParameters();
        var values = new object?[count];
        for (int i = 0; i < count; i++)
        {
            try
            {
                // Arguments are converted to the parameter types once, at load. The action keeps
                // this array, and grafted copies of the action share it.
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
                // Template fields also store a path, but it names an asset rather than a node, so
                // they must be passed over here.
                if (!IsReference(element)) continue;
                // A field set to null has no paths and needs no check.
                foreach (var p in f.Settled?.Paths ?? [])
                {
                    if (FindLayout(root, p) is not { } target)
                        throw new TemplateException(file, where, $"field \"{f.Member.Name}\" refers to missing node \"{p}\"");
                    // A Node field only needs the node to exist; a component field also needs that
                    // node to carry a component of its type.
                    if (element != typeof(Node) && !Carries(target, element))
                        throw new TemplateException(file, where, $"field \"{f.Member.Name}\" refers to node \"{p}\", which has no {element.Name}");
                }
            }
            foreach (var a in c.OnClick)
                if (FindLayout(root, a.TargetPath) is not { } target)
                    throw new TemplateException(file, where, $"onClick target \"{a.TargetPath}\" is missing");
                else if (!Carries(target, a.ComponentType))
                    throw new TemplateException(file, where, $"onClick target \"{a.TargetPath}\" has no {a.ComponentType.Name}");
        }
        // The root is passed on unchanged because paths count from it, not from the node that
        // names them.
        foreach (var child in node.Children) Validate(file, root, child);
    }

    /// <summary>
    /// A type that is neither an array nor a List comes back unchanged, which is how ParseField
    /// tells a single reference from a list. LayoutIncludes uses this and IsReference to decide
    /// which paths to move, so a new collection type or kind of reference affects both places.
    /// </summary>
    internal static Type ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType()!;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return type;
    }

    internal static bool IsReference(Type t) => t == typeof(Node) || typeof(Component).IsAssignableFrom(t);

    private static bool Carries(NodeLayout node, Type type)
    {
        foreach (var c in node.Components)
            if (type.IsAssignableFrom(c.Type)) return true;
        return false;
    }

    /// <summary>The layout at <paramref name="path"/> below <paramref name="root"/>, walked without splitting the path into new strings.</summary>
    internal static NodeLayout? FindLayout(NodeLayout root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var node = root;
        // Each part steps down one level: "Panel/Title" goes to the child Panel, then to its child
        // Title. The root's own name is not part of the path.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            NodeLayout? next = null;
            foreach (var child in node.Children)
                if (part.SequenceEqual(child.Name)) { next = child; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    private static bool Bool(string file, string path, JsonElement n) => n.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new TemplateException(file, path, "expected true or false"),
    };

    private static Vector2 Vec(string file, string path, JsonElement a)
    {
        // The count is checked before indexing. Callers must pass an array, as GetArrayLength
        // throws InvalidOperationException for any other kind.
        CheckCount(file, path, a, 2);
        return new Vector2(Number(file, path, a[0]), Number(file, path, a[1]));
    }

    private static void CheckCount(string file, string path, JsonElement a, int count)
    {
        if (a.GetArrayLength() != count) throw new TemplateException(file, path, $"expected {count} numbers");
    }

    private static float[] Floats(string file, string path, JsonElement a, int count)
    {
        CheckCount(file, path, a, count);
        var r = new float[count];
        for (int i = 0; i < count; i++) r[i] = Number(file, path, a[i]);
        return r;
    }

    /// <summary>
    /// The kind is tested first because TryGetDouble throws on anything but a number instead of
    /// returning false; a quoted "5" is thus a layout error.
    /// </summary>
    private static float Number(string file, string path, JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) ? (float)d : throw new TemplateException(file, path, "expected a number");
}
