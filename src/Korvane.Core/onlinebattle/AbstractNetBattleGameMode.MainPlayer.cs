using Korvane.Battle;
using Korvane.BattleNet;
using Korvane.Framework.Events;
using Korvane.Scripting;

namespace Korvane.OnlineBattle;

public abstract partial class AbstractNetBattleGameMode
{
    BattlePlayer? _watchedMain;
    bool _listeningSpawns;

    /// <summary>
    /// Follows the local participant's vehicle lives: built, destroyed, gone. Once the battle has
    /// its result nothing more is offered, so no pick opens over the result screen.
    /// </summary>
    void WatchMainPlayer()
    {
        if (_watchedMain is { } old)
        {
            old.VehicleDestroyed -= OnMainDestroyed;
            old.VehicleRemoved -= OnMainRemoved;
        }
        _watchedMain = MainPlayer;
        if (_watchedMain is { } main)
        {
            main.VehicleDestroyed += OnMainDestroyed;
            main.VehicleRemoved += OnMainRemoved;
        }
        if (!_listeningSpawns)
        {
            _listeningSpawns = true;
            KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(OnVehicleSpawned);
        }
    }

    void UnwatchMainPlayer()
    {
        if (_watchedMain is { } old)
        {
            old.VehicleDestroyed -= OnMainDestroyed;
            old.VehicleRemoved -= OnMainRemoved;
            _watchedMain = null;
        }
        if (_listeningSpawns)
        {
            _listeningSpawns = false;
            KRVEventManager.RemoveListener<BattleVehicleSpawnedEvent>(OnVehicleSpawned);
        }
    }

    void OnVehicleSpawned(BattleVehicleSpawnedEvent spawned)
    {
        if (spawned.Player is { } player && player == _watchedMain)
        {
            OnMainVehicleLoaded();
        }
    }

    void OnMainDestroyed(BattlePlayer player)
    {
        if (GameModeManager.Instance?.IsBattleResulted == false)
        {
            OnMainVehicleDestroyed();
        }
    }

    void OnMainRemoved(BattlePlayer player)
    {
        if (GameModeManager.Instance?.IsBattleResulted == false)
        {
            OnMainVehicleRemoved();
        }
    }

    /// <summary>The local vehicle is built and in play.</summary>
    protected virtual void OnMainVehicleLoaded() => BattleScreens.Current?.CloseVehiclePick();

    /// <summary>The local vehicle was destroyed (the battle still runs).</summary>
    protected virtual void OnMainVehicleDestroyed() { }

    /// <summary>The local vehicle's life has ended (the battle still runs): the pick opens again.</summary>
    protected virtual void OnMainVehicleRemoved() => ShowPick();

    /// <summary>Forces the pick of the room's vehicles open.</summary>
    protected static void ShowPick()
    {
        if (BattleService.RoomVehicleList.Count > 0)
        {
            ModeAPI.ShowPickVehicleUIWithList(true, BattleService.RoomVehicleList);
        }
        else
        {
            ModeAPI.ShowPickVehicleUI(true);
        }
    }
}
