using Korvane.Ui.Framework;

namespace Korvane.Ui.Dialog;

/// <summary>The named elements of the game's dialog and toast.</summary>
[GeneratedView(GameDialogCtrl.ViewPath)]
public sealed partial class GameDialog_ViewBinding : UxmlUIViewResource;
