namespace Pinball;

public static class ArrayExtensions
{
    /// <summary>Calls the callback on each element in order; nothing when either is missing or the array is empty.</summary>
    public static void ForEach<T>(this T[]? array, Action<T>? callback)
    {
        if (array is null || callback is null)
        {
            return;
        }
        foreach (var item in array)
        {
            callback(item);
        }
    }

    public static bool IsNullOrEmpty<T>(this T[]? array) => array is null || array.Length == 0;

    public static bool IsNullOrEmpty<T>(this IList<T>? list) => list is null || list.Count == 0;
}
