/*
 * Checks where the compile profile is kept, first through the path function alone and then through
 * a real run. The path rows pass a made-up environment and home, so they need no disk. The run is
 * a child process whose cache variable points into this test's own temporary folder, which Dispose
 * removes.
 */
using Pinball.App;

namespace Pinball.Game.Tests.App;

/// <summary>The start-up compile profile: where it is kept, and that a run keeps it there or plays on without it.</summary>
public sealed class JitProfileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-jitprofile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "XDG_CACHE_HOME", "/x/cache", "/x/cache/nebula-pinball")]
    [InlineData(RuntimePlatform.LinuxPlayer, "XDG_CACHE_HOME", "relative", "/home/p/.cache/nebula-pinball")]
    [InlineData(RuntimePlatform.LinuxPlayer, null, null, "/home/p/.cache/nebula-pinball")]
    [InlineData(RuntimePlatform.WindowsPlayer, "LOCALAPPDATA", "/L", "/L/Nebula Pinball/Cache")]
    [InlineData(RuntimePlatform.WindowsPlayer, null, null, "/home/p/AppData/Local/Nebula Pinball/Cache")]
    [InlineData(RuntimePlatform.OSXPlayer, "XDG_CACHE_HOME", "/x/cache", "/home/p/Library/Caches/Nebula Pinball")]
    public void The_profile_lives_in_the_users_cache_folder(RuntimePlatform platform, string? variable, string? value, string expected)
    {
        // The lookup answers only for the row's variable and gives null for other names. A
        // relative value is passed over: "relative" yields /home/p/.cache/nebula-pinball.
        var folder = JitProfile.Folder(platform, name => name == variable ? value : null, "/home/p");

        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_leaves_its_profile_in_the_cache_folder_and_one_that_cannot_make_the_folder_plays_on(bool cacheIsAFile)
    {
        var cache = Path.Combine(_dir, "cache");
        if (cacheIsAFile)
        {
            // A plain file at this path means no folder can be made beneath it, yet the run must
            // still exit with 0.
            File.WriteAllText(cache, "");
        }
        using var game = GameProcess.Start(
            new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache },
            "--headless", "--scene", "Main", "--frames", "30", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(60)), "the run did not end");
        Assert.Equal(0, game.Process.ExitCode);
        var profile = new FileInfo(Path.Combine(cache, "nebula-pinball", JitProfile.FileName));
        // With a file as the cache the profile cannot exist; otherwise it must exist and hold
        // data.
        Assert.Equal(!cacheIsAFile, profile.Exists && profile.Length > 0);
    }
}
