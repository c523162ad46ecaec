namespace Pinball;

/// <summary>A component whose creation step makes it the one instance of <typeparamref name="T"/>.</summary>
/// <remarks>A derived type that overrides Awake must call the base.</remarks>
public abstract class SingletonMono<T> : Component where T : SingletonMono<T>
{
    private static T? instance;

    /// <summary>The instance, or null before its creation step ran.</summary>
    public static T? GetInstance() => instance;

    protected override void Awake() => instance = (T)this;
}
