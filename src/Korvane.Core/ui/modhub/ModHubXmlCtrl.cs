using Korvane.Ui.Framework;

namespace Korvane.Ui.ModHub;

/// <summary>The mod hub: every package the game knows, searchable, with details and removal of mods.</summary>
public sealed class ModHubXmlCtrl : UIGameComponent
{
    public const string ViewPath = "modhub/modhub_ui";

    public ModHubXmlComponent? Hub { get; private set; }

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.MOD_HUB] = typeof(ModHubXmlCtrl);

    /// <summary>Opens the hub over whatever is shown.</summary>
    public static void Open() => UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.MOD_HUB);

    public override void OnRecycled()
    {
        base.OnRecycled();
        Hub = null;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        Hub = AddChild<ModHubXmlComponent>();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 10;

    public override Type GetViewType() => typeof(ModHub_ViewBinding);
}
