using Korvane.Cameras;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Input;

namespace Korvane.Ui.Hud.Actions;

/// <summary>
/// The follow-shell button: shown while the player's latest shell still flies, it puts the camera
/// behind that shell, and a second press brings the view back, as the follow key does.
/// </summary>
public sealed class TankUIFollowBulletUIComponent : TankUIComponent, IQuarterTickable
{
    private VehicleCameraController? _controller;
    private bool _isVisible;

    /// <summary>Whether the button is offered, as of the last quarter tick.</summary>
    public bool IsVisible => _isVisible;

    public override void OnActivate()
    {
        base.OnActivate();
        _controller = HudSettings.CameraControllerOf(vehicleInitSystem);
        SetVisible(false);
        if (view?.FollowBulletShortKey is { } hint)
        {
            // The key stays named on the button whatever the hint setting: the button names it.
            InputAction? action = InputActionManager.IsValid
                ? InputActionManager.Instance!.Controls.asset.FindAction("FollowBullet")
                : null;
            HudSettings.ShowKeyName(hint, action);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.FollowBullet is { } button)
        {
            button.Clicked += OnClicked;
        }
    }

    public override void RemoveListeners()
    {
        if (view?.FollowBullet is { } button)
        {
            button.Clicked -= OnClicked;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _controller = null;
        _isVisible = false;
    }

    private void OnClicked() => _controller?.ToggleFollowBullet();

    public void QuarterTick(float dt) =>
        SetVisible(_controller is { } camera && camera.CanFollowBullet(camera.LastShellUid));

    private void SetVisible(bool visible)
    {
        _isVisible = visible;
        if (view?.FollowBullet is { } button)
        {
            Display display = visible ? Display.Flex : Display.None;
            if (button.Style.Display != display)
            {
                button.Style.Display = display;
            }
        }
    }
}
