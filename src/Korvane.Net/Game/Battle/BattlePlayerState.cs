using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One player in the battle room.</summary>
[ProtoContract]
public sealed class BattlePlayerState : WireRecord
{
    /// <summary>Player id in the battle room.</summary>
    [ProtoMember(1)]
    public uint PlayerId { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string NickName { get; set; } = "";

    [ProtoMember(3)]
    public ETeam Team { get; set; }

    /// <summary>The player is a bot.</summary>
    [ProtoMember(4)]
    public bool IsBot { get; set; }

    [ProtoMember(5)]
    public AvatarInfo? Avatar { get; set; }
}
