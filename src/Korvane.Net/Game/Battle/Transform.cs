using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A position and rotation.</summary>
[ProtoContract]
public sealed class Transform : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public Vector3? Position { get; set; }

    [ProtoMember(2)]
    public Quaternion? Rotation { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            Position?.OnRecycled(true);
            Rotation?.OnRecycled(true);
        }
        DropExtension();
    }

    /// <summary>A new transform at the origin with the identity rotation.</summary>
    public static Transform Default() =>
        new() { Position = new Vector3(), Rotation = Quaternion.Identity };
}
