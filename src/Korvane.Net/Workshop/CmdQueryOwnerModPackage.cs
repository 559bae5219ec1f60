/*
 * Requests an account's packages; unlike CmdQueryModPackage, it carries no page number, keyword or
 * ClientMeta.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The packages of an account.</summary>
[ProtoContract]
public sealed class CmdQueryOwnerModPackage : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public UserAccount? UserAccount { get; set; }
}
