namespace Pinball.Fuzz;

/// <summary>A folder of this process's own under the temporary folder, emptied before each input.</summary>
internal sealed class ScratchFolder
{
    public ScratchFolder(string name)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"pinball-fuzz-{name}-{Environment.ProcessId}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Clear()
    {
        foreach (var file in Directory.EnumerateFiles(Path))
        {
            System.IO.File.Delete(file);
        }
    }

    /// <summary>The names of the files in the folder, sorted.</summary>
    public string[] Names() => Directory.EnumerateFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
}
