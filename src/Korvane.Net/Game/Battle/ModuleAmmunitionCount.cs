using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The shells held by one ammunition module.</summary>
[ProtoContract]
public sealed class ModuleAmmunitionCount : WireRecord, IRecyclableMessage
{
    /// <summary>Ammunition module id.</summary>
    [ProtoMember(1)]
    public int ModuleId { get; set; }

    /// <summary>Shells stored.</summary>
    [ProtoMember(2)]
    public int AmmunitionCount { get; set; }

    /// <summary>Shells ready to fire.</summary>
    [ProtoMember(3)]
    public int ReadyAmmunitionCount { get; set; }

    public void OnRecycled(bool isNested)
    {
        ModuleId = 0;
        AmmunitionCount = 0;
        ReadyAmmunitionCount = 0;
        DropExtension();
    }
}
