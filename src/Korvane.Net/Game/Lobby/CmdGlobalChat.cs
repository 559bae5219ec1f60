using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; one global chat message.</summary>
[ProtoContract]
public sealed class CmdGlobalChat : WireRecord, IRecyclableMessage
{
    private EMagicLinkType? _magicLinkType;
    private string? _text;

    [ProtoMember(1)]
    public EGlobalChatType ChatType { get; set; }

    /// <summary>Text of a text message.</summary>
    [ProtoMember(2)]
    public string Text
    {
        get => _text ?? "";
        set => _text = value;
    }

    /// <summary>True once Text has been set, even to its default.</summary>
    public bool ShouldSerializeText() => _text is not null;

    public void ResetText() => _text = null;

    /// <summary>Link kind of a link message.</summary>
    [ProtoMember(3)]
    public EMagicLinkType MagicLinkType
    {
        get => _magicLinkType ?? default;
        set => _magicLinkType = value;
    }

    /// <summary>True once MagicLinkType has been set, even to its default.</summary>
    public bool ShouldSerializeMagicLinkType() => _magicLinkType is not null;

    public void ResetMagicLinkType() => _magicLinkType = null;

    /// <summary>The link record, encoded (chosen by field 3).</summary>
    [ProtoMember(4)]
    public byte[]? MagicLinkContent { get; set; }

    public bool ShouldSerializeMagicLinkContent() => MagicLinkContent is not null;

    public void ResetMagicLinkContent() => MagicLinkContent = null;

    public void OnRecycled(bool isNested)
    {
        ChatType = default;
        ResetText();
        ResetMagicLinkType();
        ResetMagicLinkContent();
        DropExtension();
    }
}
