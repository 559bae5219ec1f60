/*
 * Numbers the canvas panels explicitly, so reordering the members changes no value.
 */
namespace Korvane.Ui.Framework;

/// <summary>The panels of the canvas UI; the values are fixed.</summary>
public enum UIEnum
{
    /// <summary>
    /// An unset field of this type is zero and so reads as this panel.
    /// </summary>
    TANK_UI = 0,
    VEHICLE_BASE_UI = 1,
    BANPICK_UI = 2,
    GARAGE_CONFIG_UI = 3,
    FREE_CAMERA_UI = 4,
    MOD_HUB_UI = 5,
    GAME_MAIN_UI = 6,
    DISCORD_UI = 7,
    GAME_SETTING_UI = 8,
    BATTLE_REWARD_UI = 9,
    PRIVACY_UI = 10,
    REPLAY_MODE_UI = 11,
    COMMANDER_MODE_UI = 12,
    VEHICLE_DIY_MODE_UI = 13,
    UGC_UI = 14,
    /// <summary>
    /// No member has 15; casting 15 gives an unnamed value.
    /// </summary>
    CHARACTER_SHOW_CASE_UI = 16,
    CAPTURE_ZONE_UI = 17,
    FLIGHT_UI = 18,
    ARMY_UI = 19,
    HUD_CUSTOMIZE_UI = 20,
}
