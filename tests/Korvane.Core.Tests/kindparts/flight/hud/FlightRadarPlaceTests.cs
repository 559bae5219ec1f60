/*
 * Opens the aircraft's radar overlay on a crowded battle screen, at 800x600 and at 3840x2160, and
 * checks that its frame lies on nothing else the player must read. The test fills the message
 * feed, opens the flight HUD for a plane with a working radar, adds a burst of hit lines, and only
 * then compares laid-out boxes. The HUDs and the screen size are static state, so the order of
 * set-up matters and Dispose has to put them back.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Core.Tests.ui.battle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Events;
using Korvane.KindParts.Flight.Hud;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Radar;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Damage;

namespace Korvane.Core.Tests.KindParts.Flight.Hud;

/// <summary>Where the aircraft's radar overlay opens among the battle panels, at both ends of the screen sizes.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FlightRadarPlaceTests : IDisposable
{
    readonly BattlePanels _battle = new();
    readonly GameObject _plane = new("plane");

    /// <summary>
    /// Both HUDs are closed while the plane and the panels they show still exist. The screen size
    /// is static too, so without the last line a later test would inherit 3840x2160 or 800x600.
    /// </summary>
    public void Dispose()
    {
        FlightHud.Instance.Close(FlightHud.MainPlayer);
        VehicleHud.Close();
        GameObject.DestroyImmediate(_plane);
        _battle.Dispose();
        UiSystem.ScreenSize = new Vector2(1280, 720);
    }

    [Theory]
    [InlineData(800f, 600f)]
    [InlineData(3840f, 2160f)]
    public void The_radar_opens_clear_of_both_feeds_the_flight_data_the_score_bar_and_the_minimap(
        float width,
        float height
    )
    {
        // The size is set before the HUD is requested, so the panels are laid out for the size
        // under test.
        UiSystem.ScreenSize = new Vector2(width, height);
        GameModeXmlCtrl hud = _battle.Hud();
        // The most lines the feed keeps for long, each as long as a kill line gets.
        for (int i = 0; i < GameModeInformationXmlComponent.CrowdedCount; i++)
        {
            var line = RecyclableKRVEvent.Get<GameModeInformationEvent>();
            line.Title = "Destroyed";
            line.Information = "Heathrunner_J (Gravon) knocked out Ragnvald5 (Sparv)";
            KRVEventManager.DispatchEvent(line);
        }

        var root = _plane.AddComponent<FlightInitSystem>();
        root.InstanceMesh = _plane;
        root.flightTextData.radarData = new FlightRadarData { hasRadar = true };
        var radar = new FlightRadarSystem(root);
        // One switch brings a new radar into search mode. The overlay is hidden while the radar is
        // off, and a hidden frame would have no place to check.
        radar.SwitchWorkMode();
        root.componentReference.radarSystem = radar;
        FlightHud.Instance.Open(root);
        _battle.Run(0.2);
        // A burst of the guns: the hits dealt run down beside the aim.
        var hits = VehicleHud.Child<VehicleBaseDamageComponent>(UXmlUIEnum.VEHICLE_BASE_UI)!;
        for (int i = 0; i < 12; i++)
            hits.AddEntry("Hit", "12", kill: false);
        // Long enough for the new hits to be laid out and short enough that none has gone: the
        // count of 12 below relies on it.
        _battle.Run(0.3);

        var view = Assert.IsType<FlightRadar_ViewBinding>(FlightHud.RadarOverlay!.ViewResource);
        UiRect frame = view.root!.Q<Element>(className: "rd-frame")!.WorldBound;
        // An empty rectangle would pass the overlap checks below without proving anything, so the
        // frame must have a size first.
        Assert.False(frame.IsEmpty);
        UiRect screen = view.root!.WorldBound;
        Assert.True(
            frame.X >= screen.X && frame.Right <= screen.Right && frame.Bottom <= screen.Bottom,
            $"radar {frame} off the screen {screen}"
        );

        Element hudRoot = hud.ViewResource!.root!;
        var lines = BattlePanels.View(hud).InfoListContainer!.Children.ToList();
        Assert.Equal(GameModeInformationXmlComponent.CrowdedCount, lines.Count);
        var hitEntries = new List<Element>();
        VehicleHud
            .Panel(UXmlUIEnum.VEHICLE_BASE_UI)!
            .ViewResource!.root!.Query(hitEntries, className: "hud-feed__entry");
        // Entries in the tree that are not displayed take no room, so they are left out before
        // counting.
        var hitLines = hitEntries
            .Where(e => e.Resolved.Display != Korvane.Engine.Ui.Document.Styling.Display.None)
            .Select(e => ("hit line", e.WorldBound))
            .ToList();
        Assert.Equal(12, hitLines.Count);
        Element flightData = FlightHud.Panel!.ViewResource!.root!.Q<Element>(
            className: "flight-data"
        )!;
        // Each box is paired with a name only so that a failure says what the radar covers.
        var others = lines
            .Select(l => ("feed line", l.WorldBound))
            .Concat(hitLines)
            .Append(("flight data", flightData.WorldBound))
            .Append(("minimap", hudRoot.Q<Element>(className: "gm-minimap-wrap")!.WorldBound))
            .Append(("score bar", hudRoot.Q<Element>(className: "gm-top")!.WorldBound));
        foreach (var (name, box) in others)
        {
            Assert.False(box.IsEmpty, name + " not laid out");
            Assert.False(frame.Overlaps(box), $"radar {frame} over the {name} {box}");
        }
    }
}
