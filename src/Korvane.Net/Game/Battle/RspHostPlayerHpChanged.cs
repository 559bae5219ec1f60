/*
 * Sends a vehicle's new hit points as an absolute value, not a difference, so a receiver can
 * overwrite its own.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A vehicle's hit points changed.</summary>
[ProtoContract]
public sealed class RspHostPlayerHpChanged : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    /// <summary>New hit points.</summary>
    [ProtoMember(2)]
    public int Hp { get; set; }

    /// <summary>
    /// Only plain values are held, so isNested is ignored.
    /// </summary>
    public void OnRecycled(bool isNested)
    {
        VehicleId = 0;
        Hp = 0;
        DropExtension();
    }
}
