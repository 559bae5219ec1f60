using System.Globalization;
using Korvane.Framework.Localisation;
using Korvane.Framework.Values;
using Korvane.Ui.Battle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Ui.Hud.Status;

/// <summary>
/// While the vehicle is under water, the seconds left before it is lost, under the aim; empty on
/// dry land.
/// </summary>
public sealed class TankUIWaterDrownComponent : TankUIComponent
{
    private readonly Action<float, float> _onDrownTimeChanged;
    private PropValue<float>? _drownTime;

    public TankUIWaterDrownComponent() => _onDrownTimeChanged = (_, _) => RefreshState();

    public override void AddListeners()
    {
        base.AddListeners();
        _drownTime = (vehicleInitSystem?.basePawn as BattleVehiclePawn)?.drownTime;
        if (_drownTime is not null)
        {
            _drownTime.OnValueChanged += _onDrownTimeChanged;
        }
        RefreshState();
    }

    public override void RemoveListeners()
    {
        if (_drownTime is not null)
        {
            _drownTime.OnValueChanged -= _onDrownTimeChanged;
        }
        _drownTime = null;
        base.RemoveListeners();
    }

    private void RefreshState()
    {
        float drowned = _drownTime?.value ?? 0f;
        HudDisplay.SetText(
            view?.WaterDrown,
            drowned > 0f && vehicleInitSystem is { } vehicle
                ? CountDownText(
                    vehicle.textData.PassiveWaterInteractParameter.GetMaxDrownSurvivalTime(),
                    drowned
                )
                : string.Empty
        );
    }

    /// <summary>The time left under water, to a tenth of a second: 10 s allowed and 3.26 s spent read 6.7.</summary>
    public static string CountDownText(float maxSeconds, float drownedSeconds) =>
        string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("WaterDrownCountDown"),
            (maxSeconds - drownedSeconds).ToString("F1", CultureInfo.InvariantCulture)
        );
}
