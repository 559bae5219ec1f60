/*
 * Draws the inspector rows for a part's armour plates and internal modules, and keeps the part's
 * stored property arrays in step with the nodes its binding reports. DrawModuleManagement is the
 * way in: it lists the nodes, draws a switch for each kind present and goes on to the detail rows
 * only when that switch is on. Nodes and stored properties are paired by position, so the arrays
 * are sized to the node lists before any entry is read. Each entry then passes through CheckValid
 * before its members are drawn. Crew and rack rows follow from the type in force for the module.
 */
using System.Globalization;
using Korvane.Combat.Modules;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;
using Korvane.DiyBuild;
using Korvane.Modes.DiyEditor.Scene;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// The inspector's hit-box and module management: per part, the armour of each plate and the hit
/// points, armour, offset, turn, type and crew roles of each module. The two sub-sections open
/// with switches of the inspector's own, which survive picks of other parts. A crew module's role
/// switches are set from its stored roles when drawn and written back at every save.
/// </summary>
public sealed class InspectorModuleSection(VehicleDIYInspectorUIComponent inspector)
{
    public void DrawModuleManagement(DIYUserDefined.Rule rule)
    {
        // The binding gives the nodes of the part as built, and the property set gives the stored
        // values. Without a mode, a property set or a binding for this guid there is nothing to
        // pair, so no row is drawn.
        if (
            inspector.Mode is not { } mode
            || inspector._properties is not { } set
            || mode.GetBinding(rule.ruleGuid) is not { } binding
        )
        {
            return;
        }
        var hitBoxes = binding.HitBoxs.ToList();
        var modules = binding.InternalModules.ToList();
        if (hitBoxes.Count > 0)
        {
            // The switch is read right after its row is drawn, so this pass shows the plates only
            // if it was already on. A part without plates gets no switch at all.
            inspector.DrawToggleableField("HitBoxManagement", inspector._hitBoxManagement);
            if (inspector._hitBoxManagement.GetValue())
            {
                DrawHitBoxes(mode, set, hitBoxes);
            }
        }
        if (modules.Count == 0)
        {
            return;
        }
        inspector.DrawToggleableField("ModuleManagement", inspector._internalModuleManagement);
        if (inspector._internalModuleManagement.GetValue())
        {
            DrawModules(mode, set, modules);
        }
    }

    void DrawHitBoxes(
        VehicleDIYGameMode mode,
        DIYUserCustomizeBaseProperty set,
        List<DIYPartArmourNode> boxes
    )
    {
        // Entry i belongs to plate i, so the lengths must match before the loop. Going from 2
        // entries to 3 plates keeps the first two and leaves a null third, which the loop fills;
        // going from 3 to 2 drops the last.
        if (set.hitBoxProperties.Length != boxes.Count)
        {
            // Array.Resize needs a ref variable and may allocate a new array, so the result has to
            // be assigned back to the set.
            var resized = set.hitBoxProperties;
            Array.Resize(ref resized, boxes.Count);
            set.hitBoxProperties = resized;
        }
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            // Fills a null slot and stores the new object in the array, so edits made through the
            // rows land in the part's own set.
            var p = set.hitBoxProperties[i] ??= new HitBoxProperty();
            p.CheckValid(
                new HitBoxValues(box.Armor, box.IsOverrideAntiHEATArmor, box.AntiHEATArmor)
            );
            // CheckValid made every member, so the values below are all there.
            inspector.DrawButtonField(
                Numbered(i, box.Name),
                "Focus",
                () => mode.FocusItem(box.Object)
            );
            inspector.DrawToggleableField("hitBoxArmor", p.armor!);
            inspector.DrawToggleableField(
                "hitBoxIsOverrideAntiHEATArmor",
                p.isOverrideAntiHEATArmor!
            );
            // The separate HEAT value gets a row only while its override is on.
            if (p.isOverrideAntiHEATArmor!.GetValue())
            {
                inspector.DrawToggleableField("hitBoxAntiHEATArmor", p.antiHEATArmor!);
            }
        }
    }

    void DrawModules(
        VehicleDIYGameMode mode,
        DIYUserCustomizeBaseProperty set,
        List<DIYPartArmourNode> modules
    )
    {
        // Same pairing by position as for the plates: surviving entries keep their index and new
        // slots start as null.
        if (set.internalModuleProperties.Length != modules.Count)
        {
            var resized = set.internalModuleProperties;
            Array.Resize(ref resized, modules.Count);
            set.internalModuleProperties = resized;
        }
        for (var k = 0; k < modules.Count; k++)
        {
            var module = modules[k];
            var p = set.internalModuleProperties[k] ??= new InternalModuleProperty();
            p.CheckValid(
                new InternalModuleValues(
                    module.HitPoint,
                    module.Armor,
                    (int)module.ModuleType,
                    module.MaxAmmoCapacity,
                    module.RackInUseReloadTimeCoff,
                    module.ReadyRackReloadTime
                )
            );
            // CheckValid made every member, so the values below are all there.
            inspector.DrawButtonField(
                Numbered(k, module.Name),
                "Focus",
                () => mode.FocusItem(module.Object)
            );
            inspector.DrawToggleableField("HideModule", p.hidden!);
            // A hidden module keeps its focus button and this switch, so it can be shown again,
            // while its other rows are skipped.
            if (p.hidden!.GetValue())
            {
                continue;
            }
            inspector.DrawToggleableField("moduleHitPoint", p.hitPoint!);
            inspector.DrawToggleableField("moduleArmor", p.armor!);
            inspector.DrawToggleableField("Position", p.position!);
            inspector.DrawToggleableField("Rotation", p.eulerAngles!);
            inspector.DrawToggleableField("isOverrideModuleType", p.isOverrideModuleType!);
            // Starts from the module's own type and is replaced by the chosen one when the
            // override is on. A Crew module overridden to AmmoShell therefore gets the rack rows
            // and no crew rows.
            var type = module.ModuleType;
            if (p.isOverrideModuleType!.GetValue())
            {
                var overrideType = p.overrideModuleType!;
                inspector.DrawOptionRow(
                    "moduleType",
                    new InspectorValueRows.OptionBinding<EInternalModuleType>(
                        () => (EInternalModuleType)overrideType.GetValue(),
                        v => overrideType.SetValue((int)v),
                        () => overrideType.isEnabled,
                        on => overrideType.isEnabled = on
                    ),
                    InspectorValueRows.AllValues<EInternalModuleType>(),
                    true
                );
                type = (EInternalModuleType)overrideType.GetValue();
            }
            if (type == EInternalModuleType.Crew)
            {
                DrawCrew(k, p);
            }
            if (type == EInternalModuleType.AmmoShell)
            {
                DrawRack(p);
            }
        }
    }

    void DrawCrew(int index, InternalModuleProperty p)
    {
        inspector.DrawToggleableField("isOverrideCrewTypes", p.isOverrideCrewTypes!);
        // Role switches are kept by module index, not by part, and the same object is reused on
        // later draws. Module 0 of another part gets the same entry, so it must be refilled before
        // its rows are drawn.
        var crew = inspector._inspectorProperty.crewProperties.TryGetValue(index, out var existing)
            ? existing
            : inspector._inspectorProperty.crewProperties[index] = new VehicleDIYCrewProperty();
        // Runs before the override check, so the switches match this module's stored roles even
        // when no role row is drawn.
        crew.Fill(DIYUserCustomizeBaseProperty.CrewRoles(p.overrideCrewTypes));
        if (!p.isOverrideCrewTypes!.GetValue())
        {
            return;
        }
        inspector.DrawToggleableField("Commander", crew.commander);
        inspector.DrawToggleableField("Driver", crew.driver);
        inspector.DrawToggleableField("Gunner", crew.gunner);
        inspector.DrawToggleableField("Radioer", crew.radioman);
        inspector.DrawToggleableField("Reloader", crew.reloader);
    }

    /// <summary>
    /// Turns the zero-based index into a label counted from one: index 0 with the name "Plate"
    /// gives "1 Plate".
    /// </summary>
    static string Numbered(int index, string name) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", index + 1, name);

    void DrawRack(InternalModuleProperty p)
    {
        inspector.DrawToggleableField("isOverrideRack", p.isOverrideRack!);
        if (!p.isOverrideRack!.GetValue())
        {
            return;
        }
        inspector.DrawToggleableField("maxAmmoCapacity", p.maxAmmoCapacity!);
        inspector.DrawToggleableField("rackInUseReloadTimeCoff", p.rackInUseReloadTimeCoff!);
        // Set before the row is drawn, because the reload time row below depends on this switch.
        p.isReadyRack!.refreshOnChanged = true;
        inspector.DrawToggleableField("isReadyRack", p.isReadyRack);
        if (p.isReadyRack.GetValue())
        {
            inspector.DrawToggleableField("readyRackReloadTime", p.readyRackReloadTime!);
        }
    }
}
