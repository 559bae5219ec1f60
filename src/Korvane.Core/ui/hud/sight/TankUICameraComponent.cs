using System.Globalization;
using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ui.Battle;
using Korvane.Vehicle.Camera;

namespace Korvane.Ui.Hud.Sight;

/// <summary>
/// Follows the vehicle camera's zoom: in the gun sight on a keyboard it names the keys that lay
/// the gun (range to the aim, raise, lower, level), on a game pad the key for the next zoom.
/// </summary>
public sealed class TankUICameraComponent : TankUIComponent, IUpdatable
{
    /// <summary>The raise and lower keys the tip names beside the bound range and level keys.</summary>
    public const string LowerKey = "U";
    public const string RaiseKey = "Y";

    private CameraState? _state;

    public bool IsTipShown => HudDisplay.IsShown(view?.ElevationTip);

    public override void OnActivate()
    {
        base.OnActivate();
        _state = null;
        HudDisplay.SetShown(view?.ElevationTip, false);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _state = null;
    }

    /// <summary>Acts only on a change of the zoom, so a steady view costs a comparison.</summary>
    public void Update(float dt)
    {
        if (HudSettings.CameraControllerOf(vehicleInitSystem) is not { } camera)
        {
            return;
        }
        CameraState state = camera.State;
        if (_state == state)
        {
            return;
        }
        _state = state;
        OnZoomStateChanged(state);
    }

    public void OnZoomStateChanged(CameraState state)
    {
        bool shown =
            !InputActionManager.IsTouchScreen
            && !BattleRulesSource.Current.DispersionMode
            && state.isInZoom;
        if (shown && view?.ElevationTip is { } tip)
        {
            // Written as it appears, so a key rebound during the battle is named rightly.
            tip.Text = TipText();
        }
        HudDisplay.SetShown(view?.ElevationTip, shown);
    }

    private static string TipText()
    {
        InputActionAsset? asset = InputActionManager.IsValid
            ? InputActionManager.Instance!.Controls.asset
            : null;
        if (InputActionManager.IsGamePadConnected)
        {
            return string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("ChangeFOV"),
                KeyOf(asset?.FindAction("NextZoom"))
            );
        }
        return string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("ElevationTip"),
            KeyOf(asset?.FindAction("AutoChangeFireAngle")),
            LowerKey,
            RaiseKey,
            KeyOf(asset?.FindAction("GunElevationReset"))
        );
    }

    private static string KeyOf(InputAction? action) =>
        action?.GetBindingDisplayString(HudSettings.HintScheme) ?? "";
}
