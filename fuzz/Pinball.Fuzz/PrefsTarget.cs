namespace Pinball.Fuzz;

/// <summary>
/// The input is a preferences file. Opening it never throws: either it is read, or it counts as damaged, is kept
/// aside byte for byte as "prefs.json.corrupt-&lt;time&gt;" with a warning, and the store starts empty. What was read
/// can be saved without a logged failure, the saved file opens again without a warning, and saving that gives
/// the same bytes (nothing read is lost or changed by a round trip).
/// </summary>
internal sealed class PrefsTarget : IFuzzTarget
{
    private readonly ScratchFolder _folder = new("prefs");
    private readonly LogWatch _log = new();

    private string FilePath => _folder.File(Prefs.DefaultFileName);

    public string Run(byte[] input)
    {
        _folder.Clear();
        _log.Take();
        File.WriteAllBytes(FilePath, input);
        Engine.Run.Begin();
        Prefs.Open(FilePath);
        var opened = _log.Take();
        if (opened.Length > 0)
        {
            CheckKeptAside(input, opened);
            return "kept aside: " + string.Join(" | ", opened);
        }
        if (!File.Exists(FilePath))
        {
            throw new PropertyViolation("the file was read without a warning, but it is gone");
        }
        var first = SaveAndRead("saving what was read");

        Engine.Run.Begin();
        Prefs.Open(FilePath);
        Expect.NoLines(_log.Take(), "opening the file just saved");
        var second = SaveAndRead("saving the file just saved again");
        if (!first.AsSpan().SequenceEqual(second))
        {
            throw new PropertyViolation("a saved file, opened and saved again, came out different:\n"
                + Expect.Text(first) + "\n---\n" + Expect.Text(second));
        }
        return $"read and saved back, {first.Length} bytes";
    }

    private byte[] SaveAndRead(string step)
    {
        Prefs.Save();
        Expect.NoLines(_log.Take(), step);
        return File.ReadAllBytes(FilePath);
    }

    /// <summary>A damaged file is moved aside once, as it was, and nothing is left in its place.</summary>
    private void CheckKeptAside(byte[] input, string[] lines)
    {
        var aside = _folder.Names().Where(n => n.StartsWith(Prefs.DefaultFileName + ".corrupt-", StringComparison.Ordinal)).ToArray();
        if (aside.Length != 1)
        {
            throw new PropertyViolation($"a file logged as damaged ({string.Join(" | ", lines)}) was not kept aside once: "
                + $"the folder holds {string.Join(", ", _folder.Names())}");
        }
        if (!File.ReadAllBytes(_folder.File(aside[0])).AsSpan().SequenceEqual(input))
        {
            throw new PropertyViolation($"the damaged file kept aside as {aside[0]} is not the file as it was");
        }
        if (File.Exists(FilePath))
        {
            throw new PropertyViolation("a damaged file was kept aside, but a file is still in its place");
        }
    }
}
