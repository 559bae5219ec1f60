using Korvane.App.Startup;

namespace Korvane.Vehicle.Pawn;

/// <summary>
/// The magnification a gun sight runs from and to. The arcade zoom rule gives every vehicle the
/// same wide range; the realistic one gives low-rank vehicles the weak optics of their time.
/// </summary>
public static class VehicleZoomRatio
{
    /// <summary>The rank from which a vehicle carries the better sight.</summary>
    public const int ModernSightRank = 8;

    public static (float min, float max) Sight(EGameDifficult rule, int rank) =>
        rule == EGameDifficult.Arcade ? (4f, 30f)
        : rank < ModernSightRank ? (1.9f, 3.5f)
        : (3f, 12f);

    /// <summary>The sight range of <paramref name="vehicle"/> under the rules in force.</summary>
    public static (float min, float max) Sight(VehicleInitSystem vehicle) =>
        Sight(GameDataManager.ZoomRatio, vehicle.vehicleInfo?.GetRank() ?? 1);
}
