using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Input;

namespace Korvane.Ui.Battle.DeathReplay;

/// <summary>
/// Skipping the replay: a button on a touch screen, the skip key (Space) with keyboard or
/// gamepad, whose hint the card shows instead of the button. Both end the slow motion.
/// </summary>
public sealed class DeathReplayCameraXmlComponent : DeathReplayXmlComponent, IUpdatable
{
    private DeathCameraController? _controller;

    /// <summary>The skip control offered: the button on a touch screen, else the key hint.</summary>
    public static bool IsTouchScreen =>
        !InputActionManager.IsKeyboardMouseConnected && !InputActionManager.IsGamePadConnected;

    public void SetController(DeathCameraController? controller) => _controller = controller;

    public override void OnActivate()
    {
        base.OnActivate();
        var touch = IsTouchScreen;
        if (view?.NextButton is { } button)
        {
            button.Style.Display = touch ? Display.Flex : Display.None;
        }
        if (view?.ShortKeyToSkipLabel is { } hint)
        {
            hint.Style.Display = touch ? Display.None : Display.Flex;
        }
    }

    public override void BindL10n()
    {
        if (view?.NextButton is { } button)
        {
            button.Text = LocalizationManager.Get("Skip");
        }
        if (view?.ShortKeyToSkipLabel is { } hint)
        {
            hint.Text = LocalizationManager.Get("SkipDeathReplayShortKey");
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.NextButton is { } button)
        {
            button.Clicked += Skip;
        }
    }

    public override void RemoveListeners()
    {
        if (view?.NextButton is { } button)
        {
            button.Clicked -= Skip;
        }
        base.RemoveListeners();
    }

    public void Update(float dt)
    {
        var keyboard = InputSystem.Current.CurrentKeyboard;
        if (keyboard is not null && keyboard[Key.Space].WasPressedThisFrame())
        {
            Skip();
        }
    }

    private void Skip() => _controller?.Skip();

    public override void OnRecycled()
    {
        _controller = null;
        base.OnRecycled();
    }
}
