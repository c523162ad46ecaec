using System.Collections;

namespace Pinball.Platform;

/// <summary>
/// Loads the main scene (build index 1) in the background and switches to it as soon as it is ready.
/// The start-up scene's consent and progress panels will take over this job; until then the game goes straight on.
/// </summary>
public sealed class MainSceneLoader : Component
{
    public int sceneIndex = 1;

    protected override void Start() => StartCoroutine(LoadMainScene());

    private IEnumerator LoadMainScene()
    {
        yield return SceneManager.LoadSceneAsync(sceneIndex);
    }
}
