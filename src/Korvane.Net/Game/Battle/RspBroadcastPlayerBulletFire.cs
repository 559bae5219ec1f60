using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A projectile launched, with what other clients need to fly the same projectile; request unreliable.</summary>
[ProtoContract]
public sealed class RspBroadcastPlayerBulletFire : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public OneBullet? OneBullet { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            OneBullet?.OnRecycled(true);
        }
        VehicleId = 0;
        DropExtension();
    }
}
