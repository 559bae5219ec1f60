/*
 * Puts the replay controls on screen and links their buttons and time line to the running
 * ReplayGameMode. Register gives the mode a Host that shows and removes the panel; the activated
 * controller only adds the child component, which does the work. That component looks up the mode
 * in OnActivate and keeps it until OnRecycled, so listeners have to be added after the first and
 * removed before the second. Playback position flows from mode to view in Update, while presses
 * and released drags flow back as calls on the mode. Vehicle pictures load asynchronously and are
 * matched by a ticket, so a late one cannot replace a newer one.
 */
using System.Globalization;
using Korvane.Data.Catalogues;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Replays.Playback;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Replay.Playback;

/// <summary>The named elements of the replay controls.</summary>
[GeneratedView("replays/replay_play")]
public sealed partial class ReplayPlayback_ViewBinding : UxmlUIViewResource;

/// <summary>The controls a replay is watched with, shown by the replay mode while it plays.</summary>
public sealed class ReplayPlaybackXmlCtrl : UIGameComponent
{
    /// <summary>
    /// The same path stands in the GeneratedView attribute of the binding class, so the two have to
    /// be changed together.
    /// </summary>
    public const string ViewPath = "replays/replay_play";

    public ReplayPlaybackXmlComponent? Controls { get; private set; }

    /// <summary>Registers the panel and puts it in the replay mode's hands.</summary>
    public static void Register()
    {
        // Host names the panel only by this enum value; the mapping is what leads from it to the
        // controller type.
        UXmlUIManager.TypeMapping[UXmlUIEnum.REPLAY_PLAYBACK_PANEL] = typeof(ReplayPlaybackXmlCtrl);
        ReplayGameMode.Panels = new Host();
    }

    public override void OnActivate()
    {
        base.OnActivate();
        Controls = AddChild<ReplayPlaybackXmlComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Controls = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 1;

    /// <summary>
    /// The component casts its view resource to this type; with another type its view would be null
    /// and the controls would stay unwired.
    /// </summary>
    public override Type GetViewType() => typeof(ReplayPlayback_ViewBinding);

    sealed class Host : IReplayPanels
    {
        /// <summary>
        /// The mode is not handed on: the component asks GameModeManager for it on activation, so
        /// the replay must be the current game mode by then.
        /// </summary>
        public void Show(ReplayGameMode mode) =>
            UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.REPLAY_PLAYBACK_PANEL);

        public void Hide() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.REPLAY_PLAYBACK_PANEL);
    }
}

/// <summary>
/// The time line that also seeks, play and pause, slower and faster, the followed vehicle with the
/// next and previous buttons, the follow and free cameras, and leaving. A drag of the time line
/// seeks only when released; meanwhile the running position does not move it.
/// </summary>
public sealed class ReplayPlaybackXmlComponent : UIChildComponent, IUpdatable
{
    /// <summary>
    /// These four delegates are kept in fields because removing a listener needs the very instance
    /// that was added; a lambda written again in RemoveListeners would match nothing.
    /// </summary>
    Action<bool, bool>? _onSeeking;
    Action<BaseInitSystem?, BaseInitSystem?>? _onFocus;
    Action<PointerDownEvent>? _onDown;
    Action<PointerUpEvent>? _onUp;
    /// <summary>
    /// Owned by this component: disposed when another picture takes its place and when the panel is
    /// recycled.
    /// </summary>
    Data.Vehicle.Thumbnails.ThumbnailHandle _picture;
    /// <summary>
    /// Number of the latest picture request; a load that comes back with an older number is out of
    /// date.
    /// </summary>
    int _pictureTicket;

    ReplayPlayback_ViewBinding? view => RootUI?.ViewResource as ReplayPlayback_ViewBinding;

    /// <summary>The mode being watched; none when the running mode is no replay.</summary>
    public ReplayGameMode? Mode { get; private set; }

    /// <summary>
    /// True from pointer down to pointer up on the time line; Update leaves the slider alone
    /// meanwhile.
    /// </summary>
    public bool IsDraggingTick { get; private set; }

    /// <summary>The speed to go back to when the pause ends; 0 before the first pause.</summary>
    public float PausedPlaySpeed { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Mode = Korvane.Battle.GameModeManager.Instance?.GetGameMode() as ReplayGameMode;
        if (view is not { } v)
        {
            return;
        }
        if (v.TickSlider is { } slider)
        {
            slider.Low = 0;
            // At least 1, so that a replay of 0 ticks, or no replay at all, still gives the slider
            // a range of 0 to 1.
            slider.High = Math.Max(1, Mode?.GetTotalTick() ?? 1);
            slider.Step = 1;
        }
        v.TotalTicksLabel?.Text = ((int)(Mode?.GetTotalTick() ?? 0)).ToString(
            CultureInfo.InvariantCulture
        );
        // Read once here because the listener comes only with AddListeners; a seek already under
        // way would otherwise not show the mask.
        v.OperationMask.SetDisplayed(Mode?.isOpReplaying.value ?? false);
        // Hides the vehicle bar until focusVehicle reports a vehicle.
        ShowVehicle(null);
        WriteSpeed();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Mode = null;
        IsDraggingTick = false;
        PausedPlaySpeed = 0;
        // A picture still loading now finds its ticket outdated and disposes its own handle,
        // instead of storing it in a component already cleared.
        _pictureTicket++;
        _picture.Dispose();
        _picture = default;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
        {
            return;
        }
        v.PlayPauseButton?.Clicked += OnPause;
        v.PlayNextButton?.Clicked += Faster;
        v.PlayReverseButton?.Clicked += Slower;
        v.NextVehicleButton?.Clicked += NextVehicle;
        v.PreVehicleButton?.Clicked += PreviousVehicle;
        v.FreeCameraButton?.Clicked += UseFreeCamera;
        v.PlayerFollowCameraButton?.Clicked += UseFollowCamera;
        v.ExitButton?.Clicked += Leave;
        v.DirectorButton?.Clicked += ToggleDirector;
        _onDown ??= _ => IsDraggingTick = true;
        _onUp ??= _ => EndDrag();
        // Heard on the way down to the slider's inner elements, so a drag is noticed even if one
        // of them handles the press and stops it.
        v.TickSlider?.RegisterCallback(_onDown, trickleDown: true);
        v.TickSlider?.RegisterCallback(_onUp, trickleDown: true);
        if (Mode is { } mode)
        {
            // Looks the view up at each call instead of capturing v, since the delegate outlives a
            // recycling and may serve a later view.
            _onSeeking ??= (_, seeking) => view?.OperationMask.SetDisplayed(seeking);
            _onFocus ??= (_, vehicle) => ShowVehicle(vehicle);
            mode.isOpReplaying.OnValueChanged += _onSeeking;
            mode.focusVehicle.OnValueChanged += _onFocus;
        }
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            v.PlayPauseButton?.Clicked -= OnPause;
            v.PlayNextButton?.Clicked -= Faster;
            v.PlayReverseButton?.Clicked -= Slower;
            v.NextVehicleButton?.Clicked -= NextVehicle;
            v.PreVehicleButton?.Clicked -= PreviousVehicle;
            v.FreeCameraButton?.Clicked -= UseFreeCamera;
            v.PlayerFollowCameraButton?.Clicked -= UseFollowCamera;
            v.ExitButton?.Clicked -= Leave;
            v.DirectorButton?.Clicked -= ToggleDirector;
            if (_onDown is not null)
            {
                v.TickSlider?.UnregisterCallback(_onDown, trickleDown: true);
            }
            if (_onUp is not null)
            {
                v.TickSlider?.UnregisterCallback(_onUp, trickleDown: true);
            }
        }
        // Needs the mode found in OnActivate: once OnRecycled has cleared it, these handlers could
        // no longer be taken off.
        if (Mode is { } mode)
        {
            mode.isOpReplaying.OnValueChanged -= _onSeeking;
            mode.focusVehicle.OnValueChanged -= _onFocus;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        // The text names what a press will do, so it depends on the speed and is rewritten after
        // each speed change too. Without a mode the comparison with null is false and gives
        // "ReplayResume".
        view?.PlayPauseButton?.Text = LocalizationManager.Get(
            Mode?.GetReplaySpeed() > 0 ? "ReplayPause" : "ReplayResume"
        );
        view?.PlayerFollowCameraButton?.Text = LocalizationManager.Get("ReplayFollow");
        view?.FreeCameraButton?.Text = LocalizationManager.Get("ReplayFreeCamera");
        view?.ExitButton?.Text = LocalizationManager.Get("ReplayLeave");
        view?.DirectorButton?.Text = LocalizationManager.Get("ReplayDirector");
    }

    public void Update(float dt)
    {
        if (Mode is not { } mode || view is not { } v)
        {
            return;
        }
        int tick = (int)mode.GetCurrentTick();
        v.CurrentTickLabel?.Text = tick.ToString(CultureInfo.InvariantCulture);
        if (!IsDraggingTick)
        {
            // Playback moves the slider here, not the viewer, so no value change is raised.
            v.TickSlider?.SetValueWithoutNotify(tick);
        }
    }

    /// <summary>The drag ends: playback seeks to where the time line was let go.</summary>
    public void EndDrag()
    {
        // A release without a press on the time line before it seeks nowhere.
        if (!IsDraggingTick)
        {
            return;
        }
        IsDraggingTick = false;
        if (Mode is { } mode && view?.TickSlider is { } slider)
        {
            mode.AsyncJumpToTick((int)slider.Value);
        }
    }

    /// <summary>Pauses, keeping the speed, or goes on at the kept speed (at least the slowest).</summary>
    public void OnPause()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        // The speed itself tells whether playback is paused. Playing at 2, a press keeps 2 and
        // asks for 0; the next press finds 0 and asks for 2 again.
        if (mode.GetReplaySpeed() <= 0)
        {
            mode.ChangeReplaySpeed(PausedPlaySpeed, true);
        }
        else
        {
            // Has to be read before the change below, or the kept speed would be 0.
            PausedPlaySpeed = mode.GetReplaySpeed();
            mode.ChangeReplaySpeed(0, false);
        }
        BindL10n();
    }

    public void Faster()
    {
        // Each press doubles the speed, from 1 to 2 to 4. WriteSpeed then reads it back from the
        // mode, so the label shows the speed in force, not the one asked for.
        Mode?.ChangeReplaySpeed(Mode.GetReplaySpeed() * 2f, true);
        WriteSpeed();
        BindL10n();
    }

    public void Slower()
    {
        // Halves the speed, from 1 to 0.5 to 0.25, as far as the mode lets it go.
        Mode?.ChangeReplaySpeed(Mode.GetReplaySpeed() * 0.5f, true);
        WriteSpeed();
        BindL10n();
    }

    public void NextVehicle() => Mode?.ToNextVehicle();

    public void PreviousVehicle() => Mode?.ToPreVehicle();

    public void UseFreeCamera() => Mode?.replayCameraType.Set(EReplayCameraType.FreeCamera);

    public void UseFollowCamera() =>
        Mode?.replayCameraType.Set(EReplayCameraType.PlayerFollowCamera);

    /// <summary>Hands the camera to the director, which films the replay by itself until it is left.</summary>
    public static void ToggleDirector() => Korvane.Ui.Replay.Observer.OBService.Toggle();

    static void Leave() => Korvane.Battle.GameModeManager.Instance?.ExitGameMode();

    /// <summary>The speed as "2.00x".</summary>
    public static string SpeedText(float speed) =>
        string.Format(CultureInfo.InvariantCulture, "{0:F2}x", speed);

    /// <summary>
    /// Without a mode the label reads "1.00x".
    /// </summary>
    void WriteSpeed() => view?.TickRateLabel?.Text = SpeedText(Mode?.GetReplaySpeed() ?? 1f);

    void ShowVehicle(BaseInitSystem? vehicle)
    {
        if (view is not { } v)
        {
            return;
        }
        v.VehicleBar.SetDisplayed(vehicle is not null);
        // The vehicle's own info comes first; only without it is the catalogue asked by the
        // object's name. A null vehicle matches neither case and falls to the last, which gives
        // null.
        Data.Vehicle.VehicleInfo? shown = vehicle switch
        {
            { vehicleInfo: { } info } => info,
            not null when VehicleInfoManager.IsValid =>
                VehicleInfoManager.Instance!.GetVehicleInfoByName(vehicle.GameObject.Name, true),
            _ => null,
        };
        // A vehicle the catalogue does not know keeps the name and picture shown before.
        if (shown is not null)
        {
            v.VehicleNameLabel?.Text = shown.GetDisplayName();
            // Not awaited, so the name changes at once and the picture follows when loaded.
            _ = ShowPictureAsync(shown);
        }
    }

    /// <summary>The vehicle's picture, put in once it has loaded unless another vehicle came meanwhile.</summary>
    async Task ShowPictureAsync(Data.Vehicle.VehicleInfo vehicle)
    {
        // If vehicle A takes ticket 1 and B takes 2 before A has loaded, A returns to find 1
        // against 2 and drops its picture, whichever of them loads first.
        int ticket = ++_pictureTicket;
        Data.Vehicle.Thumbnails.ThumbnailHandle handle =
            await Data.Vehicle.Thumbnails.VehicleThumbnailLoader.AsyncLoad(vehicle);
        // From here the handle has to end in one of two places: disposed, when outdated or without
        // an icon to show it, or kept in _picture.
        if (ticket != _pictureTicket || view?.VehicleIconImage is not { } icon)
        {
            handle.Dispose();
            return;
        }
        _picture.Dispose();
        _picture = handle;
        icon.BackgroundPicture = handle.Sprite;
    }
}
