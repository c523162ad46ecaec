namespace Pinball.Engine;

/// <summary>
/// A display check (<see cref="DisplayCheck.TryConnect"/>) begun ahead on a worker thread by <see cref="DisplayCheck.Begin"/>,
/// for the window host to take (<see cref="WindowOptions.display"/>): the check makes a throwaway OpenGL context,
/// which takes a while, and the start-up's other work needs no window. Disposing drops an answer not taken.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    private readonly Task<(DisplayConnection? Connection, string Reason)> _check;
    private bool _taken;

    internal DisplayProbe()
    {
        _check = Task.Run(() => (DisplayCheck.TryConnect(out var reason), reason));
    }

    /// <summary>The check's answer, waiting for it; once (the connection goes to the caller).</summary>
    internal DisplayConnection? Take(out string reason)
    {
        if (_taken)
        {
            throw new InvalidOperationException("a display probe's answer is taken once");
        }
        _taken = true;
        var (connection, why) = _check.GetAwaiter().GetResult();
        reason = why;
        return connection;
    }

    public void Dispose()
    {
        if (!_taken)
        {
            Take(out _)?.Dispose();
        }
    }
}
