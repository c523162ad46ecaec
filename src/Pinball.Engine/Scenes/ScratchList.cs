namespace Pinball.Engine;

/// <summary>
/// Reusable copies of lists for walks that hooks may disturb. Main thread only; every Rent is matched by a Return,
/// nesting allowed (a walk inside a hook rents its own copy).
/// </summary>
internal static class ScratchList<T>
{
    private static readonly Stack<List<T>> Free = new();

    public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : new List<T>();

    public static List<T> Rent(IReadOnlyList<T> source)
    {
        var list = Rent();
        for (var i = 0; i < source.Count; i++)
        {
            list.Add(source[i]);
        }
        return list;
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
