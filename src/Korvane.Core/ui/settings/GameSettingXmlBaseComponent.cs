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

    /// <summary>The page's step after every change of a row: apply where the page applies, then save.</summary>
    protected virtual void SavePage() => Save();

    /// <summary>Binds a row of choices to one field: a change writes it and runs the page's save step.</summary>
    protected void BindRow<T>(Element? slot, T current, Action<T> write)
        where T : struct, Enum
    {
        if (slot is null)
            return;
        SettingXmlHelper.BindEnumDropdown(
            slot,
            current,
            x =>
            {
                write(x);
                SavePage();
            }
        );
    }

    /// <summary>Binds a slider row to one field: a change writes it and runs the page's save step.</summary>
    protected void BindRow(
        Slider? slider,
        Label? value,
        float current,
        Action<float> write,
        bool wholeNumbers = false
    )
    {
        if (slider is null)
            return;
        SettingXmlHelper.BindSlider(
            slider,
            value,
            current,
            x =>
            {
                write(x);
                SavePage();
            },
            wholeNumbers
        );
    }
}
