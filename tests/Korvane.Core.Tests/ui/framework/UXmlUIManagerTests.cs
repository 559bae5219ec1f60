using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.framework;

[Collection(StaticStateCollection.Name)]
public sealed class UXmlUIManagerTests : IDisposable
{
    private const string View =
        "<document><element name='gen_Panel'><label name='gen_Title' text='T'/><button name='gen_CloseButton'/><label name='gen_Wrong'/></element></document>";

    public sealed class TestBinding : UxmlUIViewResource
    {
        public Label? Title;
        public Button? CloseButton;
        public Button? Wrong;
        public Element? Missing;
    }

    public sealed class Counter : UIChildComponent
    {
        public int Shown,
            Hidden;

        public override void OnShown() => Shown++;

        public override void OnHidden() => Hidden++;
    }

    public class TestCtrl : UIGameComponent
    {
        public Counter? Child;

        public override string GetLoadPath() => "test_ui.uxml";

        public override int GetUIOrder() => 5;

        public override Type GetViewType() => typeof(TestBinding);

        public override void OnActivate() => Child = AddChild<Counter>();
    }

    public sealed class RecyclingCtrl : TestCtrl
    {
        public override bool IsRecycle() => true;

        public override bool IsInSafeArea() => false;
    }

    private readonly EngineLoop _loop = new();
    private readonly GameObject _services = new("services");
    private readonly UXmlUIManager _manager;
    private readonly List<Action> _pendingLoads = [];

    public UXmlUIManagerTests()
    {
        UiSystem.Reset(new UiScreen());
        _services.AddComponent<GameWorldRunner>();
        _manager = _services.AddComponent<UXmlUIManager>();
        UXmlUIManager.TypeMapping.Clear();
        UXmlUIManager.PreloadedAssets.Clear();
        UXmlUIManager.TypeMapping[UXmlUIEnum.GARAGE_PANEL] = typeof(TestCtrl);
        UXmlUIManager.TypeMapping[UXmlUIEnum.GAME_DIALOG] = typeof(RecyclingCtrl);
        UXmlUIManager.ViewLoader = new ViewLoaderOf(
            (path, done) => _pendingLoads.Add(() => done(MarkupDocument.Parse(View, path)))
        );
        GameLog.Clear();
    }

    public void Dispose()
    {
        UXmlUIManager.ViewLoader = null;
        UXmlUIManager.SafeArea = null;
        EngineObject.DestroyImmediate(_services);
        UiSystem.Reset();
    }

    private void FinishLoads()
    {
        foreach (Action a in _pendingLoads.ToArray())
            a();
        _pendingLoads.Clear();
        _loop.RunFrame(0.02);
    }

    [Fact]
    public void A_panel_is_built_once_bound_by_name_and_kind_and_shown_after_its_callback()
    {
        var calls = new List<string>();
        _manager.ShowGameComponentUI<TestCtrl>(
            UXmlUIEnum.GARAGE_PANEL,
            c => calls.Add("first shown=" + c.IsShown)
        );
        _manager.ShowGameComponentUI(UXmlUIEnum.GARAGE_PANEL, _ => calls.Add("second"));
        Assert.Single(_pendingLoads);
        FinishLoads();
        Assert.Equal(["first shown=False"], calls);
        Assert.True(_manager.IsUIShown(UXmlUIEnum.GARAGE_PANEL));
        Assert.NotNull(GameObject.Find("UI_GARAGE_PANEL"));

        TestCtrl ctrl = null!;
        _manager.ShowGameComponentUI<TestCtrl>(UXmlUIEnum.GARAGE_PANEL, c => ctrl = c);
        var binding = (TestBinding)ctrl.ViewResource!;
        Assert.Equal("T", binding.Title!.Text);
        Assert.NotNull(binding.CloseButton);
        Assert.Null(binding.Wrong);
        Assert.Null(binding.Missing);
        Assert.Equal(2, ctrl.Child!.Shown);
        Assert.True(UiSystem.Screen.IsInputSuspended);
    }

    [Fact]
    public void Bad_style_in_a_view_reaches_the_game_log_with_file_and_line()
    {
        MarkupDocument.Parse(
            "<document><style>a { colour: red; }</style></document>",
            "broken_ui.uxml"
        );
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        Assert.Contains(
            entries.Take(count),
            e =>
                e.Module == LogModule.UI
                && e.Message.Contains("broken_ui.uxml", StringComparison.Ordinal)
                && e.Message.Contains("colour", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void A_view_that_is_not_well_formed_is_logged_with_file_and_line_and_the_game_goes_on()
    {
        UXmlUIManager.ViewLoader = new ViewLoaderOf(
            (path, done) =>
                done(
                    MarkupDocument.Parse(
                        path == "test_ui.uxml"
                        && _manager.viewLoadingList.Contains(UXmlUIEnum.GARAGE_PANEL)
                            ? "<document>\n  <label text='a'>\n</document>"
                            : View,
                        path
                    )
                )
        );
        _manager.ShowGameComponentUI(UXmlUIEnum.GARAGE_PANEL);
        _manager.ShowGameComponentUI(UXmlUIEnum.GAME_DIALOG);
        _loop.RunFrame(0.02);
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        Assert.Contains(
            entries.Take(count),
            e =>
                e.Module == LogModule.UI
                && e.Message.Contains("test_ui.uxml(3)", StringComparison.Ordinal)
        );
        Assert.True(_manager.IsUIShown(UXmlUIEnum.GAME_DIALOG), "a later panel still opens");
    }

    [Fact]
    public void A_view_check_names_the_elements_a_binder_would_leave_empty()
    {
        var root = new Element();
        MarkupDocument.Parse(View, "v.xml").Instantiate(root);
        Assert.Equal(
            ["gen_Wrong", "gen_Missing"],
            UxmlUIViewResource.MissingElements(typeof(TestBinding), root)
        );
    }

    [Fact]
    public void A_removal_during_loading_cancels_and_a_new_request_builds_with_its_own_callback()
    {
        var calls = new List<string>();
        _manager.ShowGameComponentUI(UXmlUIEnum.GARAGE_PANEL, _ => calls.Add("old"));
        _manager.RemoveUI(UXmlUIEnum.GARAGE_PANEL);
        _manager.ShowGameComponentUI(UXmlUIEnum.GARAGE_PANEL, _ => calls.Add("new"));
        FinishLoads();
        Assert.Equal(["new"], calls);
        Assert.Single(_manager.LoadedDocuments);
    }

    [Fact]
    public void Closing_hides_a_recycling_panel_and_destroys_the_others_without_hiding_them()
    {
        _manager.ShowGameComponentUI(UXmlUIEnum.GAME_DIALOG);
        _manager.ShowGameComponentUI(UXmlUIEnum.GARAGE_PANEL);
        FinishLoads();
        RecyclingCtrl dialog = null!;
        TestCtrl garage = null!;
        _manager.ShowGameComponentUI<RecyclingCtrl>(UXmlUIEnum.GAME_DIALOG, c => dialog = c);
        _manager.ShowGameComponentUI<TestCtrl>(UXmlUIEnum.GARAGE_PANEL, c => garage = c);
        Counter garageChild = garage.Child!;
        int hiddenBefore = garageChild.Hidden;

        _manager.RemoveUI(UXmlUIEnum.GAME_DIALOG);
        Assert.False(_manager.IsUIShown(UXmlUIEnum.GAME_DIALOG));
        Assert.Equal(
            Engine.Ui.Document.Styling.Display.None,
            dialog.UIDocument!.rootVisualElement!.Style.Display
        );
        RecyclingCtrl again = null!;
        _manager.ShowGameComponentUI<RecyclingCtrl>(UXmlUIEnum.GAME_DIALOG, c => again = c);
        Assert.Same(dialog, again);

        _manager.RemoveUI(UXmlUIEnum.GARAGE_PANEL);
        _loop.RunFrame(0.02);
        Assert.Equal(hiddenBefore, garageChild.Hidden);
        Assert.Null(GameObject.Find("UI_GARAGE_PANEL"));
        Assert.Single(_manager.LoadedDocuments);
    }

    [Fact]
    public void Unknown_members_and_missing_views_are_logged_and_nothing_is_built()
    {
        _manager.ShowGameComponentUI(UXmlUIEnum.MOD_HUB);
        UXmlUIManager.ViewLoader = new ViewLoaderOf((path, done) => done(null));
        _manager.ShowGameComponentUI(UXmlUIEnum.GARAGE_PANEL);
        Assert.Empty(_manager.viewLoadingList);
        Assert.Empty(_manager.LoadedDocuments);
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        Assert.Contains(
            entries.Take(count),
            e => e.Message == "No Controller Type registered for MOD_HUB"
        );
        Assert.Contains(
            entries.Take(count),
            e => e.Message.Contains("test_ui.uxml", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void The_safe_area_wraps_content_once_with_margins_from_the_unsafe_edges()
    {
        UiSystem.ScreenSize = new Vector2(1280, 720);
        UXmlUIManager.SafeArea = new FixedSafeArea(new Vector4(40, 0, 1240, 720));
        _manager.ShowGameComponentUI(UXmlUIEnum.GARAGE_PANEL);
        FinishLoads();
        TestCtrl ctrl = null!;
        _manager.ShowGameComponentUI<TestCtrl>(UXmlUIEnum.GARAGE_PANEL, c => ctrl = c);
        Element root = ctrl.UIDocument!.rootVisualElement!;
        UiSystem.Screen.Update(UiSystem.ScreenSize, 1);
        UiSystem.Screen.Update(UiSystem.ScreenSize, 1.1);
        UXmlUIManager.ApplySafeArea(root);
        var wrappers = new List<Element>();
        root.Query(wrappers, UXmlUIManager.SafeAreaWrapperName);
        Element wrapper = Assert.Single(wrappers);
        Assert.Equal(40, wrapper.Resolved.MarginLeft.Value);
        Assert.Equal(0, wrapper.Resolved.MarginRight.Value);
        Assert.NotNull(wrapper.Q<Element>("gen_Panel"));
    }

    sealed class FixedSafeArea(Vector4 area) : ISafeArea
    {
        public Vector4 Area => area;
    }
}
