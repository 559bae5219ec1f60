/*
 * Checks small interface behaviours that attach to elements or canvas objects: room for an advert
 * banner, word masking, tab bars, closing on back, and blocking of game input. Most tests build
 * objects on one canvas, add the component and read the result. Frame is called where a change
 * must be picked up by an update. The banner, censor and build flag are static hooks, which
 * Dispose puts back. The nested Banner and DarnCensor stand behind those hooks and give fixed
 * answers.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.framework;

[Collection(StaticStateCollection.Name)]
public sealed class BehaviourComponentTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly UiScreen _screen = new();
    private readonly UiCanvas _canvas;
    /// <summary>
    /// The nested Banner reads this on each query, so a test shows or hides the banner by setting
    /// it.
    /// </summary>
    private bool _banner;

    public BehaviourComponentTests()
    {
        _canvas = CanvasBuilder.Canvas("Canvas", 0, _screen);
        AdBanner.Current = new Banner(this);
    }

    public void Dispose()
    {
        AdBanner.Current = null;
        TextCensor.Current = null;
        GameDataManager.isDebugSupervisedVersion = false;
        _screen.Dispose();
    }

    /// <summary>
    /// Runs the components' update first, then the screen, so the layout sees what the components
    /// changed.
    /// </summary>
    private void Frame()
    {
        _loop.RunFrame(1 / 60.0);
        _screen.Update(new Vector2(1280, 720), 1);
    }

    /// <summary>
    /// Reads the margin set on the element's own style. With none set it gives NaN, which equals no
    /// number, so a margin that was never written cannot pass as 0.
    /// </summary>
    private static float MarginTop(Element e) =>
        e.Style.Get(StyleProperty.MarginTop) is { } v ? v.Length.Value : float.NaN;

    [Fact]
    public void Registered_elements_make_room_for_the_banner_and_give_it_back()
    {
        var panel = new Panel(new PanelScaling(1f));
        var bar = new Element();
        panel.Root.Add(bar);
        double time = 1;
        // Panel.Update takes the time as a running total, so the steps are added up and not passed
        // as they are.
        void Step(double s)
        {
            time += s;
            panel.Update(new Vector2(800, 600), time);
        }

        _banner = true;
        // With the banner already shown, registering sets the margin at once, before any update.
        // Later changes are seen on the panel's updates.
        BannerOffsetHelper.Register(bar);
        Assert.Equal(120, MarginTop(bar));
        _banner = false;
        Step(0.25);
        Assert.Equal(0, MarginTop(bar));

        // Two registrations, one unregister: the later goes, the earlier still follows the banner.
        BannerOffsetHelper.Register(bar);
        // The count is static and may include other registrations, so only the difference is
        // checked.
        int before = BannerOffsetHelper.Count;
        BannerOffsetHelper.Unregister(bar);
        Assert.Equal(before - 1, BannerOffsetHelper.Count);
        _banner = true;
        Step(0.25);
        Assert.Equal(120, MarginTop(bar));
        // Removing the last registration gives the room back at once, though the banner is still
        // shown.
        BannerOffsetHelper.Unregister(bar);
        Assert.Equal(0, MarginTop(bar));
        // Unregistering an element that is no longer registered, or never was, must do nothing.
        BannerOffsetHelper.Unregister(bar);
        BannerOffsetHelper.Unregister(new Element());
    }

    [Fact]
    public void The_banner_spacer_follows_the_banner()
    {
        GameObject spacer = CanvasBuilder.Rect(_canvas.Transform, "Spacer", new Vector2(200, 50));
        spacer.AddComponent<BannerComponent>();
        // Adding the component sets the height to 0 without waiting for a frame, since no banner
        // is shown. The width of 200 is kept.
        Assert.Equal(new Vector2(200, 0), spacer.GetComponent<CanvasRect>()!.SizeDelta);
        _banner = true;
        Frame();
        Assert.Equal(120, spacer.GetComponent<CanvasRect>()!.SizeDelta.Y);
        _banner = false;
        Frame();
        Assert.Equal(0, spacer.GetComponent<CanvasRect>()!.SizeDelta.Y);
    }

    /// <summary>
    /// Masking needs both the regulated flag and a censor. The first row has both; each of the
    /// others lacks one and must leave the text alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, "my **** tank")]
    [InlineData(false, true, "my darn tank")]
    [InlineData(true, false, "my darn tank")]
    public void Censored_words_are_masked_only_in_the_regulated_build_with_a_censor(
        bool supervised,
        bool hook,
        string expected
    )
    {
        GameDataManager.isDebugSupervisedVersion = supervised;
        if (hook)
            TextCensor.Current = new DarnCensor();
        GameObject obj = CanvasBuilder.Rect(_canvas.Transform, "Chat", new Vector2(200, 30));
        CanvasInputField field = obj.AddComponent<CanvasInputField>();
        obj.AddComponent<SafeInputFieldComponent>();
        int changes = 0;
        field.Changed += _ => changes++;
        field.Text = "my darn tank";
        Assert.Equal(expected, field.Text);
        // Replacing the text with its masked form must not raise a second change.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_tab_bar_reports_the_choice_and_the_others_and_takes_its_buttons_over()
    {
        // Makes a tab with or without a button. B has none, so it can be chosen only through
        // SelectOption.
        GameObject Tab(string name, bool button)
        {
            GameObject o = button
                ? CanvasBuilder.Button(_canvas.Transform, name, name)
                : CanvasBuilder.Rect(_canvas.Transform, name, new Vector2(10, 10));
            return o;
        }
        GameObject[] tabs = [Tab("A", true), Tab("B", false), Tab("C", true)];
        bool stale = false;
        // This handler is added before the tab bar exists. The bar takes the button over, so it
        // must not run on a later click.
        tabs[0].GetComponent<CanvasButton>()!.Clicked += () => stale = true;
        var chosen = new List<int>();
        GameObject?[]? others = null;
        var bar = new TabComponent(tabs, (i, _) => chosen.Add(i), o => others = o);
        // Building the bar selects nothing and reports nothing.
        Assert.Empty(chosen);

        bar.SelectOption(1);
        Assert.Equal([1], chosen);
        // The second callback receives the tabs that were not chosen, in their original order.
        Assert.Equal([tabs[0], tabs[2]], others!);

        tabs[2].GetComponent<CanvasButton>()!.Click();
        Assert.Equal([1, 2], chosen);
        Assert.Equal([tabs[0], tabs[1]], others!);
        tabs[0].GetComponent<CanvasButton>()!.Click();
        Assert.False(stale);

        // The last click before this recorded 0. Once disposed, the bar no longer answers the
        // button, so the list ends at 1, 2, 0.
        bar.Dispose();
        tabs[0].GetComponent<CanvasButton>()!.Click();
        Assert.Equal([1, 2, 0], chosen);
    }

    [Fact]
    public void Back_closes_the_newest_panel_and_a_blocking_panel_rests_the_game_while_shown()
    {
        GameObject first = CanvasBuilder.Rect(_canvas.Transform, "First", Vector2.One);
        first.AddComponent<UIBackComponent>();
        GameObject second = CanvasBuilder.Rect(_canvas.Transform, "Second", Vector2.One);
        second.AddComponent<UIBackComponent>();
        // One back request closes one panel, the newest first. Each request needs a new context,
        // because a context is used up by the panel that takes it.
        ExitEvent.Instance.Invoke(new ExitContext());
        Assert.False(second.ActiveSelf);
        Assert.True(first.ActiveSelf);
        ExitEvent.Instance.Invoke(new ExitContext());
        Assert.False(first.ActiveSelf);

        var services = new GameObject("Input");
        InputActionManager manager = services.AddComponent<InputActionManager>();
        // A driving player uses the actions; the blocking panels come over it.
        var player = new object();
        InputActionManager.AddUsage(player);
        Assert.True(manager.IsGameplayEnabled);
        GameObject menu = CanvasBuilder.Rect(_canvas.Transform, "Menu", Vector2.One);
        menu.AddComponent<UIBlockInputComponent>();
        GameObject other = CanvasBuilder.Rect(_canvas.Transform, "Other", Vector2.One);
        other.AddComponent<UIBlockInputComponent>();
        // Both panels block input, so hiding one is not enough. The actions return only when the
        // second is hidden as well.
        Assert.False(manager.IsGameplayEnabled);
        Assert.False(manager.Controls.Ground_Move.Enabled);
        menu.SetActive(false);
        Assert.False(manager.IsGameplayEnabled);
        other.SetActive(false);
        Assert.True(manager.IsGameplayEnabled);
        Assert.True(manager.Controls.Ground_Move.Enabled);
        // Actions are enabled only while someone uses them, so removing the only user turns them
        // off even with no panel in the way.
        InputActionManager.RemoveUsage(player);
        Assert.False(manager.IsGameplayEnabled);
        // Destroyed at once, so the manager does not live on into another test.
        GameObject.DestroyImmediate(services);
    }

    sealed class Banner(BehaviourComponentTests owner) : IAdBanner
    {
        public bool IsShown => owner._banner;
    }

    sealed class DarnCensor : ITextCensor
    {
        /// <summary>
        /// Matches "darn" in lower case only, and reports whether anything was masked.
        /// </summary>
        public (string Text, bool Found) Censor(string text) =>
            text.Contains("darn") ? (text.Replace("darn", "****"), true) : (text, false);
    }
}
