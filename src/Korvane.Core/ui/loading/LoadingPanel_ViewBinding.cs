using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Loading;

/// <summary>The named elements of the loading view.</summary>
public sealed class LoadingPanel_ViewBinding : UxmlUIViewResource
{
    public Element? Root;
    public Element? Background;
    public Element? BackgroundOverlay;
    public Element? Spinner;
    public Label? StatusLabel;
    public ProgressBar? ProgressBar;
    public Label? DetailLabel;
    public Label? AdviceLabel;
    public Label? LogLabel;
    public Element? PiracyWarning;
}
