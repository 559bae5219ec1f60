/*
 * Tests the panel's parts without drawing them: the catalogue filter, the hierarchy tree, copy and
 * paste, the item picker and the merge lists. Registry supplies a small catalogue, and Mode writes
 * a list of rules straight into the vehicle document, so a test can set up orders, slots or cycles
 * that equipping might not produce. Each component is then given that mode, and the tests act by
 * picking parts or slots and read the resulting nodes, rules or lists.
 */
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Ui;
using Korvane.Modes.DiyEditor.Ui.PickItems;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>The editor panel's catalogue, tree and clipboard on a mode with no scene.</summary>
public class VehicleDIYPanelToolTests
{
    const string Hull = "hull";
    const string Turret = "turret";
    const string Gun = "gun";
    const string Bin = "bin";

    /// <summary>
    /// The weights all differ, so the lightest-first order is fixed: gun 1, bin 2, turret 3, hull
    /// 5. The deprecated hull is there to be left out of the listing.
    /// </summary>
    static DIYDataManager Registry()
    {
        var registry = new DIYDataManager();
        registry.Register(
            new DIYHullData
            {
                itemGUID = Hull,
                displayName = "Brann hull",
                weight = 5,
                slotInfos = [new(), new(), new()],
            }
        );
        registry.Register(new DIYHullData { itemGUID = "old hull", isDeprecated = true });
        registry.Register(
            new DIYTurretData
            {
                itemGUID = Turret,
                displayName = "Brann turret",
                weight = 3,
                slotInfos = [new()],
            }
        );
        registry.Register(
            new DIYGunData
            {
                itemGUID = Gun,
                displayName = "Long gun",
                weight = 1,
            }
        );
        registry.Register(
            new DIYItemData
            {
                itemGUID = Bin,
                displayName = "Stowage bin",
                weight = 2,
            }
        );
        return registry;
    }

    /// <summary>
    /// The ids are chosen by the test, so a child can name a parent that comes later in the list or
    /// one that points back at it.
    /// </summary>
    static DIYUserDefined.Rule Rule(
        string guid,
        string item,
        string? parent = null,
        int slot = 0
    ) =>
        new()
        {
            ruleGuid = guid,
            itemGuid = item,
            parentRuleGuid = parent,
            targetSlotIndex = slot,
        };

    /// <summary>
    /// Sets the document directly and runs no equip command, so slot numbers outside the parent's
    /// range go in as they are.
    /// </summary>
    static VehicleDIYGameMode Mode(params DIYUserDefined.Rule[] rules)
    {
        var mode = new VehicleDIYGameMode
        {
            Registry = Registry(),
            PreviewBuilder = null,
            LoadScene = false,
        };
        mode.CurUserDefined.Set(new DIYUserDefined { rules = [.. rules] });
        return mode;
    }

    /// <summary>
    /// With no rules only the hull is offered, even though the filter asks for turrets. Once a rule
    /// exists hulls drop out, so "BRANN", matched without regard to case, finds the turret alone.
    /// The text "_pre" narrows nothing although no name contains it, and a type and a search that
    /// contradict each other give an empty list.
    /// </summary>
    [Theory]
    [InlineData(0, DIYDataEnum.Turret, "", "hull")]
    [InlineData(1, DIYDataEnum.Undefined, "", "gun,bin,turret")]
    [InlineData(1, DIYDataEnum.Turret, "", "turret")]
    [InlineData(1, DIYDataEnum.Undefined, "BRANN", "turret")]
    [InlineData(1, DIYDataEnum.Undefined, "_pre", "gun,bin,turret")]
    [InlineData(1, DIYDataEnum.Gun, "bin", "")]
    public void The_catalogue_offers_hulls_to_an_empty_vehicle_and_filters_the_rest_lightest_first(
        int rules,
        DIYDataEnum filter,
        string search,
        string expected
    )
    {
        var listed = new List<DIYBaseData>();
        VehicleDIYEquipUIComponent.Filter(Registry().All, rules, filter, search, listed);
        Assert.Equal(expected, string.Join(",", listed.Select(d => d.itemGUID)));
    }

    /// <summary>
    /// The mode and the view have to be set before ReloadNodes, which builds the nodes from the one
    /// into the other.
    /// </summary>
    static (VehicleDIYHierarchyUIComponent Tree, TreeView View) Hierarchy(VehicleDIYGameMode mode)
    {
        var tree = new VehicleDIYHierarchyUIComponent();
        var view = new TreeView();
        tree.UseGameMode(mode);
        tree.UseTree(view);
        tree.ReloadNodes();
        return (tree, view);
    }

    [Fact]
    public void The_tree_hangs_each_part_under_its_slot_whatever_the_document_order_and_clamps_the_slot()
    {
        // Children first, a gun in a slot past the turret's last, and a bin in slot -1.
        var mode = Mode(
            Rule("g", Gun, "t", 4),
            Rule("t", Turret, "h", 1),
            Rule("b", Bin, "h", -1),
            Rule("h", Hull)
        );
        var (tree, view) = Hierarchy(mode);
        var hull = Assert.Single(view.Roots);
        // The hull's children are its three slots, filled or not. Parts hang one level lower,
        // under the slot nodes.
        Assert.Equal(3, hull.Children.Count);
        Assert.Equal(["Slot 1", "Slot 2", "Slot 3"], hull.Children.Select(c => c.Label));
        Assert.Same(hull.Children[1], tree.Nodes["t"].Parent);
        // Slot 4 is past the end of a turret with one slot, so the gun goes to the last slot. In
        // the same way the bin's -1 becomes slot 0.
        Assert.Same(tree.Nodes["t"].Children[^1], tree.Nodes["g"].Parent);
        Assert.Same(hull.Children[0], tree.Nodes["b"].Parent);
    }

    [Fact]
    public void A_parent_cycle_does_not_overflow_the_tree_and_every_rule_still_gets_a_node()
    {
        // Each turret names the other as its parent, so neither is a root and following the
        // parents would never end.
        var mode = Mode(Rule("a", Turret, "b"), Rule("b", Turret, "a"));
        var (tree, _) = Hierarchy(mode);
        Assert.Equal(2, tree.Nodes.Count);
    }

    [Fact]
    public void A_name_filter_fades_the_parts_that_do_not_match_with_their_slots_and_opens_the_way_to_a_match()
    {
        var mode = Mode(Rule("h", Hull), Rule("t", Turret, "h", 0), Rule("b", Bin, "h", 1));
        var (tree, view) = Hierarchy(mode);
        // Closed beforehand, so finding it open later proves that the filter opened it to reveal
        // the bin.
        view.Roots[0].Expanded = false;
        tree.SetFilter("STOWAGE");
        Assert.True(tree.Nodes["h"].Faded);
        // Slots fade too, including the one that holds the matching bin. Only the part whose name
        // matches keeps its full look.
        Assert.All(tree.Nodes["h"].Children, slot => Assert.True(slot.Faded));
        Assert.True(tree.Nodes["t"].Faded);
        Assert.False(tree.Nodes["b"].Faded);
        Assert.True(view.Roots[0].Expanded);
        tree.SetFilter("");
        Assert.All(tree.Nodes.Values, node => Assert.False(node.Faded));
    }

    static VehicleDIYCopyPasteUIComponent Clipboard(VehicleDIYGameMode mode)
    {
        var clipboard = new VehicleDIYCopyPasteUIComponent();
        clipboard.UseGameMode(mode);
        return clipboard;
    }

    [Fact]
    public void A_slot_copies_all_its_parts_and_a_paste_lands_beside_a_picked_part_once()
    {
        var mode = Mode(
            Rule("h", Hull),
            Rule("t", Turret, "h", 0),
            Rule("b1", Bin, "h", 1),
            Rule("b2", Bin, "h", 1)
        );
        var clipboard = Clipboard(mode);
        // The index counts from zero, so slot 1 is the one labelled "Slot 2", which holds both
        // bins.
        mode.PickSlot("hull/Slot 2", "h", 1);
        clipboard.OnCopyClicked();
        Assert.Equal(["b1", "b2"], clipboard.CopiedRules.Select(r => r.ruleGuid));

        // Picking a part, not a slot, makes the slot that part sits in the target. The turret is
        // in slot 0 of the hull, so both bins land there, beside it and not inside it.
        mode.PickRule("turret", "t");
        clipboard.OnPasteClicked();
        // The four original rules keep their places and pasted ones are appended, so whatever
        // follows the fourth is new.
        var pasted = mode.GetRules().Skip(4).ToList();
        Assert.Equal(2, pasted.Count);
        Assert.All(pasted, r => Assert.Equal(("h", 0), (r.parentRuleGuid, r.targetSlotIndex)));
        // The clipboard is used once.
        Assert.Empty(clipboard.CopiedRules);
        // The clipboard is empty by now, so the count stays at 4 + 2 = 6.
        clipboard.OnPasteClicked();
        Assert.Equal(6, mode.GetRules().Count);
    }

    [Fact]
    public void Neither_a_hull_nor_its_slots_copy_and_nothing_pastes_or_moves_onto_a_picked_hull()
    {
        var mode = Mode(Rule("h", Hull), Rule("t", Turret, "h", 0));
        var clipboard = Clipboard(mode);
        mode.PickSlot("hull/Slot 1", "h", 0);
        // CanCopy is false on the hull's slot although the turret sits in it, and true once the
        // turret itself is picked.
        Assert.False(clipboard.CanCopy());
        mode.PickRule("turret", "t");
        Assert.True(clipboard.CanCopy());
        clipboard.OnCopyClicked();
        mode.PickRule("hull", "h");
        // A hull sits in no slot, so it gives no place to paste into. The turret was copied just
        // before, so the paste is refused for its target and not for an empty clipboard.
        Assert.False(clipboard.TryGetCurrentPicked(out _, out _));
        Assert.False(clipboard.CanCut());
        clipboard.OnPasteClicked();
        Assert.Equal(2, mode.GetRules().Count);
    }

    [Fact]
    public void A_part_never_moves_into_itself_or_below_itself()
    {
        // The gun sits in the turret and the bin beside it, which gives places both inside and
        // outside the part being moved.
        var mode = Mode(
            Rule("h", Hull),
            Rule("t", Turret, "h", 0),
            Rule("g", Gun, "t", 0),
            Rule("b", Bin, "h", 1)
        );
        var clipboard = Clipboard(mode);
        mode.PickRule("turret", "t");
        clipboard.OnCopyClicked();
        // The turret's own slot, and the slot its gun sits in.
        mode.PickSlot("turret/Slot 1", "t", 0);
        // CanCut weighs the copied turret against the place picked now. Moving it into its own
        // slot, or into the slot of its gun, would make it its own ancestor and cut the branch off
        // from the hull.
        Assert.False(clipboard.CanCut());
        mode.PickRule("gun", "g");
        Assert.False(clipboard.CanCut());
        mode.PickSlot("hull/Slot 2", "h", 1);
        // The hull's second slot lies outside the turret's branch, so the move is allowed.
        Assert.True(clipboard.CanCut());
    }

    /// <summary>
    /// A handler with three names and preset ticks given by the test. It ignores the final choice,
    /// because only the picker's own list is checked.
    /// </summary>
    sealed class Picked(params int[] defaults) : IPickItemUIHandler
    {
        public List<string> FilterLoadNames { get; } = ["a", "b", "c"];

        public void HandlePickItems(List<int> indexes) { }

        public string GetTitleName() => "MergePoly";

        public IEnumerable<int> GetDefaultPickedIndexes() => defaults;
    }

    [Fact]
    public void The_picker_keeps_ticks_in_ticking_order_after_the_defaults_and_a_retick_goes_last()
    {
        var picker = new VehicleDIYPickItemsUIComponent();
        picker.SetPickItemHandler(new Picked(2));
        Assert.True(picker.IsOpen);
        // The list grows as [2], [2, 0], [2, 0, 1], shrinks to [2, 1] when 0 is unticked, and ends
        // as [2, 1, 0]. The default stays first, and a tick set again does not get its old place
        // back.
        picker.SetPickValue(0, true);
        picker.SetPickValue(1, true);
        picker.SetPickValue(0, false);
        picker.SetPickValue(0, true);
        Assert.Equal([2, 1, 0], picker.PickedItemIndexes);
        // A new handler starts again from its own defaults.
        picker.SetPickItemHandler(new Picked());
        Assert.Empty(picker.PickedItemIndexes);
    }

    [Fact]
    public void The_merge_lists_offer_other_modelled_parts_only_and_the_group_list_those_of_the_same_parent()
    {
        var mode = Mode(
            Rule("h", Hull),
            Rule("t", Turret, "h", 0),
            Rule("m1", "mesh", "h", 1),
            Rule("m2", "mesh", "h", 0),
            Rule("m3", "mesh", "t", 0),
            Rule("b", Bin, "h", 1)
        );
        // Registered before the lists are built, because the item's data is what marks a rule as a
        // modelled part.
        mode.Registry.Register(new DIYProBuilderData { itemGUID = "mesh", displayName = "Plate" });
        var target = mode.GetRule("m1")!;
        var all = new MergeProBuilderItems(mode, target, null);
        // The target m1 is left out, as are the hull, turret and bin, which are not modelled. The
        // part m3 counts here even though it hangs on the turret.
        Assert.Equal(["m2", "m3"], all.Rules.Select(r => r.ruleGuid));
        var group = new MergeSameGroupProBuilderItems(mode, target, null);
        // The parent decides, not the slot: m2 sits in another slot of the same hull and stays,
        // while m3 is dropped.
        Assert.Equal(["m2"], group.Rules.Select(r => r.ruleGuid));
        // The picker works with indexes into the names, so there must be exactly one name for each
        // rule.
        Assert.Equal(group.Rules.Count, group.FilterLoadNames.Count);
    }
}
