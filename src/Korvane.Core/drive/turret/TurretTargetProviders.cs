using System.Numerics;
using Korvane.Engine.Maths;

namespace Korvane.Drive.Turret;

/// <summary>
/// A source of the point a turret aims at. A turret may hold several; the one with the lowest
/// priority is followed, so a gun held at a set angle wins over the player's own aim.
/// </summary>
public interface ITurretTargetProvider
{
    /// <summary>The world point to aim at; <paramref name="isFireAngleIncluded"/> asks for the gun's fire-angle raise.</summary>
    Vector3 GetTargetPosition(TurretController controller, bool isFireAngleIncluded);

    /// <summary>Lower wins.</summary>
    int GetPriority();

    /// <summary>Moves the aim where the provider follows one; others ignore it.</summary>
    void SetPosition(Vector3 position);
}

/// <summary>The aim of whoever drives the vehicle: the player's camera or a bot's target.</summary>
public sealed class TurretTransformTargetProvider : ITurretTargetProvider
{
    public const int Priority = 0;

    Vector3 _target;

    /// <summary>The aim point; with the fire angle, lifted so the gun stands that much above the line to it.</summary>
    public Vector3 GetTargetPosition(TurretController controller, bool isFireAngleIncluded)
    {
        float angle = controller.fireAngle;
        if (
            !isFireAngleIncluded
            || angle == 0f
            || float.IsNaN(angle)
            || controller.FireAngleFromTransform is not { } from
        )
        {
            return _target;
        }
        float distance = Vector3.Distance(_target, from.Position);
        return _target + new Vector3(0f, distance * MathF.Sin(angle * DegreesToRadians), 0f);
    }

    const float DegreesToRadians = MathF.PI / 180f;

    public int GetPriority() => Priority;

    public void SetPosition(Vector3 position) => _target = position;
}

/// <summary>
/// Holds the turret at set angles from its rest pose, whatever the driver aims at: a gun that
/// fires or loads only at a given elevation or traverse.
/// </summary>
public sealed class TurretSpecificAngleTargetProvider : ITurretTargetProvider
{
    public const int Priority = -1;

    /// <summary>Metres out along the wanted direction the aim point is put.</summary>
    public const float AimDistance = 100f;

    /// <summary>Degrees from the rest forward, positive to the right.</summary>
    public float traverseAngle;

    /// <summary>Degrees above the rest forward.</summary>
    public float elevationAngle;

    public Vector3 GetTargetPosition(TurretController controller, bool isFireAngleIncluded)
    {
        Quaternion turn = Rotations.FromEuler(-elevationAngle, traverseAngle, 0f);
        Vector3 direction = Vector3.Transform(Vector3.UnitZ, controller.RestRotation * turn);
        return controller.RestPosition + AimDistance * direction;
    }

    public int GetPriority() => Priority;

    public void SetPosition(Vector3 position) { }

    /// <summary>
    /// The traverse, degrees from the rest forward, at which the turret would face the driver's
    /// aim (fire angle included); false when the turret has no driver's aim.
    /// </summary>
    public static bool TryGetAimTraverse(TurretController controller, out float traverse)
    {
        traverse = 0f;
        if (controller.GetTargetProvider<TurretTransformTargetProvider>() is not { } aim)
        {
            return false;
        }
        Quaternion rest = controller.RestRotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rest);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rest);
        Vector3 toAim = aim.GetTargetPosition(controller, true) - controller.RestPosition;
        float upLength = up.LengthSquared();
        if (upLength >= float.Epsilon)
        {
            toAim -= up * (Vector3.Dot(toAim, up) / upLength);
        }
        traverse = TurretAiming.SignedAngle(forward, toAim, up);
        return true;
    }
}
