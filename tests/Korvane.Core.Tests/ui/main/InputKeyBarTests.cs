/*
 * Drives the overlay's bar of on-screen key buttons with pointer events at real layout positions.
 * Register binds a key through InputAPI, which gives the bar a button, and the key's callbacks
 * write "down" and "up" entries into _calls for the tests to compare. Positions are valid only
 * after a frame has run, so tests call Frame before they read a rectangle. The bar's place is kept
 * by the CommonDataManager component, which a test can destroy and build again to act out a
 * restart. Two theories check the static position helpers with plain numbers.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Paths;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Ui.Main;

namespace Korvane.Core.Tests.ui.main;

[Collection(StaticStateCollection.Name)]
public sealed class InputKeyBarTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ShippedPanels _panels = new(layout: true);
    private GameObject _services = new("settings-services");
    private CommonDataManager _settings;
    private GameMainOverlayXmlCtrl _ctrl;
    private readonly List<string> _calls = [];

    public InputKeyBarTests()
    {
        // The data folder is set before the settings component is created, and the overlay is
        // shown last, when the settings it uses exist.
        GamePaths.DataFolder = _folder.Path;
        _settings = _services.AddComponent<CommonDataManager>();
        _ctrl = ShowOverlay();
    }

    public void Dispose()
    {
        // The bindings are static and would reach the next test. ToList copies the names first,
        // because unregistering may change the collection being walked.
        foreach (string name in InputAPI.GetBindings().Keys.ToList())
            InputAPI.UnregisterKeyInput(name);
        _panels.Dispose();
        GameObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    private GameMainOverlayXmlCtrl ShowOverlay()
    {
        var ctrl = _panels.Show<GameMainOverlayXmlCtrl>(UXmlUIEnum.GAME_MAIN_OVERLAY);
        // Callers read layout rectangles as soon as this returns, so the frames that place the
        // overlay run here.
        _panels.Frame();
        _panels.Frame();
        return ctrl;
    }

    /// <summary>
    /// View and Bar go through _ctrl on each access, so they follow the new overlay once the
    /// restart test replaces it. An element kept in a local does not, and has to be fetched again.
    /// </summary>
    private GameMainOverlay_ViewBinding View => (GameMainOverlay_ViewBinding)_ctrl.ViewResource!;

    private GameMainOverlayInputKeyComponent Bar =>
        _ctrl.Entity!.Get<GameMainOverlayInputKeyComponent>()!;

    private void Register(string name, string key) =>
        InputAPI.RegisterKeyInput(
            name,
            key,
            _ => _calls.Add(name + " down"),
            _ => _calls.Add(name + " up")
        );

    private List<Button> Buttons()
    {
        var buttons = new List<Button>();
        View.InputKeyContainer!.Query(buttons);
        return buttons;
    }

    private static void Down(Vector2 at)
    {
        // The pointer is brought to the spot first, so the press does not begin with a jump from
        // wherever the last gesture ended.
        UiSystem.Screen.PointerMove(0, at);
        UiSystem.Screen.PointerDown(0, at, 0, KeyModifiers.None);
    }

    private static void MoveTo(Vector2 at) => UiSystem.Screen.PointerMove(0, at);

    private static void Up(Vector2 at) => UiSystem.Screen.PointerUp(0, at, 0, KeyModifiers.None);

    [Fact]
    public void Each_bound_key_gets_a_button_named_after_its_action_and_no_key_hides_the_bar()
    {
        Assert.Equal(Display.None, View.InputKeyBar!.Style.Display);
        Register("Horn", "h");
        Register("Flare", "f");
        Assert.Equal(Display.Flex, View.InputKeyBar.Style.Display);
        Assert.Equal(2, Buttons().Count);
        // In the registry's order.
        Assert.Equal(
            InputAPI.GetBindings().Keys,
            All<Label>(View.InputKeyContainer!, GameMainOverlayInputKeyComponent.KeyLabelClass)
                .Select(l => l.Text)
        );

        InputAPI.UnregisterKeyInput("Horn");
        Assert.Equal(["Flare"], Bar.Bindings.Select(b => b.Name));
        Assert.Single(Buttons());
        InputAPI.UnregisterKeyInput("Flare");
        Assert.Equal(Display.None, View.InputKeyBar.Style.Display);
    }

    [Fact]
    public void A_key_press_ends_with_its_release_even_when_the_pointer_leaves_or_the_button_goes()
    {
        Register("Horn", "h");
        // The frame lays out the button that Register has just added; before it, the centre read
        // below would not be its real place.
        _panels.Frame();
        Vector2 key = Buttons()[0].WorldBound.Center;
        Vector2 barBefore = new(View.InputKeyBar!.LayoutRect.X, View.InputKeyBar.LayoutRect.Y);

        // Pressed, dragged far off and let go: the key is released and the bar stays put.
        Down(key);
        // The offset is about 215 pixels long, far past the five-pixel drag threshold, so a bar
        // that stays put shows that a press on a key never starts a drag.
        MoveTo(key + new Vector2(-200, 80));
        Up(key + new Vector2(-200, 80));
        _panels.Frame();
        Assert.Equal(["Horn down", "Horn up"], _calls);
        Assert.Equal(
            barBefore,
            new Vector2(View.InputKeyBar.LayoutRect.X, View.InputKeyBar.LayoutRect.Y)
        );

        // A button taken away while held still lets its key go.
        _calls.Clear();
        Down(Buttons()[0].WorldBound.Center);
        // No pointer release is sent and no frame runs here: registering a second key changes the
        // set of buttons, and that alone has to raise "Horn up".
        Register("Flare", "f");
        Assert.Equal(["Horn down", "Horn up"], _calls);
    }

    [Fact]
    public void The_bar_follows_a_drag_past_the_threshold_and_comes_back_there_clamped_after_a_restart()
    {
        Register("Horn", "h");
        _panels.Frame();
        Element bar = View.InputKeyBar!;
        Vector2 grip = View.InputKeyDragHandle!.WorldBound.Center;
        Vector2 start = new(bar.LayoutRect.X, bar.LayoutRect.Y);

        // A press that moves five pixels or less moves nothing and stores nothing.
        Down(grip);
        // The offset (3, 4) is exactly 5 pixels long (9 + 16 = 25), so this tests the threshold
        // itself: the bar moves only beyond it.
        MoveTo(grip + new Vector2(3, 4));
        Up(grip + new Vector2(3, 4));
        _panels.Frame();
        Assert.Equal(start, new Vector2(bar.LayoutRect.X, bar.LayoutRect.Y));
        // InvalidPos is also passed as the fallback, so getting it back means that no usable left
        // position was stored.
        Assert.Equal(
            GameMainOverlayInputKeyComponent.InvalidPos,
            _settings.GetPropertyValue(
                GameMainOverlayInputKeyComponent.SaveGroup,
                GameMainOverlayInputKeyComponent.SaveKeyLeft,
                GameMainOverlayInputKeyComponent.InvalidPos
            )
        );

        Down(grip);
        MoveTo(grip + new Vector2(-300, 120));
        Up(grip + new Vector2(-300, 120));
        _panels.Frame();
        Vector2 moved = new(bar.LayoutRect.X, bar.LayoutRect.Y);
        // The bar moves by the whole offset; the threshold only decides when a drag starts and is
        // not taken off the distance.
        Assert.Equal(start + new Vector2(-300, 120), moved);
        Assert.Empty(_calls);

        // Restarted: the bar opens where it was left.
        _settings.WriteIfRequested();
        // With the settings written, the old overlay goes before the service it used, and the new
        // service is up before ShowOverlay, so the position can only come back from what was
        // stored.
        _panels.Manager.RemoveUI(UXmlUIEnum.GAME_MAIN_OVERLAY);
        GameObject.DestroyImmediate(_services);
        _services = new GameObject("settings-services-again");
        _settings = _services.AddComponent<CommonDataManager>();
        _ctrl = ShowOverlay();
        bar = View.InputKeyBar!;
        Assert.Equal(moved, new Vector2(bar.LayoutRect.X, bar.LayoutRect.Y));
    }

    /// <summary>
    /// Near 9999 neighbouring floats lie about 0.001 apart, and -9999.0005 rounds to the one next
    /// to -9999. The check therefore has to allow an error of that size, while -9998.9, a tenth
    /// away, is already a real position.
    /// </summary>
    [Theory]
    [InlineData(-9999f, true)]
    [InlineData(-9999.0005f, true)]
    [InlineData(-9998.9f, false)]
    [InlineData(0f, false)]
    public void Only_the_mark_itself_means_no_stored_position(float value, bool invalid) =>
        Assert.Equal(invalid, GameMainOverlayInputKeyComponent.IsInvalid(value));

    /// <summary>
    /// With a 200 x 300 bar on a 1920 x 1080 screen, left may run from 8 to 1920 - 200 - 8 = 1712
    /// and top from 8 to 1080 - 300 - 8 = 772. So 5000 becomes 1712, -40 becomes 8, and (300, 200)
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData(5000, -40, 1712, 8)] // off the screen: kept 8 px inside
    [InlineData(300, 200, 300, 200)]
    public void A_position_is_kept_inside_the_screen(float x, float y, float left, float top) =>
        Assert.Equal(
            new Vector2(left, top),
            GameMainOverlayInputKeyComponent.ClampedPosition(
                new Vector2(x, y),
                new Vector2(1920, 1080),
                new Vector2(200, 300)
            )
        );

    private static List<T> All<T>(Element root, string className)
        where T : Element
    {
        var found = new List<T>();
        root.Query(found);
        return found.FindAll(e => e.HasClass(className));
    }
}
