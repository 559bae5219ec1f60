using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the chat's receivers; the same with the sender.</summary>
[ProtoContract]
public sealed class RspBroadcastChat : WireRecord, IRecyclableMessage
{
    private uint? _playerId;
    private ETacticAction? _tacticAction;
    private string? _text;

    [ProtoMember(1)]
    public EChatType ChatType { get; set; }

    /// <summary>The text of a text line.</summary>
    [ProtoMember(2)]
    public string Text
    {
        get => _text ?? "";
        set => _text = value;
    }

    /// <summary>True once Text has been set, even to its default.</summary>
    public bool ShouldSerializeText() => _text is not null;

    public void ResetText() => _text = null;

    /// <summary>Marked position; absent when there is none.</summary>
    [ProtoMember(3)]
    public Vector3? TargetPosition { get; set; }

    /// <summary>The call of a tactical message.</summary>
    [ProtoMember(4)]
    public ETacticAction TacticAction
    {
        get => _tacticAction ?? default;
        set => _tacticAction = value;
    }

    /// <summary>True once TacticAction has been set, even to its default.</summary>
    public bool ShouldSerializeTacticAction() => _tacticAction is not null;

    public void ResetTacticAction() => _tacticAction = null;

    /// <summary>Sender.</summary>
    [ProtoMember(5)]
    public uint PlayerId
    {
        get => _playerId ?? default;
        set => _playerId = value;
    }

    /// <summary>True once PlayerId has been set, even to its default.</summary>
    public bool ShouldSerializePlayerId() => _playerId is not null;

    public void ResetPlayerId() => _playerId = null;

    public void OnRecycled(bool isNested)
    {
        ChatType = default;
        ResetText();
        TargetPosition = null;
        ResetTacticAction();
        ResetPlayerId();
        DropExtension();
    }
}
