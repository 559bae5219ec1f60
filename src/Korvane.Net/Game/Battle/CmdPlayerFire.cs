/*
 * Carries a vehicle id and a weapon index as one flat protobuf message.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A weapon fired; request unreliable.</summary>
[ProtoContract]
public sealed class CmdPlayerFire : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    /// <summary>Index of the firing weapon.</summary>
    [ProtoMember(2)]
    public uint FireIndex { get; set; }

    /// <summary>
    /// Both values of isNested give the same result, as no nested record is held.
    /// </summary>
    public void OnRecycled(bool isNested)
    {
        VehicleId = 0;
        FireIndex = 0;
        DropExtension();
    }
}
