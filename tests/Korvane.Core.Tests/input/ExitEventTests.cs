/*
 * Tests the chain that decides what a back press closes. Invoke hands one context to the listeners
 * from newest to oldest, and TryUse succeeds only for the first that calls it, so a press closes
 * one thing.
 */
using Korvane.Input;

namespace Korvane.Core.Tests.input;

public class ExitEventTests
{
    [Fact]
    public void Each_press_closes_the_newest_open_thing_and_an_empty_chain_leaves_it_untaken()
    {
        var chain = new ExitEvent();
        var open = new List<string> { "A", "B" };
        Action<ExitContext> Close(string name) =>
            ctx =>
            {
                // TryUse comes second, so a listener with nothing left to close does not take the
                // press. On the second press B is already gone, and A gets its turn.
                if (open.Contains(name) && ctx.TryUse())
                    open.Remove(name);
            };
        chain.AddListener(Close("A"));
        chain.AddListener(Close("B"));
        chain.Invoke(new ExitContext());
        Assert.Equal(["A"], open);
        chain.Invoke(new ExitContext());
        Assert.Empty(open);
        var press = new ExitContext();
        new ExitEvent().Invoke(press);
        Assert.True(press.TryUse());
    }

    [Fact]
    public void Handlers_that_close_and_unregister_others_during_the_walk_do_not_run_past_the_list()
    {
        var chain = new ExitEvent();
        var ran = new List<string>();
        Action<ExitContext> older = _ => ran.Add("older");
        Action<ExitContext> middle = _ => ran.Add("middle");
        chain.AddListener(older);
        chain.AddListener(middle);
        // Both removals happen while Invoke is still walking, so a position worked out from the
        // old length would lie beyond the shortened list.
        chain.AddListener(ctx =>
        {
            ran.Add("newest");
            if (ctx.TryUse())
            {
                // Closing the dialog also closes the settings beneath it.
                chain.RemoveListener(middle);
                chain.RemoveListener(older);
            }
        });
        chain.Invoke(new ExitContext());
        Assert.Equal(["newest"], ran);
    }

    [Fact]
    public void A_handler_registered_twice_runs_twice_and_sees_the_press_taken()
    {
        var chain = new ExitEvent();
        var answers = new List<bool>();
        // Taking the press does not end the walk: the second run still happens and is told false.
        Action<ExitContext> h = ctx => answers.Add(ctx.TryUse());
        chain.AddListener(h);
        chain.AddListener(h);
        chain.Invoke(new ExitContext());
        Assert.Equal([true, false], answers);
    }
}
