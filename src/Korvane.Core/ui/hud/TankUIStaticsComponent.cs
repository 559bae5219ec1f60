/*
 * Keeps the hit point, speed, gear and engine speed read-outs in step with the player's vehicle.
 * Update polls the vehicle each time it runs and compares every value with the one last written,
 * so text and classes are touched only on a change. Health is handled first and on its own, since
 * it does not need the track controller that the other three are read from. OnRecycled puts the
 * remembered values back to their starting marks, which makes the next activation write everything
 * afresh.
 */
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.World;

namespace Korvane.Ui.Hud;

/// <summary>Hit points, speed, gear and engine speed of the player's vehicle.</summary>
public sealed class TankUIStaticsComponent : TankUIComponent, IUpdatable
{
    private VehicleHitPoints? _hitPoints;
    /// <summary>
    /// Minus one stands for nothing shown yet, so a vehicle that starts at 0 health is still
    /// written.
    /// </summary>
    private int _shownHealth = -1;
    private int _shownSpeed = int.MinValue;
    private int _shownRpm = int.MinValue;
    private int _shownGear = int.MinValue;

    public override void OnActivate()
    {
        base.OnActivate();
        _hitPoints = vehicleInitSystem?.GameObject.GetComponent<VehicleHitPoints>();
        if (view?.HpInfo is { } info)
        {
            info.Style.Display =
                GameDataManager.IsHpRequired && _hitPoints is not null
                    ? Engine.Ui.Document.Styling.Display.Flex
                    : Engine.Ui.Document.Styling.Display.None;
        }
        RefreshHealth();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _hitPoints = null;
        _shownHealth = -1;
        _shownSpeed = int.MinValue;
        _shownRpm = int.MinValue;
        _shownGear = int.MinValue;
    }

    public void Update(float dt)
    {
        RefreshHealth();
        if (vehicleInitSystem?.TrackController?.vehicleOutput is not { } output || view is null)
        {
            return;
        }
        // The drive reports km/h; the readout is whole km/h, cut toward zero.
        int speed = (int)output.currentSpeed;
        // The signed speed is compared, not the shown one: going from 5 to -5 leaves the text at 5
        // but must still switch the reverse mark on. A speed of -0.5 is cut to 0 and does not
        // count as reverse.
        if (speed != _shownSpeed && view.VehicleSpeed is { } speedText)
        {
            _shownSpeed = speed;
            speedText.Text = HudText.Integer(Math.Abs(speed));
            view.VehicleSpeedReverse?.EnableClass("hud-speed__reverse--on", speed < 0);
        }
        // Rounded before the comparison, so small swings within the same ten do not rewrite the
        // text.
        int rpm = RoundRpm(output.rpm);
        if (rpm != _shownRpm && view.VehicleRPM is { } rpmText)
        {
            _shownRpm = rpm;
            rpmText.Text = HudText.Integer(rpm);
        }
        int gear = (int)output.gear + 1;
        if (gear != _shownGear && view.VehicleGear is { } gearText)
        {
            _shownGear = gear;
            gearText.Text = HudText.Integer(gear);
        }
    }

    /// <summary>Engine speed to the nearest ten, halves to the even ten: 1235 reads 1240, 1245 reads 1240.</summary>
    public static int RoundRpm(float rpm) =>
        (int)Math.Round(rpm / 10f, MidpointRounding.ToEven) * 10;

    private void RefreshHealth()
    {
        if (!GameDataManager.IsHpRequired || _hitPoints is not { } points || view is null)
        {
            return;
        }
        if (points.Health == _shownHealth)
        {
            return;
        }
        _shownHealth = points.Health;
        if (view.Hp is Label text)
        {
            text.Text = HealthText(points.Health, points.MaxHealth);
        }
        if (view.HpBar is { } bar)
        {
            // The cast comes before the division, which would otherwise be a whole-number one and
            // give 0 for 650 of 1200 instead of about 0.54.
            bar.Progress = points.MaxHealth > 0 ? (float)points.Health / points.MaxHealth : 0f;
        }
        // Low means a quarter or less, worked out in whole numbers: at a maximum of 1200, 300
        // counts as low and 301 does not.
        view.HpInfo?.EnableClass("hud-hp--low", points.Health * 4 <= points.MaxHealth);
    }

    /// <summary>"650/1200".</summary>
    public static string HealthText(int health, int maxHealth) =>
        string.Concat(HudText.Integer(health), "/", HudText.Integer(maxHealth));
}
