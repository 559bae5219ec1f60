using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Battle.Minimap;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class TacticalMapTests : IDisposable
{
    private readonly BattlePanels _battle = new();

    public TacticalMapTests() => MiniMapGenManager.Clear();

    public void Dispose()
    {
        MiniMapGenManager.Clear();
        _battle.Dispose();
    }

    [Theory]
    [InlineData(12.5f, "12m")]
    [InlineData(13.5f, "14m")]
    [InlineData(0.4f, "0m")]
    public void Distances_read_in_whole_metres_halves_to_even(float metres, string text) =>
        Assert.Equal(text, GameModeTacticalMapXmlComponent.DistanceText(metres));

    [Fact]
    public void A_click_on_the_map_maps_back_to_the_world_point_under_it()
    {
        var root = new Element();
        root.AddClass(MinimapPluginHost.RootClass);
        var host = new MinimapPluginHost(root)
        {
            WorldBounds = new Vector4(-500, -300, 1000, 1000),
        };
        Vector3 world = new(120, 7, 40);
        // The overlay has no layout here: one pixel per unit of the view.
        Vector2 local = host.ToView(world);
        Assert.Equal(
            world,
            TacticalVehicleTrackPlugin.ToWorld(host, local, 7),
            new Vector3Comparer()
        );
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Opening_twice_quickly_frees_the_cursor_once_and_closing_within_the_fade_keeps_it_open()
    {
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        var map = BattlePanels.Child<GameModeTacticalMapXmlComponent>(hud);
        view.TacticalMapOpenButton!.Click();
        view.TacticalMapOpenButton.Click();
        Assert.True(map.IsVisible);
        Assert.Single(_battle.Mode.Unlocks);

        map.Toggle();
        Assert.Empty(_battle.Mode.Unlocks);
        _battle.Run(0.1);
        map.Toggle();
        _battle.Run(0.4);
        Assert.True(map.IsVisible);
        Assert.Equal(Display.Flex, view.TacticalMapOverlay!.Style.Display);

        view.TacticalMapCloseButton!.Click();
        _battle.Run(0.4);
        Assert.Equal(Display.None, view.TacticalMapOverlay.Style.Display);
        Assert.Empty(_battle.Mode.Unlocks);
    }
}
