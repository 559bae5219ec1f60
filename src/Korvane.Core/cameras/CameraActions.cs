using Korvane.Engine.Input;
using Korvane.Input;

namespace Korvane.Cameras;

/// <summary>The camera's buttons of the ground controls: thermal sight, camera toggle, sight toggle, shell follow, artillery view.</summary>
public sealed class CameraActions
{
    private readonly InputAction? _thermal;
    private readonly InputAction? _toggleCamera;
    private readonly InputAction? _toggleSight;
    private readonly InputAction? _followBullet;
    private readonly InputAction? _godEye;

    private CameraActions(InputActionMap? ground)
    {
        _thermal = ground?.FindAction("ThermalVision");
        _toggleCamera = ground?.FindAction("ToggleCamera");
        _toggleSight = ground?.FindAction("ToggleFireCross");
        _followBullet = ground?.FindAction("FollowBullet");
        _godEye = ground?.FindAction("GodEye");
    }

    /// <summary>The game's controls, or none outside the game.</summary>
    public static CameraActions? FromGame() =>
        InputActionManager.IsValid
            ? new CameraActions(InputActionManager.Instance!.Controls.Ground)
            : null;

    public bool Thermal => _thermal?.WasPerformedThisFrame() ?? false;

    public bool ToggleCamera => _toggleCamera?.WasPerformedThisFrame() ?? false;

    public bool ToggleSight => _toggleSight?.WasPerformedThisFrame() ?? false;

    public bool FollowBullet => _followBullet?.WasPerformedThisFrame() ?? false;

    public bool GodEye => _godEye?.WasPerformedThisFrame() ?? false;
}
