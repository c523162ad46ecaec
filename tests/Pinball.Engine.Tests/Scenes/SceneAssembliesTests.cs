/*
 * Checks which assemblies the scene loader searches for component types. The test emits an
 * assembly holding one component, loads a scene that names it and expects an error, then registers
 * the assembly and loads the same text with success. The order matters: the failing load has to
 * come before Register.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Pinball.Engine.Tests.Scenes;

public sealed class SceneAssembliesTests
{
    public SceneAssembliesTests()
    {
        _ = new HeadlessHost();
    }

    /// <summary>A loaded assembly, made here so that nothing else registers it, with one component type.</summary>
    private static Type MakeComponentInNewAssembly(string assemblyName, string typeName)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(assemblyName), AssemblyBuilderAccess.Run);
        var type = assembly.DefineDynamicModule(assemblyName)
            .DefineType(typeName, TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        return type.CreateType();
    }

    [Fact]
    public void Only_registered_assemblies_are_searched_and_the_error_names_a_loaded_one_left_out()
    {
        var type = MakeComponentInNewAssembly("UnregisteredParts", "Sprocket");
        var scene = """{ "objects": [{ "name": "A", "components": [{ "type": "Sprocket" }] }] }""";

        var e = Assert.Throws<SceneFileException>(() => SceneLoader.LoadText(scene));
        Assert.Contains("unknown component type 'Sprocket' (assembly UnregisteredParts has it, but is not registered", e.Message);
        Assert.Contains("known component types: ", e.Message);
        Assert.DoesNotContain(type.Assembly, SceneAssemblies.Registered);

        SceneAssemblies.Register(type.Assembly);
        // The second call is deliberate: the count below must still be 1, so a repeated
        // registration adds no entry.
        SceneAssemblies.Register(type.Assembly);
        SceneLoader.LoadText(scene);

        Assert.NotNull(GameObject.Find("A")!.GetComponent(type));
        Assert.Equal(1, SceneAssemblies.Registered.Count(a => a == type.Assembly));
        // The new assembly goes in behind the engine's own, which stays at index 0.
        Assert.Same(typeof(Component).Assembly, SceneAssemblies.Registered[0]);
    }
}
