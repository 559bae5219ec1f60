using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Everything the X-ray damage replay needs to show one penetrating hit, sent by the hit vehicle's client in CmdHostPlayerDamageReplay and relayed in RspHostPlayerDamageReplay.</summary>
[ProtoContract]
public sealed class DamageReplay : WireRecord, IRecyclableMessage
{
    /// <summary>Vehicle that was hit.</summary>
    [ProtoMember(1)]
    public uint BeAttackVehicleId { get; set; }

    /// <summary>Vehicle that fired.</summary>
    [ProtoMember(2)]
    public uint AttackerVehicleId { get; set; }

    /// <summary>Index of the firing weapon.</summary>
    [ProtoMember(3)]
    public uint AttackerFireId { get; set; }

    /// <summary>Direction of the projectile.</summary>
    [ProtoMember(4)]
    public Vector3? BulletDirection { get; set; }

    /// <summary>Impact point.</summary>
    [ProtoMember(5)]
    public Vector3? HitPoint { get; set; }

    [ProtoMember(6)]
    public EModuleKnockDownType KnockDownType { get; set; }

    /// <summary>Modules damaged by the hit.</summary>
    [ProtoMember(7, IsPacked = true)]
    public int[]? DamagedModuleIds { get; set; }

    // An empty packed array is not written, as for every other empty field.
    private bool ShouldSerializeDamagedModuleIds() => DamagedModuleIds is { Length: > 0 };

    /// <summary>State of each module after the hit.</summary>
    [ProtoMember(8)]
    public List<DamageReplayModuleInfo> ReplayModuleInfos { get; } = [];

    /// <summary>Fragment (shatter) paths, relative to the hit vehicle.</summary>
    [ProtoMember(9)]
    public List<DamageReplayShellPoint> DamageReplayShellPoints { get; } = [];

    [ProtoMember(10)]
    public bool UseVehiclePosition { get; set; }

    /// <summary>Impact point relative to the hit vehicle; may be absent.</summary>
    [ProtoMember(11)]
    public Vector3? LocalHitPoint { get; set; }

    /// <summary>Length of the penetrating core's path.</summary>
    [ProtoMember(12)]
    public float KernelDistance { get; set; }

    [ProtoMember(13)]
    public List<DamageReplayKernelPoint> DamageReplayKernelPoints { get; } = [];

    /// <summary>Distance at which the overpressure acts.</summary>
    [ProtoMember(14)]
    public float OverpressureDistance { get; set; }

    /// <summary>Centre of the overpressure; may be absent.</summary>
    [ProtoMember(15)]
    public Vector3? OverpressurePoint { get; set; }

    /// <summary>Radius of the overpressure.</summary>
    [ProtoMember(16)]
    public float OverpressureRadius { get; set; }

    [ProtoMember(17)]
    public List<DamageReplayKernelModule> DamageReplayKernelModules { get; } = [];

    /// <summary>Id of the projectile.</summary>
    [ProtoMember(18)]
    public long BulletUid { get; set; }

    [ProtoMember(19)]
    public List<DamageReplayKernelMovePoint> DamageReplayKernelMovePoints { get; } = [];

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            BulletDirection?.OnRecycled(true);
            HitPoint?.OnRecycled(true);
            foreach (DamageReplayModuleInfo item in ReplayModuleInfos)
            {
                RecycleMessageManager.Return(item, isNested: true);
            }
            foreach (DamageReplayShellPoint item in DamageReplayShellPoints)
            {
                RecycleMessageManager.Return(item, isNested: true);
            }
            LocalHitPoint?.OnRecycled(true);
            foreach (DamageReplayKernelPoint item in DamageReplayKernelPoints)
            {
                RecycleMessageManager.Return(item, isNested: true);
            }
            OverpressurePoint?.OnRecycled(true);
            foreach (DamageReplayKernelModule item in DamageReplayKernelModules)
            {
                RecycleMessageManager.Return(item, isNested: true);
            }
            foreach (DamageReplayKernelMovePoint item in DamageReplayKernelMovePoints)
            {
                RecycleMessageManager.Return(item, isNested: true);
            }
        }
        BeAttackVehicleId = 0;
        AttackerVehicleId = 0;
        AttackerFireId = 0;
        KnockDownType = default;
        DamagedModuleIds = [];
        ReplayModuleInfos.Clear();
        DamageReplayShellPoints.Clear();
        UseVehiclePosition = false;
        KernelDistance = 0;
        DamageReplayKernelPoints.Clear();
        OverpressureDistance = 0;
        OverpressureRadius = 0;
        DamageReplayKernelModules.Clear();
        BulletUid = 0;
        DamageReplayKernelMovePoints.Clear();
        DropExtension();
    }
}
