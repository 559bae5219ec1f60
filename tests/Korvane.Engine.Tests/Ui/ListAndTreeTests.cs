using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Engine.Tests.Ui;

public class ListAndTreeTests
{
    private static (PanelFixture F, ListView List, List<string> Log) MakeList(
        int rows,
        Func<int, float>? heights = null
    )
    {
        var f = new PanelFixture(
            "<document><list-view name='l' style='height: 200px' item-height='20'/></document>"
        );
        ListView list = f.Q<ListView>("l");
        var log = new List<string>();
        list.MakeItem = () => new Label();
        list.BindItem = (e, i) =>
        {
            ((Label)e).Text = "row " + i;
            log.Add("bind " + i);
        };
        list.UnbindItem = (_, i) => log.Add("unbind " + i);
        list.ItemHeight = heights;
        list.ItemCount = rows;
        f.Step();
        return (f, list, log);
    }

    [Fact]
    public void Only_visible_rows_exist_and_scrolling_recycles_them()
    {
        (PanelFixture f, ListView list, List<string> log) = MakeList(10_000);
        Assert.InRange(list.RealisedCount, 10, 12);
        int made = list.ContentContainer.ChildCount;
        list.ScrollOffset = 20 * 5000;
        f.Step();
        Assert.InRange(list.RealisedCount, 10, 12);
        Assert.Equal(made, list.ContentContainer.ChildCount);
        Assert.Contains("bind 5000", log);
        Assert.Contains("unbind 0", log);
        list.ScrollOffset = 1e9f;
        Assert.Equal(20 * 10_000 - 200, list.ScrollOffset);
    }

    [Fact]
    public void Selection_is_reported_for_code_and_clicks_and_scroll_to_item_shows_it()
    {
        (PanelFixture f, ListView list, _) = MakeList(500);
        var selected = new List<int>();
        list.SelectionChanged += selected.Add;
        list.SelectedIndex = 3;
        list.SetSelectionWithoutNotify(4);
        list.SelectedIndex = 4;
        list.ScrollToItem(300);
        f.Step();
        Assert.Equal(300 * 20 + 20 - 200, list.ScrollOffset);
        Element row = list
            .ContentContainer.Query<Element>(className: "list-view__item")
            .First(r => r.Displayed && r.UserData is 299);
        f.Click(row);
        Assert.Equal([3, 299], selected);
    }

    [Fact]
    public void Rows_may_differ_in_height_and_rebuild_rebinds_everything()
    {
        (PanelFixture f, ListView list, List<string> log) = MakeList(
            100,
            i => i % 2 == 0 ? 10 : 30
        );
        Assert.Equal(50 * 10 + 50 * 30, list.MaxOffset + 200);
        log.Clear();
        list.RefreshItems();
        Assert.Contains("unbind 0", log);
        Assert.Contains("bind 0", log);
        list.ItemHeight = null;
        list.Rebuild();
        f.Step();
        Assert.Equal(100 * 20 - 200, list.MaxOffset);
    }

    [Fact]
    public void A_new_row_maker_replaces_every_row_the_old_one_made()
    {
        (PanelFixture f, ListView list, _) = MakeList(5);
        list.MakeItem = () => new Button();
        list.BindItem = (e, i) => ((Button)e).Text = "button " + i;
        list.Rebuild();
        f.Step();
        Assert.Equal(5, list.RealisedCount);
        List<Element> rows = list
            .ContentContainer.Query<Element>(className: "list-view__item")
            .ToList();
        Assert.Equal(5, rows.Count);
        Assert.All(rows, row => Assert.IsType<Button>(row));
    }

    [Fact]
    public void Tree_flattens_expanded_nodes_and_toggles_them()
    {
        var f = new PanelFixture(
            "<document><tree-view name='t' style='height: 200px'/></document>"
        );
        TreeView tree = f.Q<TreeView>("t");
        var root = new TreeNode("Hull") { Expanded = true };
        TreeNode turret = root.Add(new TreeNode("Turret"));
        turret.Add(new TreeNode("Gun"));
        tree.Roots.Add(root);
        tree.RefreshTree();
        Assert.Equal(2, tree.ItemCount);
        tree.Toggle(turret);
        Assert.Equal(3, tree.ItemCount);
        Assert.Equal("Hull/Turret/Gun", turret.Children[0].FullPath);
        tree.SelectedIndex = 2;
        tree.Toggle(turret);
        Assert.Null(tree.SelectedNode);
    }
}
