using System.Collections;

namespace Pinball.Engine;

/// <summary>
/// A scene loading over frames. <see cref="progress"/> rises to 0.9 while the scene is read and built, and stays
/// there while <see cref="allowSceneActivation"/> is false; once allowed, the next frame replaces the loaded scene
/// and progress becomes 1. A routine can wait for it with <c>yield return operation</c>.
/// </summary>
public sealed class AsyncOperation : IEnumerator
{
    private enum Stage
    {
        Read,
        Build,
        Activate,
        Done,
    }

    private readonly string _path;
    private readonly int _buildIndex;
    private Stage _stage;
    private SceneSource? _source;
    private Scene? _built;

    internal AsyncOperation(string path, int buildIndex)
    {
        _path = path;
        _buildIndex = buildIndex;
    }

    public float progress { get; private set; }
    public bool isDone => _stage == Stage.Done;
    /// <summary>While false, the built scene waits at progress 0.9 and the loaded scene stays.</summary>
    public bool allowSceneActivation { get; set; } = true;
    /// <summary>The loaded scene, once done without error.</summary>
    public Scene? scene { get; private set; }
    /// <summary>Why the load failed; the loaded scene stayed, and the run fails (see <see cref="Application.Fail"/>).</summary>
    public Exception? error { get; private set; }

    /// <summary>Raised once when the operation is done, also after a failure.</summary>
    public event Action<AsyncOperation>? completed;

    /// <summary>Does this frame's share of the work; called by the frame loop through the scene manager.</summary>
    internal void Advance()
    {
        try
        {
            switch (_stage)
            {
                case Stage.Read:
                    _source = SceneManager.ReadSource(_path);
                    progress = 0.45f;
                    _stage = Stage.Build;
                    break;
                case Stage.Build:
                    _built = SceneBuilder.Build(_source!, _buildIndex);
                    progress = 0.9f;
                    _stage = Stage.Activate;
                    break;
                case Stage.Activate when allowSceneActivation:
                    SceneManager.Replace(_built!);
                    scene = _built;
                    progress = 1f;
                    Finish();
                    break;
            }
        }
        catch (SceneFileException e)
        {
            error = e;
            Application.Fail(e);
            Finish();
        }
    }

    internal void Cancel() => _stage = Stage.Done;

    private void Finish()
    {
        _stage = Stage.Done;
        completed?.Invoke(this);
    }

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => !isDone;
    void IEnumerator.Reset()
    {
    }
}
