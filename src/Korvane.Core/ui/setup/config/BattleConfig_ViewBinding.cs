using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup.Config;

/// <summary>The named elements of the battle configuration dialog.</summary>
[GeneratedView("setup/battleconfig_ui")]
public sealed partial class BattleConfig_ViewBinding : UxmlUIViewResource;
