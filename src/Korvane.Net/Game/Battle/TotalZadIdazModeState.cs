using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>State of the total-war kind.</summary>
[ProtoContract]
public sealed class TotalZadIdazModeState : WireRecord
{
    /// <summary>Time left.</summary>
    [ProtoMember(1)]
    public double LeftTime { get; set; }
}
