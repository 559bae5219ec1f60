using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Which client runs a bot vehicle.</summary>
[ProtoContract]
public sealed class VehicleBotProxy : WireRecord, IRecyclableMessage
{
    /// <summary>Bot vehicle.</summary>
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public bool IsBot { get; set; }

    /// <summary>Player whose client runs the bot.</summary>
    [ProtoMember(3)]
    public uint BotProxyPlayerId { get; set; }

    public void OnRecycled(bool isNested)
    {
        VehicleId = 0;
        IsBot = false;
        BotProxyPlayerId = 0;
        DropExtension();
    }
}
