using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Audio.Voice;

/// <summary>
/// What the player's crew says about the player's own vehicle: the start of the battle, each of
/// its shots' outcomes, a kill, and its loss. Attached by the player's controller while it holds
/// the vehicle.
/// </summary>
public sealed class PlayerCrewVoice
{
    /// <summary>The start line waits this long after the vehicle is ready, milliseconds.</summary>
    const int StartBattleDelayMs = 1000;

    /// <summary>The battle type the start line tells: a ground vehicle.</summary>
    const int GroundBattleType = 0;

    readonly VehicleInitSystem _vehicle;
    readonly Action<FireSystemDamage> _onPierced;
    readonly Action<FireSystemNotPierced> _onNotPierced;
    readonly Action<IBaseFireSystem> _onRicochet;
    readonly Action<GameObject> _onKilled;
    readonly Action<BaseInitSystem> _onLost;

    PlayerCrewVoice(VehicleInitSystem vehicle)
    {
        _vehicle = vehicle;
        _onPierced = _ => Voice?.PlayVoice(CrewVoiceType.ArmorPierced);
        _onNotPierced = _ => Voice?.PlayVoice(CrewVoiceType.ArmorNotPierced);
        _onRicochet = _ => Voice?.PlayVoice(CrewVoiceType.ArmorRicochet);
        _onKilled = killed => Voice?.PlayKillEffect(RankOf(killed));
        _onLost = _ => Voice?.PlayVoice(CrewVoiceType.VehicleDestroyed);
    }

    static CrewVoiceManager? Voice => CrewVoiceManager.IsValid ? CrewVoiceManager.Instance : null;

    public static PlayerCrewVoice? Attach(VehicleInitSystem vehicle)
    {
        if (Voice is not { } voice)
        {
            return null;
        }
        NationType nation = vehicle.vehicleInfo?.GetNationType() ?? NationType.US;
        voice.Initialize(nation, commanderVoiceGuid: null, force: false);
        var crew = new PlayerCrewVoice(vehicle);
        foreach (TankFire gun in vehicle.Guns)
        {
            gun.OnDamaged.AddListener(crew._onPierced);
            gun.OnNotPierced.AddListener(crew._onNotPierced);
            gun.OnRicochet.AddListener(crew._onRicochet);
            gun.OnDestroyed.AddListener(crew._onKilled);
        }
        vehicle.OnVehicleDestroyed += crew._onLost;
        voice.PlayVoiceDelayed(CrewVoiceType.StartBattle, GroundBattleType, StartBattleDelayMs);
        return crew;
    }

    public void Detach()
    {
        foreach (TankFire gun in _vehicle.Guns)
        {
            gun.OnDamaged.RemoveListener(_onPierced);
            gun.OnNotPierced.RemoveListener(_onNotPierced);
            gun.OnRicochet.RemoveListener(_onRicochet);
            gun.OnDestroyed.RemoveListener(_onKilled);
        }
        _vehicle.OnVehicleDestroyed -= _onLost;
    }

    static int RankOf(GameObject killed) =>
        killed.GetComponent<BaseInitSystem>()?.vehicleInfo?.GetRank() ?? 1;
}
