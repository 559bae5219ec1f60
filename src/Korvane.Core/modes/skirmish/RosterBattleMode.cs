using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Framework.Events;
using Korvane.Scripting;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// A two-sided battle from the menus that fights a <see cref="SkirmishRoster"/>: its map loads when
/// the manager starts it, the field is made on it, the battle panels open, and every vehicle the
/// player picks comes to <see cref="OnVehiclePicked"/>. Made without a roster, on a field that is
/// already there, it loads nothing. Either way the battle has loaded once the first vehicle of
/// every player it starts with stands on the field or has failed to build: the heap is settled
/// then, before the fighting, and <see cref="Loaded"/> is raised.
/// </summary>
public abstract class RosterBattleMode : BaseGameMode
{
    readonly Func<BattleField>? _makeField;
    BattleField? _field;

    // The players whose first vehicle is still being built; once the last stands on the field
    // (or its build failed) the battle has loaded.
    readonly HashSet<BattlePlayer> _loading = [];
    bool _starting;
    bool _loaded;

    /// <summary>A battle from the menus.</summary>
    protected RosterBattleMode(SkirmishRoster roster, Func<BattleField> makeField)
    {
        Roster = roster;
        _makeField = makeField;
    }

    /// <summary>A battle on a field that is already there, as the Lab and tests set one up.</summary>
    protected RosterBattleMode(IBattleVehicleFactory? vehicles) => Vehicles = vehicles;

    /// <summary>Who fights and where; null on a field that was already there.</summary>
    protected SkirmishRoster? Roster { get; }

    /// <summary>What builds the battle's vehicles: the field once it is made.</summary>
    protected IBattleVehicleFactory? Vehicles { get; private set; }

    /// <summary>The field the battle is fought on, once its map has loaded (menus only).</summary>
    public BattleField? Field => _field;

    public override IBattleVehicleFactory? VehicleFactory => Vehicles;

    /// <summary>
    /// Raised once a battle, when every vehicle asked for at its start (and the player's, if he
    /// picked one meanwhile) stands on the field or has failed to build, right after the heap
    /// has been settled.
    /// </summary>
    public event Action? Loaded;

    /// <summary>True while the battle runs: a battle that has ended or been left does not load.</summary>
    protected abstract bool IsBattleRunning { get; }

    /// <summary>How many players the battle has, for the log.</summary>
    protected abstract int PlayerCount { get; }

    /// <summary>Between two vehicles the player may watch the battle through the observer.</summary>
    public override bool IsObEnabled() => true;

    public override void OnStartNode()
    {
        if (Roster is null)
        {
            return;
        }
        ModeAPI.LoadBattleScene(Roster.Map, OnSceneLoaded);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        ModeAPI.RegisterPickVehicleCallBack(OnVehiclePicked);
    }

    public override void RemoveListeners()
    {
        ModeAPI.UnRegisterPickVehicleCallBack(OnVehiclePicked);
        base.RemoveListeners();
    }

    /// <summary>The player picked a vehicle in the pick panel.</summary>
    protected abstract void OnVehiclePicked(VehiclePickEvent picked);

    /// <summary>The field is there and the panels are about to load: the mode sets itself up on it.</summary>
    protected virtual void OnFieldMade(BattleField field) { }

    /// <summary>The panels are open: the battle starts, with <see cref="Roster"/> known.</summary>
    protected abstract void OnBattleUiLoaded(SkirmishRoster roster);

    /// <summary>The battle starts: every vehicle asked for until <see cref="EndStart"/> is waited for.</summary>
    protected void BeginStart()
    {
        _starting = true;
        _loaded = false;
        _loading.Clear();
    }

    /// <summary>Every vehicle of the battle's start has been asked for; the battle may have loaded.</summary>
    protected void EndStart()
    {
        _starting = false;
        CheckLoaded();
    }

    /// <summary>The player's next vehicle is waited for, unless the battle has already loaded.</summary>
    protected void AwaitVehicle(BattlePlayer player)
    {
        if (!_loaded)
        {
            _loading.Add(player);
        }
    }

    /// <summary>
    /// What came of the vehicle asked for a player: none when it could not be built or had
    /// nowhere to go. One still being built is waited for until it stands or is gone.
    /// </summary>
    protected void VehicleAsked(BattlePlayer player, IBattleVehicle? vehicle)
    {
        if (!_loading.Contains(player))
        {
            return;
        }
        if (vehicle is null || vehicle.IsAlive)
        {
            StoodOrFailed(player);
            return;
        }
        vehicle.Entered += _ => StoodOrFailed(player);
        vehicle.Removed += _ => StoodOrFailed(player);
    }

    void StoodOrFailed(BattlePlayer player)
    {
        if (_loading.Remove(player))
        {
            CheckLoaded();
        }
    }

    // What loading left behind is settled in one full collection now, before the fighting,
    // rather than swept up by the battle's first collections in the middle of play.
    void CheckLoaded()
    {
        if (_starting || _loaded || _loading.Count > 0 || !IsBattleRunning)
        {
            return;
        }
        _loaded = true;
        LoadedHeap.Settle(PlayerCount);
        Loaded?.Invoke();
    }

    /// <summary>Lets the field go; the mode calls it as it exits.</summary>
    protected void DisposeField()
    {
        _field?.Dispose();
        _field = null;
    }

    void OnSceneLoaded()
    {
        if (_makeField is null || Roster is not { } roster)
        {
            return;
        }
        _field = _makeField();
        _field.RewardMap = roster.Map ?? _field.RewardMap;
        Vehicles = _field;
        OnFieldMade(_field);
        ModeAPI.LoadBattleUI(() =>
        {
            OnBattleUiLoaded(roster);
            var started = RecyclableKRVEvent.Get<BattleStartedEvent>();
            started.Mode = this;
            started.Map = roster.Map;
            KRVEventManager.DispatchEvent(started);
        });
    }
}
