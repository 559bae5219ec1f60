using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Settings;

/// <summary>Base of the tab bar and of every page of the settings panel.</summary>
public abstract class GameSettingXmlBaseComponent : UIChildComponent
{
    protected SettingPanel_ViewBinding? view => RootUI?.ViewResource as SettingPanel_ViewBinding;

    protected GameSettingXmlCtrl? ctrl => RootUI as GameSettingXmlCtrl;

    protected static CommonDataManager? Settings =>
        CommonDataManager.IsValid ? CommonDataManager.Instance : null;

    public virtual void OnTabChanged(eGameSettingTab tab) { }

    protected static void SetShown(Element? element, bool shown)
    {
        if (element is not null)
            element.Style.Display = shown ? Display.Flex : Display.None;
    }

    protected static void SetText(TextElement? element, string key)
    {
        if (element is not null)
            element.Text = LocalizationManager.Get(key);
    }

    protected static void Save() => Settings?.SaveStorage();
}
