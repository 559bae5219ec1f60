/*
 * Polls the player's vehicle on each Update and writes a HUD element only when its displayed value
 * differs from the one last written. OnActivate caches the pawn and draws health once; Update then
 * refreshes health from that pawn and reads speed, engine speed and gear from the active drive's
 * output. The last written values persist between calls, and OnRecycled resets them with the pawn
 * so that the next use starts by drawing everything.
 */
using Korvane.App.Startup;
using Korvane.Drive;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.World;
using Korvane.Vehicle.Pawn;

namespace Korvane.Ui.Hud.Status;

/// <summary>Hit points, speed, gear and engine speed of the player's vehicle.</summary>
public sealed class TankUIStaticsComponent : TankUIComponent, IUpdatable
{
    private IPawn? _pawn;
    /// <summary>
    /// Starting below any normal reading makes the first real value, 0 included, count as a change
    /// and get drawn.
    /// </summary>
    private int _shownHealth = -1;
    private int _shownSpeed = int.MinValue;
    private int _shownRpm = int.MinValue;
    private int _shownGear = int.MinValue;

    public override void OnActivate()
    {
        base.OnActivate();
        _pawn = vehicleInitSystem?.basePawn;
        if (view?.HpInfo is { } info)
        {
            // The block needs both a rule set that uses hit points and a pawn to read them from;
            // otherwise it takes no space in the layout.
            info.Style.Display =
                BattleRulesSource.Current.IsHpRequired && _pawn is not null
                    ? Engine.Ui.Document.Styling.Display.Flex
                    : Engine.Ui.Document.Styling.Display.None;
        }
        RefreshHealth();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _pawn = null;
        _shownHealth = -1;
        _shownSpeed = int.MinValue;
        _shownRpm = int.MinValue;
        _shownGear = int.MinValue;
    }

    public void Update(float dt)
    {
        // Runs before the drive check below, so health keeps updating while there is no drive
        // output.
        RefreshHealth();
        // Whichever drive holds the helm: tracks, or a ship's engine and rudder.
        if (
            (
                vehicleInitSystem?.InputWrappers?.vehicleController
                ?? vehicleInitSystem?.TrackController
            )?.vehicleOutput
                is not { } output
            || view is null
        )
        {
            return;
        }
        // The drive reports km/h; the readout is whole km/h, cut toward zero, minus when reversing.
        int speed = (int)output.currentSpeed;
        if (speed != _shownSpeed && view.VehicleSpeed is { } speedText)
        {
            // Recorded only once the label exists, so a value that arrives while the label is
            // missing is still written later.
            _shownSpeed = speed;
            speedText.Text = HudText.KilometresPerHour(speed);
        }
        // Comparing rounded values avoids rewriting the text for small changes: 1236 and 1243 both
        // give 1240.
        int rpm = RoundRpm(output.rpm);
        if (rpm != _shownRpm && view.VehicleRPM is { } rpmText)
        {
            _shownRpm = rpm;
            rpmText.Text = HudText.Rpm(rpm);
        }
        // The drive's gear counts from zero, so a stored 0 reads 1.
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
        if (!BattleRulesSource.Current.IsHpRequired || _pawn is not { } pawn || view is null)
        {
            return;
        }
        int health = pawn.hp.value;
        int full = pawn.defaultHP;
        // Only a change of current health gets past here; a new maximum alone redraws nothing.
        if (health == _shownHealth)
        {
            return;
        }
        _shownHealth = health;
        if (view.Hp is Label text)
        {
            text.Text = HealthText(health, full);
        }
        if (view.HpBar is { } bar)
        {
            // The cast avoids integer division, which would give 0 for 650 of 1200 instead of
            // about 0.54. A maximum of zero or less empties the bar.
            bar.Progress = full > 0 ? Math.Clamp((float)health / full, 0f, 1f) : 0f;
        }
        // Low means a quarter or less, tested without division: at a maximum of 1200, 300
        // qualifies and 301 does not.
        view.HpInfo?.EnableClass("hud-hp--low", health * 4 <= full);
    }

    /// <summary>"650/1200".</summary>
    public static string HealthText(int health, int maxHealth) =>
        string.Concat(HudText.Integer(health), "/", HudText.Integer(maxHealth));
}
