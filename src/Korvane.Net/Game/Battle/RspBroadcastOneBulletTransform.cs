using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The position and rotation of one projectile in flight; request reliable.</summary>
[ProtoContract]
public sealed class RspBroadcastOneBulletTransform : WireRecord, IRecyclableMessage
{
    /// <summary>Projectile id.</summary>
    [ProtoMember(1)]
    public long BulletUid { get; set; }

    [ProtoMember(2)]
    public Transform? Transform { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            Transform?.OnRecycled(true);
        }
        BulletUid = 0;
        DropExtension();
    }
}
