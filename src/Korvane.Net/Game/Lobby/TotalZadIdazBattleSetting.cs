using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Settings of the total-war kind.</summary>
[ProtoContract]
public sealed class TotalZadIdazBattleSetting : WireRecord
{
    /// <summary>Player-versus-environment battle.</summary>
    [ProtoMember(1)]
    public bool IsPve { get; set; }

    /// <summary>Endless battle.</summary>
    [ProtoMember(2)]
    public bool IsEndless { get; set; }
}
