using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>A reported player with the reports filed against them.</summary>
[ProtoContract]
public sealed class BeReported : WireRecord
{
    /// <summary>Case number.</summary>
    [ProtoMember(1)]
    public int Id { get; set; }

    /// <summary>The reported player.</summary>
    [ProtoMember(2)]
    public AccountInfo? AccountInfo { get; set; }

    [ProtoMember(3)]
    public List<Reporter> Reporters { get; } = [];
}
