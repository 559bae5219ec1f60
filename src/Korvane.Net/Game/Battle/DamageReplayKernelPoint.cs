using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A point along the penetrating core's path from which fragments are released.</summary>
[ProtoContract]
public sealed class DamageReplayKernelPoint : WireRecord, IRecyclableMessage
{
    /// <summary>Index in DamageReplayShellPoints of the first fragment released at this point; it holds for the following fragments up to the next kernel point.</summary>
    [ProtoMember(1)]
    public int ShellPointIndex { get; set; }

    /// <summary>Distance along the penetrating core's path at which these fragments are released.</summary>
    [ProtoMember(2)]
    public float Distance { get; set; }

    /// <summary>Kind of damage of these fragments.</summary>
    [ProtoMember(3)]
    public EDamageReplayShellPointType ShellPointType { get; set; }

    public void OnRecycled(bool isNested)
    {
        ShellPointIndex = 0;
        Distance = 0;
        ShellPointType = default;
        DropExtension();
    }
}
