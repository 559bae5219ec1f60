using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Text;

namespace Korvane.App.Localisation;

/// <summary>
/// Gives one canvas text the game's main font before its first frame. The start-up root
/// publishes the font in <see cref="MainFont"/> as it is made.
/// </summary>
public sealed class MainFontReference : Behaviour
{
    /// <summary>The font of the game's interface; none before the start-up root exists.</summary>
    public static FontLibrary? MainFont { get; set; }

    public CanvasText? text;

    protected override void Start()
    {
        if (text is not null)
        {
            text.Font = MainFont;
        }
    }
}
