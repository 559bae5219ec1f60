using System.Globalization;
using System.Numerics;
using Korvane.Combat.Buffs;
using Korvane.Drive;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;

namespace Korvane.Combat.Skills;

public enum EResupplySkillType
{
    ResupplyAmmunition = 0,
    ResupplyHp = 1,
}

public sealed class PositiveResupplySkillConfig : AbstractPositiveSkillConfig
{
    /// <summary>Metres round the caster within which friends are resupplied.</summary>
    public float radius = 15f;

    /// <summary>Seconds each resupply takes before it is delivered.</summary>
    public float resupplyDuration = 15f;

    public EResupplySkillType resupplySkillType = EResupplySkillType.ResupplyAmmunition;

    string TypeName() => LocalizationManager.Get(resupplySkillType.ToString());

    public override string GetSkillDisplayName() =>
        LocalizationManager.Get("ResupplySkill") + " " + TypeName();

    public override string GetSkillDescription() =>
        string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("ResupplySkillDescription"),
            radius,
            resupplyDuration,
            TypeName()
        );

    public override string GetDefaultSkillIcon() => SkillIcons.Resupply;

    public override AbstractSkill GetInstance() => new PositiveResupplySkill();

    public override bool TryRegisterSkill(IBuffReceiver? buffReceiver) =>
        BuffUtil.Registry(buffReceiver) is not null;
}

/// <summary>Resupplies every living friendly ground vehicle in reach, the caster included.</summary>
public sealed class PositiveResupplySkill : AbstractPositiveSkill<PositiveResupplySkillConfig>
{
    BaseInitSystem? _vehicle;

    protected override void StartSkillInternal(
        IBuffReceiver? receiver,
        PositiveResupplySkillConfig? config
    )
    {
        base.StartSkillInternal(receiver, config);
        _vehicle = BuffUtil.Registry(receiver) is null ? null : receiver?.GetInitSystem();
    }

    protected override bool TryPrepareSkillPrerequisites() => true;

    protected override bool CanCoolDown() => true;

    protected override void DoSkill()
    {
        if (_vehicle is not { } caster || Config is not { } config)
        {
            return;
        }
        Vector3 centre = PositionOf(caster);
        // The caster is resupplied in its place among the battle's vehicles, or last when the
        // battle does not list it.
        bool casterListed = false;
        foreach (VehicleInitSystem friend in SkillTargets.LivingGroundVehicles())
        {
            casterListed |= ReferenceEquals(friend, caster);
            Resupply(friend, caster, centre, config);
        }
        if (!casterListed)
        {
            Resupply(caster, caster, centre, config);
        }
    }

    void Resupply(
        BaseInitSystem friend,
        BaseInitSystem caster,
        Vector3 centre,
        PositiveResupplySkillConfig config
    )
    {
        if (
            friend.team != caster.team
            || Vector3.Distance(PositionOf(friend), centre) > config.radius
        )
        {
            return;
        }
        var buff = RecycleClassManager.Get<PositiveResupplyBuff>();
        buff.Config = config;
        buff.Duration = buff.MaxDuration = config.resupplyDuration;
        BuffContainer? buffs = ReferenceEquals(friend, caster)
            ? _buffReceiver?.GetBuffContainer()
            : friend.Part<VehicleArmour>()?.GetBuffContainer();
        buffs?.AddBuff(buff);
    }

    static Vector3 PositionOf(BaseInitSystem vehicle) =>
        vehicle.Part<Engine.Physics.Rigidbody>()?.Position ?? vehicle.GetPosition();
}

/// <summary>
/// Halves the engine's power while the supply is prepared; delivered only when it runs out, so
/// an interrupted resupply brings nothing.
/// </summary>
public sealed class PositiveResupplyBuff : IDurationRecycleBuffCaster, IBuffIcon
{
    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    public PositiveResupplySkillConfig? Config { get; set; }

    public string GetBuffDisplayName() => LocalizationManager.Get(nameof(PositiveResupplyBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => -0.5f;

    public float ConstValue => 0f;

    public string IconSprite => SkillIcons.Resupply;

    public Vector4 IconColor => Vector4.One;

    public void ApplyBuff(IBuffReceiver? buffReceiver) =>
        buffReceiver?.GetInitSystem()?.Part<TrackController>()?.EnginePowerBuffedCoff.AddBuff(this);

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        BaseInitSystem? vehicle = buffReceiver?.GetInitSystem();
        vehicle?.Part<TrackController>()?.EnginePowerBuffedCoff.RemoveBuff(this);
        if (isInterrupt || vehicle?.basePawn is not ISupplyable pawn)
        {
            return;
        }
        if (Config?.resupplySkillType == EResupplySkillType.ResupplyHp)
        {
            pawn.SupplyHP(SupplyState.Complete, 0f);
        }
        else
        {
            pawn.SupplyAmmunition(SupplyState.Complete, 0f);
        }
    }

    public void OnQuarterTick(float deltaTime, out bool isDisposed) => isDisposed = false;

    public void OnRecycled()
    {
        Config = null;
        Duration = MaxDuration = 0f;
    }
}

/// <summary>The running battle's players' vehicles, as skills and radars reach them; the battle implements it.</summary>
public interface ISkillTargetSource
{
    /// <summary>
    /// Adds the living ground vehicles of the battle's players to <paramref name="found"/>, in
    /// battle order; false, adding none, while the battle has no players.
    /// </summary>
    bool CollectLivingVehicles(List<VehicleInitSystem> found);
}

/// <summary>The vehicles a skill can reach.</summary>
public static class SkillTargets
{
    static readonly List<VehicleInitSystem> SceneVehicles = [];

    /// <summary>The battle service while it runs; none outside a battle.</summary>
    public static ISkillTargetSource? Battle { get; set; }

    /// <summary>
    /// The living ground vehicles of the running battle's players; outside a battle, those in
    /// the scene. The skills that reach them register only on a hull root and pass over any
    /// other, so the scene is searched by that root's class and no other kind's vehicle is listed.
    /// </summary>
    public static List<VehicleInitSystem> LivingGroundVehicles()
    {
        var found = new List<VehicleInitSystem>();
        Collect(found);
        return found;
    }

    /// <summary>Fills <paramref name="found"/> with the vehicles <see cref="LivingGroundVehicles"/> lists, in battle order.</summary>
    public static void Collect(List<VehicleInitSystem> found)
    {
        found.Clear();
        if (Battle is { } battle && battle.CollectLivingVehicles(found))
        {
            return;
        }
        SceneVehicles.Clear();
        Engine.Scenes.SceneManager.FindObjectsOfType(SceneVehicles);
        foreach (VehicleInitSystem vehicle in SceneVehicles)
        {
            if (vehicle is { IsLoaded: true, IsDestroyed: false })
            {
                found.Add(vehicle);
            }
        }
        SceneVehicles.Clear();
    }
}
