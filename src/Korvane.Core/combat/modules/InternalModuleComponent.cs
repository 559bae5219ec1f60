/*
 * Keeps the hit points of one internal module, derives its damage state from them and tells
 * listeners through events. Setup runs InitModule and then ValidateHitPoint, which replaces a
 * missing setting. DoDamage and Repair change CurrentHitPoint and then call RefreshModuleState,
 * which maps points to a state; armour, repair, decay and colour queries read that state rather
 * than the points. Substitute links let a destroyed crew member redirect hits. For ammunition
 * racks, SetAmmoCount sets the fill and rebuilds the mesh. OnRecycled returns the instance to its
 * starting values for reuse.
 */
using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Data;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Framework.Logging;
using Korvane.Framework.Values;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Modules;

/// <summary>
/// Hit points and state of one internal module: takes damage, hands it on to a crew member
/// standing in for a dead one, and decides what may be damaged or repaired.
/// </summary>
public sealed class InternalModuleComponent : BaseArmorComponent
{
    /// <summary>Hit points a module without a setting gets.</summary>
    public const int DefaultHitPoint = 10;

    /// <summary>A hit may pass through this many substitutes before it is dropped.</summary>
    const int MaxDamageHandOffs = 4;

    /// <summary>Resistance-scaled damage below this is none.</summary>
    const float NegligibleDamage = 0.01f;

    /// <summary>The team value of free-for-all attackers.</summary>
    public const int NoTeam = 2;

    static readonly Rgba SubstituteColor = new(0f, 1f, 1f, 1f);

    /// <summary>
    /// Writing the hit point fields does not update this; code that sets them directly must call
    /// RefreshModuleState for the two to agree.
    /// </summary>
    readonly PropValue<InternalModuleState> _moduleState = new(InternalModuleState.Good);
    InternalModule? _substituteInternalModule;
    InternalModule? _beSubstituteInternalModule;
    Vector3 _aabbCenterPosition;

    public event Action<InternalModule, IBaseFireSystem?, float>? OnDamaged;
    public event Action<InternalModule>? OnRepaired;
    public event Action<InternalModule>? OnAmmunitionUpdated;
    public event Action<InternalModule>? OnSubstituted;

    public int CurrentHitPoint;
    public int MaxHitPoint;
    public int CurAmmoCount;
    public int TotalAmmoCount;
    public int ReadyAmmoCount;
    public IVehicleModule[] ControlledVehicleModule = [];

    public InternalModule? Module => Mono as InternalModule;

    public InternalModule? SubstituteModule => _substituteInternalModule;

    public InternalModule? BeSubstitutedModule => _beSubstituteInternalModule;

    /// <summary>
    /// Without a module the type reads as Breech, so the rules treat it as a main part and the crew
    /// and ammunition branches are skipped.
    /// </summary>
    EInternalModuleType Type => Module?.moduleType ?? EInternalModuleType.Breech;

    /// <summary>
    /// Copies the module's points to both current and maximum, 0 if there is no module. The state
    /// is not recomputed, so a fresh component stays Good even at 0 points until RefreshModuleState
    /// runs.
    /// </summary>
    public void InitModule()
    {
        int hitPoint = Module?.HitPoint ?? 0;
        CurrentHitPoint = hitPoint;
        MaxHitPoint = hitPoint;
        if (Mono?.GameObject.GetComponent<MeshCollider>()?.SharedMesh is { } mesh)
        {
            _aabbCenterPosition = mesh.Bounds.Center;
        }
    }

    /// <summary>
    /// Must follow InitModule, which overwrites both values. Without the default, a maximum of 0
    /// would turn into Destroyed at the next RefreshModuleState.
    /// </summary>
    public void ValidateHitPoint()
    {
        if (MaxHitPoint >= 1)
        {
            return;
        }
        CurrentHitPoint = DefaultHitPoint;
        MaxHitPoint = DefaultHitPoint;
        Module?.LogDefaultHitPoint(Owner);
    }

    /// <summary>
    /// Fills the module to a new maximum and writes it back to the module, so that a later
    /// InitModule reads the same figure. The state is not recomputed.
    /// </summary>
    public void RefreshHitPoint(int hitPoint)
    {
        if (Module is { } module)
        {
            module.HitPoint = hitPoint;
        }
        CurrentHitPoint = hitPoint;
        MaxHitPoint = hitPoint;
    }

    public InternalModuleState GetModuleState() => _moduleState.value;

    public bool IsModuleDestroyed() => _moduleState.value == InternalModuleState.Destroyed;

    /// <summary>
    /// Overrides the state without touching hit points; the next RefreshModuleState works it out
    /// from the points again.
    /// </summary>
    public void SetModuleState(InternalModuleState state) => _moduleState.Set(state);

    /// <summary>Tells the module's listeners of damage worked out elsewhere, as if it had been taken here.</summary>
    public void NotifyDamaged(IBaseFireSystem? fireOwner, float damage)
    {
        if (Module is { } module)
        {
            OnDamaged?.Invoke(module, fireOwner, damage);
        }
    }

    public void AddModuleStateCallback(Action<InternalModuleState, InternalModuleState> callback) =>
        _moduleState.OnValueChanged += callback;

    public void RemoveModuleStateCallback(
        Action<InternalModuleState, InternalModuleState> callback
    ) => _moduleState.OnValueChanged -= callback;

    public void RefreshModuleState() => _moduleState.Set(StateFor(CurrentHitPoint, MaxHitPoint));

    /// <summary>
    /// Bounds are tested from worst to best and each belongs to the worse state. With max 100: 0 is
    /// Destroyed, 1 to 10 Serious, 11 to 30 Critical, 31 to 50 Middle, 51 to 85 Slight, 86 and up
    /// Good.
    /// </summary>
    static InternalModuleState StateFor(int cur, int max)
    {
        if (cur < 1)
        {
            return InternalModuleState.Destroyed;
        }
        if (cur <= 0.1f * max)
        {
            return InternalModuleState.Serious;
        }
        if (cur <= 0.3f * max)
        {
            return InternalModuleState.Critical;
        }
        if (cur <= 0.5 * max)
        {
            return InternalModuleState.Middle;
        }
        if (cur <= 0.85f * max)
        {
            return InternalModuleState.Slight;
        }
        return InternalModuleState.Good;
    }

    public int DoDamage(IBaseFireSystem? fireOwner, int damage, ref int damageTimes) =>
        DoDamage(fireOwner, damage, ref damageTimes, out _);

    /// <summary>
    /// Hit points taken, 0 for every refused hit. A destroyed crew member passes the hit to the
    /// live one standing in for it; <paramref name="actualDamagedModule"/> is the one that took it.
    /// </summary>
    public int DoDamage(
        IBaseFireSystem? fireOwner,
        int damage,
        ref int damageTimes,
        out InternalModule? actualDamagedModule
    )
    {
        InternalModuleComponent target = this;
        while (true)
        {
            // Counted before any refusal, so a refused hit still raises the caller's figure, which
            // also carries over from earlier calls if the caller reuses the variable.
            damageTimes++;
            actualDamagedModule = target.Module;
            if (target.Type == EInternalModuleType.AmmoShell && target.CurAmmoCount < 1)
            {
                return 0;
            }
            if (Owner is { IsGodMode: true } or { HitsSettledElsewhere: true })
            {
                return 0;
            }
            if (!target.IsModuleDestroyed())
            {
                break;
            }
            InternalModuleComponent? substitute = target._substituteInternalModule?.Component;
            if (
                substitute is null
                || substitute.IsModuleDestroyed()
                || damageTimes > MaxDamageHandOffs
            )
            {
                return 0;
            }
            target = substitute;
        }
        // Without a pawn the damage goes unscaled.
        float scaled = Owner?.DamageResistanceBuffedCoff?.GetBuffValue(damage) ?? damage;
        if (scaled < NegligibleDamage)
        {
            return 0;
        }
        // Truncated to whole points, at least 1 and never above the unscaled damage. For damage
        // 100, a scaled 62.7 takes 62, 0.4 takes 1 and 140 takes 100.
        int taken = Math.Clamp(Math.Max((int)scaled, 1), 1, Math.Max(damage, 1));
        // The clamp limits the points but not the reported figure: a hit of 20 on 5 points ends at
        // 0 and still reports 20.
        target.CurrentHitPoint = Math.Clamp(target.CurrentHitPoint - taken, 0, target.MaxHitPoint);
        target.RefreshModuleState();
        // Tested after points and state have changed: a module of a destroyed vehicle still loses
        // the points, but no OnDamaged is raised and the caller gets 0.
        if (Owner is { IsDestroyed: true })
        {
            return 0;
        }
        if (target.Module is { } hit)
        {
            target.OnDamaged?.Invoke(hit, fireOwner, taken);
        }
        return taken;
    }

    /// <summary>Whether a hit from <paramref name="attackerTeam"/> on <paramref name="hitBoxOwner"/>'s armour may damage this module.</summary>
    public bool CanDamage(int attackerTeam, IArmorOwner? hitBoxOwner)
    {
        if (Owner is null)
        {
            GameLog.Error(
                LogModule.Vehicle,
                (Mono?.GameObject.Name ?? "Internal module") + " do not have owner"
            );
            return false;
        }
        // A null hitBoxOwner skips this test; otherwise a hit on one vehicle's armour cannot
        // damage another's modules.
        if (hitBoxOwner is not null && !ReferenceEquals(hitBoxOwner, Owner))
        {
            return false;
        }
        // NoTeam attackers pass even when the owner's team is also 2, because free-for-all
        // opponents share that value.
        if (attackerTeam != NoTeam && attackerTeam == Owner.Team)
        {
            return false;
        }
        // Mirrors the hand-off in DoDamage: a destroyed module can still be hit while a live
        // substitute would take the damage.
        if (IsModuleDestroyed())
        {
            InternalModuleComponent? substitute = _substituteInternalModule?.Component;
            return substitute is not null && !substitute.IsModuleDestroyed();
        }
        return true;
    }

    /// <summary>
    /// Manual repair needs a main part at Middle or worse and relies on InternalModuleState rising
    /// with damage. Automatic repair needs a destroyed main part. Crew is not a main part, so
    /// neither of the two restores it.
    /// </summary>
    public bool CanRepair(EModuleRepairType moduleRepairType) =>
        moduleRepairType switch
        {
            EModuleRepairType.Point => true,
            EModuleRepairType.Manual => InternalModuleTypeRules.IsMainPart(Type)
                && GetModuleState() > InternalModuleState.Slight,
            EModuleRepairType.Auto => InternalModuleTypeRules.IsMainPart(Type)
                && IsModuleDestroyed(),
            _ => true,
        };

    public override void Repair(EModuleRepairType moduleRepairType)
    {
        if (!CanRepair(moduleRepairType))
        {
            return;
        }
        // Automatic repair gives back half the maximum, with exact halves going to the even
        // number: 10 gives 5, 15 gives 8, 5 gives 2.
        CurrentHitPoint =
            moduleRepairType == EModuleRepairType.Auto
                ? (int)Math.Round(MaxHitPoint / 2.0, MidpointRounding.ToEven)
                : MaxHitPoint;
        RefreshModuleState();
        if (Module is { } module)
        {
            OnRepaired?.Invoke(module);
        }
    }

    /// <summary>How much of its function the module still gives, 0 to 1.</summary>
    public float GetDecayFactor()
    {
        if (Type == EInternalModuleType.Crew)
        {
            if (_substituteInternalModule is not null || _beSubstituteInternalModule is not null)
            {
                return 0.75f;
            }
            if (IsModuleDestroyed() && DamageContext.Current.Rules.IsHybridMode)
            {
                return 0.5f;
            }
        }
        return GetModuleState() switch
        {
            InternalModuleState.Destroyed => 0f,
            InternalModuleState.Critical or InternalModuleState.Serious => 0.5f,
            InternalModuleState.Middle => 0.75f,
            InternalModuleState.Slight => 0.9f,
            _ => 1f,
        };
    }

    public int GetRepairPriority() => InternalModuleTypeRules.GetRepairPriority(Type);

    /// <summary>Links a crew member standing in for this one (or none).</summary>
    public void SetSubstitute(InternalModule? substitute)
    {
        // Sets this end only; SetBeSubstitute on the other component completes the pair. Listeners
        // are told when null unlinks it, too.
        _substituteInternalModule = substitute;
        if (Module is { } module)
        {
            OnSubstituted?.Invoke(module);
        }
    }

    /// <summary>Links the crew member this one stands in for (or none).</summary>
    public void SetBeSubstitute(InternalModule? substituted)
    {
        _beSubstituteInternalModule = substituted;
        if (Module is { } module)
        {
            OnSubstituted?.Invoke(module);
        }
    }

    public long GetSubstituteModuleId() => _substituteInternalModule?.GetIndex() ?? -1;

    public long GetBeSubstituteModuleId() => _beSubstituteInternalModule?.GetIndex() ?? -1;

    /// <summary>Cyan while standing in or stood in for, else the state's colour.</summary>
    public Rgba GetModuleColor() =>
        _substituteInternalModule is not null || _beSubstituteInternalModule is not null
            ? SubstituteColor
            : InternalModule.GetModuleStateColor(GetModuleState());

    /// <summary>
    /// Changes the total alone; fill and model keep their old values until SetAmmoCount.
    /// </summary>
    public void SetTotalAmmoCount(int totalCount) => TotalAmmoCount = totalCount;

    /// <summary>How full the rack is, 0 to 1; a rack that holds nothing counts as empty.</summary>
    float _ammunitionPercentage = 1f;

    /// <summary>The rows of the rack's model now shown; -1 until the first count.</summary>
    int _lastSeparateModelIndex = -1;

    Mesh? _ammunitionMesh;

    public float AmmunitionPercentage => _ammunitionPercentage;

    public void SetAmmoCount(int curCount, int totalCount)
    {
        CurAmmoCount = curCount;
        TotalAmmoCount = totalCount;
        // The cast comes before the division, which between integers would give 0 for a
        // part-filled rack. The model update below reads this value, so it must be set first.
        _ammunitionPercentage = totalCount > 0 ? (float)curCount / totalCount : 0f;
        UpdateAmmunitionModel();
    }

    /// <summary>
    /// Shows as many rows of the rack's model as its fill calls for, rounded up, so the last rows
    /// go first and a single shell keeps one; its volume shrinks with it. Only a change in the
    /// number of rows rebuilds anything.
    /// </summary>
    public void UpdateAmmunitionModel()
    {
        if (Module is not { separateMeshCache.Count: > 0 } module)
        {
            return;
        }
        List<SeparateMeshCache> parts = module.separateMeshCache;
        // With 5 rows, 10 of 40 shells give 1.25 and so 2 rows, 1 of 40 gives 0.125 and so 1, and
        // none gives 0.
        int shown = (int)MathF.Ceiling(_ammunitionPercentage * parts.Count);
        if (shown == _lastSeparateModelIndex)
        {
            return;
        }
        _lastSeparateModelIndex = shown;
        // Guards the loops against a count above the total; the unclamped figure was stored just
        // before, as that is what the next call compares.
        shown = Math.Clamp(shown, 0, parts.Count);
        int vertexCount = 0;
        int indexCount = 0;
        for (int i = 0; i < shown; i++)
        {
            vertexCount += parts[i].verts.Length;
            indexCount += parts[i].triangles.Length;
        }
        var vertices = new Vector3[vertexCount];
        var triangles = new int[indexCount];
        int vertexAt = 0;
        int indexAt = 0;
        for (int i = 0; i < shown; i++)
        {
            SeparateMeshCache part = parts[i];
            part.verts.CopyTo(vertices, vertexAt);
            for (int t = 0; t < part.triangles.Length; t++)
            {
                // A row's indices start from its own first vertex, so they move up by the vertices
                // already copied: after a row of 24, index 0 becomes 24.
                triangles[indexAt + t] = part.triangles[t] + vertexAt;
            }
            vertexAt += part.verts.Length;
            indexAt += part.triangles.Length;
        }
        Mesh mesh = _ammunitionMesh ??= new Mesh(module.GameObject.Name + "-rack");
        // Old triangles go first, since after rows are dropped their indices would point past the
        // end of the shorter vertex array.
        mesh.SetTriangles([]);
        mesh.Vertices = vertices;
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        if (module.GameObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Mesh = mesh;
        }
        if (!module.IsVisualOnly)
        {
            MeshCollider collider =
                module.GameObject.GetComponent<MeshCollider>()
                ?? module.GameObject.AddComponent<MeshCollider>();
            // The same Mesh object is refilled on each rebuild, so the collider is detached and
            // given it again once the new geometry is complete.
            collider.SharedMesh = null;
            collider.SharedMesh = mesh;
        }
        OnAmmunitionUpdated?.Invoke(module);
    }

    /// <summary>
    /// Puts the local bounds centre read in InitModule through the transform, so the result follows
    /// the module but not later changes to the rack's mesh. Without a renderer it is the
    /// transform's own position, and with no living host the world origin.
    /// </summary>
    public Vector3 GetAABBCenterPosition()
    {
        if (Mono is not { IsAlive: true } mono)
        {
            return Vector3.Zero;
        }
        return mono.GameObject.GetComponent<MeshRenderer>() is null
            ? mono.Transform.Position
            : mono.Transform.TransformPoint(_aabbCenterPosition);
    }

    public override Vector3 GetCenterPosition() => GetAABBCenterPosition();

    public override bool CanSpawnFragAuto() => InternalModuleTypeRules.CanSpawnFragAuto(Type);

    public override bool CanActAsPenetratedAuto() =>
        InternalModuleTypeRules.CanActAsPenetratedAuto(Type);

    public override int GetArmor(BulletData? bulletData) =>
        IsModuleDestroyed() ? 0 : Module?.internalArmor ?? 0;

    public override int GetArmorFromPosition(BulletData? bulletData, Vector3 position) =>
        GetArmor(bulletData);

    public override float GetMaterialCoff(BulletData? bulletData) => 1f;

    public override void ApplyRicochet(IBaseFireSystem? fireSystem, long bulletUid) { }

    public override void TryTriggerArea(BulletData? bulletData, Vector3 position) { }

    public override void HandlePenetratedArea(BulletData? bulletData, Vector3 position) { }

    public override BulletHitArmorType GetHitArmorType() =>
        BulletHitArmorType.HitArmorTypeInternalModule;

    public override string GetDisplayName() => Module?.GetModuleName() ?? string.Empty;

    /// <summary>
    /// Events are cleared so that listeners of the previous use hear nothing from the next. The row
    /// count returns to -1 so that the first ammunition count differs from it and builds the model
    /// anew.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        OnDamaged = null;
        OnRepaired = null;
        OnAmmunitionUpdated = null;
        OnSubstituted = null;
        CurrentHitPoint = 0;
        MaxHitPoint = 0;
        CurAmmoCount = 0;
        TotalAmmoCount = 0;
        ReadyAmmoCount = 0;
        ControlledVehicleModule = [];
        _substituteInternalModule = null;
        _beSubstituteInternalModule = null;
        _moduleState.Reset();
        _aabbCenterPosition = Vector3.Zero;
        _ammunitionPercentage = 1f;
        _lastSeparateModelIndex = -1;
        _ammunitionMesh = null;
    }
}
