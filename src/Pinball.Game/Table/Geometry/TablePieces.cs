namespace Pinball.Table;

/// <summary>Small helpers the table's geometry pieces share: drawn looks and child objects for colliders.</summary>
internal static class TablePieces
{
    public static void AddLook(GameObject on, Mesh mesh, Material look, bool isStatic)
    {
        var filter = on.GetComponent<MeshFilter>() ?? on.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        var renderer = on.GetComponent<MeshRenderer>() ?? on.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = look;
        renderer.isStatic = isStatic;
    }

    /// <summary>A child at a local position and Euler rotation (degrees), for one collider of a built piece.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition, Vector3 localEuler)
    {
        var child = new GameObject(name);
        child.layer = parent.layer;
        child.tag = parent.tag;
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = localPosition;
        child.transform.localEulerAngles = localEuler;
        return child;
    }
}
