using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinball.Engine;

/// <summary>
/// How scene files give looks, meshes and textures. A look is an object of its fields
/// (<c>{ "color": ..., "emissionColor": ..., "shininess": 48 }</c>); a mesh is a shape with its sizes
/// (<c>{ "shape": "cylinder", "radius": 0.025, "height": 0.004 }</c>); a texture is a path under assets/.
/// Values read from a file are written back as they were given; ones made in code cannot be written.
/// </summary>
internal static class RenderingSceneConverters
{
    private static readonly ConditionalWeakTable<object, JsonNode> Written = new();
    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1)
        {
            return;
        }
        SceneValueConverters.Register<Material>(ReadMaterial, WriteBack);
        SceneValueConverters.Register<Mesh>(ReadMesh, WriteBack);
        SceneValueConverters.Register<Texture>(ReadTexture, WriteBack);
    }

    private static Material ReadMaterial(SceneValueContext ctx)
    {
        if (ctx.Element.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Fail($"a look is an object of its fields (color, emissionColor, mainTexture, shininess, specular, unlit, transparent), got {ctx.Node.Describe()}");
        }
        return Remember(ctx, ctx.ReadFields(new Material()));
    }

    private static Mesh ReadMesh(SceneValueContext ctx)
    {
        if (ctx.Element.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Fail($"a mesh is an object with a \"shape\" ({string.Join(", ", MeshDescription.Shapes)}) and its sizes, got {ctx.Node.Describe()}");
        }
        var description = ctx.ReadFields(new MeshDescription());
        Mesh? mesh;
        try
        {
            mesh = description.Build();
        }
        catch (ArgumentException e)
        {
            throw ctx.Fail($"the {description.shape} cannot be built: {e.Message}");
        }
        return Remember(ctx, mesh ?? throw ctx.Fail($"unknown mesh shape '{description.shape}'; shapes: {string.Join(", ", MeshDescription.Shapes)}"));
    }

    private static Texture ReadTexture(SceneValueContext ctx)
    {
        if (ctx.Element.ValueKind != JsonValueKind.String)
        {
            throw ctx.Fail($"a texture is an image path under assets/ (\"Textures/playfield.png\"), got {ctx.Node.Describe()}");
        }
        var path = ctx.Element.GetString()!;
        try
        {
            return Remember(ctx, ImageTexture.Load(AssetFiles.Find(path)));
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            throw ctx.Fail(e.Message);
        }
    }

    internal static T Remember<T>(SceneValueContext ctx, T value) where T : class
    {
        // The raw text is the file's own, so it may hold comments and trailing commas.
        Written.AddOrUpdate(value, JsonNode.Parse(ctx.Element.GetRawText(), documentOptions: SceneFile.DocumentOptions)!);
        return value;
    }

    internal static JsonNode? WriteBack<T>(T value) where T : class =>
        Written.TryGetValue(value, out var node) ? node.DeepClone() : null;
}
