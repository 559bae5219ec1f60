using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Envelope;

/// <summary>
/// The envelope every connection uses: field 1 the body (written even when empty), 2 the message
/// identifier, 3 the body's hash. One envelope per transport message, with no length prefix.
/// </summary>
[ProtoContract]
public sealed class WorkshopMessage : IMessagePayload, IRecyclableMessage, IExtensible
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
