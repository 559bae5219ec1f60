using Korvane.Data.Sound;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Weapons;
using AircraftEngine = Korvane.Kinds.Flight.Model.Engine;

namespace Korvane.Audio;

/// <summary>
/// Gives a built aircraft its sounds: a running sound for each engine (and a helicopter's rotor)
/// following its rpm, and for each weapon one shot sound its firing points share. What the
/// package does not name comes from the game's defaults: the engine sound of the aircraft's
/// kind, the shot sound of its nation for the first shell's calibre.
/// </summary>
public sealed class FlightSoundSetup : IFlightSounds
{
    public static FlightSoundSetup Instance { get; } = new();

    FlightSoundSetup() { }

    public void Attach(FlightInitSystem root, GameEntity entity)
    {
        FlightTextData data = root.flightTextData;
        CompatibleSoundManager? defaults = CompatibleSoundManager.IsValid
            ? CompatibleSoundManager.Instance
            : null;
        foreach (AircraftEngine engine in root.Simulation?.dynamicReferenceManager?.Engines ?? [])
        {
            FlightSoundData? running =
                Usable(engine.engineSoundData)
                ?? defaults?.GetFlightEngineSound((int)data.causalData.flightCausualType);
            AddEngine(root, entity, engine, running);
            if (!data.causalData.isFighter)
            {
                AddEngine(
                    root,
                    entity,
                    engine,
                    Usable(engine.rotorSoundData) ?? defaults?.GetRotorSound()
                );
            }
        }
        var byWeapon = new Dictionary<FlightFireData, List<FlightFireSystem>>();
        var order = new List<FlightFireData>();
        foreach (FlightFireSystem point in root.componentReference.fireSystems)
        {
            if (!byWeapon.TryGetValue(point.FireData, out var points))
            {
                byWeapon[point.FireData] = points = [];
                order.Add(point.FireData);
            }
            points.Add(point);
        }
        foreach (FlightFireData weapon in order)
        {
            List<FlightFireSystem> points = byWeapon[weapon];
            BulletSound? own = Usable(weapon.fmodBulletSound);
            var sound = RecycleClassManager.Get<FlightFireSoundComponent>();
            sound.Init(
                new FlightFireSoundComponentConfig
                {
                    fmodSound = own,
                    flight = root,
                    firePoints = points,
                }
            );
            entity.Add(sound);
        }
    }

    /// <summary>A package's own sound counts when every one of its events is set and in a bank.</summary>
    static T? Usable<T>(T? sound)
        where T : AbstractSoundResource =>
        sound is not null
        && Array.TrueForAll(sound.GetEvents(), e => !e.IsNull)
        && sound.IsAllEventReferenceValid()
            ? sound
            : null;

    static void AddEngine(
        FlightInitSystem root,
        GameEntity entity,
        AircraftEngine engine,
        FlightSoundData? sound
    )
    {
        if (sound is null)
        {
            return;
        }
        var module = RecycleClassManager.Get<FlightEngineSoundModule>();
        module.Init(
            new FlightEngineSoundModuleConfig
            {
                initSystem = root,
                soundData = sound,
                engine = engine,
            }
        );
        entity.Add(module);
    }
}
