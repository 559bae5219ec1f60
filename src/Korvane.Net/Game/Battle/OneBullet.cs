using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One fired projectile as other clients must reproduce it.</summary>
[ProtoContract]
public sealed class OneBullet : WireRecord, IRecyclableMessage
{
    /// <summary>Projectile id, unique in the battle.</summary>
    [ProtoMember(1)]
    public long BulletUid { get; set; }

    [ProtoMember(2)]
    public Vector3? FirePosition { get; set; }

    [ProtoMember(3)]
    public Quaternion? FireRotation { get; set; }

    /// <summary>Direction after dispersion.</summary>
    [ProtoMember(4)]
    public Vector3? DispersionDir { get; set; }

    /// <summary>The projectile falls under gravity.</summary>
    [ProtoMember(5)]
    public bool IsGravity { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            FirePosition?.OnRecycled(true);
            FireRotation?.OnRecycled(true);
            DispersionDir?.OnRecycled(true);
        }
        BulletUid = 0;
        IsGravity = false;
        DropExtension();
    }

    /// <summary>Id 0, new zero vectors, the empty rotation (0, 0, 0, 0, not the identity), no gravity.</summary>
    public static OneBullet Default() =>
        new()
        {
            FirePosition = new Vector3(),
            FireRotation = new Quaternion(),
            DispersionDir = new Vector3(),
        };
}
