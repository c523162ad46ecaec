namespace Pinball.Samples;

/// <summary>
/// Crashes the game on purpose, to show and test the crash reporter: it loads a scene of the build list in the
/// background (the main scene by default, so the report holds the game's state) and, once that scene is loaded,
/// throws where <see cref="site"/> says. Put it on an empty object of a scene file of its own and start the game
/// with that file (<c>pinball --headless --scene crash.scene.json</c>).
/// </summary>
public sealed class CrashFixture : Component
{
    public const string Message = "the crash fixture threw this on purpose";
    public const string ThreadName = "crash fixture";

    public CrashSite site = CrashSite.BackgroundThread;

    /// <summary>The build index of the scene loaded before the crash.</summary>
    public int scene = 1;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        SceneManager.LoadSceneAsync(scene).completed += Loaded;
    }

    private void Loaded(AsyncOperation operation)
    {
        Debug.Log("crash fixture: throwing, {0}", site);
        if (site == CrashSite.MainLoop)
        {
            // Engine events are not hooks: what their handlers throw leaves the frame.
            throw new InvalidOperationException(Message);
        }
        var thread = new Thread(static () => throw new InvalidOperationException(Message)) { Name = ThreadName, IsBackground = true };
        thread.Start();
    }
}
