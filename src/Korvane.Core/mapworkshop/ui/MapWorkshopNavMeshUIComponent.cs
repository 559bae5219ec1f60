/*
 * Switching the toggle on builds a mesh through DIYMapCreateUtil, and switching it off or removing
 * the listeners destroys it, so this component holds one mesh at most.
 */
using Korvane.Engine.Scenes;
using Korvane.MapWorkshop.Editor;

namespace Korvane.MapWorkshop.Ui;

/// <summary>Shows the nav mesh bots will drive on, baked afresh each time it is switched on.</summary>
public sealed class MapWorkshopNavMeshUIComponent : MapWorkshopUIComponent
{
    GameObject? _visualizeMesh;

    public GameObject? Shown => _visualizeMesh;

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.NavMeshToggle is { } toggle)
        {
            // Set silently and before subscribing, so the toggle starts off without running the
            // handler.
            toggle.SetValueWithoutNotify(false);
            toggle.ValueChanged += OnNavMeshToggled;
        }
    }

    public override void RemoveListeners()
    {
        if (view?.NavMeshToggle is { } toggle)
        {
            toggle.ValueChanged -= OnNavMeshToggled;
        }
        DestroyVisualizeMesh();
        base.RemoveListeners();
    }

    public void OnNavMeshToggled(bool on)
    {
        // Runs for on as well as off, so a repeated on replaces the held mesh.
        DestroyVisualizeMesh();
        if (on)
        {
            _visualizeMesh = DIYMapCreateUtil.BuildVisualizeMesh();
        }
    }

    void DestroyVisualizeMesh()
    {
        if (_visualizeMesh is { IsAlive: true } mesh)
        {
            GameObject.Destroy(mesh);
        }
        _visualizeMesh = null;
    }
}
