using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Client to battle server; spawn the player's chosen vehicle.</summary>
[ProtoContract]
public sealed class CmdPlayerJoinVehicle : WireRecord, INonRecyclableMessage
{
    /// <summary>Loadout and appearance of the vehicle.</summary>
    [ProtoMember(1)]
    public VehicleInfoState? VehicleInfo { get; set; }
}
