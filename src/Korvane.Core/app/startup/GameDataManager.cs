using Korvane.App.Settings;
using Korvane.Data;
using Korvane.Data.Config;
using Korvane.Data.Vehicle;
using Korvane.Framework.Config;
using Korvane.Framework.Values;

namespace Korvane.App.Startup;

/// <summary>
/// Process-wide game state: the switches chosen at start (client flavour, render pipeline,
/// store channel), the offline flag and the set-up's choice of battle rules; the local player's
/// team and the nameplate switches are the running battle's, in its <see cref="BattleSeat"/>. What the build itself is (versions, fixed answers) is in
/// <see cref="GameBuild"/>; a running battle hands out its own rules through
/// <see cref="BattleRulesSource"/>. This build is the unregulated desktop client, so every
/// store-channel switch is off.
/// </summary>
public static partial class GameDataManager
{
    // The set-up's rules are read by the catalogues too; whichever of this and the rules source
    // is used first points them here.
    static GameDataManager() => CatalogueRules.Current = BattleRulesSource.ForCatalogues;

    public static int groundInfoVersion => BuildFlags.GroundInfoVersion;

    public static int aviationFlightInfoVersion => BuildFlags.AviationFlightInfoVersion;

    public static PropValue<bool> OfflineMode => BuildFlags.OfflineMode;

    /// <summary>Which client this is; the preload root sets it at start.</summary>
    public static EClientType clientType { get; internal set; } = EClientType.Common;

    // Which tag of the stored RenderPiplineType the one renderer runs under (URP in every build).
    public static bool isCoreRP
    {
        get => BuildFlags.IsCoreRP;
        set => BuildFlags.IsCoreRP = value;
    }

    public static bool isURP
    {
        get => BuildFlags.IsURP;
        set => BuildFlags.IsURP = value;
    }

    public static bool isHDRP
    {
        get => BuildFlags.IsHDRP;
        set => BuildFlags.IsHDRP = value;
    }

    public static bool isDebugSupervisedVersion
    {
        get => BuildChannel.IsDebugSupervisedVersion;
        set => BuildChannel.IsDebugSupervisedVersion = value;
    }

    public static bool isIgnoreBuiltInVehicles => BuildFlags.IgnoreBuiltInVehicles;

    public static bool isIgnoreBuiltInMaps
    {
        get => BuildFlags.IgnoreBuiltInMaps;
        set => BuildFlags.IgnoreBuiltInMaps = value;
    }

    public static bool isTapTap => BuildChannel.IsTapTap;

    public static bool isHykb => BuildChannel.IsHykb;

    public static bool isGovReviewedVersion => BuildChannel.IsGovReviewedVersion;

    /// <summary>The country code the backend answered for the player; "undefined" until it has.</summary>
    public static string userRegion { get; internal set; } = "undefined";
    static GameData _curGameData = new();
    public static readonly List<string> EnableLobbyFeatures = [];
    public static readonly List<string> EnableBattleFeatures = [];
    static bool _enablePhysicsOpts = true;

    public static string LocalDisplayVersion =>
        clientType == EClientType.Enhanced
            ? GameBuild.ZRDisplayVersion
            : GameBuild.CommonDisplayVersion;

    public static VehicleInfo.RenderPiplineType GetCurRenderPiplineType() =>
        BuildFlags.GetCurRenderPiplineType();

    public static bool IsZRGraphic() => clientType == EClientType.Enhanced;

    public static bool IsCustomPostProcessEffects() => IsZRGraphic();

    public static bool EnablePhysicsOpts
    {
        set => _enablePhysicsOpts = value;
    }

    public static bool GetIsEnablePhysicsOpts(bool isLocalPlayer) =>
        !isLocalPlayer && _enablePhysicsOpts;

    /// <summary>This client decides hits and deaths: offline always, online while the relay names it the logic host.</summary>
    public static bool IsLogicHostPlayer() =>
        OfflineMode.value || BattleRulesSource.Seat.IsOnlineLogicHostPlayer;

    public static GameData CurGameData
    {
        get => _curGameData;
        set => _curGameData = value;
    }

    public static void OverrideGameData(GameData gameData) => _curGameData = gameData;

    // The set-up's store of the rules it chose: the mode card and the settings write it. Play
    // reads the record of BattleRulesSource instead, which a battle makes from these at its start.

    public static EDamageMode DamageMode
    {
        get => _curGameData.damageMode;
        set => _curGameData.damageMode = value;
    }

    public static ShellStrength ShellStrength
    {
        get => _curGameData.shellStrength;
        set => _curGameData.shellStrength = value;
    }

    public static float RepairTimeCoff
    {
        get => _curGameData.repairTimeCoff;
        set => _curGameData.repairTimeCoff = value;
    }

    public static bool IsAllowAutoAim
    {
        get => _curGameData.isAllowAutoAim;
        set => _curGameData.isAllowAutoAim = value;
    }

    public static bool IsMoonGravity
    {
        get => _curGameData.isMoonGravity;
        set => _curGameData.isMoonGravity = value;
    }

    public static bool DisplayPenetration
    {
        get => _curGameData.displayPenetration;
        set => _curGameData.displayPenetration = value;
    }

    public static bool DispersionMode
    {
        get => _curGameData.dispersionMode;
        set => _curGameData.dispersionMode = value;
    }

    public static EGameDifficult RangeFinder
    {
        get => _curGameData.rangeFinder;
        set => _curGameData.rangeFinder = value;
    }

    public static EGameDifficult ZoomRatio
    {
        get => _curGameData.zoomRatio;
        set => _curGameData.zoomRatio = value;
    }

    public static bool BotSmoke
    {
        get => _curGameData.botSmoke;
        set => _curGameData.botSmoke = value;
    }

    /// <summary>
    /// The set-up's current choice as the record a battle hands out. The shell strength is the
    /// one of the player's settings, none without the data service.
    /// </summary>
    public static BattleRules Rules =>
        new(
            DamageMode,
            CommonDataManager.IsValid
                ? CommonDataManager.Instance!.GetGameModeSetting().shellStrength
                : null,
            IsMoonGravity,
            RepairTimeCoff,
            IsAllowAutoAim,
            DisplayPenetration,
            DispersionMode,
            RangeFinder,
            ZoomRatio,
            BotSmoke
        );
}
