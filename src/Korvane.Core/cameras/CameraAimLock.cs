using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Cameras;

/// <summary>
/// The aim-assist's hold of the battle camera on a vehicle. While it holds, the player's look
/// only steers the aim around the target, at a limited speed; steered too far, or with the
/// vehicle gone, the camera asks the aim-assist to let go, whose lock-state change ends the hold.
/// </summary>
public sealed class CameraAimLock(VehicleCameraController camera)
{
    /// <summary>Metres the player may steer the aim off a locked ground vehicle before the lock lets go.</summary>
    public const float LockBreakMetres = 8.5f;

    /// <summary>The aim on a locked vehicle sits this far above its body, metres.</summary>
    public const float LockAimRiseMetres = 1f;

    /// <summary>Look input gathered since the last frame while locked, degrees.</summary>
    CameraInputCache _input;

    /// <summary>How the camera asks the aim-assist that locked it to let go.</summary>
    Action? _requestUnlock;

    /// <summary>The aim-assist holds the view on a vehicle.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>The player's offset of the aim from the locked vehicle, world space, metres.</summary>
    public Vector3 Delta { get; private set; }

    /// <summary>The locked vehicle's body.</summary>
    public Transform? Target { get; private set; }

    /// <summary>The locked vehicle; none when free.</summary>
    public Vehicle.BaseInitSystem? TargetVehicle { get; private set; }

    /// <summary>Gathers look input for the next frame's step.</summary>
    public void AddInput(float dx, float dy)
    {
        _input.x += dx;
        _input.y += dy;
    }

    /// <summary>Holds the view on <paramref name="vehicle"/>; <paramref name="requestUnlock"/> asks the aim-assist to let go.</summary>
    public void Lock(Vehicle.BaseInitSystem vehicle, Action? requestUnlock)
    {
        Clean();
        Target = vehicle.Transform;
        TargetVehicle = vehicle;
        _requestUnlock = requestUnlock;
        IsLocked = true;
    }

    /// <summary>Forgets the steering gathered on a locked vehicle.</summary>
    public void Clean()
    {
        _input = default;
        Delta = Vector3.Zero;
    }

    /// <summary>
    /// The aim-assist's lock state changed. Released, the free view goes on from where the
    /// locked view looked.
    /// </summary>
    public void HandleToggleLockTargetState(bool state)
    {
        if (state || !IsLocked)
        {
            return;
        }
        camera.SetCameraDirection(camera.Transform.Position + camera.Transform.Forward * 1000f);
        Clean();
        IsLocked = false;
        Target = null;
        TargetVehicle = null;
        _requestUnlock = null;
    }

    /// <summary>
    /// One frame of the lock: the gathered look steers the aim around the target, no faster than
    /// the speed limit; false when the lock has to end, which skips the rest of the frame.
    /// </summary>
    public bool Step(float frameSeconds)
    {
        if (
            Target is not { } target
            || !target.GameObject.IsAlive
            || !target.GameObject.ActiveInHierarchy
            || TargetVehicle is not { IsAlive: true }
        )
        {
            AskUnlock();
            return false;
        }
        Transform transform = camera.Transform;
        var right = transform.Right;
        var flat = new Vector3(right.X, 0f, right.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            right = flat;
        }
        var step = (right * _input.x - Vector3.UnitY * _input.y) * frameSeconds * 60f;
        var limit =
            LockSteerSpeed(Vector3.Distance(transform.Position, target.Position))
            * camera.Settings.LockSensitivity
            * frameSeconds;
        if (step.Length() > limit)
        {
            step = limit > 0f ? Vector3.Normalize(step) * limit : Vector3.Zero;
        }
        Delta += step;
        _input = default;
        if (Delta.Length() > LockBreakMetres)
        {
            AskUnlock();
            return false;
        }
        camera.SetCameraDirection(target.Position + Delta + Vector3.UnitY * LockAimRiseMetres);
        return true;
    }

    /// <summary>
    /// Metres a second the aim may be steered around a ground target: slow up close, where a
    /// small turn of the view sweeps the whole vehicle.
    /// </summary>
    public static float LockSteerSpeed(float distanceMetres)
    {
        var k = distanceMetres / 10f;
        return k >= 1f ? 15f
            : k >= 0.75f ? 5f * k
            : 3.75f;
    }

    void AskUnlock()
    {
        if (_requestUnlock is { } unlock)
        {
            unlock();
        }
        // An aim-assist that is gone cannot answer; the lock ends here then.
        HandleToggleLockTargetState(false);
    }
}
