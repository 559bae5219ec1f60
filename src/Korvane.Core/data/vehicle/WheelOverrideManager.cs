using Korvane.Data.Config;
using Korvane.Framework.Services;

namespace Korvane.Data.Vehicle;

/// <summary>The player's per-vehicle choice of the standard road-wheel set-up, by load GUID.</summary>
public sealed class WheelOverrideManager : IManager<WheelOverrideManager>
{
    public const string Group = "WheelOverride";

    public enum WheelOverrideType
    {
        NoneOverride = 0,
        OfficialOverride = 1,
    }

    public int GetOverrideInfo(string vehicleGuid) =>
        DataSettings.Current?.GetPropertyValue(Group, vehicleGuid, 0) ?? 0;

    public void SetOverrideInfo(string vehicleGuid, int value) =>
        DataSettings.Current?.SetPropertyValue(Group, vehicleGuid, value);

    /// <summary>Only the official set-up switches the override on; any other stored value counts as none.</summary>
    public bool IsOfficialOverride(string vehicleGuid) =>
        GetOverrideInfo(vehicleGuid) == (int)WheelOverrideType.OfficialOverride;
}
