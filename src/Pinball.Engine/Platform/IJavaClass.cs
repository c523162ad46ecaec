namespace Pinball.Engine;

/// <summary>The static methods of a Java class, as the Android bridge calls them (text arguments, a text result or null).</summary>
public interface IJavaClass
{
    string? CallStatic(string methodName, params string[] args);
}
