using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Settings of the party kind.</summary>
[ProtoContract]
public sealed class PartyGameBattleSetting : WireRecord
{
    /// <summary>Weapons may fire.</summary>
    [ProtoMember(1)]
    public bool CanFire { get; set; }
}
