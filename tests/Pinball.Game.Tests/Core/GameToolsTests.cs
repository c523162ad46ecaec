/*
 * Checks that a message given to GameTools.AndroidToast is current shortly before ToastSeconds
 * have passed and gone shortly after.
 */
namespace Pinball.Game.Tests;

public sealed class GameToolsTests
{
    [Fact]
    public void AndroidToast_shows_the_in_game_toast_for_a_long_toast_time()
    {
        var host = TestGame.NewRun();

        GameTools.AndroidToast("暂无广告！");
        host.RunFor(GameTools.ToastSeconds - 0.1f);
        Assert.Equal("暂无广告！", Toast.current);
        host.RunFor(0.2f);

        Assert.Null(Toast.current);
    }
}
