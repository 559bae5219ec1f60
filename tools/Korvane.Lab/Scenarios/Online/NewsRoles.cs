using Korvane.Account;
using Korvane.App.Startup;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Social.News;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The game of the news scenario: it opens the news dialog and reads the announcement the
/// server publishes, then presses each activity's button.
/// </summary>
internal static class NewsRoles
{
    public const string Note = "Tracks mended; <b>markup</b> & \"quotes\" shown as written.";
    public const string WebTitle = "Spring meeting";
    public const string WebUrl = "http://127.0.0.1:9/spring";
    public const string FileTitle = "Local file";
    public const string FileUrl = "file:///etc/passwd";
    public const string ScriptTitle = "Script";
    public const string ScriptUrl = "javascript:alert(1)";
    public const string PlainTitle = "No link at all";

    /// <summary>The server's news settings: one published version ahead in resources, and four activities.</summary>
    public static string[] ServerSettings() =>
        [
            "--News:AppVersion",
            "9.9.9",
            "--News:ResourceVersion",
            (GameBuild.RES_VERSION + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--News:CodeVersion",
            GameBuild.CODE_VERSION.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--News:DownloadLink",
            "http://127.0.0.1:9/download",
            "--News:UpdateNote",
            Note,
            "--News:Activities:0:Title",
            WebTitle,
            "--News:Activities:0:Url",
            WebUrl,
            "--News:Activities:1:Title",
            FileTitle,
            "--News:Activities:1:Url",
            FileUrl,
            "--News:Activities:2:Title",
            ScriptTitle,
            "--News:Activities:2:Url",
            ScriptUrl,
            "--News:Activities:3:Title",
            PlainTitle,
        ];

    public static Scenario? Of(string role) => role == "news-reader" ? Reader() : null;

    sealed class Opened
    {
        public List<Uri> Addresses { get; } = [];
    }

    static Element? Form => StartScenarios.Find<Element>("gen_ContentContainer");

    static List<string> Texts()
    {
        var labels = new List<Label>();
        Form?.Query(labels);
        return [.. labels.Select(l => l.Text ?? "")];
    }

    /// <summary>The button of the row labelled <paramref name="title"/>.</summary>
    static Button? RowButton(string title)
    {
        var buttons = new List<Button>();
        Form?.Query(buttons, "row-btn");
        return buttons.FirstOrDefault(b => b.Parent?.Q<Label>("row-label")?.Text == title);
    }

    static Scenario Reader() =>
        OnlinePeer
            .Boot("news-reader", "Reads the server's news and presses each activity's button.")
            // The file and script addresses are refused, with a line in the log.
            .ExpectError("Refused to open a link that is not http or https")
            .Do(
                "watch what the game opens, and open the news",
                context =>
                {
                    Opened opened = context.Set(new Opened());
                    WebViewManager.OpenInBrowser = address =>
                    {
                        opened.Addresses.Add(address);
                        return true;
                    };
                    _ = GameNewsUtil.ShowFeature();
                }
            )
            .WaitUntil(
                "the news shows the server's notes",
                _ => GameNewsUtil.IsOpen && Texts().Contains(Note),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the published versions show, with an update button",
                context =>
                {
                    context.Note("news: " + string.Join(" | ", Texts()));
                    return Texts().Any(t => t.Contains("9.9.9", StringComparison.Ordinal))
                        && RowButton(
                            Korvane.Framework.Localisation.LocalizationManager.Get("AppUpdate")
                        )
                            is not null;
                }
            )
            .Check(
                "a link-less activity is a plain line; the others have buttons",
                _ =>
                    Texts().Contains(PlainTitle)
                    && RowButton(PlainTitle) is null
                    && RowButton(WebTitle) is not null
                    && RowButton(FileTitle) is not null
                    && RowButton(ScriptTitle) is not null
            )
            .Do(
                "press the file's and the script's buttons, then the web page's",
                _ =>
                {
                    RowButton(FileTitle)!.Click();
                    RowButton(ScriptTitle)!.Click();
                    RowButton(WebTitle)!.Click();
                }
            )
            .Check(
                "only the web page opened",
                context => context.Get<Opened>().Addresses is [var only] && only == new Uri(WebUrl)
            )
            .Do("close the news", _ => GameNewsUtil.CloseFeature())
            .Check("the news is closed", _ => !GameNewsUtil.IsOpen);
}
