/*
 * Supplies the crew-substitution steps of the marker base class, which rebuilds, places and
 * listens for the markers. The crew manager decides who is listed. The kind stored with each entry
 * then carries the choice between substituting and reverting to Dress, for the colour, and to
 * Request, for the buff.
 */
using System.Numerics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Hud.Actions;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Ui.Hud.Modules;

/// <summary>
/// While the medical kit's markers are open: a red numbered marker over each knocked-out crew member
/// another may stand in for, then a cyan one over each stand-in that can be undone. A click or its
/// number key starts the change.
/// </summary>
public sealed class VehicleBaseSubstituteCrewComponent
    : VehicleBaseModuleMarkerComponent<ToggleCrewUIEvent>
{
    public static readonly UiColor SubstituteColor = new(255, 0, 0);
    public static readonly UiColor RevertColor = new(0, 255, 255);

    protected override ENumericalKeyType KeyType => ENumericalKeyType.SubstituteCrew;

    protected override bool IsActionUnderWay(BuffContainer buffs) =>
        buffs.ContainsBuff<VehicleModuleCrewSubstituteBuff>();

    protected override void CollectEntries(
        IReadOnlyList<InternalModule> modules,
        List<(InternalModule Module, int Kind)> entries
    )
    {
        // The lists come from the crew manager, not from the modules passed in; a vehicle without
        // one gets no markers.
        if (Modules is null || !Modules.TryGetCrewManager(out VehicleModuleCrewManager? crew))
        {
            return;
        }
        foreach (InternalModule member in crew!.CanSubstitutableCrewList())
        {
            entries.Add((member, (int)ECrewSubstituteType.Substitute));
        }
        // Reverts are added last, so their numbers follow on: with two members to replace and one
        // to restore, indices 0 and 1 are red and 2 is cyan.
        foreach (InternalModule member in crew.CanRevertibleCrewList())
        {
            entries.Add((member, (int)ECrewSubstituteType.RevertSubstitute));
        }
    }

    protected override void Request(
        VehicleModuleManager modules,
        InternalModule module,
        int kind
    ) => modules.AddSubstituteCrewBuff(module, (ECrewSubstituteType)kind);

    /// <summary>
    /// Takes the centre of the component's bounding box, and the transform's position only where
    /// there is no component.
    /// </summary>
    protected override Vector3 MarkerPoint(InternalModule module) =>
        module.Component?.GetAABBCenterPosition() ?? module.Transform.Position;

    protected override void Dress(Element marker, InternalModule module, int kind)
    {
        UiColor colour =
            kind == (int)ECrewSubstituteType.Substitute ? SubstituteColor : RevertColor;
        if (marker.Q<Label>("Icon") is { } name)
        {
            name.Text = module.GetDisplayName();
            name.Style.Color = colour;
        }
        if (marker.Q<Element>("State") is { } state)
        {
            state.Style.BackgroundColor = colour;
        }
    }

    protected override void WatchChange(
        InternalModuleComponent state,
        Action<InternalModule> changed,
        bool add
    )
    {
        // Must undo exactly what it added, as the base calls it once per module on each side with
        // the same delegate.
        if (add)
        {
            state.OnSubstituted += changed;
        }
        else
        {
            state.OnSubstituted -= changed;
        }
    }
}
