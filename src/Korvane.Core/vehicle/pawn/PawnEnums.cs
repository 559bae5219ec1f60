namespace Korvane.Vehicle.Pawn;

/// <summary>How a combatant dies; stored as a number in replays.</summary>
public enum EDeadActionType
{
    Normal = 0,
    AmmoShellExploded = 1,
    CrewKnockdown = 2,
    Drown = 3,
    Abandon = 4,
}

/// <summary>The phase of a supply or drowning message; only <see cref="Complete"/> changes the vehicle.</summary>
public enum SupplyState
{
    Start = 0,
    Preparing = 1,
    Complete = 2,
    Exit = 3,
}
