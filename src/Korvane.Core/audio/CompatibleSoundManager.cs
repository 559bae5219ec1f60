using Korvane.Account;
using Korvane.Combat.Ballistics;
using Korvane.Data.Sound;
using Korvane.Data.Vehicle;
using Korvane.Framework.Services;

namespace Korvane.Audio;

/// <summary>The game's default sounds for vehicles and shells whose own data has none.</summary>
public sealed class CompatibleSoundManager : IManager<CompatibleSoundManager>
{
    // Read through to the core configuration, which the start-up loads after the services start.
    public CompatibleBulletSound? compatibleBulletFmodSound =>
        CoreConfigs.Current.builtInFmodCompatibleConfig.compatibleBulletFmodSound;

    public CompatibleVehicleEngineSound? compatibleVehicleEngineFmodSound =>
        CoreConfigs.Current.builtInFmodCompatibleConfig.compatibleVehicleEngineFmodSound;

    /// <summary>
    /// Tests one bit of the mask: mask 6 (bits 1 and 2) matches the values 1 and 2 but not 0. The
    /// remainder wraps at 32, so 33 tests the same bit as 1.
    /// </summary>
    static bool Matches(int mask, int value) => (mask & (1 << (value % 32))) != 0;

    /// <summary>The first calibre band that holds the shell for its nation, else the last band.</summary>
    public BulletSound? GetBulletSound(NationType nation, BulletData? bullet) =>
        bullet is null ? null : GetBulletSound(nation, bullet.caliber);

    public BulletSound? GetBulletSound(NationType nation, float caliberMillimetres)
    {
        CompatibleBulletSound.Caliber[]? calibers = compatibleBulletFmodSound?.calibers;
        if (calibers is null || calibers.Length == 0)
        {
            return null;
        }
        foreach (CompatibleBulletSound.Caliber band in calibers)
        {
            // Both ends of the range count, so with bands 20 to 50 and 50 to 90 a 50 mm shell gets
            // the earlier one.
            if (
                Matches(band.nationType, (int)nation)
                && caliberMillimetres >= band.caliberRange.X
                && caliberMillimetres <= band.caliberRange.Y
            )
            {
                return band.soundData;
            }
        }
        return calibers[^1].soundData;
    }

    public VehicleEngineSoundData? GetEngineSound(NationType nation, int vehicleType)
    {
        CompatibleVehicleEngineSound.Engine[]? engines = compatibleVehicleEngineFmodSound?.engines;
        if (engines is null || engines.Length == 0)
        {
            return null;
        }
        foreach (CompatibleVehicleEngineSound.Engine engine in engines)
        {
            if (
                Matches(engine.nationTypes, (int)nation)
                && Matches(engine.vehicleTypes, vehicleType)
            )
            {
                return engine.soundData;
            }
        }
        // The last engine serves as the default whatever its own masks say.
        return engines[^1].soundData;
    }

    public FlightSoundData? GetFlightEngineSound(int aircraftKind) =>
        aircraftKind switch
        {
            0 => CoreConfigs.Current.builtInFmodCompatibleConfig.fighterSoundData,
            1 => CoreConfigs.Current.builtInFmodCompatibleConfig.heliSoundData,
            _ => null,
        };

    public FlightSoundData? GetRotorSound() =>
        CoreConfigs.Current.builtInFmodCompatibleConfig.heliRotorSoundData;
}
