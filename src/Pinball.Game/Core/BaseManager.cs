namespace Pinball;

/// <summary>A plain class with one instance, made with its parameterless constructor on first use.</summary>
public abstract class BaseManager<T> where T : BaseManager<T>, new()
{
    /// <summary>The run's instance, made on first use.</summary>
    public static T GetInstance()
    {
        var singletons = GameRegistry.Current.Singletons;
        if (!singletons.TryGetValue(typeof(T), out var instance))
        {
            instance = new T();
            singletons[typeof(T)] = instance;
        }
        return (T)instance;
    }
}
