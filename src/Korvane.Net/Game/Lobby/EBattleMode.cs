/*
 * Numbers the battle kinds that BattleModeSetting and IndexOneRoom send; the numbers are the wire
 * format.
 */
namespace Korvane.Net.Game.Lobby;

/// <summary>Battle kind of a room.</summary>
public enum EBattleMode
{
    EBattleModeUnspecified = 0,
    EBattleModeTotalWar = 1,
    EBattleModeStandardWar = 2,
    EBattleModeCaptureZone = 3,
    EBattleModeParty = 4,
    EBattleModeReplay = 5,
}
