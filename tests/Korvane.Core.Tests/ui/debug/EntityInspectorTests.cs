/*
 * Drives the debug console's entity tab through its real panel and checks what its entity list,
 * component tree and detail rows show. The constructor opens the console on that tab. Each test
 * then creates an entity in the running world, picks it by id and a component by its index in the
 * tree, and reads the labels back by style class. Changed values appear after RefreshEntityList,
 * so a test calls it before looking again. The nested Probe, Turret and Weapon types supply values
 * whose display is known.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Ui.Debug;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.debug;

/// <summary>
/// xUnit does not run the tests of one collection side by side. These tests need that, because the
/// world and the UI screen are reached through static members.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class EntityInspectorTests : IDisposable
{
    private readonly ShippedPanels _panels = new(layout: true);
    private readonly GameLogOverlayCtrl _ctrl;
    private readonly GameLogOverlay_ViewBinding _view;
    private readonly GameLogOverlayComponent _frame;

    /// <summary>
    /// The order matters: the console is registered before Show asks for it, the view and frame
    /// come from the controller Show returns, and the panel is open before its tab is switched.
    /// </summary>
    public EntityInspectorTests()
    {
        DebugConsoleEntry.Register();
        _ctrl = _panels.Show<GameLogOverlayCtrl>(UXmlUIEnum.GAME_LOG_OVERLAY);
        _view = (GameLogOverlay_ViewBinding)_ctrl.ViewResource!;
        _frame = _ctrl.Entity!.Get<GameLogOverlayComponent>()!;
        _frame.OpenPanel();
        _frame.SwitchToTab(GameLogOverlayComponent.TabEntity);
    }

    public void Dispose() => _panels.Dispose();

    private GameLogEntityComponent Inspector => _ctrl.Entity!.Get<GameLogEntityComponent>()!;

    [Fact]
    public void The_inspector_finds_entities_by_name_or_id_and_reads_a_components_values_live()
    {
        GameWorld world = GameWorldRunner.World!;
        var holder = new Engine.Scenes.GameObject("Probe Holder");
        GameEntity entity = world.CreateEntity(holder.Transform);
        var probe = entity.Add<Probe>();
        var turret = probe.AddChild<Turret>();
        turret.DebugName = "Main";
        entity.Activate();
        // An entity without a transform has no name to list, so the inspector shows "(no root)"
        // for it.
        GameEntity rootless = world.CreateEntity(null);

        GameLogEntityComponent inspector = Inspector;
        inspector.RefreshEntityList();
        Assert.Contains(inspector.Entities, e => e.Id == rootless.Id && e.RootName == "(no root)");
        // Setting the field filters the list at once, with no refresh. "PROBE" finds "Probe
        // Holder", so case is ignored.
        _view.EntitySearchField!.Value = "PROBE";
        Assert.Equal([entity.Id], inspector.Entities.Select(e => e.Id));
        string id = entity.Id.ToString(CultureInfo.InvariantCulture);
        // Ids match on any part: a search for 1 would also list 10 and 21. The test therefore asks
        // that each hit contains the digits, not that there is a single hit.
        _view.EntitySearchField.Value = id;
        Assert.Contains(inspector.Entities, e => e.Id == entity.Id);
        Assert.All(
            inspector.Entities,
            e => Assert.Contains(id, e.Id.ToString(CultureInfo.InvariantCulture))
        );

        inspector.OnEntityItemClicked(entity.Id);
        Assert.Equal(
            $"Entity {entity.Id} — Probe Holder  [Active]",
            _view.EntityDetailHeader!.Text
        );
        // Choosing an entity does not choose a component. The one tree row is index 0 at depth 0,
        // with children but still collapsed.
        Assert.Null(inspector.GetSelectedComponent());
        Assert.Equal([(0, 0, true, false)], Tree(inspector));
        // One click both selects the probe and expands it, which brings in the turret as index 1
        // at depth 1.
        inspector.OnCompItemClicked(0);
        Assert.Same(probe, inspector.GetSelectedComponent());
        Assert.Equal([(0, 0, true, true), (1, 1, false, false)], Tree(inspector));
        _panels.Frame();
        Assert.Contains(
            Labels(_view.EntityComponentTree!),
            l => l.HasClass("gl-comp-name") && l.Text == "Turret (Main)"
        );

        Assert.Equal("3", Row("Hits").Value.Text);
        // The field is written behind the inspector's back, and the refresh must read it again
        // while keeping the selection.
        probe.Hits = 7;
        inspector.RefreshEntityList();
        Assert.Equal("7", Row("Hits").Value.Text);
        // A getter that throws becomes a text in its own row and leaves the other rows readable.
        Assert.Equal("(error reading)", Row("Broken").Value.Text);
        // The reference itself is not null, but its object is destroyed, so the row says so and
        // offers nothing to open.
        Assert.Equal("null (destroyed)", Row("Gone").Value.Text);
        Assert.False(Row("Gone").Row.HasClass(InspectorDetailPanel.DrillableRowClass));
    }

    [Fact]
    public void Opened_members_stack_on_a_breadcrumb_that_leads_back_and_long_lists_are_cut_at_a_hundred()
    {
        GameWorld world = GameWorldRunner.World!;
        GameEntity entity = world.CreateEntity(new Engine.Scenes.GameObject("drill").Transform);
        var probe = entity.Add<Probe>();
        entity.Activate();
        GameLogEntityComponent inspector = Inspector;
        inspector.RefreshEntityList();
        inspector.OnEntityItemClicked(entity.Id);
        inspector.OnCompItemClicked(0);
        // The breadcrumb bar stays hidden until a member has been opened.
        Assert.Equal(Display.None, _view.BreadcrumbBar!.Style.Display);

        Click(Row("Gun").Row);
        Assert.Equal("12.700", Row("Calibre").Value.Text);
        Click(Row("Rounds").Row);
        Assert.Equal(["◀ Component", "Gun", "Rounds"], Crumbs().Select(c => c.Text));
        // The last crumb is the place being shown, so only those before it are links.
        Assert.Equal(
            [true, true, false],
            Crumbs().Select(c => c.HasClass(InspectorDetailPanel.LinkCrumbClass))
        );
        // The heading gives the full count of 250, while rows stop at index 99. The "..." row
        // accounts for the remaining 250 - 100 = 150.
        Assert.Contains(SectionTexts(), t => t == "Elements (250)");
        Assert.Equal(
            "[99]",
            Labels(_view.EntityDetailContainer!)
                .Last(l => l.HasClass("gl-detail-field-name") && l.Text.StartsWith('['))
                .Text
        );
        Assert.Equal("(150 more)", Row("...").Value.Text);

        // Clicking the middle crumb drops the levels after it, here Rounds, and shows Gun again.
        Click(Crumbs()[1]);
        Assert.Equal(["◀ Component", "Gun"], Crumbs().Select(c => c.Text));
        probe.Gun.Calibre = 14.5f;
        inspector.RefreshEntityList();
        Assert.Equal("14.500", Row("Calibre").Value.Text);
        Click(Crumbs()[0]);
        Assert.Equal(Display.None, _view.BreadcrumbBar.Style.Display);
        Assert.Equal("3", Row("Hits").Value.Text);
    }

    private static List<(int, int, bool, bool)> Tree(GameLogEntityComponent inspector) =>
        inspector
            .ComponentTree.Select(n => (n.ComponentIndex, n.Depth, n.HasChildren, n.IsExpanded))
            .ToList();

    /// <summary>
    /// Finds a detail row by its field name. It queries the container afresh on each call, so it
    /// reads the rows as they stand after a click or refresh. The name must be on view, since a
    /// miss is not handled.
    /// </summary>
    private (Element Row, Label Value) Row(string name)
    {
        var rows = new List<Element>();
        _view.EntityDetailContainer!.Query(rows, className: "gl-detail-row");
        Element row = rows.Find(r => r.Q<Label>(className: "gl-detail-field-name")!.Text == name)!;
        return (row, row.Q<Label>(className: "gl-detail-field-value")!);
    }

    private List<Label> Crumbs() =>
        Labels(_view.BreadcrumbBar!).FindAll(l => l.HasClass("gl-breadcrumb-item"));

    private List<string> SectionTexts() =>
        Labels(_view.EntityDetailContainer!)
            .FindAll(l => l.HasClass("gl-detail-section-label"))
            .ConvertAll(l => l.Text);

    /// <summary>A real click through the screen on the middle of an element.</summary>
    private void Click(Element element)
    {
        // The frame before the click brings the layout up to date, so that WorldBound is where the
        // element really is. The frame after it lets the panel show the result.
        _panels.Frame();
        Vector2 p = element.WorldBound.Center;
        UiScreen screen = UiSystem.Screen;
        screen.PointerMove(0, p);
        screen.PointerDown(0, p, 0, KeyModifiers.None);
        screen.PointerUp(0, p, 0, KeyModifiers.None);
        _panels.Frame();
    }

    private static List<Label> Labels(Element root)
    {
        var found = new List<Label>();
        root.Query(found);
        return found;
    }

    private sealed class Probe : GameComponent
    {
        public int Hits = 3;
        public Weapon Gun = new();
        public Engine.Scenes.GameObject Gone = Destroyed();

        public int Broken => throw new InvalidOperationException("no reading");

        /// <summary>
        /// Returns an object that has already been destroyed, which gives the field a non-null
        /// reference to a dead object.
        /// </summary>
        private static Engine.Scenes.GameObject Destroyed()
        {
            var gone = new Engine.Scenes.GameObject("gone");
            Engine.Scenes.EngineObject.DestroyImmediate(gone);
            return gone;
        }
    }

    private sealed class Turret : GameComponent;

    private sealed class Weapon
    {
        public float Calibre = 12.7f;
        /// <summary>
        /// Longer than the hundred rows the inspector lists, so the cut is exercised.
        /// </summary>
        public List<int> Rounds = Enumerable.Range(0, 250).ToList();
    }
}
