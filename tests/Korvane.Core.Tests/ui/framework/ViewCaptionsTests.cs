using System.Text.Json;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Loading;
using Korvane.Ui.Login;

namespace Korvane.Core.Tests.ui.framework;

[Collection(StaticStateCollection.Name)]
public sealed class ViewCaptionsTests : IDisposable
{
    private readonly ShippedPanels _panels = new();

    public ViewCaptionsTests() => EnglishTexts.Load();

    public void Dispose()
    {
        _panels.Dispose();
        LocalizationManager.Reset();
    }

    private static Dictionary<string, string> German() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(EnglishTexts.Content("texts", "DE.lang")),
            new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip }
        )!;

    private static List<TextElement> Texts(Element root)
    {
        var all = new List<TextElement>();
        root.Query(all);
        return all;
    }

    [Fact]
    public void Fixed_captions_of_the_login_and_loading_panels_follow_the_language()
    {
        LoginPanelCtrl login = _panels.Show<LoginPanelCtrl>(UXmlUIEnum.LOGIN_PANEL);
        LoadingXmlCtrl loading = _panels.Show<LoadingXmlCtrl>(UXmlUIEnum.LOADING_PANEL);
        Element loginRoot = login.ViewResource!.root!;
        Element loadingRoot = loading.ViewResource!.root!;

        // No caption shows its raw key, in English or after a change of language.
        foreach (Element root in new[] { loginRoot, loadingRoot })
        {
            Assert.DoesNotContain(Texts(root), t => t.Text.StartsWith('@'));
        }
        Assert.Contains(Texts(loginRoot), t => t.Text == "Armoured warfare on open ground");
        Assert.Contains(Texts(loadingRoot), t => t.Text == "TIP");

        LocalizationManager.Load("DE", German(), EnglishTexts.Read());

        Assert.Contains(Texts(loginRoot), t => t.Text == "Panzerkrieg im offenen Gelände");
        Assert.Contains(Texts(loginRoot), t => t.Text == "oder");
        Assert.Contains(Texts(loadingRoot), t => t.Text == "TIPP");
        var dropDowns = new List<DropDown>();
        loginRoot.Query(dropDowns);
        Assert.Equal("Sprache", Assert.Single(dropDowns).Label);
        foreach (Element root in new[] { loginRoot, loadingRoot })
        {
            Assert.DoesNotContain(Texts(root), t => t.Text.StartsWith('@'));
        }
    }

    [Fact]
    public void Fixed_captions_of_the_battle_panel_follow_the_language()
    {
        using var battle = new battle.BattlePanels();
        EnglishTexts.Load();
        Element root = battle.Hud().ViewResource!.root!;
        Assert.DoesNotContain(Texts(root), t => t.Text.StartsWith('@'));
        Assert.Contains(Texts(root), t => t.Text == "Scoreboard");

        LocalizationManager.Load("DE", German(), EnglishTexts.Read());

        Assert.Contains(Texts(root), t => t.Text == "Punktetafel");
        Assert.Contains(Texts(root), t => t.Text == "KARTE");
        Assert.DoesNotContain(Texts(root), t => t.Text.StartsWith('@'));
    }
}
