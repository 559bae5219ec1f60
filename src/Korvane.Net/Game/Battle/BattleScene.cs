using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The spawn points of the battle map, uploaded by a client on the server's request (RpcCollectBattleScene, CmdUploadBattleScene).</summary>
[ProtoContract]
public sealed class BattleScene : WireRecord
{
    [ProtoMember(1)]
    public BattleScenePoint? BattleScenePoint { get; set; }
}
