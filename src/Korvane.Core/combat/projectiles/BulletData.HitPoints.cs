/*
 * Works out the hit-point damage of a shell's strike or burst and reports it to the vehicles and
 * the shooter. The two Async entry points run synchronously: the passes the damage mode asks for,
 * then the context's return to its pool. A hit-point pass clears VehicleContextMap, fills it from
 * the kernel ray, the splash sphere or both, and ProcessDamageCallbackContext copies the entries
 * out before telling the vehicles. The map and the scratch arrays are static, shared by all
 * shells, so two hits must not be worked out at the same time.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Combat.Ballistics;

/// <summary>What one processed hit did to one vehicle.</summary>
public struct DamageVehicleCallbackContext
{
    /// <summary>
    /// For splash this means that some damage was left after armour and distance, not that a roll
    /// beat the armour.
    /// </summary>
    public bool IsPenetrated;
    public int HpDamage;
    /// <summary>
    /// Applied in place of HpDamage when GameDataManager.IsPureModule is set.
    /// </summary>
    public int ModuleDamage;

    /// <summary>Armour the shell had to pass, millimetres.</summary>
    public int TotalArmor;
}

// Hit-point damage: whether a hit gets through and what it does, per vehicle, then the reports.
public abstract partial class BulletData
{
    /// <summary>Hits one kernel ray may cross.</summary>
    public const int HpMaxHit = 16;

    const int HitBoxLayers = (1 << GameLayers.HitBox) | (1 << GameLayers.InternalHitBox);
    /// <summary>
    /// The ray starts this far before the strike point, so the struck face lies ahead of its origin
    /// and is counted too.
    /// </summary>
    const float KernelBackOff = 0.1f;
    /// <summary>
    /// Measured from the backed-off origin, so with a unit direction the ray reaches 9.9 past the
    /// strike point.
    /// </summary>
    const float KernelLength = 10f;

    /// <summary>A calibre this many times the armour passed gets through whatever the roll.</summary>
    const float OvermatchRatio = 3f;

    const float SplashDamageShare = 0.5f;
    /// <summary>
    /// Damage lost per point of armour above the penetration: 20 points too many cost 26.
    /// </summary>
    const float SplashArmourPenalty = 1.3f;

    /// <summary>
    /// Scratch for one hit at a time, cleared after use so that it does not keep scene objects
    /// alive.
    /// </summary>
    static readonly RaycastHit[] KernelHits = new RaycastHit[HpMaxHit];
    static readonly Collider[] SplashColliders = new Collider[HpMaxHit];
    static readonly float[] SplashDistances = new float[HpMaxHit];

    // One hit is processed at a time: listeners must not start another from inside the reports.
    static readonly Dictionary<GameObject, DamageVehicleCallbackContext> VehicleContextMap = [];
    /// <summary>
    /// Armour met so far per vehicle within one burst; DoHpSplashDamage empties it before use.
    /// </summary>
    static readonly Dictionary<GameObject, int> SplashArmourSums = [];

    /// <summary>Hit points first, then modules, as the damage mode asks; the context goes back to its pool in every case.</summary>
    public void AsyncProcessDirectHitContext(DirectHitContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        try
        {
            if (GameDataManager.IsHpRequired)
            {
                ApplyDirectHitHpDamage(context);
            }
            if (GameDataManager.IsModuleMode)
            {
                ApplyDirectHitModuleDamage(context);
            }
        }
        catch (Exception e)
        {
            // A throw in the hit-point pass lands here too, so the module pass is then skipped for
            // this hit.
            GameLog.Error(
                LogModule.Battle,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "AsyncProcessDirectHitContext exception: {0}",
                    e
                )
            );
        }
        finally
        {
            // The context belongs to the pool from here on, so callers must not touch it after
            // this method returns.
            RecycleClassManager.Return(context);
        }
    }

    public void AsyncProcessSplashHitContext(HitContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        try
        {
            if (GameDataManager.IsHpRequired)
            {
                ApplySplashHitHpDamage(context);
            }
            if (GameDataManager.IsModuleMode)
            {
                ApplySplashHitModuleDamage(context);
            }
        }
        catch (Exception e)
        {
            GameLog.Error(
                LogModule.Battle,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "AsyncProcessSplashHitContext exception: {0}",
                    e
                )
            );
        }
        finally
        {
            RecycleClassManager.Return(context);
        }
    }

    public void ApplyDirectHitHpDamage(DirectHitContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (BulletManager.IsBulletLogOn && context.FireOwner?.OwnerVehicle is { } shooter)
        {
            LogStep(
                context.BulletUid,
                "ApplyHpDamage",
                "ApplyHpDamageHit",
                PieceName(context.hitBaseArmor),
                shooter.Name
            );
        }
        // A hit that threw before its reports leaves its entries behind; without this they would
        // be reported as part of this one.
        VehicleContextMap.Clear();
        DoHpKernelDamage(context);
        // Explosive shells that did not get in burst on the outside.
        if (HasSplashHitPointDamage && !AnyPenetrated())
        {
            // The burst may replace the failed entry the kernel left for the struck vehicle, so
            // that vehicle still gets one report.
            DoHpSplashDamage(context);
        }
        ProcessDamageCallbackContext(context);
    }

    public void ApplySplashHitHpDamage(HitContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (BulletManager.IsBulletLogOn && context.FireOwner?.OwnerVehicle is { } shooter)
        {
            LogStep(
                context.BulletUid,
                "ApplySplashHitHpDamage",
                "ApplySplashHitHpDamageHit",
                context.HitPoint,
                shooter.Name
            );
        }
        VehicleContextMap.Clear();
        // Kinds without splash leave the map empty, and the reporting step then has nothing to
        // tell.
        if (HasSplashHitPointDamage)
        {
            DoHpSplashDamage(context);
        }
        ProcessDamageCallbackContext(context);
    }

    /// <summary>What the shell log calls a struck piece.</summary>
    protected static string PieceName(IArmourPiece? piece) =>
        piece is Armour.BaseArmorMono mono
            ? mono.GetDisplayName()
            : piece?.Transform.GameObject.Name ?? string.Empty;

    /// <summary>Explosive kinds and flames hurt what is near where they burst.</summary>
    protected virtual bool HasSplashHitPointDamage => this is AbstractExplosionBullet;

    /// <summary>
    /// False for an empty map as well, so an explosive shell whose strike recorded no vehicle still
    /// bursts.
    /// </summary>
    static bool AnyPenetrated()
    {
        foreach (DamageVehicleCallbackContext entry in VehicleContextMap.Values)
        {
            if (entry.IsPenetrated)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The roll against the summed armour along the shell's path through the struck vehicle.</summary>
    public void DoHpKernelDamage(DirectHitContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // A strike on something that belongs to no vehicle records nothing.
        if (context.hitBaseArmor?.Vehicle is not { } vehicle)
        {
            return;
        }
        IBaseFireSystem? owner = context.FireOwner;
        int damage = GetBoxMullerSamplingDamage(owner, context.Distance);
        (int minPenetration, int maxPenetration) = GetPenetrationRange(owner, context.Distance);
        // One roll serves the whole path: it is compared with the growing armour sum, not drawn
        // again per plate.
        int rolled = RandomSource.Shared.Range(minPenetration, maxPenetration);
        // Ricochet is judged by the angle at the first contact for every piece on the path, while
        // effective armour uses each piece's own normal.
        float firstContactAngle = BulletComponent.ImpactAngle(context.BulletDir, context.HitNormal);

        // The running sum and the early break below need the hits ordered from near to far. Back
        // faces are left out, so leaving a plate does not count its armour again.
        int count = Physics.RaycastAll(
            context.HitPoint - context.BulletDir * KernelBackOff,
            context.BulletDir,
            KernelHits,
            KernelLength,
            HitBoxLayers,
            hitBackFaces: false
        );
        int effectiveSum = 0;
        float realSum = 0f;
        bool ricochet = false;
        bool penetrable = false;
        bool outerPassed = false;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = KernelHits[i];
            if (
                hit.Collider?.GameObject.GetComponent<IArmourPiece>() is not { } piece
                || !piece.CanHit(owner)
                || !ReferenceEquals(piece.Vehicle, vehicle)
            )
            {
                continue;
            }
            // Once an outer plate that can be penetrated is passed, the next outer plate ends the
            // path and its armour is not added.
            if (piece.IsOuterPlate && outerPassed)
            {
                break;
            }
            float real = piece.GetArmorFromPosition(this, hit.Point);
            int effective = CalculateEffectiveArmor(context.BulletDir, hit.Normal, real);
            bool glances = IsRicochet(firstContactAngle, real, out _);
            // Armour that cannot act as penetrated still adds to the sums, but crossing such
            // pieces alone never counts as getting in.
            if (piece.CanActAsPenetrated())
            {
                penetrable = true;
                outerPassed |= piece.IsOuterPlate;
            }
            effectiveSum += effective;
            realSum += real;
            ricochet |= glances;
            // With module damage to follow, the kernel punches the hole: one made here would
            // let the same shell meet no armour there, so its fuse would never arm.
            if (rolled >= effectiveSum && !GameDataManager.IsModuleMode)
            {
                piece.HandlePenetratedArea(this, hit.Point);
            }
        }
        Array.Clear(KernelHits, 0, count);
        // Overmatch beats both a low roll and a ricochet, but still needs a penetrable piece. With
        // calibre 120 and 40 of real armour, 120 >= 3 * 40 passes; with 41 it needs 123, and the
        // roll decides.
        bool penetrated =
            penetrable
            && ((rolled >= effectiveSum && !ricochet) || caliber >= OvermatchRatio * realSum);
        // A failed hit is stored too, because the shooter is told the armour sum that stopped it.
        VehicleContextMap[vehicle] = new DamageVehicleCallbackContext
        {
            IsPenetrated = penetrated,
            HpDamage = penetrated ? damage : 0,
            TotalArmor = effectiveSum,
        };
    }

    /// <summary>Fragments reaching the pieces within range, through each vehicle's armour met so far.</summary>
    public void DoHpSplashDamage(HitContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        float range = GetExplosiveFragRange();
        int count = Physics.OverlapSphere(context.HitPoint, range, SplashColliders, HitBoxLayers);
        for (int i = 0; i < count; i++)
        {
            // Bounds centres only set the order in which armour is summed; the damage falloff
            // below uses the nearest point of the box.
            SplashDistances[i] = Vector3.Distance(
                SplashColliders[i].Bounds.Center,
                context.HitPoint
            );
        }
        // Nearest first; a stable insertion sort keeps the overlap order of equal distances.
        for (int i = 1; i < count; i++)
        {
            Collider collider = SplashColliders[i];
            float distance = SplashDistances[i];
            int j = i - 1;
            while (j >= 0 && SplashDistances[j] > distance)
            {
                SplashColliders[j + 1] = SplashColliders[j];
                SplashDistances[j + 1] = SplashDistances[j];
                j--;
            }
            SplashColliders[j + 1] = collider;
            SplashDistances[j + 1] = distance;
        }
        SplashArmourSums.Clear();
        IBaseFireSystem? owner = context.FireOwner;
        for (int i = 0; i < count; i++)
        {
            Collider collider = SplashColliders[i];
            if (
                collider.GameObject.GetComponent<IArmourPiece>()
                is not { Vehicle: { } vehicle } piece
            )
            {
                continue;
            }
            // The first piece that takes damage settles its vehicle, so further pieces do not add
            // to it. A vehicle still at zero gets another try at its next piece.
            if (
                VehicleContextMap.TryGetValue(vehicle, out DamageVehicleCallbackContext known)
                && known.IsPenetrated
            )
            {
                continue;
            }
            // Armour is summed before the penetrable check, so a screen nearer the burst shields
            // the pieces behind it. Fractions are dropped piece by piece.
            int sum =
                SplashArmourSums.GetValueOrDefault(vehicle)
                + (int)piece.GetArmorFromPosition(this, context.HitPoint);
            SplashArmourSums[vehicle] = sum;
            if (!piece.CanActAsPenetrated())
            {
                continue;
            }
            int drawn = GetBoxMullerSamplingDamage(owner, context.Distance);
            int penetration = GetPenetration(owner, context.Distance);
            Engine.Geometry.Bounds box = collider.Bounds;
            float gap = Vector3.Distance(
                Vector3.Clamp(context.HitPoint, box.Min, box.Max),
                context.HitPoint
            );
            // Full effect when the burst lies inside the box, none at the edge of the range; a
            // zero range gives none and avoids dividing by zero.
            float falloff = range > 0f ? Math.Clamp(1f - gap / range, 0f, 1f) : 0f;
            // Penetration beyond the armour sum gives no bonus, as the negative difference is
            // clamped to zero.
            float reduction = Math.Clamp((sum - penetration) * SplashArmourPenalty, 0f, drawn);
            // Drawn 200 at falloff 0.5 gives 50; armour 40 against penetration 20 takes off 26,
            // leaving 24.
            int damage = (int)
                Math.Clamp(drawn * SplashDamageShare * falloff - reduction, 0f, drawn);
            VehicleContextMap[vehicle] = new DamageVehicleCallbackContext
            {
                IsPenetrated = damage > 0,
                HpDamage = damage,
                TotalArmor = sum,
            };
        }
        Array.Clear(SplashColliders, 0, count);
    }

    /// <summary>Tells each vehicle and the shooter what the hit did.</summary>
    void ProcessDamageCallbackContext(HitContext context)
    {
        IBaseFireSystem? owner = context.FireOwner;
        // With no owner or a dead shooter the whole hit is dropped: no vehicle takes damage and
        // nobody is told.
        if (owner?.OwnerVehicle is not { IsAlive: true } shooter)
        {
            VehicleContextMap.Clear();
            return;
        }
        int? shooterTeam = shooter.GetComponent<IHitPointVehicle>()?.Team;
        // A vehicle this hit kills can set off another hit at once, which fills the shared map
        // again; the reports of this hit are taken out of it first.
        int count = VehicleContextMap.Count;
        // The rented array may be longer than asked for, so only the first count entries are read
        // and cleared.
        var entries = ArrayPool<KeyValuePair<GameObject, DamageVehicleCallbackContext>>.Shared.Rent(
            Math.Max(count, 1)
        );
        (
            (ICollection<KeyValuePair<GameObject, DamageVehicleCallbackContext>>)VehicleContextMap
        ).CopyTo(entries, 0);
        VehicleContextMap.Clear();
        try
        {
            ReportToVehicles(context, owner, shooterTeam, entries.AsSpan(0, count));
        }
        finally
        {
            Array.Clear(entries, 0, count);
            ArrayPool<KeyValuePair<GameObject, DamageVehicleCallbackContext>>.Shared.Return(
                entries
            );
        }
    }

    void ReportToVehicles(
        HitContext context,
        IBaseFireSystem owner,
        int? shooterTeam,
        ReadOnlySpan<KeyValuePair<GameObject, DamageVehicleCallbackContext>> entries
    )
    {
        foreach ((GameObject vehicle, DamageVehicleCallbackContext entry) in entries)
        {
            // Vehicles that keep no hit points are passed over.
            if (vehicle.GetComponent<IHitPointVehicle>() is not { } target)
            {
                continue;
            }
            if (!entry.IsPenetrated)
            {
                (int min, int max) = GetDamageRange(owner, 0f);
                // Reports the damage the shell might have done, the midpoint of its range at
                // distance zero: 300 to 401 gives 350.
                target.OnNotBreakDown(owner, context.BulletUid, (min + max) / 2, context.HitPoint);
                owner.NotPierced(entry.TotalArmor);
            }
            else if (target.IsGodMode)
            {
                owner.HitGodMode();
            }
            else if (shooterTeam != target.Team)
            {
                // A penetrating hit on the shooter's own team reaches no branch and does nothing.
                // A shooter without a hit-point component has a null team, which differs from any
                // actual team, so its damage is applied.
                target.ApplyHitBoxDamage(
                    owner,
                    context.BulletUid,
                    GameDataManager.IsPureModule ? entry.ModuleDamage : entry.HpDamage,
                    context.HitPoint
                );
            }
        }
    }
}
