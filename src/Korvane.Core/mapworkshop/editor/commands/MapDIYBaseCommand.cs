using Korvane.Editing.History;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>An undoable edit of the map workshop; its name is its class name.</summary>
public abstract class MapDIYBaseCommand : BaseGameModeCommand<MapDIYGameMode>
{
    public override void Dispose() { }

    public override string GetName() => GetType().Name;
}
