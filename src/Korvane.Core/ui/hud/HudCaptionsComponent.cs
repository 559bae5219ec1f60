using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Hud;

/// <summary>
/// Puts the localised text on the fixed captions of a HUD view: a label whose markup text starts
/// with "@" is a caption, and the rest of its text is its key.
/// </summary>
public sealed class HudCaptionsComponent : Framework.UIChildComponent
{
    public const char KeyMark = '@';

    private readonly List<(Label Label, string Key)> _captions = [];

    public override void OnActivate()
    {
        base.OnActivate();
        _captions.Clear();
        if (RootUI?.ViewResource?.root is { } root)
        {
            Collect(root);
        }
        BindL10n();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _captions.Clear();
    }

    public override void BindL10n()
    {
        foreach ((Label label, string key) in _captions)
        {
            label.Text = LocalizationManager.Get(key);
        }
    }

    private void Collect(Element element)
    {
        if (element is Label { Text: { Length: > 1 } text } label && text[0] == KeyMark)
        {
            _captions.Add((label, text[1..]));
        }
        foreach (Element child in element.Children)
        {
            Collect(child);
        }
    }
}
