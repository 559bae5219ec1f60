using System.Numerics;
using Korvane.Combat.Visibility;
using Korvane.Vehicle;
using Korvane.Vehicle.Aim;
using Korvane.Vehicle.Pawn;

namespace Korvane.Combat.Weapons.Aim;

/// <summary>Finds the enemy a player most nearly looks at.</summary>
public static class LockUtil
{
    /// <summary>Sight range of a vehicle whose pawn gives none, metres.</summary>
    public const float DefaultViewRangeMetres = 500f;

    /// <summary>
    /// Among the loaded vehicles that can be locked on (<see cref="ILockOnTarget"/>), the living
    /// enemies out of smoke, within the own vehicle's sight range of the camera and seen from the
    /// own vehicle, the one whose aim point lies nearest the camera's forward axis,
    /// no more than <paramref name="horizontalLimitDegrees"/> to either side of it in the ground
    /// plane; none when there is none.
    /// </summary>
    public static BaseInitSystem? GetMinDegreeBaseInitSystem(
        BaseInitSystem self,
        Vector3 cameraPosition,
        Vector3 cameraForward,
        float horizontalLimitDegrees
    )
    {
        float range = ViewRange(self);
        BaseInitSystem? best = null;
        float bestAngle = float.MaxValue;
        IReadOnlyList<BaseInitSystem> roots = BaseInitSystem.LoadedRoots;
        for (int i = 0; i < roots.Count; i++)
        {
            BaseInitSystem other = roots[i];
            if (
                other is not ILockOnTarget
                || ReferenceEquals(other, self)
                || other.team == self.team
                || !other.IsLoaded
                || other.IsDestroyed
                || other.basePawn is { isDestroyed: true }
                || VehicleVisibility.IsInSmoke(other)
            )
            {
                continue;
            }
            Vector3 toward = VehicleVisibility.AimPoint(other) - cameraPosition;
            if (toward.Length() > range)
            {
                continue;
            }
            if (HorizontalAngle(cameraForward, toward) > horizontalLimitDegrees)
            {
                continue;
            }
            float angle = Angle(cameraForward, toward);
            if (angle >= bestAngle || !VehicleVisibility.CheckVisibilityToVehicle(self, other))
            {
                continue;
            }
            best = other;
            bestAngle = angle;
        }
        return best;
    }

    static float ViewRange(BaseInitSystem self) =>
        self.basePawn is IVehiclePawn pawn && pawn.GetViewRange() > 0
            ? pawn.GetViewRange()
            : DefaultViewRangeMetres;

    /// <summary>Unsigned angle between two directions, degrees; 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 57.29578f;
    }

    /// <summary>The angle between two directions seen from above.</summary>
    public static float HorizontalAngle(Vector3 a, Vector3 b) =>
        Angle(a with { Y = 0f }, b with { Y = 0f });
}
