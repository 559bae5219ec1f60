using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Kinds.Walker;

/// <summary>
/// A jump-jet nozzle: it shows its flame while the walker flies and, when it controls the flame's
/// life, draws it longer while the jets thrust and shorter while they idle.
/// </summary>
public sealed class MechFireBurst : Behaviour
{
    public bool isControlBurstLifeTime;
    public float maxLifeTime = 2f;
    public float minLifeTime = 1f;
    public float sizeDelta = 1f;
    public bool isOverrideFireBurstVFX;
    public GameObject? overrideFireBurstVFX;

    /// <summary>The flame's template until <see cref="Initialize"/>, then the nozzle's own copy.</summary>
    public GameObject? fireBurstVFX;
    public bool isBurstThrust;
    public bool isBurst;

    /// <summary>The flame's length at a life of one; its drawn length follows <see cref="currentLifeTime"/>.</summary>
    public Vector3? mainParticle;
    public float currentLifeTime;

    /// <summary>Makes the nozzle's flame from its template (or takes the one the model has there), put out.</summary>
    public void Initialize()
    {
        if (isOverrideFireBurstVFX)
        {
            fireBurstVFX = overrideFireBurstVFX;
        }
        if (fireBurstVFX is { IsAlive: true } own && own.Transform.Parent == Transform)
        {
            // The model's own flame at this nozzle is its instance already.
            if (isControlBurstLifeTime)
            {
                mainParticle = own.Transform.LocalScale;
            }
        }
        else if (fireBurstVFX is { IsAlive: true } template)
        {
            var flame = GameObject.Instantiate(template, Transform, keepWorld: true);
            flame.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            fireBurstVFX = flame;
            if (isControlBurstLifeTime)
            {
                mainParticle = flame.Transform.LocalScale;
            }
        }
        ToggleBurst(false);
    }

    public void ToggleBurst(bool state)
    {
        isBurst = state;
        if (fireBurstVFX is { IsAlive: true } flame && flame.ActiveSelf != state)
        {
            flame.SetActive(state);
        }
    }

    protected override void Update() => Step(Clock.DeltaTime);

    /// <summary>One frame of the flame's life.</summary>
    public void Step(float dt)
    {
        if (!isControlBurstLifeTime || !isBurst)
        {
            return;
        }
        currentLifeTime += isBurstThrust ? dt * sizeDelta : -dt * sizeDelta;
        currentLifeTime = Math.Clamp(currentLifeTime, minLifeTime, maxLifeTime);
        if (fireBurstVFX is { IsAlive: true } flame && mainParticle is { } length)
        {
            flame.Transform.LocalScale = length with { Z = length.Z * currentLifeTime };
        }
    }
}
