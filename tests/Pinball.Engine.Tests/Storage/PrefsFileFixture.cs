namespace Pinball.Engine.Tests.Storage;

/// <summary>A fresh run with a preferences file path in a folder of its own, and the log captured; undone after.</summary>
public abstract class PrefsFileFixture : IDisposable
{
    protected readonly TempDirectory _dir = new();
    protected readonly LogCapture _log = new();
    protected readonly string _file;

    protected PrefsFileFixture()
    {
        _ = new HeadlessHost();
        _file = _dir.File("prefs.json");
    }

    public void Dispose()
    {
        PrefsFile.BeforeReplace = null;
        Run.Begin();
        WriterLock.Release();
        _log.Dispose();
        _dir.Dispose();
    }
}
