namespace Korvane.Net.Game.Battle;

/// <summary>What happens to the status effect.</summary>
public enum EPlayerBuffOperation
{
    EPlayerBuffOperationUnspecified = 0,
    EPlayerBuffOperationAdd = 1,
    EPlayerBuffOperationRemove = 2,
    EPlayerBuffOperationUpdate = 3,
}
