using System.Globalization;
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;

namespace Korvane.Kinds.Flight.Weapons;

/// <summary>
/// Arms an aircraft: one firing point for each fire point of each weapon, numbered across the
/// aircraft in that order; guns with several points are converged on one spot ahead, and the
/// points of a weapon that fires in turns are linked in a ring whose first point holds the turn.
/// A weapon with no shells, or whose fire points on the model do not match its record, is left
/// off with one log line.
/// </summary>
public static class FlightWeapons
{
    /// <summary>Convergence of multi-barrel guns when the tuning gives none.</summary>
    public const float DefaultConvergence = 800f;

    public static void Arm(
        FlightInitSystem root,
        FlightAssets assets,
        GameEntity entity,
        Rigidbody body
    )
    {
        FlightTextData data = root.flightTextData;
        FlightReferenceManager? references = root.componentReference.referenceManager;
        long index = 0;
        if (data.flightFireDatas.Count > 0)
        {
            BulletManager.Ensure();
        }
        for (int i = 0; i < data.flightFireDatas.Count; i++)
        {
            FlightFireData weapon = data.flightFireDatas[i];
            if (weapon.firePoints.Count == 0)
            {
                continue;
            }
            IReadOnlyList<IShellData> shells = assets.ShellsOf(weapon);
            Transform[] points =
                references is not null && i < references.flightFireRefers.Count
                    ? references.flightFireRefers[i].FFPoints
                    : [];
            string? problem =
                shells.Count == 0 ? "it has no shells"
                : points.Length != weapon.firePoints.Count
                    ? string.Format(
                        CultureInfo.InvariantCulture,
                        "its record names {0} fire points and the model has {1}",
                        weapon.firePoints.Count,
                        points.Length
                    )
                : Array.Exists(points, p => p is null) ? "a fire point is missing on the model"
                : null;
            if (problem is not null)
            {
                GameLog.Error(
                    LogModule.Vehicle,
                    (data.assetName ?? assets.AssetGuid)
                        + "'s weapon "
                        + (weapon.weaponName ?? (i + 1).ToString(CultureInfo.InvariantCulture))
                        + " is left off: "
                        + problem
                        + "."
                );
                continue;
            }
            var ring = new List<FlightFireSystem>(points.Length);
            foreach (Transform point in points)
            {
                var system = RecycleClassManager.Get<FlightFireSystem>();
                system.Init(
                    new FlightFireSystemConfig
                    {
                        initSystem = root,
                        fireIndex = index++,
                        ffPoint = point,
                        fireData = weapon,
                        shells = shells,
                        planeRigid = body,
                    }
                );
                entity.Add(system);
                root.componentReference.fireSystems.Add(system);
                ring.Add(system);
            }
            if (points.Length >= 2 && weapon.enableConvergence && weapon.IsGun)
            {
                Converge(points, ConvergenceFor(root));
            }
            if (weapon.isFireTurns)
            {
                for (int j = 0; j < ring.Count; j++)
                {
                    ring[j].nextFireSystem = ring[(j + 1) % ring.Count];
                }
                ring[0].isInFireTurn = true;
            }
        }
    }

    /// <summary>The storage group of the player's own convergence distance, by vehicle.</summary>
    public const string ConvergenceGroup = "WeaponConvergence";

    /// <summary>The tuning's convergence distance; for the local player the one he saved for this aircraft, when he saved one.</summary>
    public static float ConvergenceFor(FlightInitSystem root)
    {
        int distance = root.flightTextData.ConvergenceDistance;
        if (
            root.IsLocalPlayer
            && root.vehicleInfo is { } info
            && App.Settings.CommonDataManager.IsValid
        )
        {
            distance = App.Settings.CommonDataManager.Instance!.GetPropertyValue(
                ConvergenceGroup,
                info.GetLoadGUID(),
                distance
            );
        }
        return distance;
    }

    /// <summary>Points every fire point at one spot: their mean position plus their mean direction times the distance.</summary>
    public static void Converge(IReadOnlyList<Transform> points, float distance)
    {
        Vector3 centre = Vector3.Zero;
        Vector3 along = Vector3.Zero;
        foreach (Transform point in points)
        {
            centre += point.Position;
            along += point.Forward;
        }
        centre /= points.Count;
        along /= points.Count;
        along = along.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(along);
        Vector3 spot = centre + along * (distance < 1f ? DefaultConvergence : distance);
        foreach (Transform point in points)
        {
            Vector3 look = spot - point.Position;
            if (look.LengthSquared() > 1e-10f)
            {
                point.Rotation = Engine.Maths.Rotations.LookRotation(
                    Vector3.Normalize(look),
                    point.Up
                );
            }
        }
    }
}
