using System.Numerics;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier.Pawn;

namespace Korvane.Kinds.Soldier;

/// <summary>
/// The root of one foot soldier in a scene, on the soldier's own object: its record, the soldier
/// that moves and shoots, its pawn, and the answers other code asks of a combatant.
/// </summary>
public sealed class ArmyInitSystem : Vehicle.BaseInitSystem
{
    public SoldierTextData textData = new();

    /// <summary>A bot soldier that attacks the enemies it meets; one that does not only patrols.</summary>
    public bool isAttackBot = true;

    public ArmySoldier? Soldier { get; internal set; }

    /// <summary>The body parts shots can hit, in table order.</summary>
    public IReadOnlyList<Engine.Scenes.GameObject> HitBoxes { get; internal set; } = [];

    /// <summary>The catalogue entries of the weapons carried, in slot order; empty for a soldier armed by its own record.</summary>
    public List<Data.Vehicle.WeaponInfo> Weapons { get; } = [];

    /// <summary>What each weapon fires into the battle, in slot order.</summary>
    public List<Weapons.WeaponFireSystem> FireSystems { get; } = [];

    public override IReadOnlyList<Vehicle.Weapons.IBaseFireSystem> WeaponSystems => FireSystems;

    public BattleArmyPawn? Pawn => basePawn as BattleArmyPawn;

    /// <summary>Leads this soldier in place of the kind's bot, when set before the build (a replay does).</summary>
    public Func<ISoldierPawnController>? ControllerOverride { get; set; }

    public override Vector3 GetPosition() => Soldier?.Transform.Position ?? Transform.Position;

    public override Quaternion GetRotation() => Soldier?.Transform.Rotation ?? Transform.Rotation;

    /// <summary>Where bots aim at the soldier: its chest.</summary>
    public Vector3 GetBotPoint() => GetPosition() + new Vector3(0f, 0.78f * 1.8f, 0f);

    internal void SetEntity(GameEntity entity) => Entity = entity;

    internal void PreLoaded() => RaisePreLoaded();

    internal void Loaded() => RaiseLoaded();
}
