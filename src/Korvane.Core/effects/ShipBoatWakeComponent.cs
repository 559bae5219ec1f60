using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;

namespace Korvane.Effects;

/// <summary>How a wake effect shows its strength.</summary>
public enum EWakeType
{
    /// <summary>A drawn wave whose material reads "_Intensity".</summary>
    WaveShader = 0,

    /// <summary>Particles tinted grey with the strength as their opacity.</summary>
    StandardParticle = 1,
    FoamInput = 2,
    FoamParticle = 3,
}

/// <summary>
/// The part of a ship's wake effect that shows how hard the ship is running: its owner sets
/// <see cref="intensity"/> (0 at rest, 1 at the ship's top speed, more beyond it) and every other
/// frame this pushes it into the effect's renderer.
/// </summary>
public sealed class ShipBoatWakeComponent : Behaviour
{
    public static readonly string Intensity = "_Intensity";
    public static readonly string Color = "_Color";

    /// <summary>Grey of a particle wake; the strength is its opacity.</summary>
    const float ParticleGrey = 0.7f;

    public EWakeType wakeType;

    /// <summary>The renderer driven; the effect's own particles when the template names none.</summary>
    public Renderer? render;

    public float intensity { get; set; }

    QuarterTickManager? _ticks;

    protected override void OnEnable()
    {
        if (IManager<QuarterTickManager>.IsValid)
        {
            _ticks = IManager<QuarterTickManager>.Instance;
            _ticks!.OnAlternateTickEvent.AddListener(OnAlternateTick);
        }
    }

    protected override void OnDisable()
    {
        _ticks?.OnAlternateTickEvent.RemoveListener(OnAlternateTick);
        _ticks = null;
    }

    void OnAlternateTick(float deltaSeconds) => Apply();

    /// <summary>Writes the strength into the renderer as its kind of wake reads it.</summary>
    public void Apply()
    {
        render ??= GetComponent<PooledEffect>()?.Particles;
        switch (wakeType)
        {
            case EWakeType.WaveShader when render is not null:
                render.SetOverride(Intensity, intensity);
                break;
            case EWakeType.StandardParticle when render is ParticleSystem particles:
                var tint = new Vector4(ParticleGrey, ParticleGrey, ParticleGrey, intensity);
                particles.StartColor = tint;
                break;
        }
    }
}
