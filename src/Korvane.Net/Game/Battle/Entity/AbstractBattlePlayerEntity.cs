using Korvane.Net.Game.Common;

namespace Korvane.Net.Game.Battle.Entity;

/// <summary>
/// One participant of a battle as the server and every client hold it: the participant's wire
/// state, read live (held by reference, never replaced).
/// </summary>
public abstract class AbstractBattlePlayerEntity
{
    readonly BattlePlayerState _battlePlayerState;

    protected AbstractBattlePlayerEntity(BattlePlayerState state)
    {
        state.Avatar ??= new AvatarInfo();
        _battlePlayerState = state;
    }

    public BattlePlayerState State => _battlePlayerState;

    public ETeam GetTeam() => _battlePlayerState.Team;

    public uint GetPlayerId() => _battlePlayerState.PlayerId;

    public string GetNickName() => _battlePlayerState.NickName;

    /// <summary>Never null: the constructor gives a state without one an empty avatar.</summary>
    public AvatarInfo GetAvatar() => _battlePlayerState.Avatar ?? new AvatarInfo();

    public override string ToString() =>
        $"{_battlePlayerState.NickName} {_battlePlayerState.PlayerId}";
}
