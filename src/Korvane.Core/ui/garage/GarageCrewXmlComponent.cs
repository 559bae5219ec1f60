using Korvane.App.Progress;
using Korvane.Data.Crew;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage.Crew;
using Korvane.Ui.Setup;

namespace Korvane.Ui.Garage;

/// <summary>
/// The crew bar: the commander of the tank on show, with his portrait, name and short description,
/// or an invitation to assign one. A click opens the crew panel at him; a choice made there is
/// stored here, one commander per vehicle, and the garage tank takes him at once.
/// </summary>
public sealed class GarageCrewXmlComponent : GarageXmlComponent
{
    CancellationTokenSource? _cts;
    string _lastCrewGuid = string.Empty;

    /// <summary>The commander the bar shows; empty for none.</summary>
    public string LastCrewGuid => _lastCrewGuid;

    /// <summary>The last portrait load, while it runs; tests await it.</summary>
    public Task? Loading { get; private set; }

    static GarageManager? Garage => GarageManager.IsValid ? GarageManager.Instance : null;

    public override void OnActivate()
    {
        base.OnActivate();
        Refresh();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.CrewBar?.RegisterCallback<ClickEvent>(OnBarClicked);
        KRVEventManager.AddListener<CrewChangeEvent>(OnCrewChanged);
        KRVEventManager.AddListener<CrewSkinChangedEvent>(OnSkinChanged);
        Garage?.OnVehicleLoaded += Refresh;
    }

    public override void RemoveListeners()
    {
        Garage?.OnVehicleLoaded -= Refresh;
        KRVEventManager.RemoveListener<CrewSkinChangedEvent>(OnSkinChanged);
        KRVEventManager.RemoveListener<CrewChangeEvent>(OnCrewChanged);
        view?.CrewBar?.UnregisterCallback<ClickEvent>(OnBarClicked);
        base.RemoveListeners();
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
        _lastCrewGuid = string.Empty;
        Loading = null;
    }

    void CancelLoad()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
    }

    /// <summary>Shows the commander of the vehicle on show, the empty state, or nothing for a vehicle that takes none.</summary>
    public void Refresh()
    {
        _lastCrewGuid = string.Empty;
        if (view is not { } v)
        {
            return;
        }
        if (!CrewManager.IsValid || CrewManager.Instance!.GetCrews().Count == 0)
        {
            v.CrewBar?.SetDisplayed(false);
            return;
        }
        if (Garage?.TryGetSelectedVehicle(out VehicleInfo? vehicle) == true && vehicle is not null)
        {
            // Only a kind with a crew of the ground vehicle's making takes a commander.
            bool ground = IKindGarage.Of(vehicle.type)?.HasCommander ?? false;
            v.CrewBar?.SetDisplayed(ground);
            if (!ground)
            {
                return;
            }
            if (
                AchievementManager.IsValid
                && AchievementManager.Instance!.TryGetCommander(
                    vehicle.GetLoadGUID(),
                    out string crewGuid
                )
                && CrewManager.Instance.TryGetCrew(crewGuid, out CrewData? crew)
            )
            {
                CancelLoad();
                _cts = new CancellationTokenSource();
                _lastCrewGuid = crew!.guid;
                Loading = ShowCrewAsync(crew, _cts.Token);
                return;
            }
        }
        // A stored commander who is gone (a removed package's) shows as none; the record stays.
        v.CrewNameLabel?.SetText(LocalizationManager.Get("AssignAnyCommander"));
        v.CrewDescLabel?.SetText(string.Empty);
        v.CrewAvatar?.BackgroundPicture = null;
    }

    /// <summary>A new language relabels the bar at once: the invitation, or the commander's texts.</summary>
    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        if (_lastCrewGuid.Length == 0)
        {
            v.CrewNameLabel?.SetText(LocalizationManager.Get("AssignAnyCommander"));
        }
        else if (
            CrewManager.IsValid
            && CrewManager.Instance!.TryGetCrew(_lastCrewGuid, out CrewData? crew)
            && crew is not null
        )
        {
            v.CrewNameLabel?.SetText(crew.crewName.GetDisplayName());
            v.CrewDescLabel?.SetText(crew.shortCrewDescription.GetDisplayName());
        }
    }

    async Task ShowCrewAsync(CrewData crew, CancellationToken cancel)
    {
        if (view is not { } v)
        {
            return;
        }
        v.CrewNameLabel?.SetText(crew.crewName.GetDisplayName());
        v.CrewDescLabel?.SetText(crew.shortCrewDescription.GetDisplayName());
        UiImage? picture = await CrewManager.Instance!.AsyncLoadBasicAvatar(crew);
        // A failed load leaves the previous portrait; the texts are already right.
        if (!cancel.IsCancellationRequested && picture is not null)
        {
            v.CrewAvatar?.BackgroundPicture = picture;
        }
    }

    void OnBarClicked(ClickEvent _)
    {
        string current = _lastCrewGuid;
        UXmlUIManager.Instance?.ShowGameComponentUI<CrewXmlCtrl>(
            UXmlUIEnum.CREW_PANEL,
            panel => panel.List?.JumpTo(current)
        );
    }

    /// <summary>
    /// Stores the choice for the vehicle on show and hands the garage tank its new commander. The
    /// crew panel has closed by now: its listener came later and so runs first.
    /// </summary>
    void OnCrewChanged(CrewChangeEvent e)
    {
        if (
            Garage?.TryGetSelectedVehicle(out VehicleInfo? vehicle) == true
            && vehicle is not null
            && AchievementManager.IsValid
        )
        {
            AchievementManager.Instance!.SetCommander(
                vehicle.GetLoadGUID(),
                e.CrewData?.guid ?? string.Empty
            );
            AchievementManager.Instance.SaveStorage();
            Garage.RefreshVehicleCrew();
        }
        Refresh();
    }

    void OnSkinChanged(CrewSkinChangedEvent e)
    {
        if (e.CrewGuid == _lastCrewGuid)
        {
            Refresh();
        }
    }
}
