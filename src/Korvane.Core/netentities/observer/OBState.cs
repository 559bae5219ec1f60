namespace Korvane.NetEntities.Observer;

/// <summary>Where the automatic observer is in its round from the garage to a battle and back.</summary>
public enum OBState
{
    Idle = 0,
    FindingRoom = 1,
    WaitingRoomList = 2,
    JoiningRoom = 3,
    InBattle = 4,
    BattleEnded = 5,
    Cooldown = 6,
}
