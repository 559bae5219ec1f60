using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Client to battle server; the spawn points of the loaded map.</summary>
[ProtoContract]
public sealed class CmdUploadBattleScene : WireRecord, INonRecyclableMessage
{
    /// <summary>Spawn points per team.</summary>
    [ProtoMember(1)]
    public BattleScenePoint? BattleScenePoint { get; set; }
}
