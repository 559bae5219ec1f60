/*
 * Pins down the undo and redo history of CommandContainer with small named commands. Each Step
 * writes what was done to it into the Log that the container passes in, and writes its name into a
 * shared list when disposed, so the tests can compare exact call orders. ExecuteCommand,
 * RollCommand and ReDoCommand move steps between ExecutedCommands and RolledCommands, and the
 * tests check both lists, also after a step throws.
 */
using Korvane.Editing.History;

namespace Korvane.Core.Tests.Editing;

public class CommandContainerTests
{
    sealed class Log
    {
        public List<string> Calls { get; } = [];
    }

    /// <summary>
    /// A failing step throws before it writes to the log, so a failed call leaves no entry there.
    /// </summary>
    sealed class Step(string name, bool failExecute = false, bool failRoll = false)
        : BaseGameModeCommand<Log>
    {
        public override void OnExecute(Log gameMode, bool isReDo)
        {
            if (failExecute)
            {
                throw new InvalidOperationException(name);
            }
            gameMode.Calls.Add((isReDo ? "redo " : "do ") + name);
        }

        public override void OnRollExecute(Log gameMode)
        {
            if (failRoll)
            {
                throw new InvalidOperationException(name);
            }
            gameMode.Calls.Add("undo " + name);
        }

        /// <summary>
        /// Null unless a test hands in a list; disposal then goes unrecorded.
        /// </summary>
        public List<string>? Disposals { get; init; }

        public override void Dispose() => Disposals?.Add(name);

        public override string GetName() => name;
    }

    [Fact]
    public void Undo_and_redo_walk_the_history_and_a_new_command_drops_what_was_undone()
    {
        var log = new Log();
        var disposed = new List<string>();
        var history = new CommandContainer<Step, Log>(log);

        // With nothing to undo the call returns false and the name comes out as an empty string,
        // not null.
        Assert.False(history.RollCommand(out var none));
        Assert.Equal("", none);
        Assert.False(history.ReDoCommand(out _));
        Assert.Empty(log.Calls);

        history.ExecuteCommand(new Step("A") { Disposals = disposed });
        history.ExecuteCommand(new Step("B") { Disposals = disposed });
        Assert.True(history.RollCommand(out var rolled, out var rolledCommand));
        Assert.Equal("B", rolled);
        Assert.Same(history.RolledCommands[0], rolledCommand);
        Assert.True(history.RollCommand(out _));
        Assert.True(history.ReDoCommand(out var redone));
        Assert.Equal("A", redone);
        Assert.Equal(["do A", "do B", "undo B", "undo A", "redo A"], log.Calls);
        Assert.Equal("B", Assert.Single(history.RolledCommands).GetName());

        // B is still undone at this point, so the new command disposes it and ends redo. A was
        // redone and therefore stays applied.
        history.ExecuteCommand(new Step("C") { Disposals = disposed });
        Assert.Equal(["B"], disposed);
        Assert.False(history.ReDoCommand(out _));
        Assert.Equal(["A", "C"], history.ExecutedCommands.Select(c => c.GetName()));
    }

    [Fact]
    public void Clear_disposes_applied_commands_before_undone_ones_and_ends_redo()
    {
        var disposed = new List<string>();
        var history = new CommandContainer<Step, Log>(new Log());
        foreach (var name in new[] { "A", "B", "C" })
        {
            history.ExecuteCommand(new Step(name) { Disposals = disposed });
        }
        history.RollCommand(out _);
        history.RollCommand(out _);

        history.Clear();

        // C was undone first and B second, so the undone ones are disposed in the order they were
        // undone, after A.
        Assert.Equal(["A", "C", "B"], disposed);
        Assert.False(history.ReDoCommand(out _));
        Assert.False(history.RollCommand(out _));
    }

    [Fact]
    public void A_failing_command_leaves_the_lists_as_they_were()
    {
        var log = new Log();
        var history = new CommandContainer<Step, Log>(log);
        // A cannot be undone and B can, so undoing B first leaves one step in each list before the
        // failures.
        history.ExecuteCommand(new Step("A", failRoll: true));
        history.ExecuteCommand(new Step("B"));
        history.RollCommand(out _);

        Assert.Throws<InvalidOperationException>(() =>
            history.ExecuteCommand(new Step("bad", failExecute: true))
        );
        Assert.Equal(["A"], history.ExecutedCommands.Select(c => c.GetName()));
        Assert.Single(history.RolledCommands);

        Assert.Throws<InvalidOperationException>(() => history.RollCommand(out _));
        Assert.Equal(["A"], history.ExecutedCommands.Select(c => c.GetName()));
        Assert.Equal(["B"], history.RolledCommands.Select(c => c.GetName()));
    }
}
