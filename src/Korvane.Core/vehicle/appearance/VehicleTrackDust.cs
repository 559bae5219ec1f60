using System.Numerics;
using Korvane.Data.Map;
using Korvane.Engine.Physics;
using Korvane.Engine.Physics.Wheels;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance;

public struct VehicleTrackDustConfig
{
    public VehicleInitSystem? Vehicle;

    /// <summary>The rearmost road wheel of one side: the dust rises where its track leaves the ground.</summary>
    public WheelCollider? Wheel;

    public MapData.Season Season;
}

/// <summary>
/// The dust a track throws up behind a moving vehicle: a cloud at the rear wheel's contact that
/// thickens with speed and stops when the track leaves the ground. The particles live in the
/// world, so the cloud hangs behind the vehicle and settles as it drives on.
/// </summary>
public sealed class VehicleTrackDust : GameComponent<VehicleTrackDustConfig>, IUpdatable
{
    /// <summary>Below this speed, km/h, a track raises no dust.</summary>
    public const float DustSpeedKmh = 4f;

    /// <summary>Puffs a second for each km/h above the threshold, up to the cap.</summary>
    public const float PuffsPerKmh = 0.9f;
    public const float MaxPuffsPerSecond = 28f;

    static Material? s_material;

    GameObject? _holder;
    ParticleSystem? _emitter;

    public ParticleSystem? Emitter => _emitter;

    public override void OnActivate()
    {
        base.OnActivate();
        _holder = new GameObject("TrackDust");
        _emitter = _holder.AddComponent<ParticleSystem>();
        _emitter.SharedMaterial = s_material ??= DustMaterial();
        Vector3 colour = DustColour(Config.Season);
        _emitter.StartColor = new Vector4(colour, 0.2f);
        _emitter.EndColor = new Vector4(colour, 0f);
        _emitter.StartLifetime = new Vector2(1.6f, 2.6f);
        _emitter.StartSpeed = new Vector2(0.4f, 1.4f);
        _emitter.StartSize = new Vector2(0.5f, 0.9f);
        _emitter.EndSizeMultiplier = 2.6f;
        _emitter.ConeAngle = 60f;
        _emitter.GravityModifier = -0.02f;
        _emitter.Drag = 0.6f;
        _emitter.MaxParticles = 96;
        _emitter.EmissionRate = 0f;
        // Straight up, so the cone spreads the cloud sideways and back over the ground.
        _holder.Transform.Rotation = Engine.Maths.Rotations.LookRotation(
            Vector3.UnitY,
            Vector3.UnitZ
        );
    }

    static Material DustMaterial()
    {
        var material = new Material(ShaderCatalog.Particle, "track-dust")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };
        // With soft particles on, a puff fades over its last metre into the ground it rises from;
        // lit by the sun and the sky, the cloud has a shaded side like the ground around it.
        material.SetFloat("_SoftFade", 1f);
        material.SetFloat("_Lit", 1f);
        return material;
    }

    public void Update(float dt)
    {
        if (_emitter is null || _holder is null || Config.Wheel is not { } wheel)
        {
            return;
        }
        float speed = MathF.Abs(Config.Vehicle?.Drive?.CurrentSpeed ?? 0f);
        if (!wheel.GetGroundHit(out WheelHit hit))
        {
            _emitter.EmissionRate = 0f;
            return;
        }
        _emitter.EmissionRate = EmissionFor(speed);
        _holder.Transform.Position = hit.Point + hit.Normal * 0.25f;
    }

    /// <summary>Puffs a second at a speed in km/h.</summary>
    public static float EmissionFor(float speedKmh) =>
        speedKmh <= DustSpeedKmh
            ? 0f
            : MathF.Min(MaxPuffsPerSecond, (speedKmh - DustSpeedKmh) * PuffsPerKmh);

    /// <summary>Dry earth in summer, darker soil in spring and autumn, powder snow in winter.</summary>
    public static Vector3 DustColour(MapData.Season season) =>
        season switch
        {
            MapData.Season.Winter => new Vector3(0.9f, 0.92f, 0.95f),
            MapData.Season.Summer => new Vector3(0.66f, 0.58f, 0.44f),
            _ => new Vector3(0.5f, 0.44f, 0.36f),
        };

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (_holder is { IsAlive: true } holder)
        {
            GameObject.Destroy(holder);
        }
        _holder = null;
        _emitter = null;
    }
}
