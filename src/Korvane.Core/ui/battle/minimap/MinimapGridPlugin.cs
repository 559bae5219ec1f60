namespace Korvane.Ui.Battle.Minimap;

/// <summary>Grid lines that divide the view into ten by ten cells.</summary>
public sealed class MinimapGridPlugin : MinimapPlugin
{
    public override void Start()
    {
        if (Host is not null)
        {
            MinimapUtil.SetupGridLines(Host.MinimapRoot);
        }
    }
}
