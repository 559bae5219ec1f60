/*
 * Reports a shot's outcome for one vehicle, with the details in a nested callback record.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The outcome of a shot; request unreliable.</summary>
[ProtoContract]
public sealed class RspHostPlayerBaseFire : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public BaseFireCallback? BaseFire { get; set; }

    public void OnRecycled(bool isNested)
    {
        // The caller chooses whether BaseFire is reset too; the id below is cleared regardless.
        if (isNested)
        {
            BaseFire?.OnRecycled(true);
        }
        VehicleId = 0;
        DropExtension();
    }
}
