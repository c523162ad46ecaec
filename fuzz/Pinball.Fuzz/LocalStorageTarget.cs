using System.Text;
using Common;

namespace Pinball.Fuzz;

/// <summary>
/// The input is the stored text of the local storage (the preference "LocalStorageKey"), read as UTF-8. Loading
/// it never throws (an unreadable text is logged and the store starts empty); saving what was loaded neither
/// throws nor logs a failure; the saved preferences file opens again with the same text, which loads without a
/// complaint and saves back to itself.
/// </summary>
internal sealed class LocalStorageTarget : IFuzzTarget
{
    private readonly ScratchFolder _folder = new("storage");
    private readonly LogWatch _log = new();

    private string FilePath => _folder.File(Prefs.DefaultFileName);

    public string Run(byte[] input)
    {
        _folder.Clear();
        _log.Take();
        Engine.Run.Begin();
        Prefs.Open(FilePath);
        Prefs.SetString(LocalStorage.LocalStorageKey, Encoding.UTF8.GetString(input));
        var storage = new LocalStorage();
        storage.Initialize();
        var loaded = _log.Take();
        var written = Save(storage, "saving what was loaded");

        Engine.Run.Begin();
        Prefs.Open(FilePath);
        Expect.NoLines(_log.Take(), "opening the preferences just saved");
        var reread = Prefs.GetString(LocalStorage.LocalStorageKey, "");
        if (reread != written)
        {
            throw new PropertyViolation("the preferences file gave back another text than was saved:\n"
                + Expect.Text(written) + "\n---\n" + Expect.Text(reread));
        }
        var again = new LocalStorage();
        again.Initialize();
        Expect.NoLines(_log.Take(), "loading the saved text");
        var rewritten = Save(again, "saving the saved text again");
        if (rewritten != written)
        {
            throw new PropertyViolation("the saved text, loaded and saved again, came out different:\n"
                + Expect.Text(written) + "\n---\n" + Expect.Text(rewritten));
        }
        return loaded.Length == 0 ? $"loaded and saved back, {written.Length} characters" : "unreadable: " + string.Join(" | ", loaded);
    }

    /// <summary>Saves the store and returns the stored text; the save logs nothing.</summary>
    private string Save(LocalStorage storage, string step)
    {
        storage.Save();
        Expect.NoLines(_log.Take(), step);
        return Prefs.GetString(LocalStorage.LocalStorageKey, "");
    }
}
