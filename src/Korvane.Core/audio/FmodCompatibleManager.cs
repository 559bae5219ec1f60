/*
 * Answers which built-in sound a shell, vehicle engine or aircraft gets, using the Fmod sound
 * types. The properties go to the current core configuration at the time of the call, so no state
 * has to be refreshed when that configuration changes. Shells are matched by nation and calibre,
 * engines by nation and vehicle type, and the first match in table order wins. When nothing
 * matches, the table's last entry is returned, so a catch-all entry belongs at the end.
 */
using Korvane.Account;
using Korvane.Combat.Ballistics;
using Korvane.Data.Sound;
using Korvane.Data.Vehicle;
using Korvane.Framework.Services;

namespace Korvane.Audio;

/// <summary>The game's default sounds for vehicles and shells whose own data has none.</summary>
public sealed class FmodCompatibleManager : IManager<FmodCompatibleManager>
{
    // Read through to the core configuration, which the start-up loads after the services start.
    public CompatibleBulletFmodSound? compatibleBulletFmodSound =>
        CoreConfigs.Current.builtInFmodCompatibleConfig.compatibleBulletFmodSound;

    public CompatibleVehicleEngineFmodSound? compatibleVehicleEngineFmodSound =>
        CoreConfigs.Current.builtInFmodCompatibleConfig.compatibleVehicleEngineFmodSound;

    /// <summary>
    /// The value names a bit position, not a mask: value 3 tests the bit worth 8. Positions repeat
    /// after 32, so 35 tests that bit too.
    /// </summary>
    static bool Matches(int mask, int value) => (mask & (1 << (value % 32))) != 0;

    /// <summary>The first calibre band that holds the shell for its nation, else the last band.</summary>
    public BulletFmodSound? GetBulletSound(NationType nation, BulletData? bullet) =>
        bullet is null ? null : GetBulletSound(nation, bullet.caliber);

    public BulletFmodSound? GetBulletSound(NationType nation, float caliberMillimetres)
    {
        CompatibleBulletFmodSound.Caliber[]? calibers = compatibleBulletFmodSound?.calibers;
        if (calibers is null || calibers.Length == 0)
        {
            return null;
        }
        foreach (CompatibleBulletFmodSound.Caliber band in calibers)
        {
            // All three tests must hold in the same band; a band with the right calibre but
            // another nation is passed over, and both range limits are inclusive.
            if (
                Matches(band.nationType, (int)nation)
                && caliberMillimetres >= band.caliberRange.X
                && caliberMillimetres <= band.caliberRange.Y
            )
            {
                return band.soundData;
            }
        }
        // Reached when no band fits, so a shell outside all the ranges still gets the last band's
        // sound, whatever its nation.
        return calibers[^1].soundData;
    }

    public VehicleEngineFmodSoundData? GetEngineSound(NationType nation, int vehicleType)
    {
        CompatibleVehicleEngineFmodSound.Engine[]? engines =
            compatibleVehicleEngineFmodSound?.engines;
        if (engines is null || engines.Length == 0)
        {
            return null;
        }
        foreach (CompatibleVehicleEngineFmodSound.Engine engine in engines)
        {
            if (
                Matches(engine.nationTypes, (int)nation)
                && Matches(engine.vehicleTypes, vehicleType)
            )
            {
                return engine.soundData;
            }
        }
        return engines[^1].soundData;
    }

    /// <summary>
    /// Kinds other than 0 and 1 have no default and give null.
    /// </summary>
    public FlightFmodSoundData? GetFlightEngineSound(int aircraftKind) =>
        aircraftKind switch
        {
            0 => CoreConfigs.Current.builtInFmodCompatibleConfig.fighterSoundData,
            1 => CoreConfigs.Current.builtInFmodCompatibleConfig.heliSoundData,
            _ => null,
        };

    public FlightFmodSoundData? GetRotorSound() =>
        CoreConfigs.Current.builtInFmodCompatibleConfig.heliRotorSoundData;
}
