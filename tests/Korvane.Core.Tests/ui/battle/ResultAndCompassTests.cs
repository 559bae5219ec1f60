/*
 * Checks parts of the battle HUD: the victory or defeat screen, the compass strip and the box
 * selection's coordinates. The result tests build the HUD, send an event with Result, then move
 * time on with Run, because leaving the battle waits for a fade. The compass tests need a Run too,
 * before the strip is built and positioned, and compare its styles with numbers worked out by
 * hand. The strip holds three full turns and shows headings on the middle one, so there are marks
 * on both sides.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Hud;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class ResultAndCompassTests : IDisposable
{
    private readonly BattlePanels _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>
    /// The result screen reacts to this event, so the HUD has to be built before the call.
    /// </summary>
    private static void Result(bool victory)
    {
        var evt = RecyclableKRVEvent.Get<ModeShowVictoryOrDefeatEvent>();
        evt.IsVictory = victory;
        KRVEventManager.DispatchEvent(evt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_shows_one_label_and_its_accent_and_frees_the_cursor(bool victory)
    {
        var view = BattlePanels.View(_battle.Hud());
        Result(victory);
        _battle.Run(0.1);
        Assert.Equal(victory ? Display.Flex : Display.None, view.VictoryLabel!.Style.Display);
        Assert.Equal(victory ? Display.None : Display.Flex, view.DefeatLabel!.Style.Display);
        Assert.True(
            view.ResultAccent!.HasClass(victory ? "gm-victory-accent" : "gm-defeat-accent")
        );
        Assert.False(
            view.ResultAccent.HasClass(victory ? "gm-defeat-accent" : "gm-victory-accent")
        );
        Assert.True(
            view.ResultOverlay!.HasClass(GameModeVictoryDefeatXmlComponent.ResultVisibleClass)
        );
        Assert.Single(_battle.Mode.Unlocks);
    }

    [Fact]
    public void The_back_key_on_the_result_screen_goes_on_once_instead_of_opening_the_menu()
    {
        var view = BattlePanels.View(_battle.Hud());
        var menu = _battle.Menu().Menu!;
        Result(victory: true);

        // The first press starts the way out; the second must neither open the menu nor cause
        // another exit. The exit count is still 0 because the exit comes after the fade.
        BattlePanels.Back();
        BattlePanels.Back();
        Assert.False(menu.IsMenuVisible);
        Assert.Equal(0, _battle.Mode.Exits);

        _battle.Run(0.6);
        Assert.Equal(1, _battle.Mode.Exits);
        Assert.Equal(Display.None, view.ResultOverlay!.Style.Display);
        // The unlock taken when the result appeared is given back when the overlay goes.
        Assert.Empty(_battle.Mode.Unlocks);

        // With the result gone the back key reaches the pause menu again.
        BattlePanels.Back();
        Assert.True(menu.IsMenuVisible);
    }

    [Fact]
    public void Next_leaves_the_battle_once_after_the_fade_however_often_it_is_clicked()
    {
        var view = BattlePanels.View(_battle.Hud());
        Result(victory: false);
        view.NextButton!.Click();
        // The second click lands inside the fade, 0.2 seconds in. After 0.6 seconds in total there
        // is one exit, so the repeat adds nothing.
        _battle.Run(0.2);
        view.NextButton.Click();
        Assert.Equal(0, _battle.Mode.Exits);
        _battle.Run(0.4);
        Assert.Equal(1, _battle.Mode.Exits);
    }

    [Fact]
    public void A_540_pixel_compass_puts_north_of_the_middle_turn_in_the_centre()
    {
        var compass = BattlePanels.Child<GameModeCompassXmlComponent>(_battle.Hud());
        _battle.Run(0.1);
        Assert.True(compass.IsBuilt);
        // 540 pixels show 180 degrees, hence 3 per degree. For heading 0 the strip moves by half
        // the width less one full turn: 270 - 360 * 3 = -810. Its own width is three turns: 3 *
        // 360 * 3 = 3240.
        Assert.Equal(3f, compass.PixelsPerDegree);
        Assert.Equal(-810f, GameModeCompassXmlComponent.StripOffset(540, 0, 3));
        Assert.Equal(
            3240f,
            BattlePanels.View(_battle.Hud()).CompassStrip!.Style.Width!.Value.Value
        );
    }

    [Fact]
    public void The_compass_labels_every_cardinal_and_every_thirty_degrees_on_each_turn()
    {
        _ = BattlePanels.Child<GameModeCompassXmlComponent>(_battle.Hud());
        _battle.Run(0.1);
        var strip = BattlePanels.View(_battle.Hud()).CompassStrip!;
        var labels = new List<Label>();
        strip.Query(labels, className: GameModeCompassXmlComponent.LabelClass);
        // One turn has 16 labels: twelve at the multiples of 30 degrees, where the four main
        // points also fall, and four more at 45, 135, 225 and 315. Three turns make 48.
        var firstTurn = labels.Take(16).Select(l => l.Text);
        Assert.Equal(
            [
                "N",
                "30",
                "NE",
                "60",
                "E",
                "120",
                "SE",
                "150",
                "S",
                "210",
                "SW",
                "240",
                "W",
                "300",
                "NW",
                "330",
            ],
            firstTurn
        );
        Assert.Equal(48, labels.Count);
        var ne = labels[2];
        // A label is centred on its mark: NE stands at 45 * 3 = 135 pixels, and its left edge lies
        // half a label width before that.
        Assert.Equal(
            45 * 3 - GameModeCompassXmlComponent.LabelWidth / 2,
            ne.Style.Left!.Value.Value
        );
        Assert.True(ne.HasClass(GameModeCompassXmlComponent.CardinalClass));
    }

    [Fact]
    public void The_strip_follows_the_camera_heading()
    {
        var hud = _battle.Hud();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The HUD asks this delegate for its camera, so it is set before the Run that places the
        // strip.
        BattleHud.GameCamera = () => camera;
        _battle.Run(0.1);
        var strip = BattlePanels.View(hud).CompassStrip!;
        // A quarter turn about Y is heading 90, so the strip must stand at 270 - 450 * 3 = -1080.
        Assert.Equal(270f - (90f + 360f) * 3f, strip.Style.TranslateX!.Value, 2);
    }

    [Fact]
    public void Outside_a_battle_the_compass_stays_hidden()
    {
        // Cleared before the HUD is made and time runs, so the compass finds no mode at the point
        // where it would otherwise build itself.
        BattleHud.Mode = null;
        var compass = BattlePanels.Child<GameModeCompassXmlComponent>(_battle.Hud());
        _battle.Run(0.1);
        Assert.False(compass.IsCompassEnabled);
        Assert.False(compass.IsBuilt);
    }

    [Fact]
    public void A_box_drag_reports_its_corners_from_the_bottom_left()
    {
        // Panel Y counts from the top and the reported Y from the bottom: 1080 - 50 = 1030 and
        // 1080 - 200 = 880. The drag runs leftwards and the corners keep that order; they are not
        // sorted into minimum and maximum.
        var (start, end) = GameModeBoxSelectionXmlComponent.ToScreen(
            new Vector2(100, 50),
            new Vector2(40, 200),
            1f,
            1080f
        );
        Assert.Equal(new Vector3(100, 1030, 0), start);
        Assert.Equal(new Vector3(40, 880, 0), end);
    }
}
