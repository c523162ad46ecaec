namespace Pinball.Game.Tests.Scenes;

/// <summary>The scenes the game ships name the game's and the samples' components, so they are checked here, with both loaded.</summary>
public sealed class ShippedScenesTests
{
    [Fact]
    public void Every_scene_of_the_build_list_loads_and_runs_and_the_main_scene_is_made_of_its_included_files()
    {
        var host = new HeadlessHost();
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        Assert.True(SceneManager.sceneCountInBuildSettings >= 2);
        for (var i = 0; i < SceneManager.sceneCountInBuildSettings; i++)
        {
            var scene = SceneManager.LoadScene(i);
            Assert.Equal(i, scene.buildIndex);
            Assert.NotEmpty(scene.RootObjects);
            host.Step(3);
        }
        var main = SceneManager.LoadScene(1);
        Assert.Equal("Main", main.name);
        Assert.NotNull(GameObject.Find("/Desk"));
        Assert.NotNull(GameObject.Find("/UI"));
        Assert.Equal(1f / main.physicsSettings.fixedRate, Time.fixedDeltaTime);
    }

    [Fact]
    public void Startup_scene_hands_over_to_the_main_scene()
    {
        var host = new HeadlessHost();
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        // A returning player: the first run waits for the consent.
        Prefs.SetInt(Pinball.Platform.UserInfo.FirstPlayKey, 1);
        SceneManager.LoadScene(0);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene()?.buildIndex == 1, maxSeconds: 3f));
    }
}
