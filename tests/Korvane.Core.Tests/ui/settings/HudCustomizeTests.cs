/*
 * Exercises the HUD layout panel on the real canvas: ShippedCanvas builds it from its load path,
 * Open shows it for one category, and the tests then press its buttons, move its sliders and
 * change the screen size. What they check is either the state of the view's game objects or the
 * control settings the panel writes. xUnit makes a new instance, and so a new canvas, for each
 * test and disposes it afterwards.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;
using Korvane.Input.Touch;
using Korvane.Ui.Framework;
using Korvane.Ui.Settings.HudLayout;
using static Korvane.Core.Tests.ui.CanvasBoxes;

namespace Korvane.Core.Tests.ui.settings;

/// <summary>The shipped HUD layout panel, built from its template as the game builds it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class HudCustomizeTests : IDisposable
{
    /// <summary>
    /// The dictionary supplies the text behind the key TouchControl_fire01, so the panel's title
    /// must read "Main gun" once that control is picked.
    /// </summary>
    private readonly ShippedCanvas _canvas = new(
        "settings",
        HudCustomizeUICtrl.LoadPath,
        new Dictionary<string, string> { ["TouchControl_fire01"] = "Main gun" }
    );

    public void Dispose() => _canvas.Dispose();

    /// <summary>
    /// Show asks for the panel and two frames let it come up. The second request is there to get
    /// hold of the controller through its callback, which has to run before ShowGameComponentUI
    /// returns, as the result is read on the next line.
    /// </summary>
    private (HudCustomizeUICtrl Ctrl, HudCustomizePanel_UIViewResource View) Open(
        eHudCategory category
    )
    {
        HudCustomizeUICtrl.Show(category);
        _canvas.Frame(0.02);
        _canvas.Frame(0.02);
        HudCustomizeUICtrl? shown = null;
        _canvas.Manager.ShowGameComponentUI<HudCustomizeUICtrl>(
            UIEnum.HUD_CUSTOMIZE_UI,
            c => shown = c
        );
        return (shown!, (HudCustomizePanel_UIViewResource)shown!.ViewResource!);
    }

    [Fact]
    public void Each_kind_shows_its_own_group_and_only_ground_offers_its_sub_categories()
    {
        var (_, view) = Open(eHudCategory.Ground);
        Assert.True(view.ground!.ActiveSelf);
        Assert.False(view.flight!.ActiveSelf);
        Assert.True(view.groundCommon!.GameObject.ActiveSelf);
        Assert.True(view.groundRac!.GameObject.ActiveSelf);

        // Asked again while open, with no frame in between: the same view must switch groups at
        // once.
        HudCustomizeUICtrl.Show(eHudCategory.Flight);
        Assert.True(view.flight.ActiveSelf);
        Assert.False(view.ground.ActiveSelf);
        Assert.False(view.groundCommon.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_copies_carry_the_battle_layouts_names_and_the_wheel_is_its_own_sub_category()
    {
        var (ctrl, view) = Open(eHudCategory.Ground);
        HudCustomizeUIComponent body = ctrl.Component!;
        // A control's key is not its object's name: the object "fire01" carries the key
        // "Tank_fire01", and the key is what gets stored.
        Assert.Contains(body.DragCustoms, d => d.Key == "Tank_fire01");
        Assert.All(body.DragCustoms, d => Assert.True(d.IsCustomizing));

        // The two sub-categories exclude each other: this one shows the wheel and hides the fire
        // button, and the common one does the reverse.
        view.groundRac!.Click();
        DragCustom wheel = body.DragCustoms.First(d => d.GameObject.Name == "SteerWheel");
        DragCustom fire = body.DragCustoms.First(d => d.GameObject.Name == "fire01");
        Assert.True(wheel.GameObject.ActiveSelf);
        Assert.False(fire.GameObject.ActiveSelf);
        view.groundCommon!.Click();
        Assert.False(wheel.GameObject.ActiveSelf);
        Assert.True(fire.GameObject.ActiveSelf);
    }

    [Fact]
    public void Sliders_act_only_on_a_picked_control_and_closing_applies_and_saves()
    {
        var (ctrl, view) = Open(eHudCategory.Ground);
        HudCustomizeUIComponent body = ctrl.Component!;
        // No control is picked yet, so there is nothing the new scale could belong to and the list
        // must stay empty.
        view.dragScale!.Value = 1.5f;
        Assert.Empty(_canvas.Settings.GetControlSetting().uiCustomList_v3);

        DragCustom fire = body.DragCustoms.First(d => d.GameObject.Name == "fire01");
        // Both sliders already stand at the control's own values: picking it stores nothing.
        view.dragScale.Value = 1f;
        body.Pick(fire);
        Assert.Empty(_canvas.Settings.GetControlSetting().uiCustomList_v3);
        Assert.Equal("Main gun", view.dragTitle!.Text);

        view.dragScale.Value = 1.5f;
        view.dragAlpha!.Value = 0.5f;
        // Two sliders moved, one record: the alpha must join the entry the scale created instead
        // of adding a second.
        UICustom stored = Assert.Single(_canvas.Settings.GetControlSetting().uiCustomList_v3);
        Assert.Equal(("Tank_fire01", 1.5f, 0.5f), (stored.buttonName, stored.scale, stored.alpha));
        Assert.Equal(("1.5", "0.5"), (view.dragScaleValue!.Text, view.dragAlphaValue!.Text));
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), fire.Transform.LocalScale);

        // Writes out the pending request first, so the flag seen after closing can come only from
        // the closing itself.
        _canvas.Settings.WriteIfRequested();
        Assert.False(_canvas.Settings.IsSaveRequested);
        view.closeAndroidCustomizeBar!.Click();
        Assert.False(_canvas.Manager.IsUIShown(UIEnum.HUD_CUSTOMIZE_UI));
        Assert.True(_canvas.Settings.IsSaveRequested);
    }

    [Theory]
    [InlineData(800f, 600f)]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    public void Neither_the_panel_nor_its_close_button_covers_a_control_and_the_sliders_stand_apart(
        float width,
        float height
    )
    {
        var screen = new Vector2(width, height);
        UiSystem.ScreenSize = screen;
        var (ctrl, view) = Open(eHudCategory.Ground);
        HudCustomizeUIComponent body = ctrl.Component!;
        GameObject bar = view.androidCustomizeBar!.Transform.Find("DragCustomBar")!.GameObject;
        GameObject close = view.closeAndroidCustomizeBar!.GameObject;
        // Each sub-category shows its own controls, so both are visited and the hidden controls
        // are skipped.
        foreach (CanvasButton part in new[] { view.groundRac!, view.groundCommon! })
        {
            part.Click();
            _canvas.Frame(0.02);
            UiSystem.Screen.Update(screen, 1.0);
            foreach (DragCustom d in body.DragCustoms.Where(d => d.GameObject.ActiveInHierarchy))
            {
                Assert.False(Overlap(Box(bar), Box(d.GameObject)), $"the panel covers {d.Key}");
                Assert.False(Overlap(Box(close), Box(d.GameObject)), $"Close covers {d.Key}");
            }
        }
        var sliders = body
            .DragCustoms.Where(d => d.GameObject.Name is "zoomSlider" or "camDistanceSlider")
            .Select(d => Box(d.GameObject))
            .ToList();
        // Guards the comparison below: if either name no longer matched, the test would fail here
        // with a clear count.
        Assert.Equal(2, sliders.Count);
        Assert.False(Overlap(sliders[0], sliders[1]));
    }
}
