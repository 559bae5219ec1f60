using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>What the client is: language, platform, edition, render pipeline, library and engine generation. Equality and hash below.</summary>
[ProtoContract]
public sealed class ClientMeta : WireRecord, IEquatable<ClientMeta>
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

    /// <summary>Same language, platform, edition, pipeline and engine; the library version does not count.</summary>
    public bool Equals(ClientMeta? other) =>
        other is not null
        && string.Equals(ClientLang, other.ClientLang, StringComparison.Ordinal)
        && Platform == other.Platform
        && ClientVersion == other.ClientVersion
        && RenderPipline == other.RenderPipline
        && EngineVersion == other.EngineVersion;

    public override bool Equals(object? obj) => obj is ClientMeta other && Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            int hash = 17;
            hash = hash * 23 + ClientLang.GetHashCode(StringComparison.Ordinal);
            hash = hash * 23 + Platform.GetHashCode();
            hash = hash * 23 + ClientVersion.GetHashCode();
            hash = hash * 23 + RenderPipline.GetHashCode();
            return hash * 23 + EngineVersion.GetHashCode();
        }
    }
}
