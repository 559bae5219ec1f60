using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>
/// A virtualised tree: the expanded part of the tree is flattened into rows, each with an indent, an
/// arrow when it has children, and its label. Clicking the arrow, a double click, or Left/Right
/// collapse and expand.
/// </summary>
public class TreeView : VirtualList
{
    /// <summary>Indent per level of depth.</summary>
    public const float IndentPixels = 16f;

    private readonly List<TreeNode> _rows = [];

    public TreeView()
    {
        AddClass("tree-view");
        MakeItem = MakeRow;
        BindItem = BindRow;
        ItemChosen += index => Toggle(_rows[index]);
    }

    public List<TreeNode> Roots { get; } = [];

    /// <summary>The selected node, or null.</summary>
    public TreeNode? SelectedNode => SelectedIndex >= 0 ? _rows[SelectedIndex] : null;

    /// <summary>Call after changing the nodes or their expansion in code.</summary>
    public void RefreshTree()
    {
        TreeNode? selected = SelectedNode;
        _rows.Clear();
        foreach (TreeNode root in Roots)
            Flatten(root);
        SetSelectionWithoutNotify(-1);
        ItemCount = _rows.Count;
        if (selected is not null)
            SetSelectionWithoutNotify(_rows.IndexOf(selected));
    }

    private static void SetExpanded(TreeNode n, bool expanded)
    {
        n.Expanded = expanded;
        foreach (TreeNode c in n.Children)
            SetExpanded(c, expanded);
    }

    /// <summary>The row a shown node has, or -1 when it is not shown (not in the tree or under a collapsed node).</summary>
    public int RowOf(TreeNode node) => _rows.IndexOf(node);

    public void Toggle(TreeNode node)
    {
        if (node.Children.Count == 0)
            return;
        node.Expanded = !node.Expanded;
        RefreshTree();
    }

    private void Flatten(TreeNode node)
    {
        _rows.Add(node);
        if (!node.Expanded)
            return;
        foreach (TreeNode c in node.Children)
            Flatten(c);
    }

    private Element MakeRow()
    {
        var row = new Element();
        row.AddClass("tree-view__row");
        row.Style.FlexDirection = Styling.FlexDirection.Row;
        var indent = new Element { PickingMode = PickingMode.Ignore };
        var arrow = new Label { Name = "arrow" };
        arrow.AddClass("tree-view__arrow");
        var label = new Label { Name = "label", PickingMode = PickingMode.Ignore };
        label.AddClass("tree-view__label");
        row.Add(indent);
        row.Add(arrow);
        row.Add(label);
        arrow.RegisterCallback<ClickEvent>(e =>
        {
            if (row.UserData is int i && i < _rows.Count)
                Toggle(_rows[i]);
            e.StopPropagation();
        });
        return row;
    }

    private void BindRow(Element row, int index)
    {
        TreeNode node = _rows[index];
        row[0].Style.Width = node.Depth * IndentPixels;
        ((Label)row[1]).Text =
            node.Children.Count == 0 ? ""
            : node.Expanded ? "\u25BC"
            : "\u25B6";
        ((Label)row[2]).Text = node.Label;
        row.EnableClass("tree-view__row--faded", node.Faded);
    }

    protected internal override void HandleDefault(UiEvent e)
    {
        if (
            e is KeyDownEvent { Key: UiKey.Left or UiKey.Right } key
            && IsFocused
            && SelectedNode is TreeNode n
        )
        {
            bool expand = key.Key == UiKey.Right;
            if (n.Children.Count > 0 && n.Expanded != expand)
                Toggle(n);
            else if (!expand && n.Parent is not null)
                SelectedIndex = _rows.IndexOf(n.Parent);
            e.StopPropagation();
            return;
        }
        base.HandleDefault(e);
    }
}
