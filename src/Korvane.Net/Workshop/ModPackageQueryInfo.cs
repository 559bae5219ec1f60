/*
 * Describes one listed package: its display texts, its build and the packages it depends on.
 * RspQueryModPackage returns a list of these entries.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>One mod package in a listing.</summary>
[ProtoContract]
public sealed class ModPackageQueryInfo : WireRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string DisplayName { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string Description { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string Author { get; set; } = "";

    /// <summary>
    /// Null when the sender leaves it out, so check it before copying it into a request such as
    /// CmdQueryModPackageUrl.
    /// </summary>
    [ProtoMember(4)]
    public ModPackageFileMeta? FileMeta { get; set; }

    /// <summary>Preview picture addresses.</summary>
    [ProtoMember(5)]
    public List<string> ImgUrls { get; } = [];

    /// <summary>File size.</summary>
    [ProtoMember(6)]
    public int FileSize { get; set; }

    /// <summary>Packages it needs.</summary>
    [ProtoMember(7)]
    public List<SharedContent> Dependencies { get; } = [];
}
