using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Envelope;

/// <summary>
/// The game library's envelope: the same fields and bytes as <see cref="WorkshopMessage"/>,
/// which every connection packs with; this one is kept so both libraries' names resolve.
/// </summary>
[ProtoContract]
public sealed class GameMessage : IMessagePayload, IRecyclableMessage, IExtensible
{
    private IExtension? _extension;

    [ProtoMember(1, Name = "body")]
    public byte[]? Body { get; set; }

    [ProtoMember(2, Name = "message_type")]
    public uint MessageType { get; set; }

    [ProtoMember(3, Name = "nonce")]
    public ulong Nonce { get; set; }

    public void OnRecycled(bool isNested)
    {
        Body = null;
        MessageType = 0;
        Nonce = 0;
        _extension = null;
    }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extension, createIfMissing);
}
