using System.Numerics;

namespace DragonHoard.Engine;

/// <summary>One button action of a layout: a method of a component on a node, with fixed arguments.</summary>
public sealed record ClickAction(string TargetPath, Type ComponentType, System.Reflection.MethodInfo Method, object?[] Args);

/// <summary>A field of a component bound from the layout: the member, and its value as load settled it or a nested template.</summary>
public sealed class FieldBinding
{
    internal FieldBinding(System.Reflection.MemberInfo member, LayoutTemplate? nested, SettledValue? settled)
    {
        Member = member;
        Nested = nested;
        Settled = settled;
    }

    public System.Reflection.MemberInfo Member { get; }

    /// <summary>A layout given inline for a template field.</summary>
    public LayoutTemplate? Nested { get; }

    /// <summary>The path of the layout a template field names; null for an inline one and for other fields.</summary>
    public string? TemplatePath => MemberAccess.TypeOf(Member) == typeof(LayoutTemplate) ? Settled?.Paths?[0] : null;

    internal SettledValue? Settled { get; }
}

/// <summary>A component of a layout node: its class, the fields bound from the layout and its click actions.</summary>
public sealed class ComponentLayout
{
    public required Type Type { get; init; }
    public List<FieldBinding> Fields { get; } = new();
    public List<ClickAction> OnClick { get; } = new();
}

/// <summary>A node of a layout template with its rectangle, components and children.</summary>
public sealed class NodeLayout
{
    public required string Name { get; init; }
    public required string PathInTemplate { get; init; }
    public bool Active { get; set; } = true;
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public float Scale { get; set; } = 1;
    public List<ComponentLayout> Components { get; } = new();
    public List<NodeLayout> Children { get; } = new();
}

/// <summary>A stored tree of nodes; <see cref="Instantiate"/> copies it under a parent.</summary>
public sealed class LayoutTemplate
{
    internal LayoutTemplate(string path, NodeLayout root, AssetManager? assets)
    {
        Path = path;
        Root = root;
        Assets = assets;
    }

    public string Path { get; }
    public NodeLayout Root { get; }
    public string Name => Root.Name;
    internal AssetManager? Assets { get; }

    /// <summary>Builds a fresh copy under <paramref name="parent"/>; Awake runs once every field is bound.</summary>
    public Node Instantiate(Node parent) => TemplateInstantiator.Instantiate(this, parent);
}
