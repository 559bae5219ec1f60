using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>An active protection system engaged a projectile.</summary>
[ProtoContract]
public sealed class CmdPlayerAPSIntercept : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    /// <summary>Id of the projectile engaged.</summary>
    [ProtoMember(2)]
    public long InterceptedBulletUid { get; set; }

    /// <summary>Interception point.</summary>
    [ProtoMember(3)]
    public Vector3? InterceptPoint { get; set; }

    /// <summary>Direction of the interception.</summary>
    [ProtoMember(4)]
    public Vector3? InterceptDirection { get; set; }

    /// <summary>The projectile was destroyed.</summary>
    [ProtoMember(5)]
    public bool IsSuccessful { get; set; }

    /// <summary>Which protection system of the vehicle.</summary>
    [ProtoMember(6)]
    public uint ApsIndex { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            InterceptPoint?.OnRecycled(true);
            InterceptDirection?.OnRecycled(true);
        }
        VehicleId = 0;
        InterceptedBulletUid = 0;
        IsSuccessful = false;
        ApsIndex = 0;
        DropExtension();
    }
}
