using Korvane.App.Progress;
using Korvane.Data.Crew;
using Korvane.Engine.Ui;
using Korvane.Ui.Battle;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud.Status;

/// <summary>
/// The portrait and name of the commander the player put in this vehicle, over the vehicle's
/// status; hidden for a vehicle without one. The portrait arrives a little later; closing the HUD
/// first drops it.
/// </summary>
public sealed class TankUICrewComponent : TankUIComponent
{
    private CancellationTokenSource? _cts;

    /// <summary>The commander shown, or null.</summary>
    public CrewData? Commander { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Commander = vehicleInitSystem is { } vehicle ? CommanderOf(vehicle) : null;
        HudDisplay.SetShown(view?.CommanderCrewBar, Commander is not null);
        if (view?.CommanderCrew is { } portrait)
        {
            portrait.Picture = null;
        }
        if (Commander is { } crew)
        {
            string name = crew.crewName.GetDisplayName();
            HudDisplay.SetText(view?.CommanderName, name);
            // The initial stands in until the portrait arrives, and for a commander without one.
            HudDisplay.SetText(view?.CommanderInitial, name.Length > 0 ? name[..1] : string.Empty);
            _ = AsyncLoadCommander(crew);
        }
    }

    public override void OnDeactivate()
    {
        CancelLoad();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        CancelLoad();
        Commander = null;
    }

    /// <summary>The commander the player assigned to the vehicle, while the commander system is on.</summary>
    public static CrewData? CommanderOf(VehicleInitSystem vehicle)
    {
        if (
            vehicle.vehicleInfo?.GetLoadGUID() is not { } guid
            || !AchievementManager.IsValid
            || !CrewManager.IsValid
            || !AchievementManager.Instance!.TryGetCommander(guid, out string crewGuid)
        )
        {
            return null;
        }
        return CrewManager.Instance!.TryGetCrew(crewGuid, out CrewData? crew) ? crew : null;
    }

    private async Task AsyncLoadCommander(CrewData crew)
    {
        CancelLoad();
        var cts = new CancellationTokenSource();
        _cts = cts;
        UiImage? portrait = await CrewManager.Instance!.AsyncLoadInGameAvatar(crew);
        // Test the source taken before the wait: the component may have been pooled for another vehicle since.
        if (cts.IsCancellationRequested || !ReferenceEquals(cts, _cts) || portrait is null)
        {
            return;
        }
        if (view?.CommanderCrew is { } image)
        {
            image.Picture = portrait;
            HudDisplay.SetText(view.CommanderInitial, string.Empty);
        }
    }

    private void CancelLoad()
    {
        if (_cts is null)
        {
            return;
        }
        _cts.Cancel();
        _cts.Dispose();
        _cts = null;
    }
}
