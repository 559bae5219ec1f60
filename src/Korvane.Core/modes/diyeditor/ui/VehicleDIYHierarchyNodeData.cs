using Korvane.Framework.Pooling;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>What a node of the editor's tree stands for: a placed part, or one slot of it.</summary>
public sealed class VehicleDIYHierarchyNodeData : IRecyable
{
    /// <summary>The part's rule; for a slot, the rule that owns the slot.</summary>
    public string RuleGuid = "";

    public bool IsSlot;

    /// <summary>The slot's index from 0; slot nodes only.</summary>
    public int SlotIndex;

    public void OnRecycled()
    {
        RuleGuid = "";
        IsSlot = false;
        SlotIndex = 0;
    }
}
