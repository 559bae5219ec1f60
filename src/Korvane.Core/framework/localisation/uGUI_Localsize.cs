using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Framework.Localisation;

// The stored spelling of these two component names is kept: templates and saved HUDs name them.

/// <summary>
/// Fills a canvas label, or the entries of a canvas drop-down, with the texts of its keys, and
/// fills them again whenever a language is loaded.
/// </summary>
public class uGUI_Localsize : Behaviour
{
    /// <summary>The key of a label's text.</summary>
    public string Key = "";

    /// <summary>The keys of a drop-down's entries, one for each.</summary>
    public List<string> Keys = [];

    /// <summary>0: a label on the same object; 1: a drop-down on the same object.</summary>
    public int ComponentType;

    readonly Action _onLangLoaded;

    public uGUI_Localsize() => _onLangLoaded = LocalizeComponent;

    public bool IsText => ComponentType == 0;

    public bool IsDropDown => ComponentType == 1;

    /// <summary>The text shown for a key: the language's, or the key itself where it has none.</summary>
    public virtual string GetDisplayText(string key) => LocalizationManager.Get(key);

    public static string GetContent(string key) => LocalizationManager.Get(key);

    protected override void OnEnable()
    {
        if (LocalizationManager.HasTable)
        {
            LocalizeComponent();
        }
        LocalizationManager.onLangLoaded += _onLangLoaded;
    }

    protected override void OnDisable() => LocalizationManager.onLangLoaded -= _onLangLoaded;

    public void LocalizeComponent()
    {
        // A component given its key after it was added has nothing to show yet.
        if (IsText && GetType() == typeof(uGUI_Localsize) && Key.Length == 0)
        {
            return;
        }
        if (IsText && GameObject.GetComponent<CanvasText>() is { } label)
        {
            label.Text = GetDisplayText(Key);
        }
        else if (IsDropDown && GameObject.GetComponent<CanvasDropdown>() is { } list)
        {
            for (int i = 0; i < list.Options.Count && i < Keys.Count; i++)
            {
                list.Options[i] = GetDisplayText(Keys[i]);
            }
            list.SetWithoutNotify(list.Value);
        }
    }
}

/// <summary>A label whose text is a localised name it carries rather than a key of the text table.</summary>
public class uGUI_InternalLocalsize : uGUI_Localsize
{
    public LocalizedName localizedName = new();

    public override string GetDisplayText(string key) => localizedName.GetDisplayName();
}
