using System.Numerics;
using Korvane.Battle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Input;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Main.Canvas;

/// <summary>
/// A ripple where a finger lands on the menus. This build has no touch screen of its own: with
/// touch controls in use the pointer stands in for the finger, so its press starts the ripple.
/// No ripple shows in a battle, nor while one is still spreading.
/// </summary>
public sealed class GameMainTouchRippleUIComponent : GameMainUIComponent
{
    /// <summary>The press that stands for a finger touching the screen.</summary>
    public const string TouchPath = "<Mouse>/leftButton";

    public const float RippleSpeed = 1.4f;
    public const float RippleShapeSize = 2f;

    /// <summary>Seconds a ripple lasts.</summary>
    public const float RippleTime = 0.5f;

    Ripple? _ripple;
    InputAction? _touchAction;
    readonly Action<InputActionContext> _onTouch;

    public GameMainTouchRippleUIComponent() => _onTouch = OnTouch;

    public override void OnActivate()
    {
        base.OnActivate();
        _ripple = view?.touchRipple?.GetComponent<Ripple>();
        _touchAction = InputSystem.Current.CreateAction(
            "Touch",
            InputActionType.PassThrough,
            TouchPath
        );
        _touchAction.Performed += _onTouch;
        _touchAction.Enable();
    }

    public override void OnDeactivate()
    {
        if (_touchAction is { } action)
        {
            action.Performed -= _onTouch;
            action.Disable();
            action.Dispose();
        }
        _touchAction = null;
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _ripple = null;
        _touchAction = null;
    }

    void OnTouch(InputActionContext context)
    {
        // The pass-through action reports the release too; only the press marks a touch.
        if (context.ReadValue<float>() < 0.5f)
            return;
        Vector2 screen = InputSystem.Current.CurrentMouse?.Position.ReadValue() ?? Vector2.Zero;
        TryRipple(screen);
    }

    /// <summary>Starts a ripple at a screen point (pixels from the bottom left); false when none may start.</summary>
    public bool TryRipple(Vector2 screen)
    {
        if (!InputActionManager.IsTouchScreen || GameModeManager.HasActiveGameMode)
            return false;
        if (_ripple is not { } ripple || ripple.IsRippling)
            return false;
        float scale = RootUI?.Canvas?.ScaleFactor ?? 1f;
        if (ripple.GameObject.GetComponent<CanvasRect>() is { } rect)
        {
            rect.AnchoredPosition = screen / (scale <= 0f ? 1f : scale);
            rect.AcceptTransform();
        }
        ripple.StartRipple(RippleSpeed, RippleShapeSize, RippleTime);
        return true;
    }
}
