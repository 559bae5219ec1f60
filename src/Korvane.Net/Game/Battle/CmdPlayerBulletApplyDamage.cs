/*
 * Ties a vehicle id to an optional damage record in one protobuf message.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A hit computed by the firing client.</summary>
[ProtoContract]
public sealed class CmdPlayerBulletApplyDamage : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public BulletApplyDamage? BulletApplyDamage { get; set; }

    public void OnRecycled(bool isNested)
    {
        // The flag decides whether the damage record is recycled along with this message; its
        // reference remains in both cases.
        if (isNested)
        {
            BulletApplyDamage?.OnRecycled(true);
        }
        VehicleId = 0;
        DropExtension();
    }
}
