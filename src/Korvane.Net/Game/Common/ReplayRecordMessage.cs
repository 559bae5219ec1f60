using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>One recorded envelope of a battle with the network time at which it passed; the client neither sends nor reads it.</summary>
[ProtoContract]
public sealed class ReplayRecordMessage : WireRecord, IRecyclableMessage
{
    /// <summary>The serialised envelope.</summary>
    [ProtoMember(1)]
    public byte[]? Body { get; set; }

    // Empty bytes are not written, as for every other empty field.
    private bool ShouldSerializeBody() => Body is { Length: > 0 };

    /// <summary>Network time at which the message passed.</summary>
    [ProtoMember(2)]
    public double NetworkTime { get; set; }

    public void OnRecycled(bool isNested)
    {
        Body = null;
        NetworkTime = 0;
        DropExtension();
    }
}
