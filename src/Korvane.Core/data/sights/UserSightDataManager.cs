using Korvane.Data.Config;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Korvane.Framework.Services;
using Newtonsoft.Json;

namespace Korvane.Data.Sights;

/// <summary>Every known sight in registration order, and the one a vehicle uses.</summary>
public sealed class UserSightDataManager : IManager<UserSightDataManager>
{
    public const string FolderName = UserSightFilesLoader.FolderName;

    public List<UserSightData> UserSightDataList { get; set; } = [];

    /// <summary>The sight drawn when nothing else applies; set by the HUD's resources.</summary>
    public UserSightData? DefaultSight { get; set; }

    /// <summary>The game's own sights come first, before any mods folder or package is read.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            UserSightDataList.AddRange(Config.BuiltInData.Current.UserSights.GetUserSightList());
        }
    }

    public UserSightData? GetSightDataFromName(string sightName) =>
        UserSightDataList.Find(s => s.AssetName == sightName);

    public UserSightData? GetSightDataFromVehicle(string vehicleName)
    {
        string guid = DataSettings.Current?.GetSightOverrideGuid(vehicleName) ?? string.Empty;
        return guid.Length == 0 ? null : UserSightDataList.Find(s => s.GetGuid() == guid);
    }

    public UserSightData? ResolveEffectiveSight(
        string vehicleName,
        UserSightData? customSightData
    ) =>
        GetSightDataFromVehicle(vehicleName)
        ?? (customSightData is null ? null : Registered(customSightData) ?? customSightData)
        ?? DefaultSight;

    /// <summary>The registered sight a gun's sight names by its guid or asset name; none for a drawing of its own.</summary>
    UserSightData? Registered(UserSightData named)
    {
        string id = named.GetGuid();
        return id.Length == 0 ? null : UserSightDataList.Find(s => s.GetGuid() == id);
    }

    /// <summary>Registers the sight files of a mods folder; see <see cref="UserSightFilesLoader"/>.</summary>
    public void LoadUserSightFiles(string modFolder) => UserSightFilesLoader.Load(modFolder, this);
}

/// <summary>
/// Registers the sight files of a mods folder ("User Sights": "*.txt", "*.json", "*.sightJson",
/// each a sight record written as JSON). A file that cannot be read or is not JSON is logged and
/// skipped, so one broken sight never keeps the others out.
/// </summary>
public static class UserSightFilesLoader
{
    public const string FolderName = "User Sights";
    static readonly string[] Patterns = ["*.txt", "*.json", "*.sightJson"];

    public static void Load(string modFolder, UserSightDataManager catalogue)
    {
        string folder = Path.Combine(modFolder, FolderName);
        Directory.CreateDirectory(folder);
        foreach (string pattern in Patterns)
        {
            string[] files = Directory.GetFiles(folder, pattern);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                try
                {
                    var sight = new UserSightData
                    {
                        AssetName = Path.GetFileNameWithoutExtension(file),
                    };
                    RecordJson.FromJsonOverwrite(File.ReadAllText(file), sight);
                    catalogue.UserSightDataList.Add(sight);
                }
                catch (Exception failure)
                    when (failure is IOException or JsonException or UnauthorizedAccessException)
                {
                    GameLog.Error(
                        LogModule.Resource,
                        "Failed to load user sight "
                            + Path.GetFileName(file)
                            + ": "
                            + failure.Message
                    );
                }
            }
        }
    }
}
