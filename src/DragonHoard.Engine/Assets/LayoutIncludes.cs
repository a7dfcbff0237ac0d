namespace DragonHoard.Engine;

/// <summary>
/// The layouts one load includes ("include": "Prefabs/BoardSite"): each is read and checked once per
/// load, and every instance gets its own copy, grafted where the including node stands.
/// </summary>
internal sealed class LayoutIncludes
{
    private readonly AssetManager? _assets;

    // The files being read, outermost first: a file met again on this chain includes itself.
    private readonly string[] _chain;

    // Shared by every level of one load, so a layout included twenty times is read once.
    private readonly Dictionary<string, NodeLayout> _read;

    private LayoutIncludes(AssetManager? assets, string[] chain, Dictionary<string, NodeLayout> read)
    {
        _assets = assets;
        _chain = chain;
        _read = read;
    }

    public static LayoutIncludes For(string file, AssetManager? assets) => new(assets, [file], new(StringComparer.Ordinal));

    /// <summary>The included layout's tree, paths from its own root; errors name the including file and node.</summary>
    public NodeLayout Read(string file, string nodePath, string included)
    {
        if (Array.IndexOf(_chain, included) >= 0)
            throw new TemplateException(file, nodePath, $"layouts include each other: {string.Join(" -> ", _chain)} -> {included}");
        if (_read.TryGetValue(included, out var known)) return known;
        if (_assets == null) throw new TemplateException(file, nodePath, $"cannot include \"{included}\": no assets to read it from");
        string text;
        try
        {
            text = _assets.ReadLayoutText(included);
        }
        catch (AssetException e)
        {
            throw new TemplateException(file, nodePath, $"cannot include \"{included}\": {e.Message}");
        }
        var root = TemplateParser.ParseRoot(included, text, new LayoutIncludes(_assets, [.. _chain, included], _read));
        _read[included] = root;
        return root;
    }

    /// <summary>
    /// A copy of <paramref name="included"/> named <paramref name="name"/> at <paramref name="pathInTemplate"/>
    /// of the including layout: the node paths its fields and buttons name, given from its own root, become
    /// paths from the including layout's root.
    /// </summary>
    public static NodeLayout Graft(NodeLayout included, string name, string pathInTemplate) =>
        Copy(included, name, pathInTemplate);

    private static NodeLayout Copy(NodeLayout from, string name, string instancePath)
    {
        var copy = new NodeLayout
        {
            Name = name,
            PathInTemplate = Join(instancePath, from.PathInTemplate),
            Active = from.Active,
            AnchorMin = from.AnchorMin,
            AnchorMax = from.AnchorMax,
            Pivot = from.Pivot,
            Position = from.Position,
            SizeDelta = from.SizeDelta,
            Scale = from.Scale,
        };
        foreach (var component in from.Components) copy.Components.Add(Copy(component, instancePath));
        foreach (var child in from.Children) copy.Children.Add(Copy(child, child.Name, instancePath));
        return copy;
    }

    private static ComponentLayout Copy(ComponentLayout from, string instancePath)
    {
        var copy = new ComponentLayout { Type = from.Type };
        foreach (var field in from.Fields) copy.Fields.Add(Rebase(field, instancePath));
        foreach (var action in from.OnClick) copy.OnClick.Add(action with { TargetPath = Join(instancePath, action.TargetPath) });
        return copy;
    }

    /// <summary>Node paths move under the instance; values and the asset paths of template fields stay as they are.</summary>
    private static FieldBinding Rebase(FieldBinding field, string instancePath)
    {
        var element = TemplateParser.ElementType(MemberAccess.TypeOf(field.Member));
        if (!TemplateParser.IsReference(element) || field.Settled?.Paths is not { } paths) return field;
        return new FieldBinding(field.Member, null, SettledValue.OfPaths(Array.ConvertAll(paths, p => Join(instancePath, p))));
    }

    private static string Join(string instancePath, string path) =>
        instancePath.Length == 0 ? path : path.Length == 0 ? instancePath : instancePath + "/" + path;
}
