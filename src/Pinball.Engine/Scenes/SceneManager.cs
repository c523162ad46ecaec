namespace Pinball.Engine;

/// <summary>
/// The build list and the loaded scene. Loading a scene replaces every loaded scene except the objects kept with
/// <see cref="EngineObject.DontDestroyOnLoad"/>; a scene that fails to load leaves the loaded one as it was.
/// </summary>
/// <remarks>
/// Order of a load: read and build the new scene (nothing runs yet), destroy the old scenes' objects (OnDisable,
/// OnDestroy), make the new scene active (its physics rate becomes <see cref="Time.fixedDeltaTime"/>), run its
/// creation steps (Awake, OnEnable), raise <see cref="sceneLoaded"/>; Start follows before the first update.
/// <see cref="LoadScene(int)"/> does all of it at once, also when called from a hook; the caller's own object may
/// be gone when it returns.
/// </remarks>
public static class SceneManager
{
    private static readonly RunLocal<State> Current = new(static () => new State());
    private static string? _scenesFolder;

    /// <summary>Raised after a scene of this run was loaded and its creation steps ran.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => Current.Value.Loaded += value;
        remove => Current.Value.Loaded -= value;
    }

    /// <summary>The folder holding the scene files and BuildList.json; "assets/Scenes" next to the executable unless set.</summary>
    public static string ScenesFolder
    {
        get => _scenesFolder ?? DefaultScenesFolder;
        set
        {
            _scenesFolder = value;
            Current.Value.BuildList = null;
            Current.Value.BuildListAhead = null;
        }
    }

    public static string DefaultScenesFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Scenes");

    public static int sceneCountInBuildSettings => List.Count;

    /// <summary>The scene new objects go to; null before any scene exists.</summary>
    public static Scene? GetActiveScene() => Run.Current.ActiveScene;

    /// <summary>Makes a loaded scene the active one; its physics rate becomes the fixed step.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded)
        {
            return false;
        }
        Run.Current.ActiveScene = scene;
        Time.fixedDeltaTime = 1f / scene.physicsSettings.fixedRate;
        return true;
    }

    public static string GetScenePathByBuildIndex(int buildIndex) => List.Paths[CheckIndex(buildIndex)];

    /// <summary>The build index of the scene with this name, or -1.</summary>
    public static int GetBuildIndexByName(string name) => List.IndexOf(name);

    public static Scene LoadScene(int buildIndex)
    {
        var path = GetScenePathByBuildIndex(buildIndex);
        var built = TakeBuiltAhead(path) ?? SceneBuilder.Build(ReadSource(path), buildIndex);
        Replace(built);
        return built;
    }

    /// <summary>
    /// Builds the scene's objects now, ahead of its load, which takes them: building runs no hook and joins nothing to
    /// the world, so it may come before what the load must wait for (the start-up builds its first scene while the
    /// display is checked, before the run's storage opens). A build that fails is dropped, and the load builds again
    /// and fails the same way.
    /// </summary>
    public static void BuildAhead(int buildIndex) => BuildAheadFile(GetScenePathByBuildIndex(buildIndex), buildIndex);

    /// <summary>As <see cref="BuildAhead(int)"/>, for a scene file given by its path.</summary>
    public static void BuildAheadFile(string path) => BuildAheadFile(path, -1);

    private static void BuildAheadFile(string path, int buildIndex)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Current.Value.BuiltAhead[full] = SceneBuilder.Build(ReadSource(full), buildIndex);
        }
        catch (Exception e) when (e is SceneFileException or IOException or UnauthorizedAccessException)
        {
            // The load reports it.
        }
    }

    private static Scene? TakeBuiltAhead(string path)
        => Current.Value.BuiltAhead.Remove(Path.GetFullPath(path), out var built) ? built : null;

    /// <summary>
    /// Starts reading the scene's files (the scene and its includes, parsed) on a worker thread: the run's next load
    /// of it takes what was read, waiting for the worker if need be, and fails as that read failed. The start-up
    /// reads its first scene while the window opens and the run's storage is read.
    /// </summary>
    public static void ReadAhead(string name) => ReadAheadFile(GetScenePathByBuildIndex(IndexByName(name)));

    /// <inheritdoc cref="ReadAhead(string)"/>
    public static void ReadAhead(int buildIndex) => ReadAheadFile(GetScenePathByBuildIndex(buildIndex));

    /// <summary>
    /// As <see cref="ReadAhead(string)"/> for the scene named <paramref name="name"/> (null: the first of the build
    /// list), with the build list itself read on the worker too: the run's first use of the build list takes it. A
    /// name the list lacks reads no scene ahead (its load says so); a build list that does not read fails its first
    /// use, as it would have.
    /// </summary>
    public static void ReadAheadFromBuildList(string? name)
    {
        var state = Current.Value;
        if (state.BuildList is not null || state.BuildListAhead is not null)
        {
            var index = name is null ? (List.Count > 0 ? 0 : -1) : List.IndexOf(name);
            if (index >= 0)
            {
                ReadAhead(index);
            }
            return;
        }
        var folder = ScenesFolder;
        state.BuildListAhead = Task.Run(() => ReadListAndScene(folder, name));
    }

    private static ListAhead ReadListAndScene(string folder, string? name)
    {
        var list = BuildList.Read(folder);
        var index = name is null ? (list.Count > 0 ? 0 : -1) : list.IndexOf(name);
        if (index < 0)
        {
            return new ListAhead(list, null, null);
        }
        var path = list.Paths[index];
        try
        {
            return new ListAhead(list, path, Task.FromResult(SceneSource.Read(path)));
        }
        catch (Exception e) when (e is SceneFileException or IOException or UnauthorizedAccessException)
        {
            return new ListAhead(list, path, Task.FromException<SceneSource>(e));
        }
    }

    /// <summary>The build list read ahead, and the scene read from it (its path, and the read or its failure).</summary>
    private sealed record ListAhead(BuildList List, string? ScenePath, Task<SceneSource>? Scene);

    /// <summary>The build list read ahead, taken once (with the scene read from it), or null when none was.</summary>
    private static BuildList? TakeListAhead()
    {
        var state = Current.Value;
        if (state.BuildListAhead is not { } task)
        {
            return null;
        }
        state.BuildListAhead = null;
        var ahead = task.GetAwaiter().GetResult();
        if (ahead is { ScenePath: { } path, Scene: { } scene })
        {
            state.ReadsAhead.TryAdd(path, scene);
        }
        return ahead.List;
    }

    /// <summary>As <see cref="ReadAhead(string)"/>, for a scene file given by its path.</summary>
    public static void ReadAheadFile(string path)
    {
        var full = Path.GetFullPath(path);
        var reads = Current.Value.ReadsAhead;
        if (!reads.ContainsKey(full))
        {
            reads[full] = Task.Run(() => SceneSource.Read(full));
        }
    }

    /// <summary>The scene's files: as read ahead (taken once), or read now.</summary>
    internal static SceneSource ReadSource(string path)
    {
        var full = Path.GetFullPath(path);
        return Current.Value.ReadsAhead.Remove(full, out var ahead) ? ahead.GetAwaiter().GetResult() : SceneSource.Read(path);
    }

    public static Scene LoadScene(string name) => LoadScene(IndexByName(name));

    /// <summary>Starts loading over the next frames; see <see cref="AsyncOperation"/>.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation(GetScenePathByBuildIndex(buildIndex), buildIndex);
        Run.Current.SceneLoads.Enqueue(op);
        return op;
    }

    public static AsyncOperation LoadSceneAsync(string name) => LoadSceneAsync(IndexByName(name));

    /// <summary>Loads a scene file that need not be in the build list, replacing the loaded scenes.</summary>
    public static Scene LoadSceneFile(string path)
    {
        var built = TakeBuiltAhead(path) ?? SceneBuilder.Build(ReadSource(path));
        Replace(built);
        return built;
    }

    /// <summary>Adds a built scene to the loaded ones and makes it active, leaving the others (tests, tools).</summary>
    internal static void Add(Scene built)
    {
        Run.Current.AddScene(built);
        SetActiveScene(built);
        if (built.buildIndex >= 0)
        {
            Debug.Log("scene {0} loaded (build index {1})", built.name, built.buildIndex);
        }
        RenderRegistry.ExpectLooksOf(built);
        Lifecycle.AwakeNewObjects(built.RootObjects.ToArray());
        Current.Value.Loaded?.Invoke(built);
    }

    /// <summary>Unloads every scene but the kept objects, then adds the built one.</summary>
    internal static void Replace(Scene built)
    {
        var persistent = Run.Current.Persistent;
        RenderRegistry.ForgetExpectedLooks();
        foreach (var old in Run.Current.Scenes.ToArray())
        {
            if (old != persistent)
            {
                Run.Current.DestroySceneObjects(old);
                Run.Current.RemoveScene(old);
            }
        }
        Add(built);
    }

    // Read once per run, so a run sees one build list even if the file changes under it.
    private static BuildList List => Current.Value.BuildList ??= TakeListAhead() ?? BuildList.Read(ScenesFolder);

    private static int CheckIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= List.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                $"build index {buildIndex} is not in the build list ({List.Path} has {List.Count} scenes)");
        }
        return buildIndex;
    }

    private static int IndexByName(string name)
    {
        var index = List.IndexOf(name);
        if (index < 0)
        {
            // In build order, so the list reads the same whatever was misspelt; a message without a parameter
            // name, since it reaches players through the command line.
            var names = string.Join(", ", Enumerable.Range(0, List.Count).Select(List.NameAt));
            throw new ArgumentException($"no scene '{name}' in the build list ({List.Path}); its scenes: {names}");
        }
        return index;
    }

    private sealed class State
    {
        public BuildList? BuildList;
        public Task<ListAhead>? BuildListAhead;
        public readonly Dictionary<string, Task<SceneSource>> ReadsAhead = new();
        public readonly Dictionary<string, Scene> BuiltAhead = new();
        public Action<Scene>? Loaded;
    }
}
