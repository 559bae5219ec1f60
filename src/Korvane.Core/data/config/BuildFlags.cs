using Korvane.Data.Vehicle;
using Korvane.Framework.Values;

namespace Korvane.Data.Config;

/// <summary>
/// The switches of this build and run that the catalogues read: the built-in content to skip, record versions, the offline flag and the renderer's tag. The
/// application's game state reads and writes them through its own names; nothing outside the
/// game writes them.
/// </summary>
public static class BuildFlags
{
    /// <summary>This build offers its built-in vehicles.</summary>
    public static readonly bool IgnoreBuiltInVehicles;

    /// <summary>Leaves the built-in maps out (but the garage's); a test may set it.</summary>
    public static bool IgnoreBuiltInMaps { get; internal set; }

    /// <summary>The oldest data version of ground vehicles read from packages.</summary>
    public const int GroundInfoVersion = 0;

    /// <summary>The oldest data version of aircraft read from packages.</summary>
    public const int AviationFlightInfoVersion = 1;

    /// <summary>The game runs on its own, with no server; every build is offline today.</summary>
    public static readonly PropValue<bool> OfflineMode = new(true);

    /// <summary>
    /// The run has no online lobby, so the network panel never opens: chosen once by the
    /// environment's start-up, off in the desktop client.
    /// </summary>
    public static readonly PropValue<bool> NonMultiPlayerLib = new(false);

    // Which tag of the stored RenderPiplineType the one renderer runs under (URP in every build);
    // named after the enum's members so maps and materials compare against them directly.
    // Boot sets them once, through the game data's names.
    public static bool IsCoreRP { get; internal set; }
    public static bool IsURP { get; internal set; }
    public static bool IsHDRP { get; internal set; }

    public static VehicleInfo.RenderPiplineType GetCurRenderPiplineType() =>
        IsURP ? VehicleInfo.RenderPiplineType.URP
        : IsHDRP ? VehicleInfo.RenderPiplineType.HDRP
        : VehicleInfo.RenderPiplineType.BuiltIn;
}
