using System.Text.RegularExpressions;

namespace Korvane.Core.Tests;

/// <summary>
/// The game's settable static hooks of function type (a <c>Func</c> or <c>Action</c> that a later
/// folder or the boot fills in) are the ones listed here, and the list only shrinks: a new one fails,
/// since a folder that must hear of a later one owns an interface the later one puts in its slot, and
/// a listed one that is gone fails too, so that its line goes with it.
/// </summary>
public sealed partial class StaticHooksTests
{
    /// <summary>Each hook as "file under src/Korvane.Core, member".</summary>
    static readonly string[] s_today =
    [
        // The network hook table, which the workshop and the lobby fill by these names; the bus's
        // own table of handlers; the flight camera's event.
        "account/NetworkDelegateUtil.cs CheckAllForceFilesInstalledDelegate",
        "account/NetworkDelegateUtil.cs GetCurrentRoomIdDelegate",
        "account/NetworkDelegateUtil.cs JoinRoomDelegate",
        "account/NetworkDelegateUtil.cs NetworkNetworkLogInDelegate",
        "account/NetworkDelegateUtil.cs PublishModPackageDelegate",
        "account/NetworkDelegateUtil.cs SubscribeModPackageDelegate",
        "account/NetworkDelegateUtil.cs UploadMapUserDefineDelegate",
        "account/NetworkDelegateUtil.cs UploadUserVehicleDelegate",
        "account/NetworkDelegateUtil.cs WorkshopInitializeDelegate",
        "account/NetworkDelegateUtil.cs WorkshopUnsubscribeDelegate",
        "framework/events/KRVEventManager.cs Handlers",
        "kinds/flight/control/FlightControlEvent.cs OnCameraMoved",
        // Seams for tests and the Lab, each with the real thing as its default: clocks, devices,
        // the system's browser and file manager, HTTP handlers, folders and loaders.
        "account/WebViewManager.cs OpenInBrowser",
        "assets/loading/BundleLoadScheduler.cs IdleClock",
        "combat/skills/EnergyShieldModels.cs InstantiateModel",
        "data/skins/SkinExport.cs OpenFolder",
        "input/MouseLockManager.cs IsMobileBuild",
        "input/touch/MobileCameraBar.cs ScreenDpi",
        "kindparts/flight/hud/FlightUIControlComponent.cs AccelerometerReading",
        "kindparts/flight/hud/FlightUIFireComponent.cs PointerHeld",
        "profile/AvatarStatsXmlComponent.cs UtcToday",
        "ui/battle/BattleHud.cs GameCamera",
        "ui/battle/identity/Identity.cs Now",
        "ui/battle/identity/IdentityGUI.cs Now",
        "ui/battle/menu/GameModeMenuXmlComponent.cs BatteryLevel",
        "ui/battle/menu/GameModeMenuXmlComponent.cs LocalTime",
        "ui/framework/InterfaceSounds.cs Play",
        "ui/login/QrLoginPanelComponent.cs NowMs",
        "ui/setup/VehiclePickDetailComponent.cs LoadGun",
        "ui/setup/VehiclePickPanelComponent.cs FreeUnusedMemory",
        "vehicle/appearance/VehicleLightModels.cs InstantiateModel",
        "workshop/ModPackageDownload.cs CreateHandler",
        "workshop/WorkshopFolders.cs ModDir",
        "workshop/WorkshopHttpApi.cs CreateHandler",
        "workshop/WorkshopHttpDownloadManager.cs CreateHandler",
        "workshop/WorkshopPackageInstaller.cs IsModeRunning",
        "workshop/WorkshopPublisher.cs Backend",
        "workshop/WorkshopUgcManager.cs CreateHandler",
    ];

    [Fact]
    public void The_game_has_only_today_s_function_hooks_and_each_listed_one_still_stands()
    {
        string core = Path.Combine(RepositoryPaths.Root(), "src", "Korvane.Core");
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(core, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(core, file).Replace('\\', '/');
            if (
                relative.StartsWith("bin/", StringComparison.Ordinal)
                || relative.StartsWith("obj/", StringComparison.Ordinal)
            )
            {
                continue;
            }
            foreach (string name in Hooks(File.ReadAllText(file)))
            {
                found.Add(relative + " " + name);
            }
        }
        string[] added = [.. found.Where(hook => !s_today.Contains(hook))];
        string[] gone = [.. s_today.Where(hook => !found.Contains(hook))];
        Assert.True(
            added.Length == 0,
            "New static function hooks: "
                + string.Join(", ", added)
                + ". Let the folder own an interface that the later one puts in its slot."
        );
        Assert.True(
            gone.Length == 0,
            "Take these hooks off the list in StaticHooksTests: " + string.Join(", ", gone)
        );
    }

    [Theory]
    [InlineData("    public static Action? ExitMenuRequested { get; set; }", "ExitMenuRequested")]
    [InlineData("    internal static Func<float> Now { get; set; } = static () => 0f;", "Now")]
    [InlineData(
        "    public static Func<(Vector3 Origin, Vector3 Forward)?> Current { get; set; } = Eye;",
        "Current"
    )]
    [InlineData("    public static Action<Vector2>? OnCameraMoved;", "OnCameraMoved")]
    [InlineData("    public static Action<int> Heard = x => Log(x);", "Heard")]
    [InlineData("    public static Func<int> Counter { get; private set; } = () => 0;", null)]
    [InlineData("    public static readonly Action Nothing = () => { };", null)]
    [InlineData("    public static event Action? Changed;", null)]
    [InlineData("    public static Action Make() => () => { };", null)]
    [InlineData(
        "    public static Action<T> Of<T>(Listener<T> listener)\n        where T : IEvent => Wrap(listener);",
        null
    )]
    [InlineData("    public static IPlayerPrompt? Current { get; set; }", null)]
    [InlineData("    private static Action? s_hook;", null)]
    public void A_static_function_hook_is_told_from_other_members(string line, string? hook)
    {
        string[] expected = hook is null ? [] : [hook];
        Assert.Equal(expected, Hooks(line));
    }

    static IEnumerable<string> Hooks(string source)
    {
        foreach (Match match in SettableProperty().Matches(source))
        {
            yield return match.Groups[1].Value;
        }
        foreach (Match match in WritableField().Matches(source))
        {
            yield return match.Groups[1].Value;
        }
    }

    [GeneratedRegex(
        @"^\s*(?:public|internal|protected(?:\s+internal)?)\s+static\s+(?:Func|Action)\b[^{};=]*?\s(\w+)\s*\{\s*get;\s*(?:(?:internal|protected)\s+)?(?:set|init);",
        RegexOptions.Multiline
    )]
    private static partial Regex SettableProperty();

    [GeneratedRegex(
        @"^\s*(?:public|internal|protected(?:\s+internal)?)\s+static\s+(?!readonly\b|event\b)(?:Func|Action)\b[^{};=]*?\s(\w+)\s*(?:=(?!>)[^;]*)?;",
        RegexOptions.Multiline
    )]
    private static partial Regex WritableField();
}
