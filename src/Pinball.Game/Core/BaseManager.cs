namespace Pinball;

/// <summary>A plain class with one instance, made with its parameterless constructor on first use.</summary>
public abstract class BaseManager<T> where T : BaseManager<T>, new()
{
    private static T? _instance;

    public static T GetInstance() => _instance ??= new T();
}
