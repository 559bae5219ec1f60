/*
 * Drives the stall warning with a hand-set isNearStall flag and fixed 0.05 s frames, and reads
 * back what the label shows. Open puts a FlightSimulation on the plane, opens the overlay for it
 * and keeps the overlay handed to its callback, so Overlay, Warning and Opacity work only after
 * Open. Run then advances time and collects the distinct opacities, which tells a flashing label
 * from a steady one. The overlay is opened and closed through static calls, so Dispose closes it
 * after each test.
 */
using Korvane.Core.Tests.ui;
using Korvane.Engine.Scenes;
using Korvane.Framework.Localisation;
using Korvane.KindParts.Flight.Hud;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;

namespace Korvane.Core.Tests.KindParts.Flight.Hud;

/// <summary>The stall warning over a fighter, from the shipped view, frame by frame.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FlightEffectTests : IDisposable
{
    const double Frame = 0.05;

    readonly ShippedPanels _panels = new(layout: true);
    readonly GameObject _plane = new("plane");

    public void Dispose()
    {
        FlightEffectOverlayCtrl.Close();
        GameObject.DestroyImmediate(_plane);
        _panels.Dispose();
    }

    FlightSimulation Open(eFlightCausualType type)
    {
        var sim = _plane.AddComponent<FlightSimulation>();
        sim.textData.causalData.flightCausualType = type;
        FlightEffectOverlayCtrl.Open(sim, overlay => _overlay = overlay);
        _panels.Frame(Frame);
        return sim;
    }

    FlightEffectOverlayCtrl? _overlay;

    FlightEffectOverlayCtrl Overlay => _overlay!;

    FlightEffectComponent Warning => Overlay.Children.OfType<FlightEffectComponent>().Single();

    float Opacity =>
        ((FlightEffect_ViewBinding)Overlay.ViewResource!).StallWarningLabel!.Resolved.Opacity;

    /// <summary>Runs the frames of <paramref name="seconds"/>, gathering the opacities the label showed.</summary>
    HashSet<float> Run(double seconds)
    {
        var seen = new HashSet<float>();
        // The small allowance absorbs rounding in the summed steps, so 1.4 s is 28 frames and not
        // 29.
        for (double t = 0; t < seconds - 1e-9; t += Frame)
        {
            _panels.Frame(Frame);
            seen.Add(Opacity);
        }
        return seen;
    }

    [Fact]
    public void A_one_frame_stall_flashes_the_warning_for_two_seconds_and_a_second_one_restarts_them()
    {
        FlightSimulation sim = Open(eFlightCausualType.Fighter);
        var label = ((FlightEffect_ViewBinding)Overlay.ViewResource!).StallWarningLabel!;
        Assert.Equal(LocalizationManager.Get("FlightStallWarning"), label.Text);
        Assert.Equal(0f, Opacity);
        // It stands across the middle of the screen, below the aim.
        var screen = Korvane.Engine.Ui.UiSystem.Screen.Size;
        Assert.Equal(screen.X / 2f, label.WorldBound.Center.X, 1f);
        Assert.InRange(label.WorldBound.Center.Y, screen.Y * 0.55f, screen.Y * 0.75f);

        sim.isNearStall.Set(true);
        _panels.Frame(Frame);
        sim.isNearStall.Set(false);
        // Shown and hidden in turn, 400 ms each.
        Assert.Equal([0f, 1f], Run(1.4).Order());
        Assert.True(Warning.IsBlinking);

        // Near the end of the hold a second stall starts the two seconds again.
        sim.isNearStall.Set(true);
        _panels.Frame(Frame);
        sim.isNearStall.Set(false);
        // This ends 1.75 s after the second stall began but 3.2 s after the first, so without a
        // restart the warning would already be over.
        Run(1.7);
        Assert.True(Warning.IsBlinking);
        // Now 2.25 s after the second stall began, past the two-second hold.
        Run(0.5);
        Assert.False(Warning.IsBlinking);
        // Quiet whatever phase the flash was in, and it stays so.
        Assert.Equal([0f], Run(1.0));
    }

    [Fact]
    public void Closing_the_overlay_mid_flash_stops_it_and_a_helicopter_never_warns()
    {
        FlightSimulation sim = Open(eFlightCausualType.Fighter);
        sim.isNearStall.Set(true);
        _panels.Frame(Frame);
        // Kept before closing, because Warning looks the component up through the overlay's
        // children.
        FlightEffectComponent warning = Warning;
        Assert.True(warning.IsBlinking);
        FlightEffectOverlayCtrl.Close();
        _panels.Frame(Frame);
        Assert.False(warning.IsBlinking);

        // Open adds a simulation to the same plane, so the fighter's is removed first.
        GameObject.DestroyImmediate(_plane.GetComponent<FlightSimulation>()!);
        sim = Open(eFlightCausualType.Helicopter);
        // The flag stays set for the whole second here, unlike the one-frame stalls of a fighter.
        sim.isNearStall.Set(true);
        Assert.Equal([0f], Run(1.0));
        Assert.False(Warning.IsBlinking);
        Assert.Equal("", ((FlightEffect_ViewBinding)Overlay.ViewResource!).StallWarningLabel!.Text);
    }
}
