using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Reload;
using Korvane.Combat.Sound;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Combat.Weapons;

/// <summary>How an energy gun's effect shows.</summary>
public enum eEnergyVFXType
{
    /// <summary>Particle systems that emit while the effect is on.</summary>
    Emit = 0,

    /// <summary>A beam of line renderers from the muzzle to where the beam ends.</summary>
    LineRenderer = 1,
}

/// <summary>The effect of an energy gun: its kind and the pooled effect that shows it, overrides tried first.</summary>
public sealed class TankFireEnergyVFX
{
    public eEnergyVFXType energyVFXType;
    public string energyVFX = "";
    public List<string> overrideEnergyVFXs = [];

    /// <summary>The beam's sound; its "on_shot" parameter is 1 while the beam shows.</summary>
    public Data.Sound.EventReference energySoundEvent;

    /// <summary>The sound bots' beams make, when it differs.</summary>
    public Data.Sound.EventReference aiEnergySoundEvent;
}

public struct EnergyFirePluginConfig
{
    public IFireContext Ctx;

    /// <summary>The gun's energy store: when it last fired and how long the effect lasts.</summary>
    public EnergyReloadPlugin? ReloadPlugin;
    public TankFireEnergyVFX? VfxConfig;

    /// <summary>A bot fires the gun: its beam makes the bots' sound.</summary>
    public bool IsBot;
}

/// <summary>
/// Fires an energy gun and shows its effect for a while after each shot: a beam from the muzzle
/// to what it strikes, or particles at the muzzle, heard for as long as it shows.
/// </summary>
public sealed class EnergyFirePlugin : BaseFirePlugin, IUpdatable, IFixedUpdatable
{
    /// <summary>Metres a beam reaches when the shell gives no distance.</summary>
    public const float DefaultLaserDistance = 1000f;

    /// <summary>Terrain (10), armour plates (12) and buildings (16): what the drawn beam stops on.</summary>
    public const int BeamMask =
        (1 << GameLayers.Terrain) | (1 << GameLayers.HitBox) | (1 << GameLayers.Building);

    EnergyFirePluginConfig _pluginConfig;
    bool _hasVFX;
    bool _hasTryInitVFX;
    bool _hasFired;
    GameObject? _vfxGo;
    string? _curVFXSpawnName;
    readonly List<ParticleSystem> _particleSystems = [];
    readonly List<LineRenderer> _lineRenderers = [];
    eEnergyVFXType _vfxType;
    Vector3 _lastLinePoint;
    float _cachedLaserDistance = DefaultLaserDistance;
    bool _isEffectActive;
    readonly Vector3[] _beam = new Vector3[2];
    IEnergyBeamSound? _sound;

    /// <summary>The beam's sound, once the gun is set up where a sound service runs.</summary>
    public IEnergyBeamSound? Sound => _sound;

    /// <summary>The effect shows now.</summary>
    public bool IsEffectActive => _isEffectActive;

    /// <summary>Where the drawn beam ends.</summary>
    public Vector3 BeamEnd => _lastLinePoint;

    public void Init(EnergyFirePluginConfig config)
    {
        Init(new BaseFirePluginConfig { Ctx = config.Ctx });
        _pluginConfig = config;
        _hasVFX = config.VfxConfig is not null;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _sound ??= CombatSounds.Current?.CreateBeamSound();
        _sound?.Load(
            _pluginConfig.VfxConfig,
            _pluginConfig.IsBot,
            ctx.GetFireEffectPoint()?.Position ?? Vector3.Zero
        );
    }

    public override void ExecuteFire(bool createBullet)
    {
        TryInitVFX();
        CacheLaserDistance();
        _hasFired = true;
        if (createBullet)
        {
            ctx.CreateBullet();
        }
    }

    void TryInitVFX()
    {
        if (_hasTryInitVFX || !PoolManager.isInitialized || !_hasVFX)
        {
            return;
        }
        TankFireEnergyVFX vfx = _pluginConfig.VfxConfig!;
        _vfxType = vfx.energyVFXType;
        _curVFXSpawnName = Ballistics.BulletVFX.Pick(vfx.energyVFX, vfx.overrideEnergyVFXs);
        _vfxGo = PoolManager.CreateObject(_curVFXSpawnName, Vector3.Zero, Vector3.Zero);
        if (_vfxGo is { } effect)
        {
            if (_vfxType == eEnergyVFXType.LineRenderer)
            {
                effect.GetComponentsInChildren(_lineRenderers, includeInactive: true);
                foreach (LineRenderer line in _lineRenderers)
                {
                    line.SetPositions(_beam);
                }
                effect.SetActive(false);
            }
            else
            {
                effect.GetComponentsInChildren(_particleSystems, includeInactive: true);
                SetEmitting(false);
            }
        }
        _hasTryInitVFX = true;
    }

    void CacheLaserDistance() =>
        _cachedLaserDistance = ctx.CurrentBullet is ILaser laser
            ? laser.GetLaserDistance()
            : DefaultLaserDistance;

    public void Update(float dt)
    {
        bool active =
            _hasFired
            && _pluginConfig.ReloadPlugin is { FireConfig: { } energy } reload
            && Clock.Time - reload.EnergyLastFireTime < energy.vfxDuration;
        if (active != _isEffectActive)
        {
            _isEffectActive = active;
            OnEffectActiveChanged(active);
        }
        if (_isEffectActive)
        {
            if (ctx.GetFireEffectPoint() is { } muzzle)
            {
                _sound?.MoveTo(muzzle.Position);
            }
            PlaceEffect();
        }
    }

    public void FixedUpdate(float fixedDt)
    {
        if (_isEffectActive)
        {
            CastBeam();
        }
    }

    void OnEffectActiveChanged(bool active)
    {
        _sound?.SetOnShot(active ? 1 : 0);
        if (_vfxGo is { IsAlive: true } effect)
        {
            if (_vfxType == eEnergyVFXType.LineRenderer)
            {
                effect.SetActive(active);
            }
            else
            {
                SetEmitting(active);
            }
        }
        CastBeam();
        PlaceEffect();
    }

    void SetEmitting(bool on)
    {
        foreach (ParticleSystem particles in _particleSystems)
        {
            particles.Emitting = on;
        }
    }

    void CastBeam()
    {
        if (
            _vfxType != eEnergyVFXType.LineRenderer
            || _lineRenderers.Count == 0
            || ctx.GetFireEffectPoint() is not { } muzzle
        )
        {
            return;
        }
        Vector3 forward = muzzle.Forward;
        _lastLinePoint = Physics.Raycast(
            muzzle.Position,
            forward,
            out RaycastHit hit,
            _cachedLaserDistance,
            BeamMask
        )
            ? hit.Point
            : muzzle.Position + forward * _cachedLaserDistance;
    }

    void PlaceEffect()
    {
        if (_vfxGo is not { IsAlive: true } effect || ctx.GetFireEffectPoint() is not { } muzzle)
        {
            return;
        }
        if (_vfxType == eEnergyVFXType.LineRenderer)
        {
            _beam[0] = muzzle.Position;
            _beam[1] = _lastLinePoint;
            foreach (LineRenderer line in _lineRenderers)
            {
                if (line.PositionCount >= 2)
                {
                    line.SetPosition(0, _beam[0]);
                    line.SetPosition(1, _beam[1]);
                }
            }
            return;
        }
        effect.Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (_hasVFX && _vfxGo is not null && _curVFXSpawnName is not null)
        {
            PoolManager.RecycleObject(_curVFXSpawnName, _vfxGo);
        }
        _sound?.Release();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _pluginConfig = default;
        _hasVFX = false;
        _hasTryInitVFX = false;
        _hasFired = false;
        _vfxGo = null;
        _curVFXSpawnName = null;
        _particleSystems.Clear();
        _lineRenderers.Clear();
        _vfxType = eEnergyVFXType.Emit;
        _lastLinePoint = Vector3.Zero;
        _cachedLaserDistance = DefaultLaserDistance;
        _isEffectActive = false;
        _sound?.Release();
    }
}
