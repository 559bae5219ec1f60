using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Framework.Events;
using Korvane.Scripting;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// A two-sided battle from the menus that fights a <see cref="SkirmishRoster"/>: its map loads when
/// the manager starts it, the field is made on it, the battle panels open, and every vehicle the
/// player picks comes to <see cref="OnVehiclePicked"/>. Made without a roster, on a field that is
/// already there, it loads nothing.
/// </summary>
public abstract class RosterBattleMode : BaseGameMode
{
    readonly Func<BattleField>? _makeField;
    BattleField? _field;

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
