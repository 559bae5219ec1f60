/*
 * Numbers the tactical calls, with 0 as the unset default.
 */
namespace Korvane.Net.Game.Battle;

/// <summary>Tactical call.</summary>
public enum ETacticAction
{
    ETacticActionUnspecified = 0,
    ETacticActionAttack = 1,
    ETacticActionDefence = 2,
    ETacticActionAgree = 3,
    ETacticActionNegative = 4,
    ETacticActionHelp = 5,
    ETacticActionCaptureBase = 6,
    ETacticActionFollowMe = 7,
    /// <summary>
    /// The calls for points A to D take consecutive values, 8 to 11, so inserting a member among
    /// them would shift the later ones.
    /// </summary>
    ETacticActionAttackAPoint = 8,
    ETacticActionAttackBPoint = 9,
    ETacticActionAttackCPoint = 10,
    ETacticActionAttackDPoint = 11,
    ETacticActionWellDone = 12,
    ETacticActionAttackBwd = 13,
}
