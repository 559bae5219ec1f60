using Korvane.App.Progress;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Garage.Camouflage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageCamoPanelTests : IDisposable
{
    private readonly GameObject _root = new("appearance");
    private readonly GarageRoad _road = new(layout: true);

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _road.Dispose();
    }

    [Fact]
    public void Each_pattern_name_gets_one_swatch_and_a_pattern_without_a_text_shows_its_own_name()
    {
        _root.AddComponent<AchievementManager>();
        CamouflageManager catalogue = _root.AddComponent<CamouflageManager>();
        // Two packages that both ship a "meadow": a vehicle only ever wears the first.
        catalogue.AddInternalCamo(new CamouflageData { AssetName = "meadow" });
        catalogue.AddInternalCamo(new CamouflageData { AssetName = "hedgerow" });
        catalogue.AddExternalCamo(new CamouflageData { AssetName = "meadow" }, "meadow.camo");
        catalogue.AddInternalCamo(new CamouflageData { AssetName = "bramble_mod" });

        _road.OpenGarage();
        CamouflageXmlCtrl camouflage = _road.Panels.Show<CamouflageXmlCtrl>(
            UXmlUIEnum.CAMOUFLAGE_PANEL
        );
        camouflage.Main!.ShowSeason(MapData.Season.Spring);

        Element grid = camouflage.View!.CamoGrid!;
        var names = new List<string>();
        for (int i = 0; i < grid.ChildCount; i++)
        {
            names.Add(grid[i].Q<Label>()!.Text);
        }
        Assert.Equal(["Plain", "Meadow", "Hedgerow", "bramble_mod"], names);
    }

    [Fact]
    public void The_spring_tab_says_it_dresses_autumn_maps_too()
    {
        _root.AddComponent<AchievementManager>();
        _root.AddComponent<CamouflageManager>();
        _road.OpenGarage();
        CamouflageXmlCtrl camouflage = _road.Panels.Show<CamouflageXmlCtrl>(
            UXmlUIEnum.CAMOUFLAGE_PANEL
        );

        Element bar = camouflage.View!.CamoSeasonBar!;
        var tabs = new List<string>();
        for (int i = 0; i < bar.ChildCount; i++)
        {
            tabs.Add(bar[i].Q<Label>()!.Text);
        }
        Assert.Equal(["Spring & autumn", "Summer", "Winter"], tabs);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void A_season_of_the_stock_size_fits_the_panel_without_scrolling(int width, int height)
    {
        var screen = Engine.Ui.UiSystem.ScreenSize;
        Engine.Ui.UiSystem.ScreenSize = new System.Numerics.Vector2(width, height);
        try
        {
            _root.AddComponent<AchievementManager>();
            CamouflageManager catalogue = _root.AddComponent<CamouflageManager>();
            // The largest stock season: five patterns besides the plain paint.
            foreach (string name in new[] { "harvest", "dune", "scrub", "thicket", "stubble" })
            {
                catalogue.AddInternalCamo(
                    new CamouflageData { AssetName = name, season = MapData.Season.Summer }
                );
            }
            _road.OpenGarage();
            CamouflageXmlCtrl camouflage = _road.Panels.Show<CamouflageXmlCtrl>(
                UXmlUIEnum.CAMOUFLAGE_PANEL
            );
            camouflage.Main!.ShowSeason(MapData.Season.Summer);
            // The own-paint list as a vehicle without exported skins shows it: one line of advice.
            var none = new Label();
            none.AddClass("caption");
            none.AddClass("gp-camo__skin-none");
            none.SetText(Korvane.Framework.Localisation.LocalizationManager.Get("CustomTexNone"));
            camouflage.View!.CustomTexList!.Add(none);
            for (int i = 0; i < 3; i++)
            {
                _road.Panels.Frame();
            }

            CamouflagePanel_ViewBinding view = camouflage.View!;
            Assert.Equal(6, view.CamoGrid!.ChildCount);
            ScrollView panel = view.CamoPanel!;
            Assert.True(
                panel.MaxOffset == 0f,
                $"the panel scrolls {panel.MaxOffset} px to reach its last row"
            );
            Element bar = view.CamoSeasonBar!;
            float last = bar[bar.ChildCount - 1].WorldBound.Right;
            Assert.True(
                last <= bar.WorldBound.Right + 0.5f,
                $"the last season tab ends at {last}, past the bar's {bar.WorldBound.Right}"
            );
        }
        finally
        {
            Engine.Ui.UiSystem.ScreenSize = screen;
        }
    }

    [Theory]
    [InlineData(
        new[] { MapData.Season.Summer, MapData.Season.Winter, MapData.Season.Summer },
        MapData.Season.Summer
    )]
    [InlineData(
        new[] { MapData.Season.Autumn, MapData.Season.Winter, MapData.Season.Autumn },
        MapData.Season.Spring
    )]
    [InlineData(new[] { MapData.Season.Universal }, MapData.Season.Spring)]
    [InlineData(new[] { MapData.Season.Winter, MapData.Season.Summer }, MapData.Season.Summer)]
    public void The_panel_first_opens_on_the_season_most_maps_are_in(
        MapData.Season[] maps,
        MapData.Season expected
    )
    {
        var records = Array.ConvertAll(maps, s => new MapData { mapSeason = s });
        Assert.Equal(expected, CamouflageMainXmlComponent.BattleSeason(records));
    }

    [Fact]
    public void Copying_a_camouflage_gives_the_other_vehicle_every_choice_and_tints_of_its_own()
    {
        var tint = new VehicleCamoMaskColor
        {
            camoChannel = (int)eCamoChannel.G,
            camoColor = new Korvane.Data.Rgba(0.2f, 0.4f, 0.1f, 1f),
            camoSeason = (int)MapData.Season.Winter,
        };
        var source = new VehicleCamoData
        {
            vehicleName = "a",
            springCamo = "meadow",
            summerCamo = "",
            winterCamo = "snow",
            springDirtRange = 0.3f,
            winterCamoIntensity = 0.9f,
            maskTexGuid = "wear",
            camoMaskColors = [tint],
        };
        var target = new VehicleCamoData { vehicleName = "b" };

        CamouflageMainXmlComponent.CopyCamo(source, target);

        Assert.Equal("b", target.vehicleName);
        Assert.Equal(
            ("meadow", "", "snow", 0.3f, 0.9f, "wear"),
            (
                target.springCamo,
                target.summerCamo,
                target.winterCamo,
                target.springDirtRange,
                target.winterCamoIntensity,
                target.maskTexGuid
            )
        );
        VehicleCamoMaskColor copied = Assert.Single(target.camoMaskColors);
        Assert.NotSame(tint, copied);
        Assert.Equal(
            (tint.camoChannel, tint.camoColor, tint.camoSeason),
            (copied.camoChannel, copied.camoColor, copied.camoSeason)
        );
    }

    [Fact]
    public void The_season_tabs_and_their_gaps_fit_the_head_row_with_room_to_spare()
    {
        _root.AddComponent<AchievementManager>();
        _root.AddComponent<CamouflageManager>();
        _road.OpenGarage();
        CamouflageXmlCtrl camouflage = _road.Panels.Show<CamouflageXmlCtrl>(
            UXmlUIEnum.CAMOUFLAGE_PANEL
        );
        _road.Panels.Frame();

        // The close button ends the head row, so its right edge is where the content ends; the
        // window's text runs wider than here, so the row must not need its last gap as well.
        float contentRight = camouflage.View!.CloseButton!.WorldBound.Right;
        Element bar = camouflage.View.CamoSeasonBar!;
        Assert.Equal(3, bar.ChildCount);
        float gap = bar[1].WorldBound.X - bar[0].WorldBound.Right;
        float end = bar[2].WorldBound.Right + gap;
        Assert.True(end <= contentRight, $"the tabs need {end}, the row ends at {contentRight}");
    }
}
