using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Who drives a vehicle.</summary>
[ProtoContract]
public sealed class VehicleControllerState : WireRecord
{
    /// <summary>Player who owns the vehicle.</summary>
    [ProtoMember(1)]
    public uint ControllerPlayerId { get; set; }

    /// <summary>The vehicle is a bot.</summary>
    [ProtoMember(2)]
    public bool IsBot { get; set; }

    /// <summary>Player whose client runs the bot.</summary>
    [ProtoMember(3)]
    public uint BotProxyPlayerId { get; set; }
}
