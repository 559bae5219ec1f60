/*
 * Keeps the player's vehicle queue and the uses left of each, and offers what can still be driven.
 * SetSnapshot fills the queue and counts, Rebuild derives the available list from them, and
 * ShowPickBar publishes that list. Later counts come through SetVehicleQueueUseNumber, which
 * rebuilds and announces the list again. A choice made in the bar or in the vehicle pick ends in
 * PickVehicle with the vehicle's load guid. Any change to the queue or the counts must be followed
 * by Rebuild, or the offer goes stale.
 */
using Korvane.App.Startup;
using Korvane.Battle.Modes;
using Korvane.BattleNet;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Framework.Events;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.OnlineBattle;
using Korvane.Scripting;

namespace Korvane.Modes.OnlineWar;

/// <summary>
/// The online standard war: each player enters with his queue of vehicles, each usable a number
/// of times the relay counts, against a count-down. The pick offers the queue's vehicles with
/// uses left, in queue order, and follows every count the relay reports.
/// </summary>
public sealed class StandardWarNetGameMode(StandardZadIdazBattleSetting setting)
    : AbstractNetBattleGameMode,
        IStandardWarNetMode
{
    /// <summary>
    /// The queue in the snapshot's order, less the vehicles SetSnapshot filters out; Rebuild keeps
    /// this order.
    /// </summary>
    readonly List<VehicleInfo> _mainPlayerVehicles = [];
    readonly Dictionary<string, int> _vehicleUsedNumber = new(StringComparer.Ordinal);
    /// <summary>
    /// Derived from the two collections above and refilled in place, so a caller holding the list
    /// from GetAvailableVehicles sees it change.
    /// </summary>
    readonly List<VehicleInfo> _availableVehicles = [];
    double _leftTime;
    /// <summary>
    /// Keeps the spawn-request listener and the pick callback registered at most once, so one
    /// choice asks for one vehicle.
    /// </summary>
    bool _listening;

    public StandardZadIdazBattleSetting Setting { get; } = setting;

    public override string GetModeName() => "StandardMatchTitle";

    public override string GetModeDescription() => "StandardMatchDescription";

    public override float GetPassTime() => (float)_leftTime;

    public void SetLeftTime(double seconds) => _leftTime = seconds;

    public IReadOnlyList<VehicleInfo> GetPlayerVehicleQueue() => _mainPlayerVehicles;

    public IReadOnlyList<VehicleInfo> GetAvailableVehicles() => _availableVehicles;

    /// <summary>
    /// Holds uses left, despite the name. An unknown guid gives 0, which Rebuild treats as used up.
    /// </summary>
    public int GetVehicleUsedNumber(string guid) => _vehicleUsedNumber.GetValueOrDefault(guid);

    public override void AddListeners()
    {
        base.AddListeners();
        if (!_listening)
        {
            _listening = true;
            KRVEventManager.AddListener<StandardWarSpawnRequestEvent>(OnSpawnRequest);
            ModeAPI.RegisterPickVehicleCallBack(OnVehiclePicked);
        }
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            _listening = false;
            KRVEventManager.RemoveListener<StandardWarSpawnRequestEvent>(OnSpawnRequest);
            ModeAPI.UnRegisterPickVehicleCallBack(OnVehiclePicked);
        }
        base.RemoveListeners();
    }

    public override void SetSnapshot(BattleSnapshot snapshot)
    {
        base.SetSnapshot(snapshot);
        // Both collections are emptied first, so a later snapshot replaces the earlier state and
        // does not add to it.
        _mainPlayerVehicles.Clear();
        _vehicleUsedNumber.Clear();
        foreach (VehicleQueue entry in snapshot.MainPlayerState?.VehicleQueue?.Vehicles ?? [])
        {
            string guid = entry.VehicleInfo?.Guid ?? string.Empty;
            // A guid the room does not know is left out, not taken for another vehicle.
            VehicleInfo? vehicle = VehicleInfoManager.Instance?.GetVehicleInfoByGuid(guid, true);
            // In module mode, a vehicle that does not support modules is dropped from the queue
            // altogether, so no later count can bring it back before the next snapshot.
            if (
                vehicle is null
                || (BattleRulesSource.Current.IsModuleMode && !vehicle.IsSupportModuleMode())
            )
            {
                continue;
            }
            _mainPlayerVehicles.Add(vehicle);
            // Stored under the entry's guid but looked up in Rebuild by GetLoadGUID, so a vehicle
            // is offered only if the two are equal.
            _vehicleUsedNumber[guid] = entry.UseNumber;
        }
        // Must come before ShowPickBar, which sends the available list as it stands.
        Rebuild();
        _leftTime = snapshot.GameModeState?.OptStandardZadIdazModeState?.LeftTime ?? 0;
        ShowPickBar(true);
    }

    public override void ServerTick(float deltaTime)
    {
        base.ServerTick(deltaTime);
        // Local countdown between snapshots: 600 s left and a tick of 0.5 s gives 599.5. It is not
        // clamped at zero.
        _leftTime -= deltaTime;
    }

    /// <summary>The relay's count of a vehicle's uses left.</summary>
    public void SetVehicleQueueUseNumber(string vehicleGuid, int useNumber)
    {
        // The count replaces the old one and is not subtracted from it: 2 followed by a report of
        // 1 leaves 1.
        _vehicleUsedNumber[vehicleGuid] = useNumber;
        Rebuild();
        var changed = RecyclableKRVEvent.Get<StandardWarAvailableVehiclesChangedEvent>();
        changed.VehicleList = _availableVehicles;
        KRVEventManager.DispatchEvent(changed);
    }

    public override void HandleUnsuccessfulJoinVehicle(ErrorCode errorCode)
    {
        // Only this error brings the bar back; after any other refusal the display stays as it
        // was.
        if (errorCode == ErrorCode.ErrorCodeAviationCd)
        {
            ShowPickBar(true);
        }
    }

    protected override void OnMainVehicleLoaded()
    {
        base.OnMainVehicleLoaded();
        ShowPickBar(false);
    }

    protected override void OnMainVehicleRemoved() => ShowPickBar(true);

    void Rebuild()
    {
        _availableVehicles.Clear();
        foreach (VehicleInfo vehicle in _mainPlayerVehicles)
        {
            // With queue A, B, C and counts 2, 0, 1 the result is A, C.
            if (GetVehicleUsedNumber(vehicle.GetLoadGUID()) >= 1)
            {
                _availableVehicles.Add(vehicle);
            }
        }
    }

    /// <summary>
    /// The bar of vehicles with uses left; the game has no panel of its own for it, so the vehicle
    /// pick offers the same list.
    /// </summary>
    void ShowPickBar(bool visible)
    {
        var bar = RecyclableKRVEvent.Get<StandardWarPickBarEvent>();
        bar.IsVisible = visible;
        bar.VehicleList = _availableVehicles;
        KRVEventManager.DispatchEvent(bar);
        // The bar event goes out even with an empty list, but the vehicle pick opens only when
        // there is something to choose.
        if (visible && _availableVehicles.Count > 0)
        {
            ModeAPI.ShowPickVehicleUIWithList(true, _availableVehicles);
        }
    }

    /// <summary>
    /// The bar's route to a vehicle; OnVehiclePicked is the pick's. Both ignore an event without a
    /// vehicle.
    /// </summary>
    void OnSpawnRequest(StandardWarSpawnRequestEvent request)
    {
        if (request.VehicleInfo is { } vehicle)
        {
            PickVehicle(vehicle.GetLoadGUID());
        }
    }

    void OnVehiclePicked(VehiclePickEvent picked)
    {
        if (picked.VehicleInfo is { } vehicle)
        {
            PickVehicle(vehicle.GetLoadGUID());
        }
    }
}
