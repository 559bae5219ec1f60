using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Settings shared by all battle kinds.</summary>
[ProtoContract]
public sealed class BaseGameBattleSetting : WireRecord
{
    /// <summary>Number of bots.</summary>
    [ProtoMember(1)]
    public uint BotNumber { get; set; }

    /// <summary>Cooldown before a player may take an aircraft.</summary>
    [ProtoMember(2)]
    public float AviationCd { get; set; }

    /// <summary>Kills required before a player may take an aircraft.</summary>
    [ProtoMember(3)]
    public uint KillForAviation { get; set; }
}
