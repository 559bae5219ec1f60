/*
 * Wraps a single replay record as a message of its own, with no separate vehicle id beside it.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The X-ray replay record of a hit.</summary>
[ProtoContract]
public sealed class RspHostPlayerDamageReplay : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public DamageReplay? DamageReplay { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            // A null replay is skipped, so an instance that was never filled can be recycled.
            DamageReplay?.OnRecycled(true);
        }
        DropExtension();
    }
}
