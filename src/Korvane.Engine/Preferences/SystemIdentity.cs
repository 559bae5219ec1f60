using System.Globalization;
using System.Security.Cryptography;
using Korvane.Engine.Files;

namespace Korvane.Engine.Preferences;

/// <summary>
/// Who and where the game runs: a random id made once per install (shown to players, so it
/// carries nothing about the machine), the build's id, and the system's language and region.
/// </summary>
public static class SystemIdentity
{
    /// <summary>File in the persistent folder that keeps the install's id.</summary>
    public const string DeviceIdFileName = "device-id";

    /// <summary>Length of the id in hexadecimal digits.</summary>
    public const int DeviceIdLength = 16;

    private static readonly Lock s_gate = new();
    private static string? s_deviceId;

    /// <summary>The install's id: read from the persistent folder, or made and saved on first use.</summary>
    public static string DeviceId
    {
        get
        {
            lock (s_gate)
            {
                return s_deviceId ??= LoadOrCreateDeviceId(
                    Path.Combine(EngineFolders.Persistent, DeviceIdFileName)
                );
            }
        }
    }

    /// <summary>The system's interface language, e.g. "en-GB".</summary>
    public static string Language => CultureInfo.CurrentUICulture.Name;

    /// <summary>The system's two-letter region code, or an empty string when it has none.</summary>
    public static string Region
    {
        get
        {
            try
            {
                return RegionInfo.CurrentRegion.TwoLetterISORegionName;
            }
            catch (ArgumentException)
            {
                return string.Empty;
            }
        }
    }

    internal static string LoadOrCreateDeviceId(string path)
    {
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (IsValid(stored))
            {
                return stored;
            }
        }
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(DeviceIdLength / 2));
        AtomicFile.Save(path, id);
        return id;
    }

    private static bool IsValid(string id) =>
        id.Length == DeviceIdLength && id.All(char.IsAsciiHexDigitLower);
}
