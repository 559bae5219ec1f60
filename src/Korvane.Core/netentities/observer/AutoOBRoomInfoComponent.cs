using System.Globalization;
using Korvane.BattleNet;
using Korvane.Framework.World;
using Korvane.Lobby;
using Korvane.Ui.Replay.Observer;

namespace Korvane.NetEntities.Observer;

/// <summary>The observer overlay's line naming the room watched and the lobby's online count, every 3 s.</summary>
public sealed class AutoOBRoomInfoComponent : OBUIComponent, IQuarterTickable
{
    public const float RefreshInterval = 3.0f;

    float _timer;

    public void QuarterTick(float dt)
    {
        _timer -= dt;
        if (_timer > 0f)
        {
            return;
        }
        _timer = RefreshInterval;
        if (view?.RoomInfoLabel is { } label)
        {
            label.Text = Line(
                BattleService.OneRoom?.RoomInfo?.RoomName,
                BattleService.RoomUid,
                LobbyService.LobbyPlayerNumber
            );
        }
    }

    /// <summary>"name (#uid)", or "Room #uid" for a room without a name, over the online count.</summary>
    public static string Line(string? roomName, uint roomUid, uint online)
    {
        string room = string.IsNullOrEmpty(roomName)
            ? string.Format(CultureInfo.InvariantCulture, "Room #{0}", roomUid)
            : string.Format(CultureInfo.InvariantCulture, "{0} (#{1})", roomName, roomUid);
        return string.Format(CultureInfo.InvariantCulture, "{0}\nOnline: {1}", room, online);
    }
}
