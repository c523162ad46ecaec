/*
 * Loads the main scene and runs it for 600 frames and a quit, to check that core, state machine
 * and storage work together without logging an error. The preferences go to a file in a temporary
 * folder, which is deleted at the end even if an assertion fails.
 */
using System.Text.Json;
using Common;

namespace Pinball.Game.Tests;

public sealed class MainSceneTests
{
    [Fact]
    public void The_main_scene_starts_the_core_and_the_state_machine_which_enters_None_at_the_first_frame_and_saves_on_quit()
    {
        var dir = Directory.CreateTempSubdirectory("pinball-core-").FullName;
        try
        {
            var host = TestGame.NewRun();
            var prefsFile = Path.Combine(dir, "prefs.json");
            // Opened before the scene loads, so start-up and the save on quit use this file.
            Prefs.Open(prefsFile);
            SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
            using var log = new LogCapture();

            SceneManager.LoadScene(1);
            var states = Core.GameStateManager;
            Assert.NotNull(states);
            Assert.Same(EngineObject.FindObjectOfType<GameStateManager>(), states);
            var seen = new List<GameState>();
            // Added before the first frame, in which None is entered; later it would miss that
            // change.
            states.StateChanged += () => seen.Add(states.State);

            host.Step();
            Assert.Equal([GameState.None], seen);
            host.Step(599);
            // The very first menu, 2 s in, starts a game at once; the ball is served 5 s later.
            Assert.Equal([GameState.None, GameState.Loading, GameState.WaitGameStart], seen);
            // Nothing is on disk yet, so the content read below was written by Quit.
            Assert.False(File.Exists(prefsFile));

            host.Quit();

            Assert.Empty(log.Errors);
            using var stored = JsonDocument.Parse(File.ReadAllText(prefsFile));
            // The storage is JSON text held in a JSON string, hence the second Parse below.
            var storage = stored.RootElement.GetProperty("strings").GetProperty(LocalStorage.LocalStorageKey).GetString()!;
            Assert.Equal("LocalStorage", JsonDocument.Parse(storage).RootElement.GetProperty("$type").GetString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
