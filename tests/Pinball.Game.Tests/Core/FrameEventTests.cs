/*
 * Checks how FrameEvent treats subscribers that come, go or repeat, by raising it by hand and
 * comparing the calls made.
 */
namespace Pinball.Game.Tests;

public sealed class FrameEventTests
{
    [Fact]
    public void Subscribers_added_while_it_is_raised_wait_for_the_next_raise_and_removed_ones_are_not_called_again()
    {
        var calls = new List<string>();
        var e = new FrameEvent();
        Action a = () => calls.Add("a");
        Action late = () => calls.Add("late");
        Action c = () => calls.Add("c");
        Action b = () =>
        {
            calls.Add("b");
            e.Remove(c);
            e.Add(late);
        };
        e.Add(a);
        e.Add(b);
        e.Add(c);

        // b runs before c and removes it, so c is never reached; late joins too late for this
        // raise.
        e.Raise();
        Assert.Equal(["a", "b"], calls);
        Assert.Equal(3, e.Count);

        calls.Clear();
        // b has to go first, or the next raise would add late a second time.
        e.Remove(b);
        e.Raise();
        Assert.Equal(["a", "late"], calls);
    }

    [Fact]
    public void A_handler_subscribed_twice_is_called_twice_and_one_removal_takes_one_subscription()
    {
        var n = 0;
        Action h = () => n++;
        var e = new FrameEvent();
        e.Add(h);
        e.Add(h);
        e.Raise();
        Assert.Equal(2, n);

        e.Remove(h);
        e.Raise();
        Assert.Equal(3, n);
        e.Remove(h);
        // Nothing is left to remove here: the call must not throw or push Count below 0.
        e.Remove(h);
        e.Raise();
        Assert.Equal((3, 0), (n, e.Count));
    }
}
