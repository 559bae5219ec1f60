using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.Parts;

/// <summary>Showing or hiding a part's renderers as its rule says, never its armour plates' or modules'.</summary>
internal static class DIYPartRenderers
{
    private const int HitBoxLayer = 12;
    private const int InternalModuleLayer = 14;

    /// <summary>
    /// In the editor (<paramref name="isBindComponents"/> off) each renderer <paramref name="applies"/>
    /// to is switched to <paramref name="visible"/>; on a vehicle built for play a hidden one is
    /// destroyed at the end of the frame and a shown one left as it is.
    /// </summary>
    public static void Apply(
        IEnumerable<MeshRenderer?> renderers,
        bool visible,
        bool isBindComponents,
        Func<MeshRenderer, bool> applies
    )
    {
        foreach (var renderer in renderers)
        {
            if (
                renderer is not { IsAlive: true }
                || renderer.GameObject.Layer is HitBoxLayer or InternalModuleLayer
                || !applies(renderer)
            )
            {
                continue;
            }
            if (!isBindComponents)
            {
                renderer.Enabled = visible;
            }
            else if (!visible)
            {
                EngineObject.Destroy(renderer);
            }
        }
    }
}
