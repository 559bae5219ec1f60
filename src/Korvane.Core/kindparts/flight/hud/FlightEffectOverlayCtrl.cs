using Korvane.Engine.Ui.Document;
using Korvane.Kinds.Flight.Model;
using Korvane.Ui.Framework;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// The flight warnings over the whole screen: the stall warning that flashes while a fighter
/// nears a stall. Opened with the aircraft's HUD for the simulation in <see cref="flightSimulation"/>;
/// it lets every click through.
/// </summary>
public sealed class FlightEffectOverlayCtrl : UIGameComponent
{
    public const string ViewPath = "hud/flighteffect_ui";

    /// <summary>The simulation of the aircraft the warnings are for, as the overlay was opened.</summary>
    public static FlightSimulation? flightSimulation { get; private set; }

    /// <summary>Opens the overlay over <paramref name="simulation"/>.</summary>
    public static void Open(
        FlightSimulation simulation,
        Action<FlightEffectOverlayCtrl>? opened = null
    )
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        flightSimulation = simulation;
        UXmlUIManager.TypeMapping[UXmlUIEnum.FLIGHT_EFFECT_OVERLAY] =
            typeof(FlightEffectOverlayCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI<FlightEffectOverlayCtrl>(
            UXmlUIEnum.FLIGHT_EFFECT_OVERLAY,
            opened
        );
    }

    public static void Close()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.FLIGHT_EFFECT_OVERLAY);
        }
        flightSimulation = null;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (UIDocument?.rootVisualElement is { } root)
        {
            root.PickingMode = PickingMode.Ignore;
        }
        AddChild<FlightEffectComponent>();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 3;

    public override Type GetViewType() => typeof(FlightEffect_ViewBinding);

    public override bool IsInSafeArea() => false;
}

/// <summary>The named elements of the flight warnings.</summary>
[GeneratedView(FlightEffectOverlayCtrl.ViewPath)]
public sealed partial class FlightEffect_ViewBinding : UxmlUIViewResource;
