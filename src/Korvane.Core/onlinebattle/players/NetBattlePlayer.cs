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

    Action<Vehicle.BaseInitSystem>? _preBind;

    /// <summary>Another machine drives every vehicle but the own player's: here they stand for show.</summary>
    public override bool IsIdleBot => !IsLocalPlayer;

    public override void PreBindVehicle(Vehicle.BaseInitSystem root)
    {
        Action<Vehicle.BaseInitSystem>? preBind = _preBind;
        _preBind = null;
        preBind?.Invoke(root);
    }

    /// <summary>
    /// Builds this participant's vehicle <paramref name="info"/> at the pose through
    /// <paramref name="factory"/>: the player's own for the own player, else one for show.
    /// <paramref name="preBind"/> runs on the root before it binds. False when it cannot be built.
    /// </summary>
    public bool GetNewVehicle(
        IBattleVehicleFactory factory,
        Data.Vehicle.VehicleInfo info,
        System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation,
        Action<Vehicle.BaseInitSystem> preBind
    )
    {
        VehicleGuid = info.GetLoadGUID();
        _preBind = preBind;
        if (CreateVehicle(factory, position, rotation) is null)
        {
            _preBind = null;
            return false;
        }
        return true;
    }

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
