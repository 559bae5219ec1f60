using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One module reached by the penetrating core.</summary>
[ProtoContract]
public sealed class DamageReplayKernelModule : WireRecord, IRecyclableMessage
{
    /// <summary>Index of the module.</summary>
    [ProtoMember(1)]
    public int ModuleIndex { get; set; }

    /// <summary>Distance along the path.</summary>
    [ProtoMember(2)]
    public float Distance { get; set; }

    public void OnRecycled(bool isNested)
    {
        ModuleIndex = 0;
        Distance = 0;
        DropExtension();
    }
}
