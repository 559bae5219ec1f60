using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The path of one fragment, as a segment.</summary>
[ProtoContract]
public sealed class DamageReplayShellPoint : WireRecord, IRecyclableMessage
{
    /// <summary>Start of the fragment's path.</summary>
    [ProtoMember(1)]
    public Vector3? Start { get; set; }

    /// <summary>End of the fragment's path.</summary>
    [ProtoMember(2)]
    public Vector3? End { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            Start?.OnRecycled(true);
            End?.OnRecycled(true);
        }
        DropExtension();
    }
}
