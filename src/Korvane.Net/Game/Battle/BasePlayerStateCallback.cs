using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A reaction of the hit vehicle (damage, not broken through, ricochet).</summary>
[ProtoContract]
public sealed class BasePlayerStateCallback : WireRecord, IRecyclableMessage
{
    private long? _fireOwnerBulletUid;
    private int? _damage;

    [ProtoMember(1)]
    public EBasePlayerStateCallback PlayerStateCallbackType { get; set; }

    /// <summary>Damage taken.</summary>
    [ProtoMember(2)]
    public int Damage
    {
        get => _damage ?? default;
        set => _damage = value;
    }

    /// <summary>True once Damage has been set, even to its default.</summary>
    public bool ShouldSerializeDamage() => _damage is not null;

    public void ResetDamage() => _damage = null;

    [ProtoMember(3)]
    public Vector3? HitPosition { get; set; }

    [ProtoMember(4)]
    public bool FireOwnerFlag { get; set; }

    /// <summary>Id of the projectile that hit.</summary>
    [ProtoMember(5)]
    public long FireOwnerBulletUid
    {
        get => _fireOwnerBulletUid ?? default;
        set => _fireOwnerBulletUid = value;
    }

    /// <summary>True once FireOwnerBulletUid has been set, even to its default.</summary>
    public bool ShouldSerializeFireOwnerBulletUid() => _fireOwnerBulletUid is not null;

    public void ResetFireOwnerBulletUid() => _fireOwnerBulletUid = null;

    public void OnRecycled(bool isNested)
    {
        PlayerStateCallbackType = default;
        ResetDamage();
        HitPosition = null;
        FireOwnerFlag = false;
        ResetFireOwnerBulletUid();
        DropExtension();
    }
}
