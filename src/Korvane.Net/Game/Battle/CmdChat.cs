using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Client to battle server; a chat line, a position mark or a tactical call.</summary>
[ProtoContract]
public sealed class CmdChat : WireRecord, IRecyclableMessage
{
    private ETacticAction? _tacticAction;
    private string? _text;

    [ProtoMember(1)]
    public EChatReceiver ChatReceiver { get; set; }

    [ProtoMember(2)]
    public EChatType ChatType { get; set; }

    /// <summary>The text of a text line.</summary>
    [ProtoMember(3)]
    public string Text
    {
        get => _text ?? "";
        set => _text = value;
    }

    /// <summary>True once Text has been set, even to its default.</summary>
    public bool ShouldSerializeText() => _text is not null;

    public void ResetText() => _text = null;

    /// <summary>Marked position; absent when there is none.</summary>
    [ProtoMember(4)]
    public Vector3? TargetPosition { get; set; }

    /// <summary>The call of a tactical message.</summary>
    [ProtoMember(5)]
    public ETacticAction TacticAction
    {
        get => _tacticAction ?? default;
        set => _tacticAction = value;
    }

    /// <summary>True once TacticAction has been set, even to its default.</summary>
    public bool ShouldSerializeTacticAction() => _tacticAction is not null;

    public void ResetTacticAction() => _tacticAction = null;

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            TargetPosition?.OnRecycled(true);
        }
        ChatReceiver = default;
        ChatType = default;
        ResetText();
        ResetTacticAction();
        DropExtension();
    }
}
