namespace Pinball;

/// <summary>
/// A "first time" flag kept as the presence of a preference key: true while the key is absent. Setting it to
/// false stores the key (value 1); setting it to true deletes it.
/// </summary>
public static class FirstTimeFlag
{
    public static bool Get(string key) => !Prefs.HasKey(key);

    public static void Set(string key, bool value)
    {
        if (value)
        {
            Prefs.DeleteKey(key);
        }
        else
        {
            Prefs.SetInt(key, 1);
        }
    }
}
