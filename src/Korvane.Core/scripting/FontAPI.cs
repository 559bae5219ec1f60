using Korvane.App.Localisation;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Scripting;

public static class FontAPI
{
    /// <summary>
    /// Gives the game's main font to every canvas text of <paramref name="instance"/> and its
    /// descendants, inactive ones too; nothing while no main font is set.
    /// </summary>
    public static void ReplaceAsMainFont(GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (MainFontReference.MainFont is not { } main)
        {
            return;
        }
        var texts = new List<CanvasText>();
        instance.GetComponentsInChildren(texts, includeInactive: true);
        foreach (CanvasText text in texts)
        {
            text.Font = main;
        }
    }
}
