using Korvane.Ui.Framework;

namespace Korvane.Ui.Reward;

/// <summary>The named elements of the battle report view.</summary>
[GeneratedView("reward/battlereward_ui")]
public sealed partial class BattleRewardPanel_ViewBinding : UxmlUIViewResource;
