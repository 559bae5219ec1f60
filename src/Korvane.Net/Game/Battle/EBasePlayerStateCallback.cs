/*
 * Numbers the hit vehicle's reactions from 1, leaving 0 for a value not set.
 */
namespace Korvane.Net.Game.Battle;

/// <summary>Reaction of the hit vehicle.</summary>
public enum EBasePlayerStateCallback
{
    EBasePlayerStateCallbackUnspecified = 0,
    EBasePlayerStateCallbackOnDamaged = 1,
    EBasePlayerStateCallbackOnNotBreakdown = 2,
    EBasePlayerStateCallbackOnRicocheted = 3,
}
