using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle.Hud;

/// <summary>The named elements of the battle HUD panel, grouped by the part of the panel that uses them.</summary>
[GeneratedView("battle/gamemode_ui")]
public sealed partial class GameModePanel_ViewBinding : UxmlUIViewResource;
