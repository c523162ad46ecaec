/*
 * Checks that Toast holds one text at a time, counts its duration in real seconds and is cleared
 * by a new host.
 */
namespace Pinball.Engine.Tests.Platform;

public sealed class ToastTests
{
    [Fact]
    public void A_toast_shows_for_its_real_seconds_even_while_paused_and_a_new_one_replaces_it()
    {
        var host = new HeadlessHost();
        var shown = new List<(string, float)>();
        Toast.Shown += (text, seconds) => shown.Add((text, seconds));
        // Game time stands still, so only real time can end the toasts.
        Time.timeScale = 0f;

        Toast.Show("first", 1f);
        host.RunFor(0.5f);
        Toast.Show("second", 1f);
        // "second" is now 0.9 seconds old and still up, although "first" would have ended 0.4
        // seconds ago; at 1.1 seconds it is gone.
        host.RunFor(0.9f);
        Assert.Equal("second", Toast.current);
        host.RunFor(0.2f);

        Assert.Null(Toast.current);
        Assert.Equal([("first", 1f), ("second", 1f)], shown);
    }

    [Fact]
    public void A_new_run_starts_without_a_toast()
    {
        new HeadlessHost();
        Toast.Show("left over", 100f);

        new HeadlessHost();

        Assert.Null(Toast.current);
    }
}
