/*
 * Keeps the commander panel in step with the mode: clicks mostly set the mode's observable values
 * or call its methods, and the change handlers then redraw whatever depends on them. AddListeners
 * and RemoveListeners hook and unhook the same handlers, so they must run as a pair. OnActivate
 * fills the vehicle list and then paints the panel from the current values, since the handlers
 * hear only of later changes. PlaceAfterCameras does the work that depends on time or the camera:
 * the notice countdown, the score in battle and the label positions. The view and the mode are
 * looked up at each use and may be null, and the step concerned is then skipped.
 */
using System.Numerics;
using Korvane.Ai.Tasks;
using Korvane.Battle;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Utilities;
using Korvane.Framework.World;
using Korvane.Scripting;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Framework;
using Korvane.Ui.Main.LoadSave;
using Korvane.Ui.Widgets.VehicleList;

namespace Korvane.Modes.Commander;

/// <summary>
/// The body of the commander panel. Before the battle it offers the ground vehicles to place,
/// the side new units join, presets and the start; a label floats over every placed unit. The
/// selection block names the selected units and, in the battle, carries the orders. Its look
/// follows the mode's observable values alone.
/// </summary>
public sealed class CommanderMainXmlComponent
    : UIChildComponent,
        IPlacedAfterCameras,
        ISelectedVehicleProvider
{
    /// <summary>How long the notice of a refused start stays, in seconds of game time.</summary>
    public const float NoticeSeconds = 2f;

    /// <summary>Metres above a unit its label floats.</summary>
    public const float LabelHeight = 2f;

    /// <summary>
    /// Vertical panel position for a label whose point cannot be projected; the label stays in its
    /// layer and comes back as soon as projection succeeds.
    /// </summary>
    const float ParkedY = 9999f;

    /// <summary>
    /// Refilled in place at each activation, and this same instance is handed out by Vehicles, so a
    /// holder of it sees the contents change.
    /// </summary>
    readonly List<VehicleInfo> _vehicles = [];
    /// <summary>
    /// Stays null until BuildVehicleList finds a host element, and is replaced when the view brings
    /// a different host.
    /// </summary>
    VehicleListManager? _vehicleManager;
    /// <summary>
    /// Pairs each unit with its label in the label layer; RebuildLabels replaces the whole set,
    /// which is empty during the battle.
    /// </summary>
    readonly List<(CommanderPreviewInfo Unit, Label Label)> _labels = [];
    /// <summary>
    /// Holds the exact delegates hooked to the buttons: a lambda written again would be a different
    /// delegate, and unhooking it would remove nothing.
    /// </summary>
    readonly List<(Button Button, Action Act)> _clicks = [];
    /// <summary>
    /// Seconds left for the notice; zero or below means it has run out.
    /// </summary>
    float _noticeLeft;

    /// <summary>
    /// Null when the root is missing or is not a CommanderXmlCtrl, so callers test it before
    /// touching controls.
    /// </summary>
    CommanderPanel_ViewBinding? View => (RootUI as CommanderXmlCtrl)?.View;

    /// <summary>
    /// Null whenever the current game mode is not the commander's.
    /// </summary>
    static CommanderGameMode? Mode => GameModeManager.Instance?.GetGameMode() as CommanderGameMode;

    /// <summary>The vehicle chosen in the list, or none.</summary>
    public VehicleInfo? PickedVehicle { get; private set; }

    /// <summary>The ground vehicles the list offers, in the catalogue's order.</summary>
    public IReadOnlyList<VehicleInfo> Vehicles => _vehicles;

    /// <summary>The vehicle list, once the panel has been shown.</summary>
    public VehicleListManager? VehicleManager => _vehicleManager;

    public int LabelCount => _labels.Count;

    public bool IsNoticeShown => _noticeLeft > 0f;

    /// <summary>The picked vehicle's load key, or the empty string when none is picked.</summary>
    public string GetSelectedVehicleGuid() => PickedVehicle?.GetLoadGUID() ?? string.Empty;

    public override void OnActivate()
    {
        base.OnActivate();
        // Comes before ApplyAll, which ends by refreshing the selection in this list.
        BuildVehicleList();
        Show(View?.NoticeLabel, false);
        ApplyAll();
    }

    public override void BindL10n()
    {
        if (View is not { } v)
        {
            return;
        }
        SetText(v.TitleLabel, LocalizationManager.Get(CommanderGameMode.ModeName));
        SetText(v.BeBlueTeamButton, LocalizationManager.Get("CommanderBlueSide"));
        SetText(v.BeRedTeamButton, LocalizationManager.Get("CommanderRedSide"));
        SetText(v.LoadPresetButton, LocalizationManager.Get("Load"));
        SetText(v.SavePresetButton, LocalizationManager.Get("Save"));
        SetText(v.ExitModeButton, LocalizationManager.Get("Exit"));
        SetText(v.PickDeleteButton, LocalizationManager.Get("Delete"));
        SetText(v.AttackActionButton, LocalizationManager.Get("Attack"));
        SetText(v.DefenceActionButton, LocalizationManager.Get("Defence"));
        SetText(v.ForbidActionButton, LocalizationManager.Get("CommanderHold"));
        SetText(v.CancelActionButton, LocalizationManager.Get("Cancel"));
        SetText(v.PickActButton, LocalizationManager.Get("CommanderTakeControl"));
        SetText(v.StopActButton, LocalizationManager.Get("CommanderStopAct"));
        SetText(v.PickModeButton, LocalizationManager.Get("CommanderBoxSelect"));
        SetText(v.BeginBattleButton, LocalizationManager.Get("StartBattle"));
        SetText(v.NoticeLabel, LocalizationManager.Get("PlaceVehicleNotice"));
        // The list sets its own texts, so a language change has to be passed on to it.
        _vehicleManager?.BindL10n();
    }

    static void SetText(TextElement? element, string text)
    {
        if (element is not null)
        {
            element.Text = text;
        }
    }

    static void Show(Element? element, bool shown)
    {
        if (element is not null)
        {
            // Showing sets Flex outright, replacing whatever display value the element had.
            element.Style.Display = shown ? Display.Flex : Display.None;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View is { } v)
        {
            // The click only sets the value; the marker is recoloured by OnTeamChanged when the
            // change is reported.
            On(v.BeBlueTeamButton, () => Mode?.curOwnerTeam.Set(TeamManager.Team.blue));
            On(v.BeRedTeamButton, () => Mode?.curOwnerTeam.Set(TeamManager.Team.red));
            On(v.LoadPresetButton, () => GameMainOverlayLoadSaveComponent.LoadVisibility.Set(true));
            On(v.SavePresetButton, () => GameMainOverlayLoadSaveComponent.SaveVisibility.Set(true));
            On(v.ExitModeButton, () => GameModeManager.Instance?.TryExitGameMode());
            On(v.PickDeleteButton, DeleteSelection);
            On(v.AttackActionButton, () => Mode?.SetAction(ECommanderTaskType.Attack));
            On(v.DefenceActionButton, () => Mode?.SetAction(ECommanderTaskType.Defence));
            On(v.ForbidActionButton, () => Mode?.SetAction(ECommanderTaskType.NonAction));
            // Clearing the delegate drops the pending order, and OnMoveChanged then hides this
            // same button.
            On(v.CancelActionButton, () => Mode?.moveDelegate.Set(null));
            On(v.PickActButton, PickAct);
            On(v.StopActButton, () => Mode?.StopActPawn());
            On(
                v.PickModeButton,
                () =>
                    KRVEventManager.DispatchEvent(
                        RecyclableKRVEvent.Get<GameModeStartBoxSelectionEvent>()
                    )
            );
            On(v.BeginBattleButton, Start);
        }
        if (_vehicleManager is { } list)
        {
            // Assigned rather than added, so hooking again replaces the handler and a click still
            // picks once.
            list.OnVehicleClicked = Pick;
            list.AddListeners();
        }
        if (Mode is { } mode)
        {
            // Each subscription here needs its counterpart in RemoveListeners, or the mode would
            // go on calling a closed panel.
            mode.previewInfoAddedEvent += OnUnitsChanged;
            mode.previewInfoRemovedEvent += OnUnitsChanged;
            mode.curOwnerTeam.OnValueChanged += OnTeamChanged;
            mode.curStage.OnValueChanged += OnStageChanged;
            mode.moveDelegate.OnValueChanged += OnMoveChanged;
            mode.curPawnController.OnValueChanged += OnActChanged;
            mode.curPreviewInfos.ListChanged += OnSelectionChanged;
        }
    }

    public override void RemoveListeners()
    {
        foreach ((Button button, Action act) in _clicks)
        {
            button.Clicked -= act;
        }
        _clicks.Clear();
        _vehicleManager?.RemoveListeners();
        _vehicleManager?.ReleaseThumbnails();
        // The mode is looked up afresh, and unsubscribing only works on the instance that was
        // subscribed to, so this must run while that mode is still the current one.
        if (Mode is { } mode)
        {
            mode.previewInfoAddedEvent -= OnUnitsChanged;
            mode.previewInfoRemovedEvent -= OnUnitsChanged;
            mode.curOwnerTeam.OnValueChanged -= OnTeamChanged;
            mode.curStage.OnValueChanged -= OnStageChanged;
            mode.moveDelegate.OnValueChanged -= OnMoveChanged;
            mode.curPawnController.OnValueChanged -= OnActChanged;
            mode.curPreviewInfos.ListChanged -= OnSelectionChanged;
        }
        base.RemoveListeners();
    }

    void On(Button? button, Action act)
    {
        if (button is null)
        {
            return;
        }
        button.Clicked += act;
        // Recorded so that RemoveListeners can take off this very delegate.
        _clicks.Add((button, act));
    }

    void OnUnitsChanged(CommanderPreviewInfo _) => RebuildLabels();

    void OnSelectionChanged(object? _, ListChangedEventArgs<CommanderPreviewInfo> __) =>
        ApplySelection();

    /// <summary>
    /// The first argument is the previous value and the second the new one; only the new one is
    /// painted.
    /// </summary>
    void OnTeamChanged(TeamManager.Team _, TeamManager.Team team) => ApplyTeam(team);

    void OnStageChanged(ECommanderStage _, ECommanderStage stage) => ApplyStage(stage);

    void OnActChanged(Vehicle.Pawn.IPawnController? _, Vehicle.Pawn.IPawnController? controller) =>
        ApplyAct(controller is not null);

    /// <summary>While the player drives a unit only the way back shows, with the unit's name.</summary>
    void ApplyAct(bool acting)
    {
        if (View is not { } v)
        {
            return;
        }
        Show(v.ActBar, acting);
        Show(v.NonActBar, !acting);
        SetText(
            v.ActVehicleLabel,
            acting ? Mode?.ActVehicle?.vehicleInfo?.GetDisplayName() ?? string.Empty : string.Empty
        );
    }

    /// <summary>
    /// The player drives the first selected unit that is a living ground vehicle, and the
    /// selection is cleared; with none such nothing happens.
    /// </summary>
    void PickAct()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        foreach (CommanderPreviewInfo unit in mode.curPreviewInfos)
        {
            // IsAlive is tested first, so ActPawn is not called for a dead unit. A false result
            // moves on to the next: with a dead unit, one that is refused and one that is
            // accepted, the third is driven.
            if (unit.IsAlive && mode.ActPawn(unit))
            {
                // Clearing changes the list being enumerated, so the method must return at once
                // instead of letting the loop advance.
                mode.curPreviewInfos.Clear();
                return;
            }
        }
    }

    void OnMoveChanged(Action<Vector3>? _, Action<Vector3>? pending) =>
        Show(View?.CancelActionButton, pending is not null);

    void ApplyAll()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        ApplyTeam(mode.curOwnerTeam.value);
        ApplyStage(mode.curStage.value);
        ApplySelection();
        ApplyAct(mode.curPawnController.value is not null);
        Show(View?.CancelActionButton, mode.moveDelegate.value is not null);
        ApplyPicked();
    }

    void ApplyTeam(TeamManager.Team team)
    {
        if (View?.CurrentTeam is not { } marker)
        {
            return;
        }
        // A team that is neither red nor blue leaves the marker's colour as it was.
        if (team == TeamManager.Team.red)
        {
            marker.Style.BackgroundColor = Ui.Battle.Identity.IdentityGUI.RED_TEAM_COLOR;
        }
        else if (team == TeamManager.Team.blue)
        {
            marker.Style.BackgroundColor = Ui.Battle.Identity.IdentityGUI.BLUE_TEAM_COLOR;
        }
    }

    void ApplyStage(ECommanderStage stage)
    {
        // PlaceMode and PickMode look alike here; only PlayMode switches the panel over.
        bool play = stage == ECommanderStage.PlayMode;
        if (View is { } v)
        {
            Show(v.PickVehicle, !play);
            Show(v.BeginBattleButton, !play);
            Show(v.NonBattleMenu, !play);
            Show(v.PickModeInfo, !play);
            Show(v.PlayModeInfo, play);
            Show(v.ScoreLabel, play);
        }
        // Reads the stage from the mode, not from the argument, and so removes the labels once the
        // mode is in PlayMode.
        RebuildLabels();
        ApplyScore();
    }

    void ApplySelection()
    {
        if (View is not { } v || Mode is not { } mode)
        {
            return;
        }
        Show(v.PreviewInfo, mode.curPreviewInfos.Count > 0);
        var names = new System.Text.StringBuilder();
        foreach (CommanderPreviewInfo unit in mode.curPreviewInfos)
        {
            // Every name is followed by a semicolon, the last included: units A and B give "A;B;",
            // and a unit without a vehicle adds only the semicolon.
            names.Append(unit.vehicleInfo?.GetDisplayName() ?? string.Empty).Append(';');
        }
        SetText(v.PreviewPickVehicleName, names.ToString());
        // The labels mark the selected units too, so they must follow each change of selection.
        RefreshLabelColours();
    }

    /// <summary>
    /// Offers the catalogue's ground vehicles in the list; the list is built once for the
    /// panel's document and given the vehicles again at each opening.
    /// </summary>
    void BuildVehicleList()
    {
        // Filled before the host is looked for, so Vehicles is up to date even when there is
        // nothing to show it in.
        _vehicles.Clear();
        foreach (
            VehicleInfo vehicle in VehicleInfoManager.Instance?.GetAllDriveableVehicleList(false)
                ?? []
        )
        {
            if (vehicle.type == VehicleInfo.Type.Ground)
            {
                _vehicles.Add(vehicle);
            }
        }
        if (View?.VehicleList is not { } host || RootUI is not { } panel)
        {
            return;
        }
        // True on the first build and when the existing list sits under another host, as after the
        // document is rebuilt; otherwise the list is kept and only given its vehicles again.
        bool fresh = _vehicleManager is null || _vehicleManager.Root.Parent != host;
        if (fresh)
        {
            _vehicleManager = new VehicleListManager(panel, host);
        }
        _vehicleManager!.RefreshVehicleList(_vehicles);
        if (fresh)
        {
            // Only a new list is initialised, after it has its vehicles; it gets this component as
            // the provider of the selected vehicle.
            _vehicleManager.Init(this);
        }
    }

    /// <summary>Picks <paramref name="vehicle"/> for the next placement, as a click on its row does.</summary>
    public void Pick(VehicleInfo? vehicle)
    {
        // Stored before ApplyPicked, which reads it for the name and description.
        PickedVehicle = vehicle;
        if (Mode is { } mode)
        {
            mode.pickedVehicleInfo = vehicle;
        }
        ApplyPicked();
    }

    void ApplyPicked()
    {
        // Nothing picked leaves no empty lines above the list.
        View?.VehicleName.SetTextOrHide(PickedVehicle?.GetDisplayName() ?? string.Empty);
        View?.VehicleDescription.SetTextOrHide(PickedVehicle?.GetDescription() ?? string.Empty);
        _vehicleManager?.RefreshSelection();
    }

    void DeleteSelection()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        // Runs backwards because removing a unit may also take it out of the selection, which
        // would shift the later entries of a forward loop.
        for (int i = mode.curPreviewInfos.Count - 1; i >= 0; i--)
        {
            // One removal may shorten the selection by more than one. If three are selected and
            // the first call empties the list, indexes 1 and 0 are skipped instead of read out of
            // range.
            if (i < mode.curPreviewInfos.Count)
            {
                mode.RemovePreviewInfo(mode.curPreviewInfos[i]);
            }
        }
    }

    /// <summary>Starts the battle when both sides have a unit; otherwise a short notice says why not.</summary>
    void Start()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        if (mode.CanEnterPlayMode())
        {
            // Setting the stage is enough here: OnStageChanged swaps the controls and clears the
            // labels.
            mode.curStage.Set(ECommanderStage.PlayMode);
            return;
        }
        // A further refused click starts the full time again.
        _noticeLeft = NoticeSeconds;
        Show(View?.NoticeLabel, true);
    }

    void ApplyScore()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        (int blueAlive, int redAlive, int blue, int red) = mode.Score;
        // The arguments pair living units with totals per side, unlike the tuple's order. A score
        // of (3, 2, 5, 4) fills the placeholders 0 to 3 with 3, 5, 2 and 4, so a translation must
        // number them that way.
        SetText(
            View?.ScoreLabel,
            string.Format(
                System.Globalization.CultureInfo.CurrentCulture,
                LocalizationManager.Get("CommanderScore"),
                blueAlive,
                blue,
                redAlive,
                red
            )
        );
    }

    void RebuildLabels()
    {
        foreach ((_, Label label) in _labels)
        {
            label.RemoveFromHierarchy();
        }
        // Emptied before the checks below, so an early return in battle or without a layer leaves
        // no labels.
        _labels.Clear();
        if (
            Mode is not { } mode
            || mode.curStage.value == ECommanderStage.PlayMode
            || View?.LabelLayer is not { } layer
        )
        {
            return;
        }
        foreach (CommanderPreviewInfo unit in mode.previewInfoList)
        {
            // The label ignores picking so that it does not catch clicks meant for what lies
            // beneath it.
            var label = new Label(unit.vehicleInfo?.GetDisplayName() ?? string.Empty)
            {
                PickingMode = PickingMode.Ignore,
            };
            label.AddClass("cm-unit-label");
            // Any side other than red is coloured blue.
            label.Style.Color =
                unit.ownerTeam == TeamManager.Team.red
                    ? Ui.Battle.Identity.IdentityGUI.RED_TEAM_COLOR
                    : Ui.Battle.Identity.IdentityGUI.BLUE_TEAM_COLOR;
            layer.Add(label);
            _labels.Add((unit, label));
        }
        // New labels carry no selected mark yet; their positions come with the next
        // PlaceAfterCameras.
        RefreshLabelColours();
    }

    void RefreshLabelColours()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        foreach ((CommanderPreviewInfo unit, Label label) in _labels)
        {
            // Sets or removes the class according to the selection, so repeated calls do no harm.
            label.EnableClass("cm-unit-label-selected", mode.curPreviewInfos.Contains(unit));
        }
    }

    /// <summary>Labels float over their units, one behind the camera parked out of sight; the score and the notice follow.</summary>
    public void PlaceAfterCameras(float dt)
    {
        if (_noticeLeft > 0f)
        {
            // With 0.01 left and a step of 0.016 the value becomes -0.006, the label is hidden
            // once, and the outer test skips later frames.
            _noticeLeft -= dt;
            if (_noticeLeft <= 0f)
            {
                Show(View?.NoticeLabel, false);
            }
        }
        if (Mode?.curStage.value == ECommanderStage.PlayMode)
        {
            // Read anew on each call during the battle, so the figures follow losses without an
            // event for them.
            ApplyScore();
        }
        // Placed after the countdown and the score, which therefore go on without a camera or an
        // attached layer.
        if (
            Engine.Rendering.Camera.Main is not { } camera
            || View?.LabelLayer is not { Panel: not null } layer
        )
        {
            return;
        }
        foreach ((CommanderPreviewInfo unit, Label label) in _labels)
        {
            // GetPosition follows a living vehicle and otherwise gives the placement point; a unit
            // at height 10 has its label at 12.
            Vector3 over = unit.GetPosition() + Vector3.UnitY * LabelHeight;
            Ui.Hud.HudScreen.Place(
                label,
                Ui.Hud.HudScreen.TryProject(camera, layer, over, out Vector2 at)
                    ? at
                    : new Vector2(0f, ParkedY)
            );
        }
    }
}
