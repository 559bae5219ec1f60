using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Vehicle;

/// <summary>A bare vehicle root with its entity and battle pawn, without model or drive.</summary>
sealed class PawnFixture : IDisposable
{
    public readonly EngineLoop Loop = new();
    public readonly GameWorld World = new();
    readonly List<GameObject> _objects = [];

    /// <summary>A node named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static Transform Child(Transform parent, string name)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent, false);
        return node.Transform;
    }

    /// <summary>A gun of <paramref name="root"/> that fires from <paramref name="muzzle"/>.</summary>
    public static TankFire Gun(VehicleInitSystem root, Transform muzzle)
    {
        var gun = new TankFire();
        gun.Init(
            new TankFireConfig
            {
                initSystem = root.GameObject,
                fireIndex = root.NextFireSystemIndex(),
                ffPoint = muzzle,
                fireEffectPoint = muzzle,
                tankFireParamProvider = new TankFireParameter(),
            }
        );
        return gun;
    }

    public (VehicleInitSystem Root, BattleVehiclePawn Pawn) Vehicle(
        int team,
        int hp = 1000,
        InstanceNetType netType = InstanceNetType.Bot,
        Action<VehicleInitSystem>? setUp = null
    )
    {
        var model = new GameObject("tank " + _objects.Count);
        _objects.Add(model);
        VehicleInitSystem root = model.AddComponent<VehicleInitSystem>();
        root.team = team;
        root.netType = netType;
        setUp?.Invoke(root);
        return (root, Embody(root, World.CreateEntity(model.Transform), hp));
    }

    /// <summary>Gives <paramref name="root"/> its entity and a ground battle pawn, and activates the entity.</summary>
    public static BattleVehiclePawn Embody(VehicleInitSystem root, GameEntity entity, int hp = 1000)
    {
        root.SetEntity(entity);
        // The kinds' parts, as the game's boot fills them.
        Korvane.Boot.VehicleKindSetup.Install();
        var pawn = RecycleClassManager.Get<BattleVehiclePawn>();
        pawn.Init(
            new BattleVehiclePawnConfig
            {
                vehicleInitSystem = root,
                vehicleName = root.GameObject.Name,
                hp = hp,
                controllers = Korvane.Kinds.Ground.GroundVehicleKind.Instance.ControllerMaker,
            }
        );
        entity.Add(pawn);
        root.basePawn = pawn;
        entity.Activate();
        return pawn;
    }

    public void Dispose()
    {
        foreach (GameObject model in _objects)
        {
            GameObject.DestroyImmediate(model);
        }
    }
}

/// <summary>A shooter's gun that records what it is credited with.</summary>
sealed class CreditedGun(GameObject? vehicle) : IBaseFireSystem
{
    public readonly List<int> Damage = [];
    public readonly List<GameObject> Kills = [];
    public int Ricochets;

    public BuffProperty DamageBuffedCoff { get; } = new();

    public BuffProperty PenetrateBuffededCoff { get; } = new();

    public GameObject? OwnerVehicle => vehicle;

    public void AddDamage(int damage, string hitVehicle, Vector3 hitPos) => Damage.Add(damage);

    public void DestroyVehicle(GameObject destroyed) => Kills.Add(destroyed);

    public void Ricochet() => Ricochets++;
}

/// <summary>A buff that scales what it is attached to by a fixed factor.</summary>
sealed class ScaleBuff(float factor) : IBuffCaster
{
    public string GetBuffDisplayName() => "scale";

    public bool IsMultipleCoff => true;

    public bool IsZeroBuff => false;

    public float CoffValue => factor - 1f;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver) { }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) { }
}
