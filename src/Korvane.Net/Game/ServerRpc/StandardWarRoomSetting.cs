using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using ProtoBuf;

namespace Korvane.Net.Game.ServerRpc;

/// <summary>Extra data of a standard-war room: the players' vehicle queues.</summary>
[ProtoContract]
public sealed class StandardWarRoomSetting : WireRecord
{
    [ProtoMember(1)]
    public List<UserVehicleQueue> UserVehicleQueues { get; } = [];
}
