using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; joins or leaves the global chat.</summary>
[ProtoContract]
public sealed class CmdOperateGlobalChat : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public EChatOperateType OperateType { get; set; }

    /// <summary>Id of the last chat message the client has.</summary>
    [ProtoMember(2)]
    public int LastRecUid { get; set; }

    public void OnRecycled(bool isNested)
    {
        OperateType = default;
        LastRecUid = 0;
        DropExtension();
    }
}
