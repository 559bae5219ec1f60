/*
 * Keeps the offline rules as plain public fields, with the initialisers as defaults, and pushes
 * all but the player count into the static GameDataManager in one call. Editing a field changes
 * nothing in the battle state until ApplyGameModeSetting runs again. The range attributes are not
 * enforced on assignment; SettingRepair checks them when it is given a record.
 */
using Korvane.App.Startup;

namespace Korvane.App.Settings;

/// <summary>The offline battle rules the player chose.</summary>
public class GameModeSetting
{
    [SettingRange(0.1f, 3f)]
    public float repairTimeCoff = 1f;
    public ShellStrength shellStrength = ShellStrength.standard;
    public EToggleOption allowAutoAim = EToggleOption.opened;
    public EToggleOption isMoonGravity = EToggleOption.closed;

    /// <summary>
    /// Both bounds are allowed: repair keeps 2 and 30, and resets 31 to 16 rather than clamping it.
    /// </summary>
    [SettingRange(2f, 30f)]
    public int maxMultiPlayerCount = 16;
    public EToggleOption displayPenetration = EToggleOption.opened;
    public EToggleOption dispersionMode = EToggleOption.closed;
    public EGameDifficult rangeFinder = EGameDifficult.Realistic;
    public EGameDifficult zoomRatio = EGameDifficult.Realistic;
    public EToggleOption botSmoke = EToggleOption.opened;

    /// <summary>Copies the rules into the battle state; the player count is left to the mode panels.</summary>
    public void ApplyGameModeSetting()
    {
        GameDataManager.RepairTimeCoff = repairTimeCoff;
        GameDataManager.ShellStrength = shellStrength;
        GameDataManager.IsAllowAutoAim = allowAutoAim.ToBool();
        GameDataManager.IsMoonGravity = isMoonGravity.ToBool();
        GameDataManager.DisplayPenetration = displayPenetration.ToBool();
        GameDataManager.DispersionMode = dispersionMode.ToBool();
        GameDataManager.RangeFinder = rangeFinder;
        GameDataManager.ZoomRatio = zoomRatio;
        GameDataManager.BotSmoke = botSmoke.ToBool();
    }
}
