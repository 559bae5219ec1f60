using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud;

/// <summary>The named elements of the gun sight overlay.</summary>
public sealed class SightOverlay_ViewBinding : UxmlUIViewResource
{
    public Element? SightRoot;
    public Element? AmmoContainer;
    public Label? AmmoName;
    public Label? AmmoType;
    public Label? ZoomLabel;
}
