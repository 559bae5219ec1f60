using Korvane.Data.Config;
using Korvane.Framework.Config;

namespace Korvane.App.Startup;

/// <summary>
/// What this build is, fixed when it was made: its versions and texts, the store-channel
/// suffixes, and the answers about features every device of this build has. Nothing here
/// changes while the game runs; the switches chosen at start and the battle's state are in
/// <see cref="GameDataManager"/>.
/// </summary>
public static class GameBuild
{
    public const string UniversalHotFixName = "HotFix";
    public const string AndroidHotFixName = "HotFix-Android";
    public const string WindowsHotFixName = "HotFix-Windows";
    public const string IosHotFixName = "HotFix-Ios";
    public const string LinuxHotFixName = "HotFix-Linux";
    public const string BUILD_VERSION = "2026.5.8.1";
    public const int BUILD_VERSION_CODE = 21000508;
    public const string BUILD_ZR_VERSION = "2026.5.8.2";
    public const int BUILD_ZR_VERSION_VERSION_CODE = 132;
    public const int BUILD_ZR_VERSION_VERSION_CODE_GOOGLE_PLAY = 342;
    public const string CHANNEL_TAP = "-tap";
    public const string CHANNEL_HYKB = "-hykb";
    public const string CHANNEL_GP = "-gp";
    public const string CHANNEL_DL = "-dl";
    public const string CHANNEL_ST = "-st";
    public const string CHANNEL_AP = "-ap";

    /// <summary>Custom shader data of a lower render version are refused.</summary>
    public const int RenderVersion = 1;

    /// <summary>The build number of the common client.</summary>
    public const int LocalVersion = 20260423;

    /// <summary>The build number of the enhanced client.</summary>
    public const int LocalZRVersion = 20260423;

    /// <summary>The resource version, compared with the published one to offer an update.</summary>
    public const int RES_VERSION = 51;

    /// <summary>The code version, compared the same way.</summary>
    public const int CODE_VERSION = 51;

    public const string CommonDisplayVersion = "2024.r1f1";
    public const string ZRDisplayVersion = "2024.r1f1-d";

    // The desktop client is built for no store channel, not for mobile trailers and not for
    // remote play; these read as properties so that the code behind them stays compiled.

    /// <summary>
    /// A run without the online lobby: the network panel then never opens. The environment's
    /// start-up chooses it once (<see cref="BuildFlags.NonMultiPlayerLib"/>).
    /// </summary>
    public static bool isNonMultiPlayerLib => BuildFlags.NonMultiPlayerLib.value;

    /// <summary>The store channel that links its own page for updates.</summary>
    public static bool isPlayStore => false;

    /// <summary>Played through remote play, which the touch-screen and mouse-lock choices read.</summary>
    public static bool isRemotePlay => false;

    public static bool IsMobileTrailerMode => false;

    public static bool isSupervisedVersion => BuildChannel.IsSupervisedVersion;

    public static bool isMobile => BuildChannel.IsMobile;

    /// <summary>The device's language is Chinese, which shows the notices that such clients need.</summary>
    public static bool IsChineseLangClient =>
        System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "zh";

    public static bool IsRadarEnabled => true;

    public static bool IsApsEnabled => true;

    /// <summary>
    /// Whether the device can draw the finer seas. They are laid on the processor, so every
    /// device this game runs on can.
    /// </summary>
    public static bool IsAdvanceOceanSupported() => true;

    public static bool IsPostProcessEffects() => true;
}
