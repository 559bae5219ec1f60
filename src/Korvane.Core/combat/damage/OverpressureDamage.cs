using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Damage;

/// <summary>
/// Blast: the filler's TNT mass, each module's scaled distance from the burst lengthened by the
/// armour between them, the side-on overpressure of a surface burst, and its damage bands.
/// </summary>
public static class OverpressureDamage
{
    /// <summary>Kilograms of TNT below which a burst makes no overpressure.</summary>
    public const float MinOverpressureMass = 0.2f;

    /// <summary>Scaled distances (m/kg^⅓) the pressure fit holds between.</summary>
    public const float MinScaledDistance = 0.0674f;
    public const float MaxScaledDistance = 40f;

    /// <summary>Metres of extra distance per metre of armour between burst and module.</summary>
    const float ArmourDistanceFactor = 35f;

    /// <summary>Display radius of a blast per cube root of its TNT kilograms.</summary>
    const float BlastRadiusPerRootMass = 15f;

    internal const int RaycastHitBufferSize = 16;

    // The surface-burst fit of incident overpressure in kilopascals, as a polynomial in U.
    const float FitOffset = -0.21436279f;
    const float FitSlope = 1.3503425f;
    static readonly float[] PressureFit =
    [
        2.78076916577f,
        -1.6958988741f,
        -0.154159376846f,
        0.514060730593f,
        0.0988534365274f,
        -0.293912623038f,
        -0.0268112345019f,
        0.109097496421f,
        0.00162846756311f,
        -0.0214631030242f,
        0.0001456723382f,
        0.00167847752266f,
    ];

    /// <summary>Blast damage to every module of the vehicles an earlier step of the shot reached.</summary>
    public static void DoOverpressureDamage(
        BulletData shell,
        DamageContext battle,
        HitContext context,
        Vector3 explodePoint,
        Vector3 realExplodePoint
    )
    {
        float w = shell.GetOverpressureMass();
        if (w < MinOverpressureMass || !shell.canOverpressure)
        {
            if (BulletManager.IsBulletLogOn)
            {
                DamageLog.LogStep(
                    context.BulletUid,
                    OverPressureStage,
                    "OverPressureNotReached",
                    DamageLog.TwoDecimals(w)
                );
            }
            return;
        }
        float s = MathF.Cbrt(w);
        float min = MinScaledDistance * s;
        float max = MaxScaledDistance * s;
        int team = ModuleDamage.AttackerTeam(context.FireOwner);
        int touched = battle.ContextOrder.Count;
        for (int v = 0; v < touched; v++)
        {
            ModuleDamageContext vehicle = battle.ContextMap[battle.ContextOrder[v]];
            InternalModuleDamageInfo record = vehicle.DamageInfo;
            record.DoKernelPoint(record.kernelDistance, EShellPointType.OverPressure);
            if (
                record.fireOwner is null
                || record.hitOwner is not { } owner
                || owner.InternalModules.Count == 0
            )
            {
                continue;
            }
            record.overpressureDistance = Vector3.Distance(context.HitPoint, explodePoint);
            record.overpressurePoint = explodePoint;
            record.overpressureRadius = s * BlastRadiusPerRootMass;
            IReadOnlyList<InternalModule> modules = owner.InternalModules;
            for (int m = 0; m < modules.Count; m++)
            {
                InternalModule module = modules[m];
                if (
                    module.Component is not { } component
                    || !component.CanDamage(team, null)
                    || (!module.IsCrew && !module.isOverpressureDamageable)
                )
                {
                    continue;
                }
                Vector3 centre = component.GetAABBCenterPosition();
                float distance = GetEquivalentDistance(
                    shell,
                    battle,
                    context,
                    explodePoint,
                    realExplodePoint,
                    centre
                );
                if (!(distance > min && distance < max))
                {
                    if (BulletManager.IsBulletLogOn)
                    {
                        DamageLog.LogStep(
                            context.BulletUid,
                            OverPressureStage,
                            "OverPressureNotReachedDetails",
                            module.GetModuleName(),
                            DamageLog.OneDecimal(min),
                            DamageLog.OneDecimal(max),
                            DamageLog.OneDecimal(distance),
                            DamageLog.TwoDecimals(w)
                        );
                    }
                    continue;
                }
                float pressure = GetPressure(w, distance);
                int damage = CalculateGameDamage(pressure, component.MaxHitPoint);
                if (damage != 0)
                {
                    int dealt = vehicle.DamageModule(
                        component,
                        record.fireOwner,
                        damage,
                        out InternalModule? actual
                    );
                    float along =
                        Vector3.Distance(explodePoint, context.HitPoint)
                        + Vector3.Distance(explodePoint, actual?.GetCenterPosition() ?? centre);
                    record.CreateDamageToModule(along, actual);
                    record.shellPoints.Add((explodePoint, centre));
                }
                if (BulletManager.IsBulletLogOn)
                {
                    DamageLog.LogStep(
                        context.BulletUid,
                        OverPressureStage,
                        "OverPressureHitDetails",
                        module.GetModuleName(),
                        DamageLog.OneDecimal(min),
                        DamageLog.OneDecimal(max),
                        DamageLog.TwoDecimals(pressure / 10000f),
                        damage,
                        DamageLog.OneDecimal(distance),
                        DamageLog.TwoDecimals(w)
                    );
                }
            }
        }
    }

    /// <summary>The stage of the blast's lines in the shell log.</summary>
    const string OverPressureStage = "OverPressure";

    /// <summary>
    /// Metres from the real burst point to a module, plus 0.035 m for every millimetre of armour
    /// the line from the burst to the module crosses.
    /// </summary>
    public static float GetEquivalentDistance(
        BulletData shell,
        DamageContext battle,
        HitContext context,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        Vector3 modulePoint
    )
    {
        Vector3 delta = modulePoint - explodePoint;
        int count = Physics.RaycastAll(
            explodePoint,
            delta,
            battle.OverpressureHits,
            delta.Length(),
            ModuleDamage.ModuleRayLayerMask
        );
        float armour = 0f;
        for (int i = 0; i < count; i++)
        {
            if (
                BaseArmorMono.GetFromCollider(battle.OverpressureHits[i].Collider) is { } piece
                && piece.CanHit(context.FireOwner)
            )
            {
                armour += piece.GetArmor(shell) / 1000f;
            }
        }
        return Vector3.Distance(modulePoint, realExplodePoint) + ArmourDistanceFactor * armour;
    }

    /// <summary>Whether a distance lies strictly inside the fit's window for this mass.</summary>
    public static bool CheckCanPressure(
        float tntMass,
        float distance,
        out float minDistance,
        out float maxDistance
    )
    {
        float s = MathF.Cbrt(tntMass);
        minDistance = MinScaledDistance * s;
        maxDistance = MaxScaledDistance * s;
        return minDistance < distance && distance < maxDistance;
    }

    /// <summary>Side-on overpressure in pascals of a surface burst of <paramref name="tntMass"/> kg at <paramref name="distance"/> m.</summary>
    public static float GetPressure(float tntMass, float distance)
    {
        float z = distance / MathF.Cbrt(tntMass);
        float u = FitOffset + FitSlope * MathF.Log10(z);
        float log = 0f;
        float power = 1f;
        for (int i = 0; i < PressureFit.Length; i++)
        {
            log += PressureFit[i] * power;
            power *= u;
        }
        return MathF.Pow(10f, log) * 1000f;
    }

    /// <summary>
    /// Module hit points an overpressure takes from a module of <paramref name="maxHealth"/>.
    /// The first band is measured from 19600 Pa but starts only at 19800 Pa.
    /// </summary>
    public static int CalculateGameDamage(float pressure, int maxHealth)
    {
        float h = maxHealth;
        if (pressure < 19800f)
        {
            return 0;
        }
        if (pressure <= 29400f)
        {
            return (int)((pressure - 19600f) / 9800f * h * 0.2f);
        }
        if (pressure <= 49000f)
        {
            return (int)((pressure - 29400f) / 19600f * h * 0.4f) + (int)(h * 0.2f);
        }
        if (pressure <= 98100f)
        {
            return (int)((pressure - 49000f) / 49100f * h * 0.4f) + (int)(h * 0.6f);
        }
        return maxHealth;
    }
}
