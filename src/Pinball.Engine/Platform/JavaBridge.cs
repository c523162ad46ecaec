namespace Pinball.Engine;

/// <summary>
/// The desktop's stand-in for the Android Java bridge. No Java class exists here: <see cref="FindClass"/> finds
/// a class only when a simulation registered itself under that name (a simulated SDK in tests, or one the
/// player asked for), and returns null otherwise, so callers take their "no such class" paths.
/// </summary>
public static class JavaBridge
{
    private static readonly RunLocal<Dictionary<string, IJavaClass>> Registered = new(static () => new());

    private static Dictionary<string, IJavaClass> Classes => Registered.Value;

    /// <summary>The class registered under the fully qualified Java name, or null.</summary>
    public static IJavaClass? FindClass(string className) => Classes.GetValueOrDefault(className);

    /// <summary>Makes a simulated class findable until <see cref="Unregister"/> or the end of the run.</summary>
    public static void Register(string className, IJavaClass javaClass) => Classes[className] = javaClass;

    public static void Unregister(string className, IJavaClass javaClass)
    {
        if (Classes.TryGetValue(className, out var registered) && ReferenceEquals(registered, javaClass))
        {
            Classes.Remove(className);
        }
    }
}
