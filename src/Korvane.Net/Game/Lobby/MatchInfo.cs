using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>How many players wait in the match queue, per rank bracket.</summary>
[ProtoContract]
public sealed class MatchInfo : WireRecord, IRecyclableMessage
{
    /// <summary>Players of ranks 1 to 3 waiting.</summary>
    [ProtoMember(1)]
    public int Rank13Player { get; set; }

    /// <summary>Ranks 4 to 6.</summary>
    [ProtoMember(2)]
    public int Rank46Player { get; set; }

    /// <summary>Ranks 7 to 9.</summary>
    [ProtoMember(3)]
    public int Rank79Player { get; set; }

    /// <summary>Ranks 10 to 12.</summary>
    [ProtoMember(4)]
    public int Rank1012Player { get; set; }

    /// <summary>Ranks 13 to 16.</summary>
    [ProtoMember(5)]
    public int Rank1316Player { get; set; }

    /// <summary>Ranks 17 to 20.</summary>
    [ProtoMember(6)]
    public int Rank1720Player { get; set; }

    public void OnRecycled(bool isNested)
    {
        Rank13Player = 0;
        Rank46Player = 0;
        Rank79Player = 0;
        Rank1012Player = 0;
        Rank1316Player = 0;
        Rank1720Player = 0;
        DropExtension();
    }
}
