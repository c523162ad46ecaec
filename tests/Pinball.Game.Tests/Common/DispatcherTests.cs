/*
 * Pins down how UIDispatcher delivers an event: handlers are kept per UIEvent key, called newest
 * first, and given the dispatcher as sender and the raised array as arguments. Labelled handlers
 * write to _calls, so the order and number of calls can be compared as one list. The last test
 * changes the registrations of a key while that key is being raised.
 */
using Common;

namespace Pinball.Game.Tests;

public sealed class DispatcherTests
{
    private readonly UIDispatcher _dispatcher = new();
    private readonly List<string> _calls = new();

    /// <summary>
    /// Logs the label and the number of arguments, for example "B:1" for a raise with one argument.
    /// Each call makes a new delegate, so a test that unregisters a handler must keep the one it
    /// registered.
    /// </summary>
    private EventHandler<EventArgsGeneric<object?[]>> Handler(string label)
        => (_, e) => _calls.Add($"{label}:{e.Object1.Length}");

    [Fact]
    public void Raising_a_key_nobody_registered_does_nothing_and_creates_no_list()
    {
        _dispatcher.RaiseEvent(UIEvent.ShowLeaderboard, []);

        Assert.False(_dispatcher.HasList(UIEvent.ShowLeaderboard));
    }

    [Fact]
    public void The_handler_registered_last_is_called_first_and_only_for_its_key()
    {
        _dispatcher.Register(UIEvent.SetPlayerName, Handler("A"));
        _dispatcher.Register(UIEvent.SetPlayerName, Handler("B"));
        _dispatcher.Register(UIEvent.OpenAchievementsUI, Handler("C"));

        _dispatcher.RaiseEvent(UIEvent.SetPlayerName, ["Nova"]);

        Assert.Equal(["B:1", "A:1"], _calls);
    }

    [Fact]
    public void A_handler_registered_twice_runs_twice_and_one_UnRegister_removes_both()
    {
        var handler = Handler("A");
        _dispatcher.Register(UIEvent.ShowLeaderboard, handler);
        _dispatcher.Register(UIEvent.ShowLeaderboard, handler);
        _dispatcher.RaiseEvent(UIEvent.ShowLeaderboard, []);
        Assert.Equal(["A:0", "A:0"], _calls);

        _dispatcher.UnRegister(UIEvent.ShowLeaderboard, handler);
        _dispatcher.RaiseEvent(UIEvent.ShowLeaderboard, []);

        Assert.Equal(2, _calls.Count);
        // The list of a key outlives its last handler, whereas a key that was only raised never
        // gets one.
        Assert.True(_dispatcher.HasList(UIEvent.ShowLeaderboard));
    }

    [Fact]
    public void Each_handler_gets_its_own_arguments_around_the_same_array_with_the_dispatcher_as_sender()
    {
        var seen = new List<(object? Sender, EventArgsGeneric<object?[]> Args)>();
        _dispatcher.Register(UIEvent.SetPlayerName, (s, e) => seen.Add((s, e)));
        _dispatcher.Register(UIEvent.SetPlayerName, (s, e) => seen.Add((s, e)));
        object?[] args = ["Nova"];

        _dispatcher.RaiseEvent(UIEvent.SetPlayerName, args);

        Assert.All(seen, s => Assert.Same(_dispatcher, s.Sender));
        Assert.All(seen, s => Assert.Same(args, s.Args.Object1));
        // Only the wrapper is separate. The array inside is shared, so a handler that replaces an
        // element changes what the later handlers see.
        Assert.NotSame(seen[0].Args, seen[1].Args);
    }

    [Fact]
    public void Changes_to_a_key_during_its_raise_neither_skip_nor_repeat_the_other_handlers()
    {
        EventHandler<EventArgsGeneric<object?[]>>? late = null;
        var a = Handler("A");
        _dispatcher.Register(UIEvent.ShowLeaderboard, a);
        _dispatcher.Register(UIEvent.ShowLeaderboard, (_, _) =>
        {
            _calls.Add("B");
            // Created on the first raise only. The second raise registers the same delegate once
            // more, and that extra registration must not be called within the raise that added it.
            late ??= Handler("late");
            _dispatcher.Register(UIEvent.ShowLeaderboard, late);
        });
        // A null handler among real ones must be passed over without a call or an exception.
        _dispatcher.Register(UIEvent.ShowLeaderboard, null);
        _dispatcher.Register(UIEvent.ShowLeaderboard, Handler("C"));

        _dispatcher.RaiseEvent(UIEvent.ShowLeaderboard, []);
        Assert.Equal(["C:0", "B", "A:0"], _calls);

        _calls.Clear();
        _dispatcher.RaiseEvent(UIEvent.ShowLeaderboard, []);
        Assert.Equal(["late:0", "C:0", "B", "A:0"], _calls);
    }
}
