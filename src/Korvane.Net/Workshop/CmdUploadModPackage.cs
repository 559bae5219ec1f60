using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Publishes a package.</summary>
[ProtoContract]
public sealed class CmdUploadModPackage : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public UserAccount? UserAccount { get; set; }

    [ProtoMember(2)]
    public SharedModPackageInfoConfig? Config { get; set; }

    /// <summary>The package file.</summary>
    [ProtoMember(3)]
    public byte[]? ModPackageBuffer { get; set; }

    // Empty bytes are not written, as for every other empty field.
    private bool ShouldSerializeModPackageBuffer() => ModPackageBuffer is { Length: > 0 };
}
