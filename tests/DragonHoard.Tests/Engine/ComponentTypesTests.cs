/*
 * Checks how ComponentTypes registers the component classes of an assembly and finds them by
 * simple name. The clash case needs an assembly with a duplicate class name, so one is built in
 * memory with Reflection.Emit; the other test registers this test assembly itself.
 */
using System.Reflection;
using System.Reflection.Emit;
using DragonHoard.Engine;
using Label = DragonHoard.Engine.Label;

namespace DragonHoard.Tests.Engine;

public class ComponentTypesTests
{
    [Fact]
    public void An_assembly_whose_class_name_clashes_is_refused_every_time_and_registers_nothing()
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("ClashingComponents"), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("ClashingComponents");
        // The first class is valid by itself, so failing to find it later shows that a refused
        // assembly is not registered in part.
        foreach (var name in new[] { "AaUniqueProbeComponent", "Label" })
        {
            var type = module.DefineType("Clash." + name, TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component));
            type.DefineDefaultConstructor(MethodAttributes.Public);
            type.CreateType();
        }

        var first = Assert.Throws<InvalidOperationException>(() => ComponentTypes.RegisterAssembly(assembly));
        // The second attempt shows that a failed registration is not remembered as done, which
        // would let it pass silently.
        var second = Assert.Throws<InvalidOperationException>(() => ComponentTypes.RegisterAssembly(assembly));

        Assert.Contains("two component classes are named Label", first.Message);
        Assert.Equal(first.Message, second.Message);
        Assert.Null(ComponentTypes.Find("AaUniqueProbeComponent"));
        // The engine's own Label keeps the name.
        Assert.Equal(typeof(Label), ComponentTypes.Find("Label"));
    }

    [Fact]
    public void Engine_components_are_known_by_simple_name_and_registering_twice_is_harmless()
    {
        ComponentTypes.RegisterAssembly(typeof(ComponentTypesTests).Assembly);
        ComponentTypes.RegisterAssembly(typeof(ComponentTypesTests).Assembly);

        Assert.Equal(typeof(Button), ComponentTypes.Find("Button"));
        Assert.Equal(typeof(ProbeBinder), ComponentTypes.Find("ProbeBinder"));
        // Names are matched by exact case.
        Assert.Null(ComponentTypes.Find("button"));
        Assert.Null(ComponentTypes.Find("Graphic")); // abstract
    }
}
