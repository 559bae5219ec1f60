/*
 * Checks a list whose removals leave empty slots until the gaps are closed, with each item
 * carrying its own slot number. One test follows order, counts and slot numbers through removals;
 * the other checks that heavy adding and removing does not let the gaps pile up.
 */
using Korvane.Engine.Collections;

namespace Korvane.Engine.Tests.Collections;

public sealed class OrderedSlotsTests
{
    private sealed class Item(string name) : ISlotted
    {
        public string Name { get; } = name;
        /// <summary>
        /// Minus one marks an item that is in no list; the list writes this value on adding,
        /// removing and closing gaps.
        /// </summary>
        public int Slot { get; set; } = -1;
    }

    [Fact]
    public void Removed_items_leave_gaps_that_close_in_order_with_each_item_told_its_new_place()
    {
        var slots = new OrderedSlots<Item>();
        var items = "abcdef".Select(c => new Item(c.ToString())).ToArray();
        foreach (var item in items)
        {
            slots.Add(item);
        }

        slots.Remove(items[0]);
        slots.Remove(items[3]);
        // Neither a second removal nor a stranger claiming slot 2, where "c" sits, may change
        // anything: a slot number alone does not prove membership.
        slots.Remove(items[3]);
        slots.Remove(new Item("stranger") { Slot = 2 });

        Assert.Equal(4, slots.Live);
        Assert.Null(slots[0]);
        Assert.Equal(-1, items[3].Slot);

        slots.CloseGaps();
        Assert.False(slots.HasGaps);
        var kept = Enumerable.Range(0, slots.Count).Select(i => slots[i]!).ToArray();
        Assert.Equal(["b", "c", "e", "f"], kept.Select(i => i.Name));
        Assert.Equal([0, 1, 2, 3], kept.Select(i => i.Slot));
    }

    [Fact]
    public void A_list_never_read_in_order_stays_bounded_by_what_it_holds_and_keeps_the_order()
    {
        var slots = new OrderedSlots<Item>();
        var stay = new Item("stay");
        slots.Add(stay);
        for (var i = 0; i < 100_000; i++)
        {
            var passing = new Item("passing");
            slots.Add(passing);
            slots.Remove(passing);
        }
        var last = new Item("last");
        slots.Add(last);

        // Count includes gaps, and CloseGaps has not been called yet, so Add or Remove must have
        // reclaimed slots by itself.
        Assert.True(slots.Count < 1_000, $"{slots.Count} slots for 2 items");
        slots.CloseGaps();
        Assert.Equal(
            ["stay", "last"],
            Enumerable.Range(0, slots.Count).Select(i => slots[i]!.Name)
        );
    }
}
