/*
 * Data records for the game's configurations: three battle layouts that Lua modes can use, plus
 * materials, mode-menu cards and preset vehicle queues. Each concrete config derives from
 * SerializedGameConfig, directly or through LuaGameConfig, and overrides the methods that give its
 * name, its EConfigType and its save folder. The smaller classes hold no logic and are nested
 * inside the configs as field values. ConfigTypeTable.RegisterAll must run before a stored class
 * name is turned into an object, because it is what makes the config classes known to
 * ActivatorUtil.
 */
using System.Numerics;
using Korvane.Framework.Config;
using Korvane.Framework.Localisation;
using Korvane.Framework.Serialization;

// These records are created by their stored full names, "Korvane.Data.<class>".
namespace Korvane.Data;

/// <summary>Configuration records that Lua modes can read and write field by field.</summary>
public abstract class LuaGameConfig : SerializedGameConfig
{
    /// <summary>
    /// Abstract, so each Lua config has to state its own version number instead of silently
    /// inheriting one.
    /// </summary>
    public abstract int GetVersion();
}

/// <summary>
/// A placement made of position and rotation only; it carries no scale.
/// </summary>
public class TransformInfo
{
    public Vector3 pos;

    /// <summary>Degrees.</summary>
    public Vector3 eulerAngle;
}

public class ZoneCapturePoint
{
    /// <summary>
    /// Starts as red, not Team.none, so a neutral point has to set this explicitly.
    /// </summary>
    public TeamManager.Team defaultOwner = TeamManager.Team.red;
    public string pointName = string.Empty;
    public Vector3 position;
    public float radius;
}

public class CaptureZone
{
    public bool isEditSpawnPoint;
    /// <summary>
    /// Starts empty, never null, as does spawnTransformInfos; a new zone can be looped over before
    /// anything fills it.
    /// </summary>
    public Vector3[] zonePoints = [];
    public ZoneCapturePoint zoneCapturePoint = new();
    public TransformInfo[] spawnTransformInfos = [];
}

/// <summary>
/// A link between two zones, held as names and not as object references. Either end may be null, so
/// check both before looking a zone up.
/// </summary>
public class ZoneChain
{
    public string? fromZone;
    public string? toZone;
}

/// <summary>The layout of a capture-zone battle on one map.</summary>
public class CaptureZoneModeConfig : LuaGameConfig
{
    public string captureZoneName = string.Empty;
    public LocalizedName displayName = new();
    public string mapGuid = string.Empty;
    /// <summary>
    /// Null until filled, like zoneChains, unlike the arrays inside CaptureZone. Readers must treat
    /// null as "no zones" before looping.
    /// </summary>
    public CaptureZone[]? captureZones;
    public ZoneChain[]? zoneChains;
    public TransformInfo backgroundCameraTransformInfo = new();

    public override string GetName() => captureZoneName;

    public override EConfigType GetConfigType() => EConfigType.CaptureZone;

    public override string GetSaveFolder() => "CaptureZone";

    public override int GetVersion() => 1;
}

/// <summary>
/// Holds just the capture point: unlike CaptureZone it has no outline points and no spawn
/// placements.
/// </summary>
public class WarZoneCaptureZone
{
    public ZoneCapturePoint zoneCapturePoint = new();
}

public class WarZoneModeConfig : LuaGameConfig
{
    public string warZoneName = string.Empty;
    public LocalizedName displayName = new();
    public string mapGuid = string.Empty;
    public WarZoneCaptureZone[]? captureZones;
    public TransformInfo backgroundCameraTransformInfo = new();

    public override string GetName() => warZoneName;

    public override EConfigType GetConfigType() => EConfigType.WarZone;

    public override string GetSaveFolder() => "WarZone";

    public override int GetVersion() => 1;
}

/// <summary>
/// The numbers are written out so that reordering the members cannot change the value each one has.
/// </summary>
public enum EPlayerVehicleType
{
    Pick = 0,
    Const = 1,
}

public class WaveAttackInfo
{
    public string comment = string.Empty;
    public string vehicleGuid = string.Empty;
    public bool canShowWayPoint;
    /// <summary>
    /// Null when no way points were given, whereas waveTransformInfos starts as an empty array; the
    /// two need different checks.
    /// </summary>
    public Vector3[]? waveWayPoints;
    public TransformInfo[] waveTransformInfos = [];
}

public class WaveInfo
{
    public WaveAttackInfo[] friendWaveList = [];
    public WaveAttackInfo[] enemyWaveList = [];
    /// <summary>
    /// One unit on each axis by default, because an unset Vector3 would be zero and give the
    /// destination no extent.
    /// </summary>
    public Vector3 destSize = Vector3.One;
    public TransformInfo destTransformInfo = new();
}

public class WaveMissionConfig : LuaGameConfig
{
    public string missionName = string.Empty;
    /// <summary>
    /// May be null here, while the other two Lua configs start with an empty LocalizedName;
    /// missionName is the identifier that GetName returns.
    /// </summary>
    public LocalizedName? displayName;
    public string mapGuid = string.Empty;
    public int maxEscapeEnemyCount;
    public TeamManager.Team playerTeam = TeamManager.Team.red;
    public EPlayerVehicleType playerVehicleType = EPlayerVehicleType.Pick;
    /// <summary>
    /// Both rank limits start at 0 and nothing here keeps the minimum at or below the maximum, so
    /// whoever fills the record must do so.
    /// </summary>
    public int playerPickMinRank;
    public int playerPickMaxRank;
    public TransformInfo? playerTransformInfo;
    public WaveInfo[]? waveInfos;

    public override string GetName() => missionName;

    public override EConfigType GetConfigType() => EConfigType.WaveMission;

    public override string GetSaveFolder() => "Mission/Wave";

    public override int GetVersion() => 1;
}

public class MaterialConfig : SerializedGameConfig
{
    public string? materialName;
    public SerializedReferAsset? materialRefer;

    public override string GetName() => materialName ?? string.Empty;

    public override EConfigType GetConfigType() => EConfigType.Material;

    /// <summary>
    /// The array has exactly one element. With no material reference, or a reference without a
    /// GUID, that element is an empty string, so callers must skip empty entries and not rely on
    /// the length.
    /// </summary>
    public override string[] GetBundleGuids() => [materialRefer?.guid ?? string.Empty];

    public override string GetSaveFolder() => "Material";
}

/// <summary>One card of the mode menu.</summary>
public class ModeMiscConfig : SerializedGameConfig
{
    public string modeMiscName = string.Empty;
    public int priority;
    public bool isLuaMode = true;
    public string luaModeName = string.Empty;
    public LocalizedName title = new();
    public LocalizedName shortDescription = new();
    public LocalizedName description = new();
    public SerializedReferAsset? modeVerticalSprite;
    public SerializedReferAsset? modeHorizonSprite;
    public bool isOversea;
    public bool isNonOversea;

    public override string GetName() => modeMiscName;

    public override EConfigType GetConfigType() => EConfigType.ModeMisc;

    /// <summary>
    /// Two entries in fixed order, vertical sprite first. A missing sprite leaves an empty string
    /// in its slot, so the other one keeps its index.
    /// </summary>
    public override string[] GetBundleGuids() =>
        [modeVerticalSprite?.guid ?? string.Empty, modeHorizonSprite?.guid ?? string.Empty];

    public override string GetSaveFolder() => "ModeMisc";
}

public enum EPresetVehicleQueueType
{
    Room = 0,
    Match = 1,
}

/// <summary>
/// A struct, so default(PresetVehicleQueue) has null in both strings even though they are declared
/// non-nullable.
/// </summary>
public struct PresetVehicleQueue
{
    public string vehicleName;
    public string vehicleGuid;
}

/// <summary>A built-in vehicle queue offered in rooms or used to seed match queues.</summary>
public class PresetVehicleQueueConfig : SerializedGameConfig
{
    public EPresetVehicleQueueType vehicleQueueType = EPresetVehicleQueueType.Room;
    public LocalizedName queueName = new();
    public List<PresetVehicleQueue> VehicleQueues = [];

    /// <summary>
    /// Taken from the localized queueName, where the other configs return a plain string field of
    /// their own.
    /// </summary>
    public override string GetName() => queueName.GetDisplayName();

    public override EConfigType GetConfigType() => EConfigType.PresetQueue;

    public override string GetSaveFolder() => "PresetVehicleQueue";
}

/// <summary>The configuration classes containers may name, registered under their stored names.</summary>
public static class ConfigTypeTable
{
    /// <summary>
    /// Nothing here discovers classes by itself: a new concrete config must be added to this list
    /// as well as declared. LuaGameConfig is left out because it is abstract and cannot be created.
    /// </summary>
    public static void RegisterAll()
    {
        ActivatorUtil.Register<CaptureZoneModeConfig>();
        ActivatorUtil.Register<WarZoneModeConfig>();
        ActivatorUtil.Register<WaveMissionConfig>();
        ActivatorUtil.Register<MaterialConfig>();
        ActivatorUtil.Register<ModeMiscConfig>();
        ActivatorUtil.Register<PresetVehicleQueueConfig>();
    }
}
