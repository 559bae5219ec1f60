using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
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
    readonly Vehicle.Attachments.Aps.APSInterceptEvent _onIntercepted;

    PlayerCrewVoice(VehicleInitSystem vehicle)
    {
        _vehicle = vehicle;
        _onPierced = _ => Crew()?.PlayVoice(CrewVoiceType.ArmorPierced);
        _onNotPierced = _ => Crew()?.PlayVoice(CrewVoiceType.ArmorNotPierced);
        _onRicochet = _ => Crew()?.PlayVoice(CrewVoiceType.ArmorRicochet);
        _onKilled = killed => Crew()?.PlayKillEffect(RankOf(killed));
        _onLost = _ => Crew()?.PlayVoice(CrewVoiceType.VehicleDestroyed);
        // The protection's line: 1 when the charge stopped the threat, 0 when it did not.
        _onIntercepted = shot => Crew()?.PlayVoice(CrewVoiceType.Aps, shot.isSuccessful ? 1 : 0);
    }

    IEnumerable<Vehicle.Attachments.Aps.VehicleApsAttachmentComponent> Protection()
    {
        foreach (
            var aps in _vehicle.Components.GetAttachments<Vehicle.Attachments.Aps.VehicleApsAttachment>()
        )
        {
            if (aps.Component is { } component)
            {
                yield return component;
            }
        }
    }

    bool _chosen;

    /// <summary>
    /// The voice service with this vehicle's voice set chosen. The vehicle learns its catalogue
    /// record (and so its nation and commander) only after it is built, so the set is chosen at
    /// the first line rather than when the controller takes the vehicle.
    /// </summary>
    CrewVoiceManager? Crew()
    {
        if (Voice is not { } voice)
        {
            return null;
        }
        if (!_chosen && _vehicle.vehicleInfo is { } info)
        {
            voice.Initialize(info.GetNationType(), CommanderVoiceOf(_vehicle), force: false);
            _chosen = true;
        }
        return voice;
    }

    async Task SayStartAsync()
    {
        await MainThread.Seconds(StartBattleDelayMs / 1000f);
        if (_vehicle.IsAlive && !_vehicle.IsDestroyed)
        {
            Crew()?.PlayVoice(CrewVoiceType.StartBattle, GroundBattleType);
        }
    }

    static CrewVoiceManager? Voice => CrewVoiceManager.IsValid ? CrewVoiceManager.Instance : null;

    public static PlayerCrewVoice? Attach(VehicleInitSystem vehicle)
    {
        if (Voice is null)
        {
            return null;
        }
        var crew = new PlayerCrewVoice(vehicle);
        foreach (TankFire gun in vehicle.Guns)
        {
            gun.OnDamaged.AddListener(crew._onPierced);
            gun.OnNotPierced.AddListener(crew._onNotPierced);
            gun.OnRicochet.AddListener(crew._onRicochet);
            gun.OnDestroyed.AddListener(crew._onKilled);
        }
        vehicle.OnVehicleDestroyed += crew._onLost;
        foreach (var aps in crew.Protection())
        {
            aps.OnIntercepted += crew._onIntercepted;
        }
        crew.SayStartAsync().Forget();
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
        foreach (var aps in Protection())
        {
            aps.OnIntercepted -= _onIntercepted;
        }
    }

    /// <summary>The own voice of the commander the player put in this vehicle, if any.</summary>
    static string? CommanderVoiceOf(VehicleInitSystem vehicle)
    {
        if (
            vehicle.vehicleInfo?.GetLoadGUID() is not { } guid
            || !App.Progress.AchievementManager.IsValid
            || !Data.Crew.CrewManager.IsValid
        )
        {
            return null;
        }
        string? commander = App
            .Progress.AchievementManager.Instance!.achievementData.vehicleCommanderDataList.Find(
                c => c.vehicleGuid == guid
            )
            ?.commanderCrewGuid;
        return Data.Crew.CrewManager.Instance!.TryGetCrew(commander, out var crew)
            ? crew!.specialCrewVoiceGuid
            : null;
    }

    static int RankOf(GameObject killed) =>
        killed.GetComponent<BaseInitSystem>()?.vehicleInfo?.GetRank() ?? 1;
}
