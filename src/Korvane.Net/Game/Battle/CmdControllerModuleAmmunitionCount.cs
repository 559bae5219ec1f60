/*
 * Carries a vehicle id and a list of per-module ammunition records as one protobuf message, which
 * OnRecycled empties for reuse.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Ammunition held by the vehicle's ammunition modules.</summary>
[ProtoContract]
public sealed class CmdControllerModuleAmmunitionCount : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public List<ModuleAmmunitionCount> AmmunitionCounts { get; } = [];

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            // Has to run before Clear below, which would leave no items to pass the call on to.
            foreach (ModuleAmmunitionCount item in AmmunitionCounts)
            {
                item.OnRecycled(true);
            }
        }
        VehicleId = 0;
        AmmunitionCounts.Clear();
        DropExtension();
    }
}
