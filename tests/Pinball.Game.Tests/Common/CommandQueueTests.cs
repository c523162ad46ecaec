/*
 * Checks that ProcessingSequenceCommands runs its commands one after another and that ActionsQueue
 * is first in, first out. The commands and the handler of AllCommandsDone append to one shared
 * log, so a test can compare a single list that fixes the order of starts, finishes and the final
 * report. LaterCommand stands for work that ends outside Do, CommandCallMethod for work that may
 * end inside it.
 */
using Common;

namespace Pinball.Game.Tests;

public sealed class CommandQueueTests
{
    /// <summary>A command that finishes only when the test says so, as a back-end answer would.</summary>
    private sealed class LaterCommand(string label, List<string> log) : Command
    {
        public override void Do(object?[] args) => log.Add("start " + label);

        public void Finish()
        {
            log.Add("finish " + label);
            OnDone();
        }
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the log and the queue start empty
    /// every time.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly ProcessingSequenceCommands _queue = new();

    public CommandQueueTests() => _queue.AllCommandsDone += (sender, _) =>
    {
        Assert.Same(_queue, sender);
        _log.Add("all done");
    };

    [Fact]
    public void An_empty_sequence_reports_all_done_once_at_once()
    {
        _queue.StartExecute();

        Assert.Equal(["all done"], _log);
    }

    [Fact]
    public void Commands_that_finish_later_run_one_at_a_time_in_order()
    {
        var commands = new[] { "a", "b", "c" }.Select(l => new LaterCommand(l, _log)).ToArray();
        foreach (var c in commands)
        {
            _queue.AddCommand(c);
        }
        // A null entry must leave no trace: the sequence below runs as if it had not been added.
        _queue.AddCommand(null);

        _queue.StartExecute();
        // The second call comes while "a" is running and must neither start it again nor move on
        // to "b".
        _queue.StartExecute();
        Assert.Equal(["start a"], _log);
        commands[0].Finish();
        commands[1].Finish();
        // Added while "c" still runs, so the sequence has to pick it up before it reports all
        // done.
        var late = new LaterCommand("d", _log);
        _queue.AddCommand(late);
        commands[2].Finish();
        // By now "d" is the running command, so a repeated finish of "c" is logged but must not
        // complete "d".
        commands[2].Finish();
        late.Finish();

        Assert.Equal(
            ["start a", "finish a", "start b", "finish b", "start c", "finish c", "start d", "finish c", "finish d", "all done"],
            _log);
    }

    [Fact]
    public void A_command_that_finishes_inside_Do_starts_the_next_before_Do_returns()
    {
        _queue.AddCommand(new CommandCallMethod("first", done =>
        {
            _log.Add("first");
            done();
            _log.Add("first returns");
        }));
        _queue.AddCommand(new CommandCallMethod("second", done =>
        {
            _log.Add("second");
            done();
        }));

        _queue.StartExecute();

        // Calling done() runs the second command and the completion event on the same call stack,
        // which is why "first returns" comes last.
        Assert.Equal(["first", "second", "all done", "first returns"], _log);
    }

    [Fact]
    public void A_command_key_is_its_type_name_whatever_is_set()
    {
        var command = new CommandCallMethod("custom", _ => { }) { CommandKey = "other" };

        Assert.Equal("CommandCallMethod", command.CommandKey);
    }

    [Fact]
    public void The_actions_queue_runs_first_in_first_out_and_next_on_empty_does_nothing()
    {
        var queue = new ActionsQueue();
        queue.Next();
        queue.Add(() => _log.Add("1"));
        queue.Add(() => _log.Add("2"));

        queue.Next();
        Assert.False(queue.IsEmpty());
        queue.Next();
        queue.Next();

        Assert.Equal(["1", "2"], _log);
        Assert.True(queue.IsEmpty());
    }
}
