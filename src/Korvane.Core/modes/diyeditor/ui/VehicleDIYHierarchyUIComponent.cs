using System.Globalization;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// The vehicle as a tree: each placed part a node, each of its slots a node below it, and a part
/// placed in a slot below that slot's node. Selecting a node picks the part or slot; picks made
/// elsewhere are shown by selecting their node. The tree can be folded at the selection and
/// filtered by name, which fades the parts that do not match.
/// </summary>
public sealed class VehicleDIYHierarchyUIComponent : VehicleDIYUIComponent
{
    TreeView? _recycleTree;
    readonly Dictionary<string, TreeNode> _nodes = new(StringComparer.Ordinal);
    string? _filterName;

    /// <summary>The node of each rule in the tree, by rule guid.</summary>
    public IReadOnlyDictionary<string, TreeNode> Nodes => _nodes;

    public TreeView? Tree => _recycleTree;

    public override void OnActivate()
    {
        base.OnActivate();
        UseTree(_view?.hierarchyTree);
        RefreshFoldInOutIcon();
        RefreshLayout();
        // A document loaded before the panel opened (back from a test drive) is shown at once.
        ReloadNodes();
    }

    /// <summary>Draws into <paramref name="tree"/>, the view's tree or, for tests, one of their own.</summary>
    internal void UseTree(TreeView? tree) => _recycleTree = tree;

    public override void AddListeners()
    {
        base.AddListeners();
        _recycleTree?.SelectionChanged += OnSelectionChanged;
        if (_view is { } view)
        {
            view.foldIn?.Clicked += OnFoldInClicked;
            view.foldOut?.Clicked += OnFoldOutClicked;
            view.filterHierarchyName?.TextEdited += OnFilterEdited;
        }
        if (_gameMode is { } mode)
        {
            mode.OnRuleAdded += HandleRuleAdded;
            mode.OnRuleRemoved += HandleRuleRemoved;
            mode.OnRuleReparent += HandleRuleReparent;
            mode.OnPickedChanged += HandlePickedChanged;
            mode.CurUserDefined.OnValueChanged += OnDocumentChanged;
            mode.CurEditType.OnValueChanged += OnEditTypeChanged;
            mode.OnPickRuleInHierarchy += HandlePickRuleInHierarchy;
            mode.OnSavedOptions += RefreshLayout;
        }
    }

    public override void RemoveListeners()
    {
        _recycleTree?.SelectionChanged -= OnSelectionChanged;
        if (_view is { } view)
        {
            view.foldIn?.Clicked -= OnFoldInClicked;
            view.foldOut?.Clicked -= OnFoldOutClicked;
            view.filterHierarchyName?.TextEdited -= OnFilterEdited;
        }
        if (_gameMode is { } mode)
        {
            mode.OnRuleAdded -= HandleRuleAdded;
            mode.OnRuleRemoved -= HandleRuleRemoved;
            mode.OnRuleReparent -= HandleRuleReparent;
            mode.OnPickedChanged -= HandlePickedChanged;
            mode.CurUserDefined.OnValueChanged -= OnDocumentChanged;
            mode.CurEditType.OnValueChanged -= OnEditTypeChanged;
            mode.OnPickRuleInHierarchy -= HandlePickRuleInHierarchy;
            mode.OnSavedOptions -= RefreshLayout;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _recycleTree = null;
        _nodes.Clear();
        _filterName = null;
    }

    public void ReloadHierarchy() => ReloadNodes();

    /// <summary>Builds the tree anew from the document, parents before children whatever the order.</summary>
    public void ReloadNodes()
    {
        if (_recycleTree is not { } tree)
        {
            return;
        }
        for (var i = tree.Roots.Count - 1; i >= 0; i--)
        {
            RemoveNode(tree.Roots[i]);
        }
        _nodes.Clear();
        tree.Roots.Clear();
        if (_gameMode is { } mode)
        {
            // A parent cycle is refused when a document is loaded; the path guards the tree anyway.
            var adding = new HashSet<string>(StringComparer.Ordinal);
            foreach (var rule in mode.GetRules())
            {
                AddNodeFromRule(rule, adding);
            }
        }
        tree.RefreshTree();
    }

    public TreeNode? AddNodeFromRule(DIYUserDefined.Rule? rule) =>
        AddNodeFromRule(rule, new HashSet<string>(StringComparer.Ordinal));

    TreeNode? AddNodeFromRule(DIYUserDefined.Rule? rule, HashSet<string> adding)
    {
        if (rule is null || _recycleTree is null)
        {
            return null;
        }
        var guid = rule.ruleGuid ?? "";
        if (_nodes.TryGetValue(guid, out var known))
        {
            return known;
        }
        if (!string.IsNullOrEmpty(rule.parentRuleGuid))
        {
            if (_nodes.TryGetValue(rule.parentRuleGuid, out var parentNode))
            {
                return AddNode(rule, GetSafeNode(parentNode.Children, rule.targetSlotIndex));
            }
            if (
                _gameMode?.GetRule(rule.parentRuleGuid) is { } parent
                && adding.Add(guid)
                && AddNodeFromRule(parent, adding) is { } added
            )
            {
                adding.Remove(guid);
                return AddNode(rule, GetSafeNode(added.Children, rule.targetSlotIndex));
            }
            GameLog.Error(
                LogModule.UI,
                "Failed to find the parent node in the map for "
                    + guid
                    + " with parent "
                    + rule.parentRuleGuid
            );
        }
        return AddNode(rule, null);
    }

    /// <summary>The child at <paramref name="index"/>, held to the first and last; null for none.</summary>
    public static TreeNode? GetSafeNode(List<TreeNode> nodes, int index) =>
        nodes.Count == 0 ? null : nodes[Math.Clamp(index, 0, nodes.Count - 1)];

    /// <summary>Adds the rule's node, with a node for each slot of its part, under <paramref name="parentNode"/> or at the top.</summary>
    public TreeNode AddNode(DIYUserDefined.Rule rule, TreeNode? parentNode)
    {
        var data = _gameMode?.Registry.GetData(rule.itemGuid);
        var node = new TreeNode(GetNodeName(rule, data));
        if (parentNode is null)
        {
            _recycleTree?.Roots.Add(node);
        }
        else
        {
            parentNode.Add(node);
        }
        var guid = rule.ruleGuid ?? "";
        _nodes[guid] = node;
        SetNodeAsRule(node, guid);
        var slots = data?.GetSlotInfos().Length ?? 0;
        for (var i = 0; i < slots; i++)
        {
            var slot = node.Add(new TreeNode(SlotName(i)));
            SetNodeAsSlot(slot, guid, i);
        }
        return node;
    }

    /// <summary>"Slot 1", "Slot 2", ... in the current language.</summary>
    public static string SlotName(int slotIndex) =>
        string.Format(
            CultureInfo.CurrentCulture,
            "{0} {1}",
            LocalizationManager.Get("Slot"),
            slotIndex + 1
        );

    public static void SetNodeAsRule(TreeNode node, string ruleGuid)
    {
        var data = RecycleClassManager.Get<VehicleDIYHierarchyNodeData>();
        data.RuleGuid = ruleGuid;
        data.IsSlot = false;
        node.Data = data;
    }

    public static void SetNodeAsSlot(TreeNode node, string ruleGuid, int slotIndex)
    {
        var data = RecycleClassManager.Get<VehicleDIYHierarchyNodeData>();
        data.RuleGuid = ruleGuid;
        data.IsSlot = true;
        data.SlotIndex = slotIndex;
        node.Data = data;
    }

    /// <summary>The rule's part with its type, or the item id of a part that is not installed.</summary>
    public static string GetNodeName(DIYUserDefined.Rule rule, DIYBaseData? data) =>
        data?.GetDisplayNameWithType() ?? rule.itemGuid ?? "";

    /// <summary>Takes a node with everything below it out of the tree; a node without data stays.</summary>
    public void RemoveNode(TreeNode node)
    {
        if (node.Data is not VehicleDIYHierarchyNodeData)
        {
            return;
        }
        ReleaseData(node);
        if (node.Parent is { } parent)
        {
            parent.Remove(node);
        }
        else
        {
            _recycleTree?.Roots.Remove(node);
        }
    }

    void ReleaseData(TreeNode node)
    {
        foreach (var child in node.Children)
        {
            ReleaseData(child);
        }
        if (node.Data is VehicleDIYHierarchyNodeData data)
        {
            if (!data.IsSlot && _nodes.TryGetValue(data.RuleGuid, out var mapped) && mapped == node)
            {
                _nodes.Remove(data.RuleGuid);
            }
            node.Data = null;
            RecycleClassManager.Return(data);
        }
    }

    /// <summary>Moves the rule's node, with its subtree, under its new parent's slot.</summary>
    public void ReparentNode(string ruleGuid, TreeNode node)
    {
        if (_gameMode?.GetRule(ruleGuid) is not { } rule || _recycleTree is not { } tree)
        {
            return;
        }
        if (node.Parent is { } old)
        {
            old.Remove(node);
        }
        else
        {
            tree.Roots.Remove(node);
        }
        if (string.IsNullOrEmpty(rule.parentRuleGuid))
        {
            // Moved to the top: where a reload would put it.
            tree.Roots.Add(node);
        }
        else if (
            _nodes.TryGetValue(rule.parentRuleGuid, out var parentNode)
            && GetSafeNode(parentNode.Children, rule.targetSlotIndex) is { } slot
        )
        {
            slot.Add(node);
        }
    }

    public void RefreshLayout() =>
        _view?.hierarchyBar.SetDisplayed(_gameMode?.GetHierarchyVisible() ?? false);

    public void RefreshFoldInOutIcon()
    {
        var selected = _recycleTree?.SelectedNode is not null;
        _view?.foldIn.SetDisplayed(selected);
        _view?.foldOut.SetDisplayed(selected);
    }

    /// <summary>Fades the parts whose names do not hold the filter, and opens the way to those that do.</summary>
    public void RefreshFilter()
    {
        if (_recycleTree is not { } tree)
        {
            return;
        }
        var filter = string.IsNullOrEmpty(_filterName) ? null : _filterName.ToLowerInvariant();
        if (filter is not null)
        {
            foreach (var root in tree.Roots)
            {
                SetExpanded(root, false);
            }
        }
        foreach (var node in _nodes.Values)
        {
            var faded = false;
            if (filter is not null)
            {
                faded = !node.Label.ToLowerInvariant().Contains(filter, StringComparison.Ordinal);
                if (!faded)
                {
                    ExpandUp(node);
                }
            }
            node.Faded = faded;
            foreach (var child in node.Children)
            {
                child.Faded = faded;
            }
        }
        tree.RefreshTree();
    }

    void HandleRuleAdded(string ruleGuid)
    {
        if (AddNodeFromRule(_gameMode?.GetRule(ruleGuid)) is { } node)
        {
            ExpandUp(node);
            _recycleTree?.RefreshTree();
        }
    }

    void HandleRuleRemoved(string ruleGuid)
    {
        if (_nodes.TryGetValue(ruleGuid, out var node))
        {
            RemoveNode(node);
            _recycleTree?.RefreshTree();
        }
    }

    void HandleRuleReparent(string ruleGuid)
    {
        if (_nodes.TryGetValue(ruleGuid, out var node))
        {
            ReparentNode(ruleGuid, node);
            _recycleTree?.RefreshTree();
        }
    }

    void OnSelectionChanged(int row)
    {
        if (row >= 0 && _recycleTree?.SelectedNode is { } node)
        {
            HandleNodeSelected(node);
        }
        else
        {
            RefreshFoldInOutIcon();
        }
    }

    void HandleNodeSelected(TreeNode node)
    {
        if (node.Data is VehicleDIYHierarchyNodeData data && _gameMode is { } mode)
        {
            if (data.IsSlot)
            {
                mode.PickSlot(node.FullPath, data.RuleGuid, data.SlotIndex);
            }
            else
            {
                mode.PickRule(node.FullPath, data.RuleGuid);
            }
        }
        RefreshFoldInOutIcon();
    }

    void HandlePickedChanged()
    {
        if (
            _gameMode is { } mode
            && mode.CurPickedRule.value is null
            && mode.CurPickedSlot.value is null
            && _recycleTree is { SelectedNode: not null } tree
        )
        {
            tree.SelectedIndex = -1;
        }
    }

    void HandlePickRuleInHierarchy(string ruleGuid)
    {
        if (_recycleTree is not { } tree)
        {
            return;
        }
        if (string.IsNullOrEmpty(ruleGuid))
        {
            tree.SelectedIndex = -1;
            return;
        }
        if (!_nodes.TryGetValue(ruleGuid, out var node))
        {
            return;
        }
        ExpandUp(node.Parent);
        tree.RefreshTree();
        var row = tree.RowOf(node);
        if (tree.SelectedIndex == row)
        {
            // Already selected: the pick is made again, as a fresh selection would.
            HandleNodeSelected(node);
        }
        else
        {
            tree.SelectedIndex = row;
        }
        node.Expanded = true;
        tree.RefreshTree();
        tree.ScrollToItem(tree.RowOf(node));
    }

    void OnFoldInClicked()
    {
        if (_recycleTree is { SelectedNode: { } node } tree)
        {
            SetExpanded(node, false);
            tree.RefreshTree();
        }
    }

    void OnFoldOutClicked()
    {
        if (_recycleTree is { SelectedNode: { } node } tree)
        {
            ExpandUp(node);
            tree.RefreshTree();
        }
    }

    void OnFilterEdited(string text) => SetFilter(text);

    /// <summary>Filters the tree by <paramref name="text"/>, as typing it into the filter field does.</summary>
    public void SetFilter(string? text)
    {
        _filterName = text;
        RefreshFilter();
    }

    void OnDocumentChanged(DIYUserDefined _, DIYUserDefined __) => ReloadNodes();

    void OnEditTypeChanged(EEditType _, EEditType __) => RefreshLayout();

    static void ExpandUp(TreeNode? node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            n.Expanded = true;
        }
    }

    static void SetExpanded(TreeNode node, bool expanded)
    {
        node.Expanded = expanded;
        foreach (var child in node.Children)
        {
            SetExpanded(child, expanded);
        }
    }
}
