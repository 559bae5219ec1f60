using Korvane.App.Startup;
using Korvane.Data.Vehicle;
using Korvane.Vehicle.Camera;

namespace Korvane.Vehicle.Pawn;

/// <summary>
/// The magnification the zoomed views run from and to. The arcade zoom rule gives every vehicle
/// the same wide ranges; the realistic one takes each optic's own profile, and without one gives
/// low-rank sights the weak optics of their time.
/// </summary>
public static class VehicleZoomRatio
{
    /// <summary>The rank from which a vehicle carries the better sight.</summary>
    public const int ModernSightRank = 8;

    static readonly (float, float) ArcadeSight = (4f, 30f);
    static readonly (float, float) UsualBinocular = (3f, 12f);

    /// <summary>The sight range without a profile of the gun's own.</summary>
    public static (float min, float max) Sight(EGameDifficult rule, int rank) =>
        rule == EGameDifficult.Arcade ? ArcadeSight
        : rank < ModernSightRank ? (1.9f, 3.5f)
        : (3f, 12f);

    /// <summary>The range of the <paramref name="type"/> view under <paramref name="rule"/>.</summary>
    public static (float min, float max) For(
        ECameraZoomType type,
        EGameDifficult rule,
        int rank,
        ZoomProfileData? gunProfile,
        ZoomProfileData? binocularProfile
    )
    {
        if (rule == EGameDifficult.Arcade)
        {
            return type == ECameraZoomType.Binocular ? UsualBinocular : ArcadeSight;
        }
        return type switch
        {
            ECameraZoomType.Sight => gunProfile is { } gun
                ? (gun.minRatio, gun.maxRatio)
                : Sight(rule, rank),
            ECameraZoomType.Binocular => binocularProfile is { } binocular
                ? (binocular.minRatio, binocular.maxRatio)
                : UsualBinocular,
            _ => (0f, 0f),
        };
    }

    /// <summary>The range of <paramref name="vehicle"/>'s <paramref name="type"/> view under the rules in force.</summary>
    public static (float min, float max) For(VehicleInitSystem vehicle, ECameraZoomType type) =>
        For(
            type,
            BattleRulesSource.Current.ZoomRatio,
            vehicle.vehicleInfo?.GetRank() ?? 1,
            vehicle.Weapons?.MainGun?.ZoomProfile,
            vehicle.textData.PSParameter.binocularZoomProfileData
        );

    /// <summary>
    /// Whether the <paramref name="type"/> view has thermal vision: as its optic's profile says when
    /// the profile decides it, else as the vehicle's data says.
    /// </summary>
    public static bool HasThermalVision(VehicleInitSystem vehicle, ECameraZoomType type)
    {
        ZoomProfileData? profile = type switch
        {
            ECameraZoomType.Sight => vehicle.Weapons?.MainGun?.ZoomProfile,
            ECameraZoomType.Binocular => vehicle.textData.PSParameter.binocularZoomProfileData,
            _ => null,
        };
        return profile is { isVisionOverride: true }
            ? profile.isThermalVision
            : vehicle.textData.PSParameter.hasThermalVision;
    }
}
