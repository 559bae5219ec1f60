using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One crew substitution.</summary>
[ProtoContract]
public sealed class VehicleCrewSubstitute : WireRecord, IRecyclableMessage
{
    /// <summary>Crew module whose member was replaced.</summary>
    [ProtoMember(1)]
    public int ModuleId { get; set; }

    /// <summary>Crew member who took the place.</summary>
    [ProtoMember(2)]
    public int SubstituteCrewId { get; set; }

    /// <summary>Crew member who was replaced.</summary>
    [ProtoMember(3)]
    public int BeSubstituteCrewId { get; set; }

    public void OnRecycled(bool isNested)
    {
        ModuleId = 0;
        SubstituteCrewId = 0;
        BeSubstituteCrewId = 0;
        DropExtension();
    }
}
