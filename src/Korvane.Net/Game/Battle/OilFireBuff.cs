using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Data of the burning status effect.</summary>
[ProtoContract]
public sealed class OilFireBuff : WireRecord
{
    /// <summary>Module that burns.</summary>
    [ProtoMember(1)]
    public int ModuleId { get; set; }
}
