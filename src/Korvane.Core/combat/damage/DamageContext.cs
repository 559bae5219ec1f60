using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Armour;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Combat.Damage;

/// <summary>
/// What the damage steps of one battle share: the rules the battle handed out and the scratch
/// maps and ray buffers of the hit being processed. One hit is processed at a time; a hit that
/// a report sets off (a rack that detonates) takes its batch out of the maps first. The battle's
/// <see cref="BulletManager"/> owns one; a world without one uses a detached context.
/// </summary>
public sealed class DamageContext
{
    static DamageContext? _detached;

    BattleRules? _rules;

    /// <summary>The context of the running battle, else the detached one.</summary>
    public static DamageContext Current =>
        BulletManager.IsValid ? BulletManager.Instance!.Damage : _detached ??= new();

    /// <summary>
    /// The rules fixed for this context with <see cref="HandOut"/>; else those in force: the
    /// running battle's record, or outside a battle the set-up's current choice.
    /// </summary>
    public BattleRules Rules => _rules ?? BattleRulesSource.Current;

    /// <summary>Fixes the rules of this context's hits, whatever the battle hands out later.</summary>
    public void HandOut(BattleRules rules) => _rules = rules;

    // Module damage: the per-vehicle contexts of the shot and the order they were opened in.
    internal readonly Dictionary<IArmorOwner, ModuleDamageContext> ContextMap = new(
        ReferenceEqualityComparer.Instance
    );
    internal readonly List<IArmorOwner> ContextOrder = [];
    internal int PostProcessDepth;

    // Hit points: what the hit did to each vehicle, and the armour sums of a splash.
    internal readonly Dictionary<GameObject, DamageVehicleCallbackContext> VehicleContextMap = [];
    internal readonly Dictionary<GameObject, int> SplashArmourSums = [];
    internal readonly RaycastHit[] HpKernelHits = new RaycastHit[HitPointDamage.HpMaxHit];
    internal readonly Collider[] SplashColliders = new Collider[HitPointDamage.HpMaxHit];
    internal readonly float[] SplashDistances = new float[HitPointDamage.HpMaxHit];

    // Kernel, spall and jet.
    internal readonly RaycastHit[] KernelRayHits = new RaycastHit[KernelTrace.KernelRayMaxHit];
    internal readonly RaycastHit[] ShatterFragHits = new RaycastHit[SpallDamage.ShatterFragMaxHit];
    internal readonly RaycastHit[] JetFragHits = new RaycastHit[SpallDamage.JetFragMaxHit];
    internal readonly List<Vector3> ShatterDirections = [];

    // Burst: fragments, blast and the fuse trace of explosive shells.
    internal readonly RaycastHit[] ExplosionFragHits = new RaycastHit[
        FragmentDamage.ExplosionFragMaxHit
    ];
    internal readonly List<Vector3> FragmentDirections = [];
    internal readonly List<Modules.InternalModule> ModulesInReach = [];
    internal readonly RaycastHit[] OverpressureHits = new RaycastHit[
        OverpressureDamage.RaycastHitBufferSize
    ];
    internal readonly RaycastHit[] FuseRayHits = new RaycastHit[ExplosiveDamage.DirectRayMaxHit];

    // Beams and flames.
    internal readonly RaycastHit[] LaserHits = new RaycastHit[BeamAndFlameDamage.LaserMaxHit];
    internal readonly RaycastHit[] FlameRayHits = new RaycastHit[BeamAndFlameDamage.FlameMaxHit];
    internal readonly RaycastHit[] FlameSortedHits = new RaycastHit[BeamAndFlameDamage.FlameMaxHit];
}
