/*
 * Supplies the repair-specific steps of the marker base class, which keeps the marker list, the
 * listeners and the placement. When the base rebuilds, it takes the modules from CollectEntries
 * and passes each new marker to Dress; a click or number key later reaches Request, which hands
 * the module to the module manager.
 */
using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Hud.Actions;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Ui.Hud.Modules;

/// <summary>
/// While the repair markers are open: a numbered, clickable marker over each module the crew may
/// repair by hand, at its place on the screen. A click or its number key spends a kit on it.
/// </summary>
public sealed class VehicleBaseModuleManualRepairComponent
    : VehicleBaseModuleMarkerComponent<ToggleManualRepairUIEvent>
{
    protected override ENumericalKeyType KeyType => ENumericalKeyType.Repair;

    protected override bool IsActionUnderWay(BuffContainer buffs) =>
        buffs.ContainsBuff<VehicleModuleManualRepairBuff>();

    protected override void CollectEntries(
        IReadOnlyList<InternalModule> modules,
        List<(InternalModule Module, int Kind)> entries
    )
    {
        foreach (InternalModule module in modules)
        {
            // Comparing with true also drops a module without a component. The order of adding
            // sets the numbering: the second module accepted gets index 1 and the key label for 2.
            if (module.Component?.CanRepair(EModuleRepairType.Manual) == true)
            {
                // With a single action to ask for, the kind is a plain 0 that Request and Dress
                // ignore.
                entries.Add((module, 0));
            }
        }
    }

    protected override void Request(
        VehicleModuleManager modules,
        InternalModule module,
        int kind
    ) => modules.AddManualRepairModuleBuff(module);

    protected override Vector3 MarkerPoint(InternalModule module) => module.Transform.Position;

    protected override void Dress(Element marker, InternalModule module, int kind)
    {
        if (marker.Q<Label>("Icon") is { } name)
        {
            name.Text = module.GetDisplayName();
        }
        if (marker.Q<Element>("State") is { } state && module.Component is { } component)
        {
            state.Style.BackgroundColor = ToUi(component.GetModuleColor());
        }
    }

    protected override void WatchChange(
        InternalModuleComponent state,
        Action<InternalModule> changed,
        bool add
    )
    {
        // The base watches damage itself, so only the repair event is handled here.
        if (add)
        {
            state.OnRepaired += changed;
        }
        else
        {
            state.OnRepaired -= changed;
        }
    }
}
