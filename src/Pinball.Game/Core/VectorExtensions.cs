namespace Pinball;

public static class VectorExtensions
{
    /// <summary>The vector dropped onto the table's plane: (x, 0, z).</summary>
    public static Vector3 GetXZ(this Vector3 v) => new(v.X, 0f, v.Z);
}
