using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to the clients in the global chat; one message with its sender.</summary>
[ProtoContract]
public sealed class RspGlobalChat : WireRecord, IRecyclableMessage
{
    private string? _nationFlag;
    private int? _senderAvatarSkinIndex;
    private string? _senderAvatar;
    private EMagicLinkType? _magicLinkType;
    private string? _text;

    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    /// <summary>Message id.</summary>
    [ProtoMember(2)]
    public int Uid { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string SenderNickName { get; set; } = "";

    [ProtoMember(5)]
    public EGlobalChatType ChatType { get; set; }

    /// <summary>Text of a text message.</summary>
    [ProtoMember(6)]
    public string Text
    {
        get => _text ?? "";
        set => _text = value;
    }

    /// <summary>True once Text has been set, even to its default.</summary>
    public bool ShouldSerializeText() => _text is not null;

    public void ResetText() => _text = null;

    /// <summary>Link kind of a link message.</summary>
    [ProtoMember(7)]
    public EMagicLinkType MagicLinkType
    {
        get => _magicLinkType ?? default;
        set => _magicLinkType = value;
    }

    /// <summary>True once MagicLinkType has been set, even to its default.</summary>
    public bool ShouldSerializeMagicLinkType() => _magicLinkType is not null;

    public void ResetMagicLinkType() => _magicLinkType = null;

    /// <summary>The link record, encoded (chosen by field 7).</summary>
    [ProtoMember(8)]
    public byte[]? MagicLinkContent { get; set; }

    public bool ShouldSerializeMagicLinkContent() => MagicLinkContent is not null;

    public void ResetMagicLinkContent() => MagicLinkContent = null;

    /// <summary>Sender's avatar.</summary>
    [ProtoMember(9)]
    public string SenderAvatar
    {
        get => _senderAvatar ?? "";
        set => _senderAvatar = value;
    }

    /// <summary>True once SenderAvatar has been set, even to its default.</summary>
    public bool ShouldSerializeSenderAvatar() => _senderAvatar is not null;

    public void ResetSenderAvatar() => _senderAvatar = null;

    /// <summary>Sender's avatar skin.</summary>
    [ProtoMember(10)]
    public int SenderAvatarSkinIndex
    {
        get => _senderAvatarSkinIndex ?? default;
        set => _senderAvatarSkinIndex = value;
    }

    /// <summary>True once SenderAvatarSkinIndex has been set, even to its default.</summary>
    public bool ShouldSerializeSenderAvatarSkinIndex() => _senderAvatarSkinIndex is not null;

    public void ResetSenderAvatarSkinIndex() => _senderAvatarSkinIndex = null;

    /// <summary>Sender's flag.</summary>
    [ProtoMember(11)]
    public string NationFlag
    {
        get => _nationFlag ?? "";
        set => _nationFlag = value;
    }

    /// <summary>True once NationFlag has been set, even to its default.</summary>
    public bool ShouldSerializeNationFlag() => _nationFlag is not null;

    public void ResetNationFlag() => _nationFlag = null;

    public void OnRecycled(bool isNested)
    {
        ErrorCode = default;
        Uid = 0;
        SenderNickName = "";
        ChatType = default;
        ResetText();
        ResetMagicLinkType();
        ResetMagicLinkContent();
        ResetSenderAvatar();
        ResetSenderAvatarSkinIndex();
        ResetNationFlag();
        DropExtension();
    }
}
