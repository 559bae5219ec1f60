using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>A package's publication record.</summary>
[ProtoContract]
public sealed class SharedModPackageInfoConfig : WireRecord, INonRecyclableMessage
{
    /// <summary>File name of the package.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string ModPackageFileName { get; set; } = "";

    [ProtoMember(2)]
    public SharedLocalizedName? DisplayName { get; set; }

    [ProtoMember(3)]
    public SharedLocalizedName? Description { get; set; }

    [ProtoMember(4), DefaultValue("")]
    public string Author { get; set; } = "";

    [ProtoMember(5)]
    public ModPackageFileMeta? FileMeta { get; set; }

    [ProtoMember(6)]
    public List<string> ImgUrls { get; } = [];

    /// <summary>Owner's account e-mail.</summary>
    [ProtoMember(7), DefaultValue("")]
    public string OwnerEmail { get; set; } = "";

    /// <summary>Creation time.</summary>
    [ProtoMember(8)]
    public long CreatedTime { get; set; }

    /// <summary>Packages it needs.</summary>
    [ProtoMember(9)]
    public List<SharedContent> Dependencies { get; } = [];

    /// <summary>Contents it provides.</summary>
    [ProtoMember(10)]
    public List<SharedContent> Contents { get; } = [];

    [ProtoMember(11)]
    public ClientVersion ClientVersion { get; set; }

    [ProtoMember(12)]
    public RenderPipline RenderPipline { get; set; }

    /// <summary>Not listed publicly.</summary>
    [ProtoMember(13)]
    public bool IsHidden { get; set; }

    [ProtoMember(14)]
    public EngineVersion EngineVersion { get; set; }
}
