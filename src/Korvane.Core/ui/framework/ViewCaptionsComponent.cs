using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Framework;

/// <summary>
/// Puts the localised text on a panel's fixed captions: a label or button whose markup text, or a
/// drop-down whose label, starts with "@" is a caption, and the rest is its key. The captions are
/// found once, when the panel activates, and relabelled after every change of language.
/// </summary>
public sealed class ViewCaptionsComponent : UIChildComponent
{
    public const char KeyMark = '@';

    private readonly List<(TextElement Element, string Key)> _texts = [];
    private readonly List<(DropDown DropDown, string Key)> _dropDownLabels = [];

    public override void OnActivate()
    {
        base.OnActivate();
        _texts.Clear();
        _dropDownLabels.Clear();
        if (RootUI?.ViewResource?.root is { } root)
        {
            Collect(root);
        }
        BindL10n();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _texts.Clear();
        _dropDownLabels.Clear();
    }

    public override void BindL10n()
    {
        foreach ((TextElement element, string key) in _texts)
        {
            element.Text = LocalizationManager.Get(key);
        }
        foreach ((DropDown dropDown, string key) in _dropDownLabels)
        {
            dropDown.Label = LocalizationManager.Get(key);
        }
    }

    private void Collect(Element element)
    {
        if (element is Label or Button && KeyOf(((TextElement)element).Text) is { } key)
        {
            _texts.Add(((TextElement)element, key));
        }
        else if (element is DropDown dropDown && KeyOf(dropDown.Label) is { } label)
        {
            _dropDownLabels.Add((dropDown, label));
        }
        foreach (Element child in element.Children)
        {
            Collect(child);
        }
    }

    private static string? KeyOf(string text) =>
        text.Length > 1 && text[0] == KeyMark ? text[1..] : null;
}
