/*
 * Reports shell counts per fire system of one vehicle; the list is get-only, so recycling empties
 * it instead of replacing it.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Ammunition of the vehicle's fire systems.</summary>
[ProtoContract]
public sealed class RspBroadcastFireSystemAmmunitionCount : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public List<FireSystemAmmunitionCount> AmmunitionCounts { get; } = [];

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            // Each entry resets itself, which also swaps its BulletCounts for an empty array. This
            // has to precede Clear, after which the loop would find no entries.
            foreach (FireSystemAmmunitionCount item in AmmunitionCounts)
            {
                item.OnRecycled(true);
            }
        }
        VehicleId = 0;
        AmmunitionCounts.Clear();
        DropExtension();
    }
}
