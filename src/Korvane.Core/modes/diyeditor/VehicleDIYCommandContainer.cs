using Korvane.Editing.History;

namespace Korvane.Modes.DiyEditor;

/// <summary>One undo history of the vehicle editor.</summary>
public sealed class VehicleDIYCommandContainer(VehicleDIYGameMode gameMode)
    : CommandContainer<VehicleDIYBaseCommand, VehicleDIYGameMode>(gameMode);
