/*
 * Builds two lists from the mode's current state: the tree of placed parts with their slots, and
 * the catalogue of parts that can be added. The picked slot links them: a click on a slot row
 * picks it, the catalogue then offers parts, and Equip hangs the chosen one there by a command.
 * Both lists are emptied and rebuilt whole, and the click handlers do not rebuild them, so the
 * refresh methods must be called again after a pick or an edit.
 */
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

public sealed partial class VehicleDIYEditorPanel
{
    /// <summary>The tree: each part under its parent's slot, and each free slot as a row to pick.</summary>
    void RefreshTree()
    {
        if (View?.hierarchyTree is not { } list || Mode is not { } mode)
        {
            return;
        }
        // The tree can be put away in the settings; picks in the scene still work without it.
        var shown = mode.GetHierarchyVisible();
        View.hierarchyBar.SetDisplayed(shown);
        list.Clear();
        var rules = mode.GetRules();
        // The walk starts at the roots, so a rule whose chain of parents does not lead to one gets
        // no row.
        foreach (var root in rules.Where(r => r.IsRoot))
        {
            AddNode(list, mode, root, 0, []);
        }
    }

    /// <summary>
    /// Adds the part's row, then for each slot a slot row followed by the parts in it, depth first.
    /// A part at depth 0 has its slots at depth 1 and their parts at depth 2, indented by 0, 2 and
    /// 4 spaces.
    /// </summary>
    void AddNode(
        Element list,
        VehicleDIYGameMode mode,
        DIYUserDefined.Rule rule,
        int depth,
        HashSet<string> path
    )
    {
        // A document that hangs a part under itself is refused on loading; the tree stops there too.
        if (!path.Add(rule.ruleGuid ?? ""))
        {
            return;
        }
        var picked = mode.CurPickedRule.value?.Rule?.ruleGuid == rule.ruleGuid;
        var row = Row(
            Indent(depth) + mode.DisplayName(rule) + (rule.isMain ? "  (main)" : ""),
            picked
        );
        row.Clicked += () => mode.PickRule(mode.GetRuleNameWithParent(rule), rule.ruleGuid);
        list.Add(row);
        var data = mode.Registry.GetData(rule.itemGuid);
        // A part the registry does not know counts as having no slots: its own row shows, but
        // nothing below it does.
        var slots = data?.GetSlotInfos().Length ?? 0;
        for (var slot = 0; slot < slots; slot++)
        {
            var children = mode.GetRules()
                .Where(r => r.parentRuleGuid == rule.ruleGuid && r.targetSlotIndex == slot)
                .ToList();
            // The click handler needs its own copy. A for loop has one variable for all its turns,
            // so with three slots every row would otherwise pick index 3.
            var slotIndex = slot;
            var slotPicked =
                mode.CurPickedSlot.value is { } s
                && s.Rule?.ruleGuid == rule.ruleGuid
                && s.SlotIndex == slot;
            // A filled slot gets its row too. Labels count from 1, indexes from 0.
            var slotRow = Row(Indent(depth + 1) + "+ slot " + (slot + 1), slotPicked);
            slotRow.AddClass(SlotClass);
            slotRow.Clicked += () =>
                mode.PickSlot(
                    mode.DisplayName(rule) + " / slot " + (slotIndex + 1),
                    rule.ruleGuid,
                    slotIndex
                );
            list.Add(slotRow);
            foreach (var child in children)
            {
                AddNode(list, mode, child, depth + 2, path);
            }
        }
        // Taken out again on the way back, so path holds only the parts above the current row and
        // not all those visited.
        path.Remove(rule.ruleGuid ?? "");
    }

    static string Indent(int depth) => new(' ', depth * 2);

    static Button Row(string text, bool picked)
    {
        var row = new Button { Text = text };
        row.AddClass(ItemClass);
        if (picked)
        {
            row.AddClass(PickedClass);
        }
        return row;
    }

    /// <summary>
    /// The parts that can go where the pick is: hulls for an empty vehicle, every part that hangs
    /// in a slot for a picked slot, nothing otherwise. The search field filters by name.
    /// </summary>
    void RefreshCatalogue()
    {
        if (View?.equipScroller is not { } list || Mode is not { } mode)
        {
            return;
        }
        list.Clear();
        var empty = !mode.GetRules().Any(r => r.IsRoot);
        var slot = mode.CurPickedSlot.value;
        if (View.CatalogueTitle is { } title)
        {
            title.Text =
                empty ? "Hulls"
                : slot is null ? "Parts (pick a slot)"
                : "Parts for " + slot.FullPath;
        }
        // Checked after the list is cleared and the title set, so rows from an earlier pick do not
        // stay behind.
        if (!empty && slot is null)
        {
            return;
        }
        var search = View.equipSearchFilter?.Value ?? "";
        // Sorted by type, then by plain name in ordinal order, which does not change with the
        // player's language settings.
        foreach (
            var data in mode
                .Registry.All.OrderBy(d => d.GetDataType())
                .ThenBy(d => d.GetDisplayName(), StringComparer.Ordinal)
        )
        {
            var isHull = data is DIYHullData;
            // Keeps a part only when both flags agree: hulls for an empty vehicle, other parts
            // once a root exists. Whether a part suits the picked slot is not tested here.
            if (data.isDeprecated || isHull != empty)
            {
                continue;
            }
            var name = data.GetDisplayNameWithType();
            // The search runs on the text the row shows, not on the plain name used for sorting.
            if (search.Length > 0 && !name.Contains(search, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            var row = Row(name, false);
            var item = data.itemGUID;
            row.Clicked += () => Equip(item);
            list.Add(row);
        }
    }

    /// <summary>
    /// Looks at the vehicle and the pick at the time of the click, not when the row was built.
    /// Without a root the part becomes the main root; with one it needs a picked slot, or nothing
    /// happens.
    /// </summary>
    void Equip(string itemGuid)
    {
        if (Mode is not { } mode)
        {
            return;
        }
        if (!mode.GetRules().Any(r => r.IsRoot))
        {
            mode.ExecuteCommand(new VehicleDIYEquipCommand(itemGuid, null, 0, isMain: true));
        }
        else if (mode.CurPickedSlot.value is { Rule: { } owner } slot)
        {
            mode.ExecuteCommand(
                new VehicleDIYEquipCommand(itemGuid, owner.ruleGuid, slot.SlotIndex, isMain: false)
            );
        }
    }
}
