using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Main;

/// <summary>The named elements of the always-present overlay.</summary>
public sealed class GameMainOverlay_ViewBinding : UxmlUIViewResource
{
    public Element? LoadingMask;
    public Element? LoadingSpinner;
    public Label? LoadingLabel;
    public Label? LoadingWarning;
    public Button? ClearPickedVehicleButton;
    public Element? RestartConfirm;
    public Label? RestartConfirmText;
    public Button? RestartConfirmButton;
    public Button? RestartCancelButton;
    public Element? ChannelIndicator;
    public Label? BuildVersionLabel;
}
