using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Damage;

public enum EShellPointType
{
    Explosive = 0,
    Kinetic = 1,
    Heat = 2,
    OverPressure = 3,
}

/// <summary>
/// What one shot did to the modules of one vehicle: the path it took, the modules it damaged
/// and the worst state each reached. Read by the knock-down handling and the damage replay.
/// </summary>
public sealed class InternalModuleDamageInfo : IRecyable, IInternalModuleDamageInfo
{
    public IBaseFireSystem? fireOwner;
    public IArmorOwner? hitOwner;
    public Vector3 bulletDir;
    public Vector3 hitPoint;

    /// <summary>Segments for display; element 0 is the kernel's path when a kernel ran.</summary>
    public readonly List<(Vector3 From, Vector3 To)> shellPoints = [];
    public ModuleKnockdownType knockdownType;
    public readonly Dictionary<int, InternalModuleState> damageStateDict = [];
    public readonly List<int> damagedModuleID = [];

    /// <summary>Metres of path.</summary>
    public float kernelDistance;
    public readonly List<(
        int ShellPointCount,
        float Distance,
        EShellPointType Type
    )> kernelPoints = [];
    public readonly List<(int DamagedCount, float Distance)> kernelModules = [];
    public readonly List<(Vector3 From, Vector3 To, float Distance)> kernelMovePoints = [];
    public float overpressureDistance;
    public Vector3 overpressurePoint;
    public float overpressureRadius;
    public long bulletUid;

    /// <summary>The kernel passed everything its ray met.</summary>
    public bool isFullPenetration;

    IBaseFireSystem? IInternalModuleDamageInfo.FireOwner => fireOwner;

    Vector3 IInternalModuleDamageInfo.HitPoint => hitPoint;

    Vector3 IInternalModuleDamageInfo.BulletDir => bulletDir;

    long IInternalModuleDamageInfo.BulletUid => bulletUid;

    /// <summary>Records a damaged module and the worst state it reached in this shot.</summary>
    public void CreateDamageToModule(float distance, InternalModule? module)
    {
        if (module?.Component is not { } component)
        {
            return;
        }
        int key = (int)module.GetIndex();
        InternalModuleState state = component.GetModuleState();
        if (!damageStateDict.TryGetValue(key, out InternalModuleState stored) || stored < state)
        {
            damageStateDict[key] = state;
        }
        if (!damagedModuleID.Contains(key))
        {
            damagedModuleID.Add(key);
            kernelModules.Add((damagedModuleID.Count, distance));
        }
    }

    public void DoKernelPoint(float distance, EShellPointType type)
    {
        kernelDistance = MathF.Max(kernelDistance, distance);
        kernelPoints.Add((shellPoints.Count, distance, type));
    }

    public void AddKernelMovePoint(Vector3 from, Vector3 to, float distance)
    {
        kernelDistance = MathF.Max(kernelDistance, distance);
        kernelMovePoints.Add((from, to, distance));
    }

    public void GetKernelPoint(int index, out float distance, out EShellPointType type)
    {
        for (int i = kernelPoints.Count - 1; i >= 0; i--)
        {
            if (kernelPoints[i].ShellPointCount <= index)
            {
                distance = kernelPoints[i].Distance;
                type = kernelPoints[i].Type;
                return;
            }
        }
        distance = 0f;
        type = EShellPointType.Explosive;
    }

    public float GetKernelModuleDistance(int index)
    {
        for (int i = kernelModules.Count - 1; i >= 0; i--)
        {
            if (kernelModules[i].DamagedCount <= index)
            {
                return kernelModules[i].Distance;
            }
        }
        return 0f;
    }

    /// <summary>A pooled copy with its own collections, for listeners that keep the record.</summary>
    public InternalModuleDamageInfo Clone()
    {
        InternalModuleDamageInfo copy = RecycleClassManager.Get<InternalModuleDamageInfo>();
        copy.fireOwner = fireOwner;
        copy.hitOwner = hitOwner;
        copy.bulletDir = bulletDir;
        copy.hitPoint = hitPoint;
        copy.shellPoints.AddRange(shellPoints);
        copy.knockdownType = knockdownType;
        foreach (KeyValuePair<int, InternalModuleState> entry in damageStateDict)
        {
            copy.damageStateDict[entry.Key] = entry.Value;
        }
        copy.damagedModuleID.AddRange(damagedModuleID);
        copy.kernelDistance = kernelDistance;
        copy.kernelPoints.AddRange(kernelPoints);
        copy.kernelModules.AddRange(kernelModules);
        copy.kernelMovePoints.AddRange(kernelMovePoints);
        copy.overpressureDistance = overpressureDistance;
        copy.overpressurePoint = overpressurePoint;
        copy.overpressureRadius = overpressureRadius;
        copy.bulletUid = bulletUid;
        copy.isFullPenetration = isFullPenetration;
        return copy;
    }

    public void OnRecycled()
    {
        fireOwner = null;
        hitOwner = null;
        bulletDir = Vector3.Zero;
        hitPoint = Vector3.Zero;
        overpressurePoint = Vector3.Zero;
        shellPoints.Clear();
        damageStateDict.Clear();
        damagedModuleID.Clear();
        kernelPoints.Clear();
        kernelModules.Clear();
        kernelMovePoints.Clear();
        knockdownType = ModuleKnockdownType.none;
        kernelDistance = 0f;
        overpressureDistance = 0f;
        overpressureRadius = 0f;
        bulletUid = 0;
        isFullPenetration = false;
    }
}

/// <summary>One shot's effect on one vehicle.</summary>
public sealed class ModuleDamageContext : IRecyable
{
    /// <summary>The shell or a fragment got into this vehicle.</summary>
    public bool IsPenetrated;

    /// <summary>Module hit points actually taken.</summary>
    public int RealTotalDamage;

    /// <summary>Millimetres of penetrated plates passed.</summary>
    public int TotalArmor;

    public readonly InternalModuleDamageInfo DamageInfo = new();

    /// <summary>
    /// Deals <paramref name="damage"/> to the module of <paramref name="component"/> for
    /// <paramref name="attacker"/> and counts what it took; <paramref name="actual"/> is the
    /// module that took it. Returns the hit points taken.
    /// </summary>
    public int DamageModule(
        InternalModuleComponent component,
        IBaseFireSystem? attacker,
        int damage,
        out InternalModule? actual
    )
    {
        int times = 0;
        int dealt = component.DoDamage(attacker, damage, ref times, out actual);
        RealTotalDamage += dealt;
        return dealt;
    }

    public void OnRecycled()
    {
        IsPenetrated = false;
        RealTotalDamage = 0;
        TotalArmor = 0;
        DamageInfo.OnRecycled();
    }
}
