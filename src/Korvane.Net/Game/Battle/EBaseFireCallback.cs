/*
 * Numbers the possible outcomes of a shot; an unset value reads as 0, Unspecified, not as Damaged.
 */
namespace Korvane.Net.Game.Battle;

/// <summary>Outcome of a shot.</summary>
public enum EBaseFireCallback
{
    EBaseFireCallbackUnspecified = 0,
    EBaseFireCallbackDamaged = 1,
    EBaseFireCallbackNotPierced = 2,
    EBaseFireCallbackRicochet = 3,
    EBaseFireCallbackBlockedDamage = 4,
    EBaseFireCallbackDestroyed = 5,
}
