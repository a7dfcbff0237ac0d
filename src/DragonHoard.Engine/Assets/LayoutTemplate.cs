using System.Numerics;
using System.Text.Json.Nodes;

namespace DragonHoard.Engine;

/// <summary>One button action of a layout: a method of a component on a node, with fixed arguments.</summary>
public sealed record ActionSpec(string TargetPath, Type ComponentType, System.Reflection.MethodInfo Method, object?[] Args);

/// <summary>A field of a component bound from the layout: the member, its JSON value, a nested template if any.</summary>
public sealed record FieldBinding(System.Reflection.MemberInfo Member, JsonNode? Value, LayoutTemplate? Nested);

public sealed class ComponentSpec
{
    public required Type Type { get; init; }
    public List<FieldBinding> Fields { get; } = new();
    public List<ActionSpec> OnClick { get; } = new();
}

/// <summary>A node of a layout template with its rectangle, components and children.</summary>
public sealed class NodeSpec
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
    public List<ComponentSpec> Components { get; } = new();
    public List<NodeSpec> Children { get; } = new();
}

/// <summary>A stored tree of nodes; <see cref="Instantiate"/> copies it under a parent.</summary>
public sealed class LayoutTemplate
{
    internal LayoutTemplate(string path, NodeSpec root, AssetManager? assets)
    {
        Path = path;
        Root = root;
        Assets = assets;
    }

    public string Path { get; }
    public NodeSpec Root { get; }
    public string Name => Root.Name;
    internal AssetManager? Assets { get; }

    /// <summary>Builds a fresh copy under <paramref name="parent"/>; Awake runs once every field is bound.</summary>
    public Node Instantiate(Node parent) => TemplateInstantiator.Instantiate(this, parent);
}
