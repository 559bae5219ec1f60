namespace Korvane.Account;

/// <summary>
/// Hooks the network client fills at start, so the game never calls it directly. Each stays
/// empty until then, and every caller treats an empty hook as "nothing to do".
/// </summary>
public static class NetworkDelegateUtil
{
    /// <summary>The battle room the player is in, for the presence ping; -1 when none.</summary>
    public static Func<int>? GetCurrentRoomIdDelegate { get; set; }

    /// <summary>Joins a lobby room by its number, without a password.</summary>
    public static Action<uint>? JoinRoomDelegate { get; set; }

    /// <summary>Masks banned words in a text players see, and says whether it found any.</summary>
    public static FilterCensorWord? FilterCensorWordDelegate { get; set; }

    /// <summary>Stops the workshop subscription of an installed folder.</summary>
    public static Action<string>? WorkshopUnsubscribeDelegate { get; set; }

    /// <summary>Subscribes to a package by its guid.</summary>
    public static Action<string>? SubscribeModPackageDelegate { get; set; }

    /// <summary>Whether every download the workshop requires is installed.</summary>
    public static Func<bool>? CheckAllForceFilesInstalledDelegate { get; set; }

    /// <summary>Shares a user vehicle through the workshop under a share code, after the player confirms.</summary>
    public static Action<Korvane.Diy.Document.DIYUserDefined>? UploadUserVehicleDelegate { get; set; }

    /// <summary>
    /// Shares a player's map through the workshop under a share code, after the player confirms.
    /// The map workshop passes its own document, which this folder cannot name.
    /// </summary>
    public static Action<object>? UploadMapUserDefineDelegate { get; set; }

    /// <summary>Publishes the package in a folder of the player's to the workshop; the answer says whether it was listed.</summary>
    public static Func<string, Task<bool>>? PublishModPackageDelegate { get; set; }

    /// <summary>Starts the workshop; awaited during the runtime load.</summary>
    public static Func<Task>? WorkshopInitializeDelegate { get; set; }

    /// <summary>
    /// The lobby login with the account's e-mail and password. While no lobby client is installed the
    /// login form counts its absence as a network failure.
    /// </summary>
    public static Func<Task<NetworkLogInResponse>>? NetworkNetworkLogInDelegate { get; set; }
}
