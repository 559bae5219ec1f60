/*
 * Lists bot vehicle assignments in a recyclable message whose list object is emptied and kept for
 * the next use.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; which client runs which bot vehicle.</summary>
[ProtoContract]
public sealed class RspBroadcastBotProxy : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public List<VehicleBotProxy> VehicleBotProxies { get; } = [];

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            // Items are handed back before Clear, which drops the list's references to them. When
            // isNested is false they only leave the list.
            foreach (VehicleBotProxy item in VehicleBotProxies)
            {
                RecycleMessageManager.Return(item, isNested: true);
            }
        }
        VehicleBotProxies.Clear();
        DropExtension();
    }
}
