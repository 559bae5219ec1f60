using System.Numerics;
using Korvane.Input;

namespace Korvane.Cameras.Free;

/// <summary>What the free camera reads of the player each frame.</summary>
public interface IFreeCameraInput
{
    /// <summary>x sideways, y forward.</summary>
    Vector2 Move { get; }

    float Height { get; }

    /// <summary>The fast-move key is held.</summary>
    bool Fast { get; }

    /// <summary>The view turns while this is held (the right button, or the turret lock on touch).</summary>
    bool Look { get; }

    Vector2 LookDelta { get; }

    float Scroll { get; }

    /// <summary>The pointer is over a list that takes the wheel itself.</summary>
    bool ScrollTakenByUi { get; }
}

/// <summary>The game's controls: the free-camera map, the menu's Shift and right button, and the merged look input.</summary>
public sealed class GameFreeCameraInput : IFreeCameraInput
{
    public static readonly GameFreeCameraInput Instance = new();

    private static GameControl? Controls =>
        InputActionManager.IsValid ? InputActionManager.Instance!.Controls : null;

    private static MenuControl? Menu =>
        InputActionManager.IsValid ? InputActionManager.Instance!.menuControl : null;

    private static CompatibleInputManager? Merged =>
        CompatibleInputManager.IsValid ? CompatibleInputManager.Instance : null;

    public Vector2 Move =>
        Controls?.FreeCamera.FindAction("Move")?.ReadValue<Vector2>() ?? Vector2.Zero;

    public float Height =>
        Controls?.FreeCamera.FindAction("ChangeHeight")?.ReadValue<float>() ?? 0f;

    public bool Fast => Menu?.Menu_LeftShift.IsPressed() ?? false;

    public bool Look =>
        (Menu?.Menu_RightMouseButton.IsPressed() ?? false)
        || (Merged?.isTurretLocked.value ?? false);

    public Vector2 LookDelta => Merged?.groundMouseDelta ?? Vector2.Zero;

    public float Scroll => Merged?.groundScroll ?? 0f;

    public bool ScrollTakenByUi => UIEventUtil.IsPointerOverUI();
}

/// <summary>
/// A spectator's controls: the game's, except that the wheel always reaches the camera, since the
/// spectator's overlay takes taps over the whole screen. While the battle is paused its menu keeps
/// the wheel for itself.
/// </summary>
public sealed class SpectatorFreeCameraInput : IFreeCameraInput
{
    public static readonly SpectatorFreeCameraInput Instance = new();

    private static GameFreeCameraInput Game => GameFreeCameraInput.Instance;

    public Vector2 Move => Game.Move;

    public float Height => Game.Height;

    public bool Fast => Game.Fast;

    public bool Look => Game.Look;

    public Vector2 LookDelta => Game.LookDelta;

    public float Scroll => Game.Scroll;

    public bool ScrollTakenByUi => Engine.Timing.Clock.TimeScale == 0f;
}
