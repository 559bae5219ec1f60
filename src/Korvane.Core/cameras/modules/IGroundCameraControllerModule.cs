using System.Numerics;

namespace Korvane.Cameras.Modules;

/// <summary>
/// One way of placing the vehicle camera. Exactly one module of a controller is current; it is
/// driven from the controller's frame, physics step and after-frame callbacks.
/// </summary>
public interface IGroundCameraControllerModule
{
    /// <summary>The player's camera toggle may select this module.</summary>
    bool CanUserTrigger { get; }

    /// <summary>Called once when the module is added to its controller.</summary>
    void Attach(VehicleCameraController controller);

    /// <summary>Called once when its controller goes: the module stops listening.</summary>
    void Detach();

    void OnCameraFrame(float frameSeconds);

    void OnCameraFixedStep();

    /// <summary>Sets the camera pose.</summary>
    void OnCameraAfterFrame(float frameSeconds);

    void OnEnter();

    void OnExit();

    /// <summary>This frame's scaled look delta in degrees: x yaw, y pitch.</summary>
    void HandleDelta(Vector2 delta);

    /// <summary>May hold both inputs inside the module's limits; called once a frame.</summary>
    void ClampInputs(ref CameraInputCache common, ref CameraInputCache zoom);
}

/// <summary>A module whose aim the HUD marks: where the look input points.</summary>
public interface IDirectionIndicator
{
    Quaternion GetTargetRot(bool forTurret);
}

/// <summary>
/// The shared plumbing of camera modules: the controller and no-op callbacks. Attaching runs
/// <see cref="OnActivate"/> then <see cref="AddListeners"/>; detaching runs <see cref="RemoveListeners"/>.
/// </summary>
public abstract class CameraModule : IGroundCameraControllerModule
{
    private VehicleCameraController? _controller;

    protected VehicleCameraController Controller =>
        _controller ?? throw new InvalidOperationException("The module is not attached.");

    public virtual bool CanUserTrigger => false;

    /// <summary>This module places the camera now.</summary>
    public bool IsCurrent => _controller?.CurrentModule == this;

    public void Attach(VehicleCameraController controller)
    {
        _controller = controller;
        OnActivate();
        AddListeners();
    }

    public void Detach() => RemoveListeners();

    protected virtual void OnActivate() { }

    protected virtual void AddListeners() { }

    protected virtual void RemoveListeners() { }

    public virtual void OnCameraFrame(float frameSeconds) { }

    public virtual void OnCameraFixedStep() { }

    public virtual void OnCameraAfterFrame(float frameSeconds) { }

    public virtual void OnEnter() { }

    public virtual void OnExit() { }

    public virtual void HandleDelta(Vector2 delta) { }

    public virtual void ClampInputs(ref CameraInputCache common, ref CameraInputCache zoom) { }
}
