/*
 * Carries messages between systems through KRVEventManager: a sender fills the public fields of
 * one of these classes and dispatches it, and listeners registered for that type read them. A
 * class without fields says everything by its type. Instances can come from a pool through
 * RecyclableKRVEvent and be used again, and OnRecycled is where a type puts its fields back. A
 * type without that override resets nothing of its own, so its sender sets each field before
 * dispatch, as StartUp.ReportProgress does. A listener copies the values it needs later instead of
 * keeping the event.
 */
using System.Numerics;
using Korvane.App.Battle;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.App.Events;

// The payloads of the event bus, in their fixed order. Events whose fields belong to systems
// not yet built join this list with those systems.

/// <summary>A share-code result carried by the workshop bridge.</summary>
public sealed class BridgeSharedContent
{
    /// <summary>
    /// These objects are not events and are not pooled themselves. They travel in the list of
    /// WorkshopBridgeQuerySharedContent, whose recycling drops them from the list but leaves their
    /// fields alone.
    /// </summary>
    public string? Comment;
    public string? Guid;
    public int Version;
}

public sealed class BattleChatReceiveEvent : IKRVEvent
{
    public string? Message;
    public bool IsTacticAction;
}

public sealed class BattlePopTextEvent : IKRVEvent
{
    public string? Message;
    /// <summary>
    /// A System.Numerics struct, so the event holds its own copy; moving the source object after
    /// dispatch does not move this position.
    /// </summary>
    public Vector3 WorldPosition;
}

public sealed class BattleChatSendEvent : IKRVEvent
{
    public string? Message;
    public bool IsTeamOnly;
}

public sealed class GarageCollectionChangedEvent : IKRVEvent
{
    public ClientUserVehicleQueue? ActiveCollection;
}

public sealed class ModeRequestExitModeEvent : IKRVEvent;

public sealed class ModeExitedEvent : IKRVEvent;

public sealed class RefreshCaptureFlagEvent : IKRVEvent;

public sealed class RefreshCaptureFlagStatusEvent : IKRVEvent
{
    public long Index;
}

public sealed class ModeAddCustomMenuOptionEvent : IKRVEvent
{
    public string? OptionName;
    /// <summary>
    /// Null on a new event, so whoever invokes it checks first. The delegate also keeps its target
    /// object alive for as long as the event holds it.
    /// </summary>
    public Action? Callback;
}

public sealed class ModeRemoveCustomMenuOptionEvent : IKRVEvent
{
    /// <summary>
    /// The name is the one thing sent to find the option by, so it must match the OptionName given
    /// in ModeAddCustomMenuOptionEvent.
    /// </summary>
    public string? OptionName;
}

public sealed class ModeToggleScoreEvent : IKRVEvent
{
    public bool IsShownScore;
}

public sealed class ModeCountDownEvent : IKRVEvent
{
    public int CountDown;
    public string? CountDownTitle;
    public string? CountDownDescription;
    public Action? Callback;
}

public sealed class AvatarTitleAchievementSyncEvent : IKRVEvent
{
    public string? GooglePlayAchievementId;
    public bool IsIncremental;
    public int CurrentSteps;
    public int TotalSteps;
}

public sealed class CaptureZonePickBarVisibilityEvent : IKRVEvent
{
    public bool IsVisible;
}

public sealed class CaptureZoneCoolDownEvent : IKRVEvent
{
    public float CoolDownSeconds;
}

public sealed class CaptureZoneSpawnRequestEvent : IKRVEvent
{
    public VehicleInfo? VehicleInfo;
    public long PointIndex;
}

public sealed class CaptureZoneSetVehicleListEvent : IKRVEvent
{
    /// <summary>
    /// The list is passed by reference, not copied: a sender that edits it after dispatch also
    /// changes it for a listener that kept it.
    /// </summary>
    public List<VehicleInfo>? VehicleList;
}

public sealed class ModeObserverRequestEvent : IKRVEvent;

public sealed class ModeMenuToggleEvent : IKRVEvent;

public sealed class WarZoneUpdateSPEvent : IKRVEvent
{
    public int SP;
}

public sealed class WarZonePickBarEvent : IKRVEvent
{
    public bool IsVisible;
    public List<VehicleInfo>? VehicleList;
}

public sealed class WarZoneSpawnRequestEvent : IKRVEvent
{
    public VehicleInfo? VehicleInfo;
}

public sealed class WarZoneShowReturnHintEvent : IKRVEvent;

/// <summary>
/// Has the same fields as WarZonePickBarEvent but is a type of its own, because listeners register
/// by type: one that hears the war zone event does not hear this one.
/// </summary>
public sealed class StandardWarPickBarEvent : IKRVEvent
{
    public bool IsVisible;
    public List<VehicleInfo>? VehicleList;
}

public sealed class StandardWarSpawnRequestEvent : IKRVEvent
{
    public VehicleInfo? VehicleInfo;
}

public sealed class StandardWarAvailableVehiclesChangedEvent : IKRVEvent
{
    /// <summary>
    /// Sent without a visibility flag, unlike StandardWarPickBarEvent, so the list can be replaced
    /// without saying whether the bar is shown.
    /// </summary>
    public List<VehicleInfo>? VehicleList;
}

public sealed class NetReportReplaySetDataEvent : IKRVEvent
{
    public string? NickName;
    public bool IsShowBan;
}

public sealed class NetReportReplayAgreeBanEvent : IKRVEvent;

public sealed class NetReportReplayDisagreeBanEvent : IKRVEvent;

public sealed class NetReportReplayBanEvent : IKRVEvent;

public sealed class WarZoneSPRewardEvent : IKRVEvent
{
    public int Amount;
    public string? Reason;
}

public sealed class SpawnZoneSelectedEvent : IKRVEvent
{
    public SpawnZone? Zone;
}

public sealed class GunElevationChangeEvent : IKRVEvent
{
    public float Delta;
}

/// <summary>
/// Carries no angle, so the listener must itself know which elevation to return to;
/// GunElevationChangeEvent sends just a difference.
/// </summary>
public sealed class GunElevationResetEvent : IKRVEvent;

public sealed class NetDestroyVehicleEvent : IKRVEvent;

public sealed class NetPlayerShowSelectVehicleEvent : IKRVEvent;

public sealed class RoguelikeWaveStartEvent : IKRVEvent
{
    public int WaveNumber;
    public int EnemyCount;
}

public sealed class RoguelikeWaveClearEvent : IKRVEvent
{
    public int WaveNumber;
    public int BonusScore;
}

public sealed class RoguelikeScoreChangedEvent : IKRVEvent
{
    public int TotalScore;
    public int Delta;
    public int CurrentLevel;
    public int ScoreSinceLastLevel;
    /// <summary>
    /// Zero on a new event, so a listener that shows ScoreSinceLastLevel as a share of this guards
    /// against dividing by zero. Both are integers: 50 / 200 gives 0 unless one is cast to a
    /// floating type first.
    /// </summary>
    public int ScoreForNextLevel;
}

public sealed class RoguelikeLevelUpEvent : IKRVEvent
{
    public int NewLevel;
}

public sealed class RoguelikeGameOverEvent : IKRVEvent
{
    /// <summary>
    /// False is also the value of an untouched event, so a sender that reports a win must set it.
    /// </summary>
    public bool IsVictory;
    public int FinalScore;
    public int WavesCleared;
}

public sealed class RoguelikeLifeChangedEvent : IKRVEvent
{
    public int RemainingLives;
}

public sealed class EnviroVisiblityEvent : IKRVEvent
{
    public bool isVisible;
}

/// <summary>
/// The parts are delivered exactly as set, with no carrying or range check here: 90 minutes arrives
/// as 90, not as one hour and 30 minutes. There is no month, so years and days stand side by side.
/// </summary>
public sealed class EnviroTimeDateEvent : IKRVEvent
{
    public int years;
    public int days;
    public int hours;
    public int minutes;
    public int seconds;
}

public sealed class EnviroTimeProgressModeEvent : IKRVEvent
{
    public Korvane.Battle.Weather.TimeProgressModeAPI timeProgressMode;
}

public sealed class EnviroWeatherEvent : IKRVEvent
{
    public Korvane.Battle.Weather.WeatherAPI weather;
}

public sealed class EnviroCloudEvent : IKRVEvent
{
    /// <summary>
    /// Both heights travel in one event, so a listener can apply the pair together and never has to
    /// work with one new and one old value.
    /// </summary>
    public int bottomCloudsHeight;
    public int topCloudsHeight;
}

public sealed class InspectVehicleToggledEvent : IKRVEvent
{
    public bool IsActive;
}

public sealed class InspectShellDistanceChangedEvent : IKRVEvent
{
    public float Distance;
}

public sealed class InspectRepairEvent : IKRVEvent;

public sealed class InspectDisplayModuleEvent : IKRVEvent
{
    public bool isDisplayModule;
}

public sealed class BattleRewardSpawnVehicleEvent : IKRVEvent
{
    public BattleRewardData? Data;
}

public sealed class BattleRewardModuleToggleEvent : IKRVEvent
{
    public bool State;
}

public sealed class CamouflageToggledEvent : IKRVEvent
{
    public bool IsActive;
}

public sealed class CamouflagePickEvent : IKRVEvent
{
    public CamouflageManager.Entry? CamoProxy;
}

public sealed class CreateNetBotEvent : IKRVEvent
{
    /// <summary>
    /// An array of references to scene objects: the listener gets the objects themselves, not
    /// copies of their positions, so it reads where they are when it handles the event.
    /// </summary>
    public GameObject[]? startPoints;
    public string? vehicleName;
    public string? botName;
    public TeamManager.Team team;
}

public sealed class CrewHideSkinUIEvent : IKRVEvent;

public sealed class CrewSkinChangedEvent : IKRVEvent
{
    /// <summary>
    /// Tells whose skin changed but not the new one; the listener looks that up by this guid, for
    /// example with AchievementManager.GetCommanderSkinIndex.
    /// </summary>
    public string? CrewGuid;
}

public sealed class CrewHideSkillUIEvent : IKRVEvent;

public sealed class CrewSkillChangedEvent : IKRVEvent
{
    /// <summary>
    /// As with the skin event, the chosen skill is not sent.
    /// AchievementManager.GetCommanderSkillIndex needs an upgrade index besides this guid.
    /// </summary>
    public string? CrewGuid;
}

public sealed class DecalPanelToggledEvent : IKRVEvent
{
    public bool IsActive;
}

public sealed class CloseEquipmentEvent : IKRVEvent;

public sealed class FreeCameraClickScreenEvent : IKRVEvent
{
    public Vector2 clickPos;
}

public sealed class GameModeLoadingVehicleEvent : IKRVEvent
{
    public string? VehicleName;
    public bool IsLoading;
}

public sealed class GameMainCommonShowLoadingEvent : IKRVEvent
{
    public string? CommonInfo;

    public override void OnRecycled()
    {
        // Keeps the text of one loading message from appearing in the next. A new event starts
        // with null and a recycled one with an empty string, so readers treat both as no text.
        CommonInfo = string.Empty;
    }
}

public sealed class GameMainCommonHideLoadingEvent : IKRVEvent;

public sealed class GameModeSelectLuaModeEvent : IKRVEvent;

public sealed class GameMainToggleModeMiscUIEvent : IKRVEvent
{
    public bool IsVisible;
}

public sealed class GameMainPickMapFromModeEvent : IKRVEvent
{
    public MapData.Mode MapMode;
}

public sealed class GameMainPickMapFromListEvent : IKRVEvent
{
    public MapData[]? Maps;

    public override void OnRecycled()
    {
        // Drops the reference so that an idle pooled event does not keep the maps alive. The array
        // itself is not cleared, since the sender may still use it.
        Maps = null;
    }
}

public sealed class GameMainPickedMapEvent : IKRVEvent
{
    public MapData? MapData;
}

public sealed class GameMainPickedModeMiscEvent : IKRVEvent;

public sealed class GameMainCheckVersionEvent : IKRVEvent
{
    public string? Version;
}

public sealed class GameMainDownloadProgressEvent : IKRVEvent
{
    public string? Info;
    public float Progress;
}

public sealed class GameMainLoadEvent : IKRVEvent
{
    public int Index;
}

public sealed class GameMainDeleteEvent : IKRVEvent
{
    /// <summary>
    /// An index left unset is 0, which cannot be told from a deliberate choice of the first item,
    /// so the sender must set it.
    /// </summary>
    public int Index;
}

public sealed class GameModeUpdateGameScoreEvent : IKRVEvent
{
    public int FriendTeamScore;
    public int EnemyTeamScore;
    public int TotalFriendTeamScore;
    public int TotalEnemyTeamScore;
}

public sealed class GameModeInformationEvent : IKRVEvent
{
    public string? Title;
    public string? Information;
}

public sealed class GameModeCenterInformationEvent : IKRVEvent
{
    public string? Information;
}

public sealed class GameModeRewardInformationEvent : IKRVEvent
{
    public string? Information;
}

public sealed class GameModeStartBoxSelectionEvent : IKRVEvent;

public sealed class GameModeCompleteBoxSelectionEvent : IKRVEvent
{
    /// <summary>
    /// Nothing here orders the two points. A listener that needs bounds compares each axis: (5, 0,
    /// 2) and (1, 0, 8) give a minimum of (1, 0, 2) and a maximum of (5, 0, 8).
    /// </summary>
    public Vector3 StartPoint;
    public Vector3 EndPoint;
}

public sealed class GarageConfigChangedEvent : IKRVEvent;

public sealed class GarageVehiclePickEvent : IKRVEvent
{
    public VehicleInfo? VehicleInfo;
}

public sealed class GarageTouchDragEvent : IKRVEvent;

public sealed class GarageVehicleBrowseChangedEvent : IKRVEvent;

public sealed class GarageProfileChangedEvent : IKRVEvent;

public sealed class GarageHeroCameraToggledEvent : IKRVEvent
{
    public bool IsActive;
}

public sealed class GarageHeroFadeEvent : IKRVEvent
{
    public bool FadeIn;
}

public sealed class IndicatorEvent : IKRVEvent
{
    public Vector3 inDir;
    public bool isPierced;
}

public sealed class ShowGameNoteEvent : IKRVEvent
{
    public string? content;
}

public sealed class NetworkBridgeOpenRoomListEvent : IKRVEvent;

public sealed class NetworkBridgeJoinMatchEvent : IKRVEvent;

public sealed class WorkshopBridgeShowMainUIEvent : IKRVEvent
{
    public bool IsQueryAllPackages = true;

    public override void OnRecycled()
    {
        // Field initialisers run once, at construction, so the default of true is restored by
        // hand. Without this, a sender that set false would leave false for the next one that
        // relies on the default. Keep both values the same.
        IsQueryAllPackages = true;
    }
}

public sealed class WorkshopBridgeQuerySharedContent : IKRVEvent
{
    /// <summary>
    /// Made once with the event and reused with it, so senders add to this list. Setting the field
    /// to null would make OnRecycled throw.
    /// </summary>
    public List<BridgeSharedContent> SharedContents = [];

    public override void OnRecycled()
    {
        // Empties the same list object instead of making a new one, so a listener that kept the
        // list finds it empty; it must copy the items it wants to keep.
        SharedContents.Clear();
    }
}

public sealed class NetworkShowUgcMainUIEvent : IKRVEvent;

public sealed class NetworkHideUgcMainUIEvent : IKRVEvent;

public sealed class ShowWorkshopDownloadListEvent : IKRVEvent;

public sealed class DeleteReplayFileEvent : IKRVEvent;

public sealed class TankCrewSightSkillEvent : IKRVEvent
{
    public bool IsAutoFireAngle;
    public float FireAngle;
    public float FireDistance;
}

public sealed class VehicleFlagFilterChangedEvent : IKRVEvent;

public sealed class VehiclePickEvent : IKRVEvent
{
    public VehicleInfo? VehicleInfo;
}

public sealed class ToggleManualRepairUIEvent : IKRVEvent
{
    public bool IsShow;
}

public sealed class ToggleCrewUIEvent : IKRVEvent
{
    public bool IsShow;
}

public sealed class VehicleCameraMoveEvent : IKRVEvent
{
    public Vector3 Delta;
}

/// <summary>
/// Marks the end of a series of VehicleCameraMoveEvent messages, whose deltas alone cannot show
/// that no more will follow.
/// </summary>
public sealed class VehicleCameraMoveEndEvent : IKRVEvent;

/// <summary>A line in the middle of the battle screen, such as why the gun will not fire.</summary>
public sealed class CenterInformationEvent : IKRVEvent
{
    public string? content;
}

/// <summary>The kinds of message line the battle HUD keeps, one of each at a time.</summary>
public enum UIEvent
{
    /// <summary>
    /// Being zero, this is also what an event holds when its sender sets no kind, so a forgotten
    /// eEvent addresses the Repair line.
    /// </summary>
    Repair = 0,
    Capture = 1,
    Restore = 2,
    Message = 3,
}

/// <summary>Shows (true) or hides (false) a message line of the battle HUD.</summary>
public sealed class ActiveMessageEvent : IKRVEvent
{
    public UIEvent eEvent;
    public bool state;

    public override void OnRecycled()
    {
        eEvent = UIEvent.Repair;
        // False means hide, so a reused event whose sender forgets the flag hides a line instead
        // of showing one.
        state = false;
    }
}

/// <summary>Sets the text of a message line of the battle HUD.</summary>
public sealed class UpdateMessageEvent : IKRVEvent
{
    /// <summary>
    /// Picks the line whose text changes. Showing or hiding that line is asked for separately, with
    /// an ActiveMessageEvent of the same kind.
    /// </summary>
    public UIEvent eEvent;
    public string content = string.Empty;

    public override void OnRecycled()
    {
        eEvent = UIEvent.Repair;
        // Goes back to the initial empty string, not null, because the field is declared
        // non-nullable and readers may use it without a check.
        content = string.Empty;
    }
}
