namespace Pinball.Engine;

/// <summary>
/// The lights a lit program is compiled for: how many, and which slots hold point lights (bit i for slot i), or
/// <see cref="General"/>, the program that takes any lights through its uniforms.
/// </summary>
internal readonly record struct LitLights(int Count, int PointSlots)
{
    public static readonly LitLights General = new(-1, 0);

    public bool IsGeneral => Count < 0;

    /// <summary>The set of <paramref name="count"/> lights whose kinds are the first <paramref name="count"/> of <paramref name="lightPosType"/>'s w.</summary>
    public static LitLights Of(ReadOnlySpan<Vector4> lightPosType, int count)
    {
        var points = 0;
        for (var i = 0; i < count; i++)
        {
            if (lightPosType[i].W != 0f)
            {
                points |= 1 << i;
            }
        }
        return new LitLights(count, points);
    }
}
