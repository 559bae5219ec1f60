using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;

namespace Korvane.Effects;

/// <summary>
/// The battle's effects, spawned from the effect pool by the names the packages give them:
/// gunfire, the blast of a knock-out, and the fire and smoke that follow a burning wreck.
/// Made with the first vehicle that needs it and kept for the scene; it allocates nothing.
/// </summary>
public sealed class BattleEffects : Behaviour
{
    /// <summary>The blast of a knocked-out vehicle.</summary>
    public const string DestroyEffect = "DestroyEffect";

    /// <summary>The blast of a vehicle whose ammunition went up.</summary>
    public const string ShellExplodeDestroyEffect = "ShellExplodeDestroyEffect";

    /// <summary>The smoke of a vehicle knocked out by the loss of its crew, or abandoned.</summary>
    public const string CrewKnockDestroyEffect = "CrewKnockDestroyEffect";

    /// <summary>Flames held over a wreck while it burns.</summary>
    public const string WreckFire = "WreckFire";

    /// <summary>The column of smoke over a burning wreck.</summary>
    public const string WreckSmoke = "WreckSmoke";

    /// <summary>Wrecks burning at once; a further one takes over the oldest fire.</summary>
    private const int MaxBurningWrecks = 6;

    private static readonly Vector3 Upwards = new(-90f, 0f, 0f);

    private static BattleEffects? s_current;

    private readonly Burning[] _burning = new Burning[MaxBurningWrecks];
    private int _nextBurning;

    private struct Burning
    {
        public Transform? Wreck;
        public Vector3 LocalOffset;
        public GameObject? Fire;
        public GameObject? Smoke;
    }

    /// <summary>The scene's effects, made on first use.</summary>
    public static BattleEffects Current
    {
        get
        {
            if (s_current is { IsAlive: true } alive)
            {
                return alive;
            }
            s_current = new GameObject("BattleEffects").AddComponent<BattleEffects>();
            return s_current;
        }
    }

    /// <summary>
    /// The flash of <paramref name="kind"/> (or the first override the pool knows), turned to
    /// look along the muzzle's forward, and its smoke.
    /// </summary>
    public GameObject? GunFired(
        Vector3 muzzle,
        Quaternion bore,
        MuzzleFire kind,
        string[]? overrides = null
    )
    {
        if (kind == MuzzleFire.None)
        {
            return null;
        }
        var euler = Rotations.ToEuler(bore);
        var flash = PoolManager.CreateObject(FlashName(kind, overrides), muzzle, euler, true);
        if (kind != MuzzleFire.Muzzle_Smoke)
        {
            PoolManager.CreateObject(nameof(MuzzleFire.Muzzle_Smoke), muzzle, euler, true);
        }
        return flash;
    }

    private static string FlashName(MuzzleFire kind, string[]? overrides)
    {
        if (overrides is not null)
        {
            foreach (var name in overrides)
            {
                if (PoolManager.HasObject(name))
                {
                    return name;
                }
            }
        }
        return kind switch
        {
            MuzzleFire.MuzzleFire_Small => nameof(MuzzleFire.MuzzleFire_Small),
            MuzzleFire.MuzzleFire_Middle => nameof(MuzzleFire.MuzzleFire_Middle),
            MuzzleFire.MuzzleFire_Large => nameof(MuzzleFire.MuzzleFire_Large),
            MuzzleFire.Muzzle_Smoke => nameof(MuzzleFire.Muzzle_Smoke),
            _ => nameof(MuzzleFire.Custom),
        };
    }

    /// <summary>
    /// The blast at the vehicle's root (none when <paramref name="blast"/> is empty), then fire
    /// and smoke that follow the wreck while it burns.
    /// </summary>
    public void VehicleKnockedOut(
        Transform wreck,
        Vector3 localOffset,
        string? blast = DestroyEffect
    )
    {
        if (!string.IsNullOrEmpty(blast))
        {
            PoolManager.CreateObject(
                blast,
                wreck.Position,
                Rotations.ToEuler(wreck.Rotation),
                true
            );
        }
        var centre = wreck.TransformPoint(localOffset);
        ref var slot = ref _burning[_nextBurning];
        _nextBurning = (_nextBurning + 1) % _burning.Length;
        Release(ref slot);
        slot.Wreck = wreck;
        slot.LocalOffset = localOffset;
        slot.Fire = PoolManager.CreateObject(WreckFire, centre, Upwards, true);
        slot.Smoke = PoolManager.CreateObject(WreckSmoke, centre, Upwards, true);
    }

    /// <summary>Wrecks still burning.</summary>
    public int BurningCount
    {
        get
        {
            var count = 0;
            foreach (var burning in _burning)
            {
                count += burning.Wreck is null ? 0 : 1;
            }
            return count;
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < _burning.Length; i++)
        {
            ref var slot = ref _burning[i];
            if (slot.Wreck is null)
            {
                continue;
            }
            // The pool takes the fire back when its time is up; a removed wreck stops it at once.
            var burning = slot.Fire is { ActiveSelf: true } || slot.Smoke is { ActiveSelf: true };
            if (!slot.Wreck.GameObject.IsAlive || !burning)
            {
                Release(ref slot);
                continue;
            }
            var at = slot.Wreck.TransformPoint(slot.LocalOffset);
            slot.Fire?.Transform.Position = at;
            slot.Smoke?.Transform.Position = at;
        }
    }

    private static void Release(ref Burning slot)
    {
        if (slot.Wreck is { } wreck && !wreck.GameObject.IsAlive)
        {
            PoolManager.RecycleObject(WreckFire, slot.Fire);
            PoolManager.RecycleObject(WreckSmoke, slot.Smoke);
        }
        slot = default;
    }
}
