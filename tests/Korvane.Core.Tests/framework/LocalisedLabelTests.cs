/*
 * Checks that localised labels and drop-downs take their texts from the static
 * LocalizationManager. The constructor resets the UI system and the language table before building
 * a fresh canvas, and Dispose undoes this after the test. Load puts in a table with one key, and
 * Label builds a text component that listens for it. The tables and the UI system are static, so
 * the class joins the shared collection, whose tests do not run in parallel.
 */
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Localisation;

namespace Korvane.Core.Tests.Framework;

[Collection(StaticStateCollection.Name)]
public sealed class LocalisedLabelTests : IDisposable
{
    readonly UiCanvas _canvas;

    public LocalisedLabelTests()
    {
        UiSystem.Reset(new UiScreen());
        LocalizationManager.Reset();
        _canvas = CanvasBuilder.Canvas("Labels", 1);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_canvas.GameObject);
        LocalizationManager.Reset();
        UiSystem.Reset();
    }

    static void Load(string language, string text) =>
        LocalizationManager.Load(
            language,
            new Dictionary<string, string> { ["TouchFire"] = text },
            null
        );

    CanvasText Label(string key)
    {
        CanvasText label = CanvasBuilder.Label(_canvas.Transform, "Label", "template", 14);
        var texts = label.GameObject.AddComponent<uGUI_Localsize>();
        texts.Key = key;
        // Without a table the label keeps its template text until a later Load reaches the
        // component.
        if (LocalizationManager.HasTable)
        {
            texts.LocalizeComponent();
        }
        return label;
    }

    [Fact]
    public void A_label_follows_every_language_loaded_while_it_is_shown_and_catches_up_when_shown_again()
    {
        CanvasText label = Label("TouchFire");
        Assert.Equal("template", label.Text);
        Load("EN", "FIRE");
        Assert.Equal("FIRE", label.Text);
        label.GameObject.SetActive(false);
        Load("DE", "FEUER");
        // A hidden label is left alone, so it still shows the earlier language until it is
        // activated.
        Assert.Equal("FIRE", label.Text);
        label.GameObject.SetActive(true);
        Assert.Equal("FEUER", label.Text);
        // A key missing from the table is shown as the text itself.
        Assert.Equal("NoSuchKey", Label("NoSuchKey").Text);
    }

    [Fact]
    public void A_drop_down_takes_a_text_for_each_entry_and_a_carried_name_ignores_the_key()
    {
        Load("EN", "FIRE");
        GameObject box = CanvasBuilder.Rect(
            _canvas.Transform,
            "List",
            new System.Numerics.Vector2(100, 30)
        );
        var list = box.AddComponent<CanvasDropdown>();
        list.Options = ["a", "b"];
        var texts = box.AddComponent<uGUI_Localsize>();
        texts.ComponentType = 1;
        texts.Keys = ["TouchFire", "Other"];
        texts.LocalizeComponent();
        // Keys pair with entries by position; "Other" has no translation and stands as written.
        Assert.Equal(["FIRE", "Other"], list.Options);

        CanvasText named = CanvasBuilder.Label(_canvas.Transform, "Named", "", 14);
        var own = named.GameObject.AddComponent<uGUI_InternalLocalsize>();
        own.localizedName = new LocalizedName("Brann");
        own.Key = "TouchFire";
        own.LocalizeComponent();
        Assert.Equal("Brann", named.Text);
    }
}
