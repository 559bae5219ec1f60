namespace Korvane.Online.Forms;

/// <summary>The game modes a player may host.</summary>
public enum ECreateRoomModeOption
{
    TotalWar = 0,
    CaptureZone = 1,
    PartyGame = 2,
}
