using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier.Pawn;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Vehicle;

namespace Korvane.Kinds.Soldier;

/// <summary>
/// Builds a soldier from its package's assets: its capsule and movement, its figure, the first two
/// weapons of its loadout, its entity, its pawn and controller; announced pre-loaded, and a frame
/// later loaded. A soldier left with no weapon is refused with one log line and leaves nothing
/// behind.
/// </summary>
public static class SoldierVehicleBuilder
{
    public const string PlayerObjectName = "Army-Player";
    public const string BotObjectName = "Army-Bot";

    public static async Task<ArmyInitSystem?> BuildAsync(
        SoldierAssets assets,
        VehicleSpawnRequest request,
        GameWorld world,
        CancellationToken cancel,
        Action<BaseInitSystem>? onPreBind = null
    )
    {
        SoldierTextData data = assets.ReadTextData();
        if (!MainThread.IsCurrent)
        {
            await MainThread.NextFrame(cancel);
        }
        var soldier = ArmySoldier.Create(
            request.NetType == InstanceNetType.LocalPlayer ? PlayerObjectName : BotObjectName,
            request.Position,
            Yaw(request.Rotation)
        );
        var root = soldier.GameObject.AddComponent<ArmyInitSystem>();
        root.netType = request.NetType;
        root.team = request.Team;
        root.playerName = request.PlayerName;
        root.vehicleInfo = request.Info;
        root.textData = data;
        root.Soldier = soldier;
        try
        {
            // The caller's settings come last, so that they win over the request's.
            onPreBind?.Invoke(root);
        }
        catch
        {
            GameObject.Destroy(soldier.GameObject);
            throw;
        }
        List<WeaponData?> loadout;
        var models = new List<byte[]?>();
        try
        {
            loadout = await ChooseWeapons(assets, root, data, cancel);
            foreach (var weapon in loadout)
            {
                models.Add(weapon is null ? null : await assets.LoadWeaponModel(weapon, cancel));
            }
        }
        catch
        {
            GameObject.Destroy(soldier.GameObject);
            throw;
        }
        if (!MainThread.IsCurrent)
        {
            await MainThread.NextFrame(cancel);
        }
        if (!loadout.Any(weapon => weapon is not null))
        {
            GameLog.Error(
                LogModule.Battle,
                $"The soldier {assets.AssetGuid} is not built: it carries no weapon."
            );
            GameObject.Destroy(soldier.GameObject);
            return null;
        }
        if (root.IsLocalPlayer)
        {
            BaseInitSystem.MainPlayer = root;
        }
        soldier.IsPlayer = root.IsLocalPlayer;
        var figure = assets.InstantiateFigure();
        soldier.AttachFigure(figure);
        soldier.Arm(loadout, models.ConvertAll(SoldierAssets.InstantiateWeapon));
        if (soldier.Weapons.Count == 0)
        {
            GameLog.Error(
                LogModule.Battle,
                $"The soldier {assets.AssetGuid} is not built: none of its weapons could be used."
            );
            GameObject.Destroy(soldier.GameObject);
            return null;
        }
        root.HitBoxes = ArmyHitBoxBuilder.Build(
            figure.Transform,
            soldier.Transform,
            soldier.Capsule.Height
        );
        // His rounds fly as projectiles, whether or not the battle has armed anything else yet.
        Combat.Projectiles.BulletManager.Ensure();
        for (var i = 0; i < soldier.Weapons.Count; i++)
        {
            root.FireSystems.Add(new WeaponFireSystem(soldier.Weapons[i], soldier.GameObject, i));
        }
        soldier.GameObject.Name =
            root.GameObject.Name.Length > 0 ? root.GameObject.Name : PlayerObjectName;
        root.PreLoaded();
        if (!await VehicleBuildSteps.WaitAFrameAsync(soldier.GameObject, cancel))
        {
            return null;
        }
        var entity = world.CreateEntity(soldier.Transform);
        root.SetEntity(entity);
        if (
            request.NetType
            is InstanceNetType.LocalPlayer
                or InstanceNetType.Bot
                or InstanceNetType.BattleReward
        )
        {
            var pawn = RecycleClassManager.Get<BattleArmyPawn>();
            pawn.Init(new BattleArmyPawnConfig { armyInitSystem = root });
            entity.Add(pawn);
            root.basePawn = pawn;
            pawn.ActivateController(isBot: !root.IsLocalPlayer);
        }
        // Shots reach the soldier through its plates and hit points, as they reach any vehicle.
        Combat.VehicleHitPoints.Attach(root);
        Combat.VehicleArmour.Attach(root, kind: Combat.Modules.EModuleVehicleKind.Soldier);
        entity.Activate();
        Combat.Buffs.GodModeUtil.ActivateSpawnProtection(root);
        root.Loaded();
        return root;
    }

    /// <summary>
    /// The soldier's two weapons from the catalogue: for the player (and the garage's and reward's
    /// figure) his stored loadout for this soldier, for a bot two random picks, each read from its
    /// package. When the catalogue offers no weapon the soldier carries the first two of its own
    /// record's.
    /// </summary>
    static async Task<List<WeaponData?>> ChooseWeapons(
        SoldierAssets assets,
        ArmyInitSystem root,
        SoldierTextData data,
        CancellationToken cancel
    )
    {
        root.Weapons.Clear();
        if (Data.Catalogues.VehicleInfoManager.Instance?.HasAnyWeaponInfo != true)
        {
            return [.. data.weapons.Take(ArmyWeaponLoadoutManager.SlotCount)];
        }
        bool forPlayer =
            root.netType
            is InstanceNetType.LocalPlayer
                or InstanceNetType.Garage
                or InstanceNetType.BattleReward;
        List<Data.Vehicle.WeaponInfo> picked = forPlayer
            ? ArmyWeaponLoadoutManager.LoadPlayerWeapons(
                root.vehicleInfo?.GetLoadGUID() ?? assets.AssetGuid
            )
            : ArmyWeaponLoadoutManager.PickRandomBotWeapons(Engine.Timing.RandomSource.Shared);
        var loadout = new List<WeaponData?>();
        foreach (var weapon in picked.Take(ArmyWeaponLoadoutManager.SlotCount))
        {
            // A weapon whose data cannot be read is left out (logged where it was read).
            if (await assets.LoadWeaponData(weapon, cancel) is { } read)
            {
                loadout.Add(read);
                root.Weapons.Add(weapon);
            }
        }
        return loadout;
    }

    /// <summary>The heading of a rotation, in degrees about the vertical: its forward laid flat.</summary>
    public static float Yaw(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector2(forward.X, forward.Z);
        return flat.LengthSquared() < 1e-8f ? 0f : MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
    }
}
