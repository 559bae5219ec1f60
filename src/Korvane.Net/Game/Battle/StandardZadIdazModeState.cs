using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>State of the standard-war kind.</summary>
[ProtoContract]
public sealed class StandardZadIdazModeState : WireRecord
{
    /// <summary>Time left.</summary>
    [ProtoMember(1)]
    public double LeftTime { get; set; }
}
