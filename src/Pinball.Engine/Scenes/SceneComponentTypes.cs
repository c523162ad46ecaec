/*
 * Turns a type name in a scene file into exactly one component type, or throws an error built by
 * the reader for that node. Failures run from the most specific explanation to the most general.
 */
namespace Pinball.Engine;

/// <summary>Finds the component type a scene file names: by simple name across the assemblies in <see cref="SceneAssemblies"/>.</summary>
internal static class SceneComponentTypes
{
    public static Type Resolve(SceneNode typeNode, ValueSite site, SceneValueReader reader)
    {
        // Needs a string node: GetString throws InvalidOperationException on a number or object.
        var name = typeNode.Element.GetString()!;
        var named = TypeIndex.Named(name);
        var components = named.Where(TypeIndex.IsSceneComponent).ToList();
        var fieldSite = site with { Field = name };
        // Counted after filtering, so a plain class sharing a component's name causes no
        // ambiguity.
        if (components.Count == 1)
        {
            return components[0];
        }
        if (components.Count > 1)
        {
            // Ordinal order keeps the message the same whatever order the types were found in.
            var full = string.Join(", ", components.Select(t => t.FullName).Order(StringComparer.Ordinal));
            throw reader.Error(typeNode, fieldSite, $"component type name '{name}' is ambiguous: {full}; write the full name");
        }
        // Must precede the general failure below, which would hide this advice.
        if (named.Any(t => t == typeof(Transform)))
        {
            throw reader.Error(typeNode, fieldSite, "the Transform is not listed as a component; set it with \"transform\"");
        }
        var problem = named.Count > 0
            ? $"'{name}' is not a component type that can be added (abstract, generic or not a Component)"
            : $"unknown component type '{name}'{UnregisteredHint(name)}";
        throw reader.Error(typeNode, fieldSite, $"{problem}; known component types: {NearestNames.List(name, TypeIndex.ComponentNames)}");
    }

    private static string UnregisteredHint(string name)
    {
        var holders = TypeIndex.UnregisteredHoldersOf(name);
        return holders.Count == 0
            ? ""
            : $" (assembly {string.Join(", ", holders.Select(a => a.GetName().Name))} has it, but is not registered: SceneAssemblies.Register)";
    }
}
