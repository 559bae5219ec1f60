using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Effects;

/// <summary>
/// The battle's pooled particle effects: gunfire, impacts on armour and burning wrecks. Made with
/// the first vehicle that needs it and kept for the scene; it allocates nothing after that.
/// </summary>
public sealed class BattleEffects : Behaviour
{
    /// <summary>Wrecks burning at once; a further one takes over the oldest fire.</summary>
    private const int MaxBurningWrecks = 6;

    /// <summary>How long a wreck burns before its fire and smoke die down.</summary>
    public const float WreckBurnSeconds = 25f;

    private const int Seed = 0x5EED;

    private static BattleEffects? s_current;

    private readonly Burning[] _burning = new Burning[MaxBurningWrecks];
    private int _nextBurning;

    private struct Burning
    {
        public Transform? Wreck;
        public Vector3 LocalOffset;
        public ParticleSystem? Fire;
        public ParticleSystem? Smoke;
        public float Until;
    }

    public EffectPool MuzzleFlash { get; private set; } = null!;
    public EffectPool MuzzleSmoke { get; private set; } = null!;
    public EffectPool ArmourSparks { get; private set; } = null!;
    public EffectPool PenetrationFlash { get; private set; } = null!;
    public EffectPool ImpactSmoke { get; private set; } = null!;
    public EffectPool Explosion { get; private set; } = null!;
    public EffectPool WreckFire { get; private set; } = null!;
    public EffectPool WreckSmoke { get; private set; } = null!;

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
            s_current.Build();
            return s_current;
        }
    }

    private void Build()
    {
        var glow = NewMaterial("effect-glow", BlendMode.Additive);
        var smoke = NewMaterial("effect-smoke", BlendMode.AlphaBlend);
        var root = Transform;
        var seed = Seed;
        EffectPool Pool(EffectLook look) =>
            new(look, root, look.Additive ? glow : smoke, seed += 104729);
        MuzzleFlash = Pool(BattleEffectLooks.MuzzleFlash);
        MuzzleSmoke = Pool(BattleEffectLooks.MuzzleSmoke);
        ArmourSparks = Pool(BattleEffectLooks.ArmourSparks);
        PenetrationFlash = Pool(BattleEffectLooks.PenetrationFlash);
        ImpactSmoke = Pool(BattleEffectLooks.ImpactSmoke);
        Explosion = Pool(BattleEffectLooks.Explosion);
        WreckFire = Pool(BattleEffectLooks.WreckFire);
        WreckSmoke = Pool(BattleEffectLooks.WreckSmoke);
    }

    private static Material NewMaterial(string name, BlendMode blend) =>
        new(ShaderCatalog.Particle, name)
        {
            Blend = blend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };

    /// <summary>Flash and smoke at a muzzle whose forward is the bore.</summary>
    public void GunFired(Vector3 muzzle, Quaternion bore)
    {
        MuzzleFlash.Play(muzzle, bore);
        MuzzleSmoke.Play(muzzle, bore);
    }

    /// <summary>A shell striking armour; <paramref name="outward"/> points away from the plate.</summary>
    public void ShellStruck(Vector3 point, Vector3 outward, bool penetrated)
    {
        var facing = Facing(outward);
        if (penetrated)
        {
            PenetrationFlash.Play(point, facing);
            ImpactSmoke.Play(point, facing);
        }
        else
        {
            ArmourSparks.Play(point, facing);
        }
    }

    /// <summary>The blast of a knock-out, then fire and smoke that follow the wreck while it burns.</summary>
    public void VehicleKnockedOut(Transform wreck, Vector3 localOffset)
    {
        var centre = wreck.TransformPoint(localOffset);
        var up = Rotations.FromEuler(-90f, 0f, 0f);
        Explosion.Play(centre, up);
        ImpactSmoke.Play(centre, up);
        ref var slot = ref _burning[_nextBurning];
        _nextBurning = (_nextBurning + 1) % _burning.Length;
        slot.Fire?.Emitting = false;
        slot.Smoke?.Emitting = false;
        slot.Wreck = wreck;
        slot.LocalOffset = localOffset;
        slot.Fire = WreckFire.Play(centre, up, hold: true);
        slot.Smoke = WreckSmoke.Play(centre, up, hold: true);
        slot.Until = Clock.Time + WreckBurnSeconds;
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
        var now = Clock.Time;
        for (var i = 0; i < _burning.Length; i++)
        {
            ref var slot = ref _burning[i];
            if (slot.Wreck is null)
            {
                continue;
            }
            var wreckGone = !slot.Wreck.GameObject.IsAlive;
            if (wreckGone || now >= slot.Until)
            {
                slot.Fire?.Emitting = false;
                slot.Smoke?.Emitting = false;
                slot = default;
                continue;
            }
            var at = slot.Wreck.TransformPoint(slot.LocalOffset);
            slot.Fire!.Transform.Position = at;
            slot.Smoke!.Transform.Position = at;
        }
    }

    private static Quaternion Facing(Vector3 outward)
    {
        var length = outward.Length();
        if (length < 1e-4f)
        {
            return Rotations.FromEuler(-90f, 0f, 0f);
        }
        var forward = outward / length;
        var up = MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        return Rotations.LookRotation(forward, up);
    }
}
