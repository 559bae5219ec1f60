using System.Globalization;
using System.Numerics;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Kinds.Flight.Turret;

/// <summary>
/// Builds an aircraft's turrets: each one's parts, wrapped where its data asks, driven by a turret
/// controller that aims at the aircraft's turret target, which follows where the player looks.
/// A turret whose parts the model lacks is skipped with one log line.
/// </summary>
public static class FlightTurrets
{
    public static void Arm(FlightInitSystem root, GameEntity entity)
    {
        List<FlightTurretData> turrets = root.flightTextData.flightTurretDatas;
        List<FlightTurretRefer> refers =
            root.componentReference.referenceManager?.flightTurretRefers ?? [];
        Transform model = root.InstanceMesh?.Transform ?? root.Transform;
        for (int i = 0; i < turrets.Count; i++)
        {
            if (i >= refers.Count || refers[i] is not { Turret: { } turret, Gun: { } gun } refer)
            {
                GameLog.Warning(
                    LogModule.Vehicle,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "The aircraft {0} has no turret parts for its turret {1}; it is left out.",
                        root.flightTextData.assetName,
                        i
                    )
                );
                continue;
            }
            Transform? dym = refer.Dym;
            if (turrets[i].isWrapper)
            {
                turret = CreateWrapper(turret, model);
                gun = CreateWrapper(gun, model);
                Transform? wrappedDym = dym is null ? null : CreateWrapper(dym, model);
                Transform? outer = turret.Parent;
                if (wrappedDym is not null)
                {
                    wrappedDym.SetParent(gun, true);
                }
                gun.SetParent(turret, true);
                turret.SetParent(outer, true);
                dym = wrappedDym;
            }
            var controller = RecycleClassManager.Get<TurretController>();
            controller.Bind(turret, gun, turrets[i], null, dym);
            if (root.componentReference.turretTarget is { } target)
            {
                controller.AddTargetProvider(new FollowedTarget(target));
            }
            entity.Add(controller);
            root.componentReference.turretControllers.Add(controller);
        }
    }

    /// <summary>
    /// Puts <paramref name="part"/> under a new neutral object in its place, facing as
    /// <paramref name="reference"/> faces, so that the part turns about the aircraft's axes.
    /// </summary>
    public static Transform CreateWrapper(Transform part, Transform reference)
    {
        var wrapper = new GameObject("Wrapper").Transform;
        wrapper.SetParent(part.Parent, false);
        wrapper.LocalPosition = part.LocalPosition;
        wrapper.LocalScale = part.LocalScale;
        wrapper.Rotation = reference.Rotation;
        part.SetParent(wrapper, true);
        return wrapper;
    }

    /// <summary>Aims where a scene object stands, wherever it moves.</summary>
    sealed class FollowedTarget(Transform target) : ITurretTargetProvider
    {
        public Vector3 GetTargetPosition(TurretController controller, bool isFireAngleIncluded) =>
            target.IsAlive ? target.Position : controller.GetTargetPos();

        public int GetPriority() => TurretTransformTargetProvider.Priority;

        public void SetPosition(Vector3 position) { }
    }
}
