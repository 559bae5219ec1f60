/*
 * Holds the choices of the room creation form and turns them into a room request for the lobby.
 * ShowCreateRoom opens the dialog and RefreshRoom fills it from the static properties, which the
 * control callbacks write back to. Changing the damage mode or game mode rebuilds the whole form,
 * because the vehicle list and the visible sections depend on them. Confirming runs
 * AsyncCreateRoom, which builds a room through GetPayload and sends it; the dialog closes when the
 * lobby handler raises RoomCreated or the player exits. RefreshVehicleInfoInQueue must run after
 * the queue or damage mode changes, since the payload takes its vehicles from that derived list.
 */
using Korvane.Account;
using Korvane.App.Analytics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Assets.Config;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Framework.Config;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Lobby;
using Korvane.Lobby.Payloads;
using Korvane.Net.Game.Lobby;
using Korvane.Ui.Framework;
using Korvane.Ui.Main;
using Korvane.Ui.Setup.Config;

namespace Korvane.Online.Forms;

/// <summary>
/// The room creation form: name, description, password, damage mode, game mode and its options,
/// bots, vehicle queue, aircraft and map. Its values last for the run, so it reopens with the last
/// choices; only the name returns to the default each time.
/// </summary>
public static class NetworkCreateRoomUtil
{
    /// <summary>
    /// These four limits only bound the form's controls. GetPayload passes the stored values on
    /// without clamping, so code that sets the properties directly has to respect the ranges
    /// itself.
    /// </summary>
    public const int MaxBots = 14;
    public const int MaxAviationCd = 360;
    public const int MaxKillForAviation = 20;
    public const int MaxQueueVehicles = 30;

    /// <summary>
    /// The open dialog, or null while the form is closed. Every method that touches the form checks
    /// it first, so a late callback after closing does nothing to the dialog.
    /// </summary>
    static BattleConfigCtrl? _ctrl;

    /// <summary>
    /// Derived from PickVehicleQueue and the damage mode, and refilled in place by
    /// RefreshVehicleInfoInQueue; anything added by hand is lost at the next refresh.
    /// </summary>
    public static List<VehicleInfo> PickVehicleInfos { get; } = [];
    public static string RoomName { get; set; } = string.Empty;
    public static string RoomDescription { get; set; } = string.Empty;
    public static string RoomPassword { get; set; } = string.Empty;
    public static MapData? PickMapData { get; set; }
    public static uint BotNumber { get; set; } = 2;
    public static float AviationCd { get; set; }
    public static uint KillForAviation { get; set; }
    public static ECreateRoomModeOption GameMode { get; set; } = ECreateRoomModeOption.TotalWar;
    public static ClientUserVehicleQueue? PickVehicleQueue { get; set; }
    public static CaptureZoneModeConfig? PickCaptureZoneConfig { get; set; }
    /// <summary>
    /// This flag and the two below are ints holding 0 or 1: the toggles write only those values,
    /// and readers test for exactly 1, so any other number counts as off.
    /// </summary>
    public static int PartyCanFire { get; set; }
    public static int IsEndless { get; set; }
    public static int IsPVE { get; set; }

    public static bool IsOpen => _ctrl is not null;

    /// <summary>
    /// Runs once, before the class is first used, so reopening the form never stacks up
    /// subscriptions. The handler stays attached for the run, and CloseCreateRoom therefore has to
    /// tolerate a room being created while no form is open.
    /// </summary>
    static NetworkCreateRoomUtil() => LobbyMessageHandler.RoomCreated += CloseCreateRoom;

    public static void ShowCreateRoom()
    {
        RoomName = string.Format(
            System.Globalization.CultureInfo.CurrentCulture,
            LocalizationManager.Get("DefaultRoomName"),
            CommonDataManager.Instance?.GetNickName() ?? string.Empty
        );
        // Only fills an empty pick: a queue chosen earlier in the run is kept, and with no preset
        // queues the pick stays null, which leaves the vehicle list empty.
        PickVehicleQueue ??= CommonDataManager.Instance?.GetRoomPresetQueues().FirstOrDefault();
        UXmlUIManager.Instance?.ShowGameComponentUI<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            dialog =>
            {
                // Must be set before RefreshRoom below, which returns at once while the field is
                // null and would leave the dialog empty.
                _ctrl = dialog;
                dialog.SetTitle("CreateRoom");
                dialog.OnExitClicked = CloseCreateRoom;
                dialog.OnConfirmClicked = () => _ = AsyncCreateRoom();
                dialog.SetConfirmVisible(true);
                dialog.SetConfirmText("Create");
                RefreshRoom();
            }
        );
    }

    public static void CloseCreateRoom()
    {
        if (_ctrl is null)
        {
            return;
        }
        // Cleared before the removal, so if removing the panel leads back into this method, the
        // check above ends the second call.
        _ctrl = null;
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
    }

    /// <summary>Builds the whole form anew; every change of its shape calls it again.</summary>
    public static void RefreshRoom()
    {
        if (_ctrl is not { } dialog)
        {
            return;
        }
        // The old controls go first; without this each rebuild would append a second copy of the
        // form.
        dialog.ClearOptions();
        dialog.AddSection("Config");

        dialog.AddBox("RoomInfo");
        // Without a login the name and description cannot be edited, but the payload still carries
        // their current values, such as the default name set on opening.
        if (AccountManager.IsAnyLoginSucceed)
        {
            dialog.AddTextField("RoomName", RoomName, text => RoomName = text);
            dialog.AddTextField("RoomDescription", RoomDescription, text => RoomDescription = text);
        }
        else
        {
            dialog.AddText(
                LocalizationManager.Get(
                    BuildChannel.IsSupervisedVersion ? "RegulationDisableChat" : "LoginRequiredChat"
                )
            );
        }
        dialog.AddTextField("RoomPassword", RoomPassword, text => RoomPassword = text);

        dialog.AddBox("DamageMode");
        AddEnumRadioGroup(
            "DamageMode",
            GameDataManager.DamageMode,
            mode =>
            {
                // Written to the game-wide setting rather than to a property of this form. The
                // rebuild that follows filters the vehicles again for the new mode.
                GameDataManager.DamageMode = mode;
                RefreshRoom();
            }
        );

        dialog.AddBox("GameMode");
        AddEnumRadioGroup(
            "GameMode",
            GameMode,
            mode =>
            {
                GameMode = mode;
                RefreshRoom();
            }
        );
        AddModeOptions(dialog);

        dialog.AddBox("Vehicles");
        dialog.AddSlider(
            "BotNumber",
            BotNumber,
            0,
            MaxBots,
            true,
            value => BotNumber = (uint)value
        );
        dialog.AddQueuePicker(
            "VehicleQueue",
            PickVehicleQueue,
            CommonDataManager.Instance?.GetRoomPresetQueues(),
            MaxQueueVehicles,
            queue =>
            {
                PickVehicleQueue = queue;
                RefreshVehicleInfoInQueue();
            },
            () => CommonDataManager.Instance?.SaveStorage()
        );
        // Run on every rebuild as well as on a new pick, because a changed damage mode alters
        // which vehicles of the same queue qualify.
        RefreshVehicleInfoInQueue();

        dialog.AddBox("AviationDeploy");
        dialog.AddSlider(
            "AviationCd",
            AviationCd,
            0,
            MaxAviationCd,
            true,
            value => AviationCd = value
        );
        dialog.AddSlider(
            "KillForAviation",
            KillForAviation,
            0,
            MaxKillForAviation,
            true,
            value => KillForAviation = (uint)value
        );

        // A capture-zone configuration brings its own map, so no map list is shown. Confirm is
        // enabled explicitly because AddMapSection may have disabled it under another mode when no
        // map was picked.
        if (GameMode == ECreateRoomModeOption.CaptureZone)
        {
            dialog.SetConfirmEnabled(true);
            return;
        }
        AddMapSection(dialog);
    }

    static void AddModeOptions(BattleConfigCtrl dialog)
    {
        switch (GameMode)
        {
            case ECreateRoomModeOption.TotalWar:
                dialog.AddToggle("IsPVE", IsPVE == 1, on => IsPVE = on ? 1 : 0);
                dialog.AddToggle("IsEndless", IsEndless == 1, on => IsEndless = on ? 1 : 0);
                break;
            case ECreateRoomModeOption.PartyGame:
                dialog.AddToggle(
                    "PartyCanFire",
                    PartyCanFire == 1,
                    on => PartyCanFire = on ? 1 : 0
                );
                break;
            case ECreateRoomModeOption.CaptureZone:
                dialog.AddBox("CaptureZone");
                List<CaptureZoneModeConfig> candidates = CaptureZoneCandidates();
                // The candidates are read anew on each rebuild, so an earlier pick may no longer
                // be among them; it then falls back to the first candidate, or to null when there
                // are none.
                if (PickCaptureZoneConfig is null || !candidates.Contains(PickCaptureZoneConfig))
                {
                    PickCaptureZoneConfig = candidates.FirstOrDefault();
                }
                int selected = PickCaptureZoneConfig is null
                    ? 0
                    : candidates.IndexOf(PickCaptureZoneConfig);
                dialog.AddRadioGroup(
                    candidates.Select(c => c.GetName()).ToList(),
                    Math.Max(0, selected),
                    index =>
                    {
                        if (index >= 0 && index < candidates.Count)
                        {
                            PickCaptureZoneConfig = candidates[index];
                        }
                    }
                );
                break;
        }
    }

    /// <summary>The enabled capture-zone configurations whose map is installed, in their order.</summary>
    static List<CaptureZoneModeConfig> CaptureZoneCandidates() =>
        (
            ConfigManager.Instance?.GetConfigList<CaptureZoneModeConfig>(EConfigType.CaptureZone)
            ?? []
        )
            .Where(c =>
                c.isEnable && MapDataManager.Instance?.GetMapDataByGuid(c.mapGuid) is not null
            )
            .ToList();

    static void AddMapSection(BattleConfigCtrl dialog)
    {
        dialog.AddSection("Map");
        List<MapData> maps = MapDataManager.Instance?.GetMapList(MapData.Mode.InfiniteMode) ?? [];
        // Picks a map only when none is chosen, so rebuilding the form keeps the player's choice.
        // The first map serves when the random pick returns null.
        if (PickMapData is null && maps.Count > 0)
        {
            PickMapData =
                MapDataManager.Instance?.GetRandomEnabledMap(MapData.Mode.InfiniteMode) ?? maps[0];
        }
        // -1 means no row matches: either nothing is picked or the picked map is not in this list.
        int selected = PickMapData is null ? -1 : maps.IndexOf(PickMapData);
        dialog.AddMapListView(
            maps,
            selected,
            map =>
            {
                PickMapData = map;
                _ctrl?.SetConfirmEnabled(true);
            }
        );
        dialog.SetConfirmEnabled(PickMapData is not null);
    }

    /// <summary>The picked queue's installed vehicles, once each; module damage keeps only vehicles that have modules.</summary>
    public static void RefreshVehicleInfoInQueue()
    {
        // Emptied before the check, so a missing queue or catalogue leaves no vehicles from an
        // earlier pick behind.
        PickVehicleInfos.Clear();
        if (PickVehicleQueue is not { } queue || VehicleInfoManager.Instance is not { } catalogue)
        {
            return;
        }
        bool modules = GameDataManager.DamageMode != Korvane.App.Startup.EDamageMode.HealthBased;
        foreach (string guid in queue.vehicleGuids)
        {
            // Skips guids the catalogue does not resolve and vehicles already listed. A queue of
            // A, B, A with B unresolved yields just A.
            if (
                catalogue.GetVehicleInfoByGuid(guid, true) is not { } vehicle
                || PickVehicleInfos.Contains(vehicle)
            )
            {
                continue;
            }
            if (!modules || vehicle.IsSupportModuleMode())
            {
                PickVehicleInfos.Add(vehicle);
            }
        }
    }

    /// <summary>The room of the chosen mode, or none when it cannot be built.</summary>
    public static Task<OneRoom?> GetPayload()
    {
        // The vehicle list is copied, so a later refresh, which clears PickVehicleInfos in place,
        // cannot change a room still being built.
        var standard = new StandRoomParameter
        {
            RoomName = RoomName,
            RoomDescription = RoomDescription,
            MapData = PickMapData,
            VehicleInfos = [.. PickVehicleInfos],
            BotNumber = BotNumber,
            AviationCd = AviationCd,
            KillForAviation = KillForAviation,
        };
        // Capture zone without a picked configuration, or with one whose guid is null, fails its
        // guard and falls to the last arm, giving a null room that AsyncCreateRoom reports as a
        // failure.
        return GameMode switch
        {
            ECreateRoomModeOption.TotalWar => LobbyCreateRoomPayloadHelper.CreateTotalWarRoom(
                standard,
                IsEndless == 1,
                IsPVE == 1
            ),
            ECreateRoomModeOption.CaptureZone when PickCaptureZoneConfig?.GetGuid() is { } guid =>
                LobbyCreateRoomPayloadHelper.CreateCaptureZoneRoom(
                    standard,
                    new CaptureZoneRoomParameter(guid)
                ),
            ECreateRoomModeOption.PartyGame => LobbyCreateRoomPayloadHelper.CreatePartyRoom(
                standard,
                PartyCanFire == 1
            ),
            _ => Task.FromResult<OneRoom?>(null),
        };
    }

    public static async Task AsyncCreateRoom()
    {
        // Checked before the loading screen is shown, so this early return has nothing to hide.
        if (PickVehicleInfos.Count == 0)
        {
            PlayerPrompt.Current?.Confirm(LocalizationManager.Get("NoVehicleInQueue"), null, false);
            return;
        }
        var show = RecyclableKRVEvent.Get<GameMainCommonShowLoadingEvent>();
        show.CommonInfo = LocalizationManager.Get("CreateRoomLoading");
        KRVEventManager.DispatchEvent(show);
        try
        {
            OneRoom? room = null;
            // Only these two exception types are turned into a null room, which then takes the
            // failure branch below; any other passes on through the finally block.
            try
            {
                room = await GetPayload();
            }
            catch (Exception failure)
                when (failure is ArgumentException or InvalidOperationException)
            {
                GameLog.Error(LogModule.Network, "Payload has exception: " + failure.Message);
            }
            if (room is not null)
            {
                // Sending does not close the form; that waits for RoomCreated, so the choices stay
                // on screen until then.
                SendLobbyMessageHelper.CmdCreateRoom(room, RoomPassword);
                DBManager.Instance?.TrackEvent("create_room_action", "success");
            }
            else
            {
                GameLog.Error(LogModule.Network, "Payload has exception");
                DBManager.Instance?.TrackEvent("create_room_action", "failure");
            }
        }
        finally
        {
            // In the finally block so that the loading screen goes away on success, on failure and
            // on an exception not caught above.
            KRVEventManager.FastDispatchEvent<GameMainCommonHideLoadingEvent>();
        }
    }

    /// <summary>A radio row over every value of <typeparamref name="T"/>, by their localised names.</summary>
    public static void AddEnumRadioGroup<T>(string label, T current, Action<T> onChanged)
        where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        List<string> options = values.Select(v => LocalizationManager.Get(v.ToString())).ToList();
        // Options and values share one order, so an index maps straight back to its value: for the
        // game modes, PartyGame is index 2. A current value that is not defined in the enum gives
        // -1, which is raised to 0 and shows the first option without calling onChanged here.
        int selected = Math.Max(0, Array.IndexOf(values, current));
        _ctrl?.AddOptionToggle(
            label,
            options,
            selected,
            index =>
            {
                if (index >= 0 && index < values.Length)
                {
                    onChanged(values[index]);
                }
            }
        );
    }
}
