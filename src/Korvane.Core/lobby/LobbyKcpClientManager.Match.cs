/*
 * Leads the player from login through the choice of a vehicle queue to the match request.
 * JoinMatch shows the battle dialog, and BuildMatchConfig fills it and wires its buttons. On
 * confirm, ConfirmJoinMatch turns the chosen queue's guids into vehicles, draws a map, sends both
 * and closes the dialog. The chosen queue is shared through a static field, which the picker
 * writes and the confirm step reads.
 */
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup.Config;

namespace Korvane.Lobby;

public sealed partial class LobbyKcpClientManager
{
    /// <summary>Most vehicles a match queue holds.</summary>
    public const int MatchQueueVehicles = 5;

    /// <summary>
    /// Null until a queue is found or picked; ConfirmJoinMatch treats null like an empty queue.
    /// </summary>
    static ClientUserVehicleQueue? _matchQueue;
    static BattleConfigCtrl? _matchDialog;

    /// <summary>Logs in, then offers the queue choice; a failed login shows its own error.</summary>
    public void AsyncJoinMatch() => _ = JoinMatchAfterLoginAsync();

    async Task JoinMatchAfterLoginAsync()
    {
        if (await AsyncLogInLobby())
        {
            JoinMatch();
        }
    }

    public void JoinMatch()
    {
        // Only a null is filled, so an earlier pick survives reopening the dialog; with no queues
        // it stays null.
        _matchQueue ??= AchievementManager
            .Instance?.GetMatchQueues()
            .FirstOrDefault(q => q is not null);
        UXmlUIManager.Instance?.ShowGameComponentUI<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            BuildMatchConfig
        );
    }

    static void BuildMatchConfig(BattleConfigCtrl dialog)
    {
        _matchDialog = dialog;
        dialog.SetTitle("SelectQueue");
        dialog.OnExitClicked = CloseMatchConfig;
        dialog.OnConfirmClicked = () => ConfirmJoinMatch(dialog);
        dialog.SetConfirmVisible(true);
        dialog.ClearOptions();
        dialog.AddSection("VehicleQueue");
        dialog.AddQueuePicker(
            "QueueInfo",
            _matchQueue,
            AchievementManager.Instance?.GetMatchQueues(),
            MatchQueueVehicles,
            queue => _matchQueue = queue,
            () => AchievementManager.Instance?.SaveStorage()
        );
    }

    /// <summary>Sends the match request for the chosen queue, or says that no vehicle of it can go.</summary>
    public static void ConfirmJoinMatch(BattleConfigCtrl dialog)
    {
        var vehicles = new List<VehicleInfo>();
        if (_matchQueue?.vehicleGuids is { } guids && VehicleInfoManager.Instance is { } catalogue)
        {
            foreach (string guid in guids)
            {
                // Guids the catalogue does not resolve and repeated vehicles are dropped: a queue
                // of A, A and an unknown guid sends one vehicle.
                if (
                    catalogue.GetVehicleInfoByGuid(guid, true) is { } vehicle
                    && !vehicles.Contains(vehicle)
                )
                {
                    vehicles.Add(vehicle);
                }
            }
        }
        // A null queue, an absent catalogue and a queue with no resolvable guid all end here.
        // Returning before CloseMatchConfig keeps the dialog up for another choice.
        if (vehicles.Count == 0)
        {
            PlayerPrompt.Current?.Confirm(LocalizationManager.Get("NoVehicleInQueue"), null, false);
            return;
        }
        if (PickMatchMap() is not { } map)
        {
            PlayerPrompt.Current?.Confirm(LocalizationManager.Get("NoMatchMap"), null, false);
            return;
        }
        SendLobbyMessageHelper.CmdJoinMatch(vehicles, map);
        CloseMatchConfig();
    }

    /// <summary>A random enabled map of the matchmaking kind, from all of them when none is enabled; none without any.</summary>
    public static MapData? PickMatchMap()
    {
        if (MapDataManager.Instance is not { } maps)
        {
            return null;
        }
        List<MapData> candidates = maps.GetMapList(MapData.Mode.HostRandom);
        List<MapData> enabled = candidates.Where(m => !maps.IsMapDisabled(m)).ToList();
        // With four candidates and one enabled, the pool is that one; with none enabled, it is all
        // four.
        List<MapData> pool = enabled.Count > 0 ? enabled : candidates;
        return pool.Count == 0 ? null : pool[maps.Random.Range(0, pool.Count)];
    }

    /// <summary>
    /// Runs on exit and after a sent request; it leaves _matchQueue alone, so the choice is kept.
    /// </summary>
    public static void CloseMatchConfig()
    {
        _matchDialog = null;
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
    }
}
