/*
 * Follows the drowning count-down from the vehicle's time under water to the text on the HUD. The
 * constructor loads one English phrase before the HUD opens; the test then sets the drown time on
 * the pawn and reads the label straight away, without running a frame.
 */
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The count-down under the aim while the player's vehicle is under water.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class WaterDrownHudTests : IDisposable
{
    private readonly HudPawn _hud = new();

    public WaterDrownHudTests() =>
        LocalizationManager.Load(
            "EN",
            new Dictionary<string, string> { ["WaterDrownCountDown"] = "Bail out in {0} s" },
            null
        );

    public void Dispose()
    {
        _hud.Dispose();
        LocalizationManager.Reset();
    }

    [Fact]
    public void Time_under_water_counts_down_to_a_tenth_from_the_vehicles_allowance_and_clears_ashore()
    {
        var (root, pawn, view) = _hud.Open();
        var label = view.WaterDrown!;
        Assert.Equal("", label.Text);

        pawn.drownTime.Set(3.26f);
        // The standard allowance is 10 s, so 10 - 3.26 = 6.74 is shown as 6.7.
        Assert.Equal("Bail out in 6.7 s", label.Text);

        root.textData.PassiveWaterInteractParameter.isOverrideMaxDrownSurvivalTime = true;
        root.textData.PassiveWaterInteractParameter.overrideMaxDrownSurvivalTime = 4f;
        // The override is picked up at the next change of drown time: 4 - 3.5 = 0.5.
        pawn.drownTime.Set(3.5f);
        Assert.Equal("Bail out in 0.5 s", label.Text);

        // Zero means out of the water, so the text is emptied rather than showing the full
        // allowance.
        pawn.drownTime.Set(0f);
        Assert.Equal("", label.Text);
    }
}
