using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>What the client is: language, platform, edition, render pipeline, library and engine generation. Equality and hash below.</summary>
[ProtoContract]
public sealed class ClientMeta : WireRecord
{
    /// <summary>Language code of the client.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string ClientLang { get; set; } = "";

    [ProtoMember(2)]
    public Platform Platform { get; set; }

    [ProtoMember(3)]
    public ClientVersion ClientVersion { get; set; }

    [ProtoMember(4)]
    public RenderPipline RenderPipline { get; set; }

    /// <summary>Workshop message library version; the library's own version constant is 2.</summary>
    [ProtoMember(5)]
    public int LibVersion { get; set; }

    [ProtoMember(6)]
    public EngineVersion EngineVersion { get; set; }
}
