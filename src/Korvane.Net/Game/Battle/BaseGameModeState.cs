using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The part shared by all battle kinds; Set below.</summary>
[ProtoContract]
public sealed class BaseGameModeState : WireRecord
{
    [ProtoMember(1)]
    public GameModeScore? Score { get; set; }
}
