using Pinball.Engine.Tests;

namespace Pinball.Game.Tests;

/// <summary>
/// The main scene in a real 720x1280 window, played by a short script: each step is due at a game time, a number of
/// frames and a number of game seconds after the step before. The pictures the steps take are kept in "screens/"
/// beside the test binary under their names.
/// </summary>
internal sealed class MainSceneScript
{
    private readonly Queue<Step> _steps = new();
    private readonly List<string> _shots = new();
    private WindowHost? _host;

    /// <summary>Due once the game's time reaches <paramref name="gameTime"/>.</summary>
    public MainSceneScript At(float gameTime, Action run) => Add(new Step(gameTime, 1, 0f, run));

    /// <summary>Due <paramref name="frames"/> frames after the step before.</summary>
    public MainSceneScript AfterFrames(int frames, Action run) => Add(new Step(0f, frames, 0f, run));

    /// <summary>Due <paramref name="seconds"/> of game time after the step before, however long the frames are.</summary>
    public MainSceneScript AfterSeconds(float seconds, Action run) => Add(new Step(0f, 1, seconds, run));

    /// <summary>Asks the window for a picture at the end of this frame, kept as <paramref name="name"/>.</summary>
    public void Shoot(string name)
    {
        _host!.RequestScreenshot();
        _shots.Add(name);
    }

    /// <summary>Plays the script to its end (its last step quits) and checks that every picture was taken.</summary>
    public void Run(Action? beforeLoad = null)
    {
        TestGame.NewRun();
        var dir = Directory.CreateTempSubdirectory("pinball-screens-").FullName;
        var output = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(output);
        _host = new WindowHost(new WindowOptions { width = 720, height = 1280, dataFolder = dir, audio = false });
        var lastFrame = 0;
        var lastTime = 0f;
        _host.BeforeFrame += frame =>
        {
            if (_steps.Count > 0 && _steps.Peek().IsDue(frame - lastFrame, Time.time - lastTime))
            {
                _steps.Dequeue().Run();
                lastFrame = frame;
                lastTime = Time.time;
            }
        };

        var code = _host.Run(() =>
        {
            Prefs.Open(Path.Combine(dir, "prefs.json"));
            beforeLoad?.Invoke();
            SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
            SceneManager.LoadScene(1);
        });

        var taken = Directory.GetFiles(Path.Combine(dir, "screenshots"), "*.png").Order().ToArray();
        for (var i = 0; i < Math.Min(taken.Length, _shots.Count); i++)
        {
            File.Copy(taken[i], Path.Combine(output, _shots[i]), overwrite: true);
        }
        Directory.Delete(dir, recursive: true);
        Assert.Equal(0, code);
        Assert.Equal(_shots.Count, taken.Length);
    }

    private MainSceneScript Add(Step step)
    {
        _steps.Enqueue(step);
        return this;
    }

    private sealed record Step(float GameTime, int Frames, float Seconds, Action Run)
    {
        public bool IsDue(int framesSincePrevious, float secondsSincePrevious) =>
            framesSincePrevious >= Frames && secondsSincePrevious >= Seconds && Time.time >= GameTime;
    }
}
