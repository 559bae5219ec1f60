using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A vehicle's aim.</summary>
[ProtoContract]
public sealed class TurretTransform : WireRecord, IRecyclableMessage
{
    /// <summary>Aim direction.</summary>
    [ProtoMember(1)]
    public Vector3? AimDirection { get; set; }

    /// <summary>Aim locked.</summary>
    [ProtoMember(2)]
    public bool IsLocked { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            AimDirection?.OnRecycled(true);
        }
        IsLocked = false;
        DropExtension();
    }

    /// <summary>Aim along +X, not locked.</summary>
    public static TurretTransform Default() => new() { AimDirection = new Vector3(1, 0, 0) };

    /// <summary>Copies the aim direction into this record's vector (created if missing) and the lock flag.</summary>
    public void Set(TurretTransform other)
    {
        (AimDirection ??= new Vector3()).Set(other.AimDirection ?? new Vector3());
        IsLocked = other.IsLocked;
    }
}
