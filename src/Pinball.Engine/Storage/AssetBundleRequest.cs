using System.Collections;

namespace Pinball.Engine;

/// <summary>
/// An asset loading from a bundle over a frame: a routine waits for it with <c>yield return request</c>, and the
/// entry is read on the frame after the request. Reading <see cref="asset"/> earlier reads it at once.
/// </summary>
public sealed class AssetBundleRequest : IEnumerator
{
    private readonly Func<object?> _load;
    private bool _waitedAFrame;
    private object? _asset;

    internal AssetBundleRequest(Func<object?> load) => _load = load;

    public bool isDone { get; private set; }

    /// <summary>The loaded asset; null when the bundle holds none of that name and type.</summary>
    public object? asset
    {
        get
        {
            Complete();
            return _asset;
        }
    }

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext()
    {
        if (!_waitedAFrame && !isDone)
        {
            _waitedAFrame = true;
            return true;
        }
        Complete();
        return false;
    }

    void IEnumerator.Reset() => throw new NotSupportedException();

    private void Complete()
    {
        if (isDone)
        {
            return;
        }
        isDone = true;
        _asset = _load();
    }
}
