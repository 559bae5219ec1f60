/*
 * Gives DamageReplay its KnockDownType, sent as a number, so renumbering a member would change
 * what peers read.
 */
namespace Korvane.Net.Game.Battle;

/// <summary>Why the hit knocked the vehicle out.</summary>
public enum EModuleKnockDownType
{
    EModuleKnockDownTypeUnspecified = 0,
    /// <summary>
    /// An explicit None; recycling a DamageReplay restores 0 instead.
    /// </summary>
    EModuleKnockDownTypeNone = 1,
    EModuleKnockDownTypeCrewNumber = 2,
    EModuleKnockDownTypeAmmoShell = 3,
    EModuleKnockDownTypeMainPart = 4,
    EModuleKnockDownTypeDeadBody = 5,
    EModuleKnockDownTypeMainStructure = 6,
}
