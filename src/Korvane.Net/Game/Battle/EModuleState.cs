namespace Korvane.Net.Game.Battle;

/// <summary>Condition of an internal module, from intact to destroyed.</summary>
public enum EModuleState
{
    EModuleStateUnspecified = 0,
    EModuleStateGood = 1,
    EModuleStateSlight = 2,
    EModuleStateMiddle = 3,
    EModuleStateCritical = 4,
    EModuleStateSerious = 5,
    EModuleStateDestroyed = 6,
}
