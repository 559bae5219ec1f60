using Korvane.Ui.Framework;

namespace Korvane.Ui.Settings;

/// <summary>The named elements of the settings panel and its pages.</summary>
[GeneratedView("settings/gamesetting_ui")]
public sealed partial class SettingPanel_ViewBinding : UxmlUIViewResource;
