namespace Korvane.Net.Game.Battle;

/// <summary>Why a module's state changed.</summary>
public enum EModuleChangedReason
{
    EModuleChangedReasonUnspecified = 0,
    EModuleChangedReasonDamaged = 1,
    EModuleChangedReasonRepaired = 2,
}
