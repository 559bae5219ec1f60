using Korvane.Assets.Config;
using Korvane.Data;
using Korvane.Framework.Config;

namespace Korvane.Scripting;

/// <summary>The mode records of the loaded configuration containers.</summary>
public static class ConfigAPI
{
    public static WaveMissionConfig[] GetWaveMissionConfigs() =>
        GetConfigs<WaveMissionConfig>(EConfigType.WaveMission);

    public static WaveMissionConfig? GetWaveMissionConfig(string guid) =>
        GetConfig<WaveMissionConfig>(guid);

    public static CaptureZoneModeConfig[] GetCaptureZoneConfigs() =>
        GetConfigs<CaptureZoneModeConfig>(EConfigType.CaptureZone);

    public static CaptureZoneModeConfig? GetCaptureZoneConfig(string guid) =>
        GetConfig<CaptureZoneModeConfig>(guid);

    public static WarZoneModeConfig[] GetWarZoneConfigs() =>
        GetConfigs<WarZoneModeConfig>(EConfigType.WarZone);

    /// <summary>
    /// The record of <paramref name="guid"/>; nothing when its container holds no record. An unknown
    /// guid is logged by the configuration service and fails the call, as does a record of another kind.
    /// </summary>
    public static T? GetConfig<T>(string guid)
        where T : SerializedGameConfig
    {
        ConfigMemoryData data =
            Service.GetMemoryData(guid)
            ?? throw new KeyNotFoundException("No configuration with guid " + guid);
        return data.LoadConfig() switch
        {
            null => null,
            T config => config,
            var other => throw new InvalidCastException(
                "The configuration "
                    + guid
                    + " is a "
                    + other.GetType().Name
                    + ", not a "
                    + typeof(T).Name
            ),
        };
    }

    /// <summary>The enabled records of a kind in the service's order; one of another class fails the call.</summary>
    public static T[] GetConfigs<T>(EConfigType eConfigType)
        where T : SerializedGameConfig => Service.GetConfigList<T>(eConfigType);

    static ConfigManager Service =>
        ConfigManager.Instance
        ?? throw new InvalidOperationException("The configuration service is not running.");
}
