using System.Text.RegularExpressions;

namespace Pinball.Game.Tests;

/// <summary>
/// The game's namespaces follow its folders: a file under a top-level folder of src/Pinball.Game is in
/// Pinball.&lt;folder&gt;, subfolders included; Core/ and Input/ are in Pinball itself; the messaging toolkit and
/// the local storage are in Common, Online/User in User, and Utils is Pinball.Utils.
/// </summary>
public sealed partial class NamespaceRuleTests
{
    /// <summary>Folders named like a type the game uses: a namespace of that name would hide the type.</summary>
    private static readonly string[] FoldersInPinball = ["Core", "Input"];

    [Fact]
    public void Every_game_source_file_is_in_the_namespace_of_its_folder()
    {
        var game = Path.Combine(RepositoryRoot(), "src", "Pinball.Game");
        var wrong = new List<string>();
        var files = 0;
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
            {
                continue;
            }
            files++;
            var declared = NamespaceLine().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).ToList();
            var expected = ExpectedNamespace(relative);
            if (declared.Count != 1 || declared[0] != expected)
            {
                wrong.Add($"{relative}: {(declared.Count == 0 ? "no namespace" : string.Join(", ", declared))}, expected {expected}");
            }
        }
        Assert.True(files > 100, $"only {files} source files found under {game}");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>The design names User for the user classes, so its class User is written User.User.</summary>
    private static readonly string[] FixedNamespaces = ["Common", "User"];

    [Fact]
    public void No_game_namespace_is_named_like_a_type_of_the_game_or_the_engine()
    {
        var types = typeof(Core).Assembly.GetTypes().Concat(typeof(Component).Assembly.GetTypes())
            .Where(t => !t.IsNested && !t.Name.Contains('<'))
            .Select(t => t.Name)
            .ToHashSet(StringComparer.Ordinal);
        var namespaces = typeof(Core).Assembly.GetTypes().Select(t => t.Namespace).OfType<string>().Distinct().ToList();
        Assert.Contains("Pinball.Table", namespaces);
        var clashes = namespaces.Where(ns => !FixedNamespaces.Contains(ns) && ns.Split('.').Any(types.Contains)).Order(StringComparer.Ordinal).ToList();
        Assert.True(clashes.Count == 0, "namespaces that hide a type: " + string.Join(", ", clashes));
    }

    private static string ExpectedNamespace(string relative)
    {
        if (relative.StartsWith("Core/Common/", StringComparison.Ordinal) || LocalStorageFile().IsMatch(relative))
        {
            return "Common";
        }
        if (relative.StartsWith("Online/User/", StringComparison.Ordinal))
        {
            return "User";
        }
        if (relative == "Ui/Utils.cs")
        {
            return "Pinball";
        }
        var slash = relative.IndexOf('/');
        var top = slash < 0 ? null : relative[..slash];
        return top is null || FoldersInPinball.Contains(top) ? "Pinball" : "Pinball." + top;
    }

    private static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Pinball.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        return root.FullName;
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]?", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^Core/Storage/LocalStorage\w*\.cs$")]
    private static partial Regex LocalStorageFile();
}
