using System.Numerics;
using System.Reflection;
using DragonHoard.Desktop;
using DragonHoard.Engine;
using OpCode = System.Reflection.Emit.OpCode;
using OpCodes = System.Reflection.Emit.OpCodes;
using OperandType = System.Reflection.Emit.OperandType;

namespace DragonHoard.Tests.Desktop;

/// <summary>
/// The window repeats or copies the calls of whatever kept its visual version, so every property a
/// layout or the game can set on a node or on a component the renderer reads must move the version
/// when its value changes. The component types are the ones the renderer's code tests for, read
/// from its compiled code, so a new drawn component or a new setter is swept without being listed.
/// </summary>
public sealed class DrawnPropertiesTests
{
    /// <summary>Settable members that draw nothing, each with why.</summary>
    private static readonly Dictionary<string, string> NotDrawn = new()
    {
        ["Node.Name"] = "names find nodes; nothing draws them",
    };

    /// <summary>The component types whose instances <see cref="SceneRenderer"/> looks for (type tests and casts in its code).</summary>
    private static IReadOnlyList<Type> ReadByRenderer()
    {
        var found = new HashSet<Type>();
        var module = typeof(SceneRenderer).Module;
        foreach (var method in typeof(SceneRenderer).GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            foreach (var token in TypeTokens(method.GetMethodBody()?.GetILAsByteArray() ?? []))
                if (module.ResolveType(token) is var t && typeof(Component).IsAssignableFrom(t) && t != typeof(Component)) found.Add(t);
        return [.. found.OrderBy(t => t.Name)];
    }

    private static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(c => c.Value);

    /// <summary>The type operands of isinst, castclass and unbox.any in a method's code.</summary>
    private static IEnumerable<int> TypeTokens(byte[] il)
    {
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var code = Codes[value];
            i += code.Size;
            if (code == OpCodes.Isinst || code == OpCodes.Castclass || code == OpCodes.Unbox_Any) yield return BitConverter.ToInt32(il, i);
            i += code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }

    public static TheoryData<string> Members()
    {
        var data = new TheoryData<string>();
        foreach (var type in ReadByRenderer().Prepend(typeof(Node)))
            foreach (var member in Settable(type))
                if (!NotDrawn.ContainsKey($"{type.Name}.{member.Name}")) data.Add($"{type.Name}.{member.Name}");
        return data;
    }

    /// <summary>Public properties with a public setter and public writable fields, inherited ones included.</summary>
    private static IEnumerable<MemberInfo> Settable(Type type) =>
        type.GetProperties(BindingFlags.Instance | BindingFlags.Public).Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
            .Cast<MemberInfo>()
            .Concat(type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly))
            .OrderBy(m => m.Name);

    [Fact]
    public void The_sweep_sees_the_components_the_renderer_draws_and_leaves_out_only_members_that_exist()
    {
        var read = ReadByRenderer();
        Assert.Contains(typeof(Image), read);
        Assert.Contains(typeof(Label), read);
        Assert.Contains(typeof(ControlGroup), read);
        var settable = read.Prepend(typeof(Node)).SelectMany(t => Settable(t).Select(m => $"{t.Name}.{m.Name}")).ToHashSet();
        Assert.All(NotDrawn.Keys, member => Assert.Contains(member, settable));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Changing_a_drawn_member_moves_the_visual_version(string member)
    {
        var host = new HeadlessHost();
        var node = host.Scene.Root.AddChild("N");
        node.AddChild("C");
        var (typeName, name) = (member[..member.IndexOf('.')], member[(member.IndexOf('.') + 1)..]);
        object target = typeName == nameof(Node) ? node : node.AddComponent((Component)Activator.CreateInstance(ReadByRenderer().Single(t => t.Name == typeName))!);
        if (target is Label label) label.Text = "一二";
        host.Step();
        var (get, set, type) = Accessors(target.GetType(), name);
        var before = get(target);
        var other = Other(type, before, member);
        int version = host.Scene.VisualVersion;

        set(target, other);

        Assert.True(!Equals(get(target), before), $"{member}: setting {other} left it at {before}; give the sweep a value it keeps");
        Assert.True(host.Scene.VisualVersion != version, $"{member} changed from {before} to {other} without moving the visual version: the window would keep drawing the old value");
    }

    private static (Func<object, object?> Get, Action<object, object?> Set, Type Type) Accessors(Type type, string name) =>
        type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) is { } p
            ? (p.GetValue, p.SetValue, p.PropertyType)
            : type.GetField(name, BindingFlags.Instance | BindingFlags.Public) is { } f
                ? (f.GetValue, f.SetValue, f.FieldType)
                : throw new InvalidOperationException($"{type.Name} has no member {name}");

    /// <summary>A value of <paramref name="type"/> other than <paramref name="current"/>.</summary>
    private static object Other(Type type, object? current, string member)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) type = nullable;
        return current switch
        {
            bool b => !b,
            float f => f == 0.5f ? 0.25f : f * 0.5f + 0.25f,
            int i => i + 1,
            Vector2 v => v * 0.5f + new Vector2(0.25f, 0.125f),
            Color c => c == Color.Red ? Color.Black : Color.Red,
            string s => s + "三",
            Enum e => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(e)),
            _ when type == typeof(string) => "三",
            _ when type == typeof(Sprite) => new Sprite("s", new SpriteAtlas("a", "a.png", []), 0, 0, 1, 1),
            _ => throw new InvalidOperationException($"{member}: the sweep knows no value of {type.Name} to set; teach it one"),
        };
    }
}
