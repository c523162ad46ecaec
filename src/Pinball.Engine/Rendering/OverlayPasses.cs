namespace Pinball.Engine;

/// <summary>The screen-space passes the window host draws after the 3D scene, in order.</summary>
internal static class OverlayPasses
{
    private static readonly List<IOverlayPass> Passes = new();

    public static IReadOnlyList<IOverlayPass> All => Passes;

    public static void Add(IOverlayPass pass)
    {
        if (Passes.Contains(pass))
        {
            return;
        }
        var i = Passes.Count;
        while (i > 0 && Passes[i - 1].Order > pass.Order)
        {
            i--;
        }
        Passes.Insert(i, pass);
    }

    public static void Remove(IOverlayPass pass) => Passes.Remove(pass);

    public static void Clear() => Passes.Clear();
}
