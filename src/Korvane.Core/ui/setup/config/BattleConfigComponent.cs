using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup.Config;

/// <summary>One part of the battle configuration dialog, with typed access to its view and controller.</summary>
public abstract class BattleConfigComponent : UIChildComponent
{
    protected BattleConfigCtrl? ctrl => RootUI as BattleConfigCtrl;

    protected BattleConfig_ViewBinding? view => RootUI?.ViewResource as BattleConfig_ViewBinding;

    /// <summary>Puts a sub-panel into the layout.</summary>
    protected static void ShowSubpanel(Element? panel) => panel.SetDisplayed(true);

    /// <summary>Takes a sub-panel out of the layout.</summary>
    protected static void HideSubpanel(Element? panel) => panel.SetDisplayed(false);

    /// <summary>
    /// Gives a row's button its localised caption and one click action, replacing the one an earlier
    /// binding left, so a reused row never runs two.
    /// </summary>
    protected static void RebindButton(Element element, string name, string caption, Action onClick)
    {
        if (element.Q<Button>(name) is not { } button)
        {
            return;
        }
        button.SetText(LocalizationManager.Get(caption));
        if (button.UserData is Action earlier)
        {
            button.Clicked -= earlier;
        }
        button.UserData = onClick;
        button.Clicked += onClick;
    }

    /// <summary>Gives a search field its localised label.</summary>
    public static void SetupSearchField(TextField? field, string label)
    {
        if (field is not null)
        {
            field.Label = LocalizationManager.Get(label);
        }
    }
}
