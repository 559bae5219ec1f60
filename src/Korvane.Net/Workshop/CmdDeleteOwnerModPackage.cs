/*
 * Carries a withdrawal request as three protobuf fields: the account, the package identifier and
 * the platform. No build version is among them.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Withdraws a package build of an account.</summary>
[ProtoContract]
public sealed class CmdDeleteOwnerModPackage : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public UserAccount? UserAccount { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string Guid { get; set; } = "";

    [ProtoMember(3)]
    public Platform Platform { get; set; }
}
