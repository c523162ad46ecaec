namespace Pinball;

/// <summary>A component whose creation step makes it the one instance of <typeparamref name="T"/>.</summary>
/// <remarks>A derived type that overrides Awake must call the base.</remarks>
public abstract class SingletonMono<T> : Component where T : SingletonMono<T>
{
    /// <summary>The run's instance, or null before its creation step ran.</summary>
    public static T? GetInstance() => GameRegistry.Current.Singletons.GetValueOrDefault(typeof(T)) as T;

    protected override void Awake() => GameRegistry.Current.Singletons[typeof(T)] = this;
}
