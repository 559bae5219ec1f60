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
}
