namespace Pinball.Engine;

/// <summary>
/// A thread of the window's own on X11: raylib opens the window there while the caller's thread goes on with work
/// that needs no OpenGL (the first scene's load), then the OpenGL context moves to the caller's thread, which
/// draws. To close, the context comes back and raylib closes on this thread, because GLFW lets go of the context of
/// a window it destroys only on the thread where it made it current.
/// </summary>
internal sealed class WindowThread
{
    private readonly TaskCompletionSource<string?> _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly SemaphoreSlim _closeAsked = new(0);
    private readonly ManualResetEventSlim _closed = new();
    private readonly Func<string?> _open;
    private GlxCurrent _context;
    private bool _taken;
    private Action? _close;
    private Exception? _closeError;

    private WindowThread(Func<string?> open) => _open = open;

    /// <summary>
    /// Starts <paramref name="open"/> on the window's thread; it returns null when the window is open, else why not
    /// (or throws). Every started thread must be ended with <see cref="Close"/>.
    /// </summary>
    public static WindowThread Start(Func<string?> open)
    {
        var window = new WindowThread(open);
        new Thread(window.Body) { IsBackground = true, Name = "window" }.Start();
        return window;
    }

    /// <summary>
    /// Waits for the window; null when it is open and its context is now current on the calling thread, otherwise
    /// why it is not. What the opening threw is thrown here.
    /// </summary>
    public string? TakeContext()
    {
        if (_opened.Task.GetAwaiter().GetResult() is { } failure)
        {
            return failure;
        }
        if (!_context.MakeCurrent())
        {
            return "the window's OpenGL context cannot be made current on the game's thread";
        }
        _taken = true;
        return null;
    }

    /// <summary>
    /// Runs <paramref name="close"/> on the window's thread with the context (after the opening has finished, however
    /// it went), waits for it and ends the thread. What it throws is thrown here.
    /// </summary>
    public void Close(Action close)
    {
        try
        {
            _opened.Task.Wait();
        }
        catch (AggregateException)
        {
            // The opening's exception reached the caller through TakeContext, or is lost to the one already in flight.
        }
        if (_taken)
        {
            _context.Release();
            _taken = false;
        }
        _close = close;
        _closeAsked.Release();
        _closed.Wait();
        if (_closeError is { } e)
        {
            throw new InvalidOperationException($"closing the window failed: {e.Message}", e);
        }
    }

    private void Body()
    {
        try
        {
            var failure = _open();
            if (failure is null)
            {
                _context = GlxCurrent.Read();
                if (!_context.Release())
                {
                    failure = "the window's OpenGL context cannot be let go by the window's thread";
                }
            }
            _opened.SetResult(failure);
        }
        catch (Exception e)
        {
            _opened.SetException(e);
        }
        _closeAsked.Wait();
        try
        {
            if (!_context.IsEmpty)
            {
                _context.MakeCurrent();
            }
            _close?.Invoke();
        }
        catch (Exception e)
        {
            _closeError = e;
        }
        finally
        {
            _closed.Set();
        }
    }
}
