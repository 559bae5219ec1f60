using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Data;
using Korvane.Net.Game.Common;

namespace Korvane.OnlineBattle.Players;

/// <summary>
/// An online participant as the battle's framework sees it: the HUD, the team lists and the
/// vehicle builds treat it as any other player. Its side and whether it is this client's own
/// player come from its entity.
/// </summary>
public sealed class NetBattlePlayer : BattlePlayer
{
    bool _isLocalPlayer;

    public NetBattlePlayer(ClientBattlePlayerEntity entity)
        : base((int)entity.GetPlayerId(), entity.GetNickName())
    {
        PlayerClientEntity = entity;
        AvatarInfo = CopyAvatar(entity.GetAvatar());
        RefreshData();
    }

    /// <summary>The participant's entity; not owned.</summary>
    public ClientBattlePlayerEntity PlayerClientEntity { get; }

    /// <summary>The relay's player id.</summary>
    public uint PlayerId => PlayerClientEntity.GetPlayerId();

    /// <summary>Whether the relay runs this participant as a bot.</summary>
    public bool IsBot => PlayerClientEntity.State.IsBot;

    public override bool IsLocalPlayer => _isLocalPlayer;

    public override TeamManager.Team Team => PlayerClientEntity.GetClientTeam();

    /// <summary>Reads again whether this is the own player, once the snapshot has named it.</summary>
    public void RefreshData() => _isLocalPlayer = PlayerClientEntity.IsSelf();

    /// <summary>The wire's avatar copied field by field.</summary>
    public static ClientAvatarInfo CopyAvatar(AvatarInfo? avatar) =>
        avatar is null
            ? new ClientAvatarInfo()
            : new ClientAvatarInfo
            {
                avatar = avatar.Avatar,
                avatarSkinIndex = avatar.AvatarSkinIndex,
                avatarFrame = avatar.AvatarFrame,
                avatarBackground = avatar.AvatarBackground,
                avatarTitle = avatar.AvatarTitle,
                motto = avatar.Motto,
                nationFlag = avatar.NationFlag,
            };
}
