namespace Pinball;

/// <summary>
/// A component made on first use: <see cref="GetInstance"/> creates an object named with the type's full name,
/// keeps it across scene loads and returns the same component ever after.
/// </summary>
public abstract class SingletonAutoMono<T> : Component where T : SingletonAutoMono<T>, new()
{
    private static T? _instance;

    public static T GetInstance()
    {
        // A destroyed instance belongs to an ended run; the next use makes a fresh one.
        if (_instance is null || _instance.IsDestroyed)
        {
            var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<T>();
        }
        return _instance;
    }
}
