using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle.Menu;

/// <summary>The named elements of the battle's pause menu.</summary>
[GeneratedView("battle/gamemodemenu_ui")]
public sealed partial class GameModeMenu_ViewBinding : UxmlUIViewResource;
