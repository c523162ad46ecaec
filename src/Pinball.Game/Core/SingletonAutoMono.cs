namespace Pinball;

/// <summary>
/// A component made on first use: <see cref="GetInstance"/> creates an object named with the type's full name,
/// keeps it across scene loads and returns the same component ever after.
/// </summary>
public abstract class SingletonAutoMono<T> : Component where T : SingletonAutoMono<T>, new()
{
    public static T GetInstance()
    {
        var singletons = GameRegistry.Current.Singletons;
        if (singletons.GetValueOrDefault(typeof(T)) is T { IsDestroyed: false } instance)
        {
            return instance;
        }
        var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
        DontDestroyOnLoad(go);
        instance = go.AddComponent<T>();
        singletons[typeof(T)] = instance;
        return instance;
    }
}
