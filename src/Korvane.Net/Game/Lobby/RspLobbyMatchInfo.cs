/*
 * Wraps the MatchInfo queue counts for the client; when recycled as a nested message it passes the
 * recycling on to MatchInfo, if present.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to client; queue statistics.</summary>
[ProtoContract]
public sealed class RspLobbyMatchInfo : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public MatchInfo? MatchInfo { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            MatchInfo?.OnRecycled(true);
        }
        DropExtension();
    }
}
