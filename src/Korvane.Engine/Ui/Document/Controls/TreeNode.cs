namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>One node of a <see cref="TreeView"/>.</summary>
public sealed class TreeNode
{
    public TreeNode(string label, object? data = null)
    {
        Label = label;
        Data = data;
    }

    public string Label { get; set; }
    public object? Data { get; set; }
    public TreeNode? Parent { get; private set; }
    public List<TreeNode> Children { get; } = [];
    public bool Expanded { get; set; }

    /// <summary>Shown dimmed (an item that exists but is not in use).</summary>
    public bool Faded { get; set; }

    public TreeNode Add(TreeNode child)
    {
        child.Parent = this;
        Children.Add(child);
        return child;
    }

    /// <summary>Takes <paramref name="child"/> out of this node's children; false when it is not one of them.</summary>
    public bool Remove(TreeNode child)
    {
        if (!Children.Remove(child))
            return false;
        child.Parent = null;
        return true;
    }

    public int Depth
    {
        get
        {
            int d = 0;
            for (TreeNode? p = Parent; p is not null; p = p.Parent)
                d++;
            return d;
        }
    }

    /// <summary>Labels from the root down to this node, joined by "/".</summary>
    public string FullPath => Parent is null ? Label : Parent.FullPath + "/" + Label;
}
