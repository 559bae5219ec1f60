using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>References to the player-built vehicles and map a room uses, as chunk hash lists of blobs uploaded with CmdUploadBinary.</summary>
[ProtoContract]
public sealed class RoomUserDefinedData : WireRecord
{
    /// <summary>One entry per player-built vehicle.</summary>
    [ProtoMember(1)]
    public List<BinaryData> UserDefineLists { get; } = [];

    /// <summary>The player-built map.</summary>
    [ProtoMember(2)]
    public BinaryData? MapUserDefined { get; set; }
}
