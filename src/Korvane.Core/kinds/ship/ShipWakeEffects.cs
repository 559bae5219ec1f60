using System.Numerics;
using Korvane.Effects;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Ocean;

namespace Korvane.Kinds.Ship;

/// <summary>
/// A ship's simple wake: an effect at each wake point of its hull, laid on the sea under the
/// point and facing the ship's heading, as strong as the ship runs fast.
/// </summary>
public sealed class ShipWakeEffects
{
    /// <summary>At this speed or slower, knots, the wake shows nothing.</summary>
    public const float StillKnots = 3f;

    readonly Dictionary<
        ShipEffectPoint,
        (Transform Effect, ShipBoatWakeComponent Wake)
    > _lowQualityEffectMap = [];

    public int Count => _lowQualityEffectMap.Count;

    /// <summary>The effect asset a wake point takes on a sea of <paramref name="sea"/>'s style; null for none.</summary>
    public static string? AssetFor(EShipEffectType type, EOceanInteractType sea) =>
        type switch
        {
            EShipEffectType.WakeLeft when sea == EOceanInteractType.BasicLow => "wakeleft",
            EShipEffectType.WakeRight when sea == EOceanInteractType.BasicLow => "wakeright",
            EShipEffectType.SideMist => "watermist",
            EShipEffectType.Foam when sea == EOceanInteractType.BasicLow => "wakefoam",
            _ => null,
        };

    /// <summary>
    /// The wake's strength at <paramref name="knot"/>: the share of the top speed, unclamped so
    /// that it passes 1 beyond it, and 0 at walking pace or astern.
    /// </summary>
    public static float Intensity(float knot, float maxSpeedInKnots) =>
        knot > StillKnots ? knot / maxSpeedInKnots : 0f;

    /// <summary>Makes the effects of every wake point of <paramref name="buoyancies"/>, in their order, under <paramref name="shipRoot"/>.</summary>
    public void Create(IReadOnlyList<ShipBuoyancyComponent> buoyancies, Transform shipRoot)
    {
        foreach (ShipBuoyancyComponent buoyancy in buoyancies)
        {
            foreach (ShipEffectPoint point in buoyancy.effectPoints)
            {
                if (AssetFor(point.effectType, OceanManager.oceanInteractType) is not { } asset)
                {
                    continue;
                }
                if (PoolManager.InstantiateSceneScoped(asset, shipRoot) is not { } effect)
                {
                    continue;
                }
                effect.Transform.LocalScale = new Vector3(point.scale);
                effect.SetActive(true);
                if (effect.GetComponent<ShipBoatWakeComponent>() is not { } wake)
                {
                    GameLog.Error(
                        LogModule.Vehicle,
                        "Failed to get ShipBoatWakeComponent from " + effect.Name
                    );
                    continue;
                }
                _lowQualityEffectMap[point] = (effect.Transform, wake);
            }
        }
    }

    /// <summary>Lays each effect on the sea under its point, facing the heading, with the speed's strength.</summary>
    public void Update(Transform shipRoot, float knot, float maxSpeedInKnots)
    {
        float value = Intensity(knot, maxSpeedInKnots);
        float level = OceanManager.GetSeaLevel();
        Vector3 forward = shipRoot.Forward;
        Quaternion facing = Rotations.LookRotation(forward, Vector3.UnitY);
        foreach (
            (
                ShipEffectPoint point,
                (Transform effect, ShipBoatWakeComponent wake)
            ) in _lowQualityEffectMap
        )
        {
            Vector3 w = shipRoot.TransformPoint(point.position);
            effect.SetPositionAndRotation(new Vector3(w.X, level, w.Z), facing);
            wake.intensity = value;
        }
    }

    /// <summary>What each wake point shows now and where, for the scenarios that watch it.</summary>
    public IEnumerable<(EShipEffectType Type, float Intensity, Vector3 Position)> Shown()
    {
        foreach (
            (
                ShipEffectPoint point,
                (Transform effect, ShipBoatWakeComponent wake)
            ) in _lowQualityEffectMap
        )
        {
            yield return (point.effectType, wake.intensity, effect.Position);
        }
    }

    /// <summary>Forgets the effects; they go with the ship's objects.</summary>
    public void Clear() => _lowQualityEffectMap.Clear();
}
