using System.Numerics;
using Korvane.Combat.Skills;
using Korvane.Engine.Physics;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Combat.Radar;

/// <summary>The battle, as far as a radar asks which vehicles of every kind take part in it.</summary>
public interface IRadarTargetSource
{
    /// <summary>
    /// Fills <paramref name="found"/> with the living vehicles of the battle's players in battle
    /// order; false when the battle has no players yet.
    /// </summary>
    bool CollectLivingRoots(List<BaseInitSystem> found);
}

/// <summary>
/// A vehicle of another kind than the ground one that carries a radar: it answers with that radar
/// and with its body's velocity, which the radar's range rate reads.
/// </summary>
public interface IRadarCarrier
{
    BaseRadarSystem? CarriedRadar { get; }

    /// <summary>The body's velocity; null without a body.</summary>
    Vector3? BodyVelocity { get; }
}

/// <summary>What radars look at: the battle's vehicles of every kind.</summary>
public static class RadarTargets
{
    /// <summary>
    /// The running battle's living vehicles, aircraft among them, in battle order; outside a
    /// battle, the loaded ones in the scene, in the order they loaded.
    /// </summary>
    public static void Collect(List<BaseInitSystem> found)
    {
        found.Clear();
        if (SkillTargets.Battle is IRadarTargetSource battle && battle.CollectLivingRoots(found))
        {
            return;
        }
        // Every radar scans several times a second: a search of the whole scene each time costs
        // far more than the scans themselves.
        IReadOnlyList<BaseInitSystem> loaded = BaseInitSystem.LoadedRoots;
        for (int i = 0; i < loaded.Count; i++)
        {
            if (loaded[i] is { IsLoaded: true, IsDestroyed: false })
            {
                found.Add(loaded[i]);
            }
        }
    }

    /// <summary>The radar <paramref name="vehicle"/> carries, of whatever kind; none without one.</summary>
    public static BaseRadarSystem? RadarOf(BaseInitSystem vehicle) =>
        vehicle switch
        {
            IRadarCarrier carrier => carrier.CarriedRadar,
            _ => vehicle.Part<GameEntity>()?.Get<VehicleRadarComponent>()?.Radar,
        };

    /// <summary>The velocity of <paramref name="vehicle"/>'s body; null without a body.</summary>
    public static Vector3? VelocityOf(BaseInitSystem vehicle) =>
        vehicle switch
        {
            IRadarCarrier carrier => carrier.BodyVelocity,
            _ => vehicle.Part<Rigidbody>()?.Velocity,
        };
}
