namespace Pinball.Engine.Tests.Rendering;

/// <summary>The window tests' scene pieces: an object at a place drawing a mesh with a look.</summary>
internal static class ScenePieces
{
    public static GameObject Piece(string name, Mesh mesh, Material look, Vector3 at, bool isStatic = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = look;
        renderer.isStatic = isStatic;
        return go;
    }
}
