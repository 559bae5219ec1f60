/*
 * Identifiers and small records for the envelope tests; CmdUnlisted has no identifier, so that
 * packing it can be seen to fail.
 */
using ProtoBuf;

namespace Korvane.Net.Tests.Envelope;

internal enum TestMessageID
{
    CMD_PING = 5,
    RSP_EMPTY = 6,
}

[ProtoContract]
internal sealed class CmdPing
{
    [ProtoMember(1)]
    public int Value { get; set; }
}

[ProtoContract]
internal sealed class RspEmpty;

[ProtoContract]
internal sealed class CmdUnlisted
{
    [ProtoMember(1)]
    public int Value { get; set; }
}
