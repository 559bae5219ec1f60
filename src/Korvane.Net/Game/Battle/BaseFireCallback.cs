using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The outcome of a shot, reported by the client that computed it.</summary>
[ProtoContract]
public sealed class BaseFireCallback : WireRecord, IRecyclableMessage
{
    private uint? _hitVehicleId;
    private int? _optDamage;

    [ProtoMember(1)]
    public EBaseFireCallback FireCallbackType { get; set; }

    /// <summary>Index of the firing weapon.</summary>
    [ProtoMember(2)]
    public int FireIndex { get; set; }

    /// <summary>Damage dealt.</summary>
    [ProtoMember(3)]
    public int OptDamage
    {
        get => _optDamage ?? default;
        set => _optDamage = value;
    }

    /// <summary>True once OptDamage has been set, even to its default.</summary>
    public bool ShouldSerializeOptDamage() => _optDamage is not null;

    public void ResetOptDamage() => _optDamage = null;

    /// <summary>Hit position; absent when there is none.</summary>
    [ProtoMember(4)]
    public Vector3? OptHitPosition { get; set; }

    /// <summary>Vehicle that was hit.</summary>
    [ProtoMember(5)]
    public uint HitVehicleId
    {
        get => _hitVehicleId ?? default;
        set => _hitVehicleId = value;
    }

    /// <summary>True once HitVehicleId has been set, even to its default.</summary>
    public bool ShouldSerializeHitVehicleId() => _hitVehicleId is not null;

    public void ResetHitVehicleId() => _hitVehicleId = null;

    public void OnRecycled(bool isNested)
    {
        FireCallbackType = default;
        FireIndex = 0;
        ResetOptDamage();
        OptHitPosition = null;
        ResetHitVehicleId();
        DropExtension();
    }
}
