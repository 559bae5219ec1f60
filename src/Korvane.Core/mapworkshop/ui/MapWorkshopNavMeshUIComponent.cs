using Korvane.Engine.Scenes;
using Korvane.MapWorkshop.Editor;

namespace Korvane.MapWorkshop.Ui;

/// <summary>Shows the nav mesh bots will drive on, baked afresh each time it is switched on.</summary>
public sealed class MapWorkshopNavMeshUIComponent : MapWorkshopUIComponent
{
    GameObject? _shown;

    public GameObject? Shown => _shown;

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.NavMeshToggle is { } toggle)
        {
            toggle.SetValueWithoutNotify(false);
            toggle.ValueChanged += OnToggled;
        }
    }

    public override void RemoveListeners()
    {
        if (view?.NavMeshToggle is { } toggle)
        {
            toggle.ValueChanged -= OnToggled;
        }
        Hide();
        base.RemoveListeners();
    }

    public void OnToggled(bool on)
    {
        Hide();
        if (on)
        {
            _shown = DIYMapCreateUtil.BuildVisualizeMesh();
        }
    }

    void Hide()
    {
        if (_shown is { IsAlive: true } shown)
        {
            GameObject.Destroy(shown);
        }
        _shown = null;
    }
}
