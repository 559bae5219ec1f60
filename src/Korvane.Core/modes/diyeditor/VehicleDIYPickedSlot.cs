using Korvane.Diy.Document;

namespace Korvane.Modes.DiyEditor;

/// <summary>A free slot the player picked: its owner's rule and its index among the owner's slots.</summary>
public sealed record VehicleDIYPickedSlot(
    string FullPath,
    DIYUserDefined.Rule? Rule,
    int SlotIndex
);
