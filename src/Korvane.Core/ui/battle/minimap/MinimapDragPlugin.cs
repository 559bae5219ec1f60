using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// Lets the player drag the minimap box by its head and keeps its place in the settings; the
/// saved place comes back at the first layout of each battle.
/// </summary>
public sealed class MinimapDragPlugin : MinimapPlugin
{
    public const string SaveGroup = "Minimap";

    readonly RadarDragHelper _drag;

    public MinimapDragPlugin(Element root, Element wrap, Element dragHandle) =>
        _drag = new RadarDragHelper(SaveGroup, wrap, dragHandle, root);

    public override void Start() => _drag.Register();

    public override void Stop() => _drag.Unregister();
}
