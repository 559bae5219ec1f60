using Korvane.Editing.History;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>The map workshop's undo and redo history.</summary>
public sealed class MapDIYCommandContainer(MapDIYGameMode gameMode)
    : CommandContainer<MapDIYBaseCommand, MapDIYGameMode>(gameMode);
