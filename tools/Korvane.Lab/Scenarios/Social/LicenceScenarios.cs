using Korvane.Account;
using Korvane.Engine.Preferences;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Social.Licence;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Social;

/// <summary>The licence agreement panel as a start-up that asks first would show it.</summary>
internal static class LicenceScenarios
{
    /// <summary>
    /// Kept in the scenario context so that later steps find both the recorded pages and the
    /// browser to restore.
    /// </summary>
    sealed class Opened(Func<Uri, bool> browser)
    {
        public List<Uri> Pages { get; } = [];

        /// <summary>The browser the game had, put back when the scenario ends.</summary>
        public Func<Uri, bool> Browser { get; } = browser;
    }

    public static IEnumerable<Scenario> All()
    {
        yield return StartScenarios
            .Offline(
                "licence-agreement",
                "The licence agreement over the game: reading the terms opens their page each time and keeps the panel; accepting closes it, starts the entry and remembers it."
            )
            .Do(
                "open the licence agreement",
                context =>
                {
                    Opened opened = context.Set(new Opened(WebViewManager.OpenInBrowser));
                    WebViewManager.OpenInBrowser = page =>
                    {
                        opened.Pages.Add(page);
                        // Reports success as a browser would, without opening a page.
                        return true;
                    };
                    // Set before the panel is shown, so accepting starts this entry.
                    PrivacyUICtrl.Entry = new NotedEntry(context);
                    UIManager.Instance!.ShowUI(UIEnum.PRIVACY_UI);
                }
            )
            .WaitUntil(
                "the agreement shows its three buttons",
                _ =>
                    UIManager.Instance!.GetShownUI(UIEnum.PRIVACY_UI)?.ViewResource
                        is PrivacyPanel_UIViewResource
                        {
                            // Until all three buttons are bound the wait goes on, which lets the
                            // later steps click them without null checks.
                            visitEula: not null,
                            accept: not null,
                            decline: not null
                        },
                60
            )
            .Wait(1)
            .Screenshot("licence-agreement")
            .Do(
                "read the terms twice",
                _ =>
                {
                    View().visitEula!.Click();
                    // The view is looked up anew for the second click, which therefore needs the
                    // panel to have stayed open after the first.
                    View().visitEula!.Click();
                }
            )
            .Check(
                "the terms page opened twice and the panel stays",
                context =>
                    context.Get<Opened>().Pages.Count == 2
                    && context
                        .Get<Opened>()
                        .Pages.All(p => p.AbsolutePath == PrivacyUIComponent.TermsPath)
                    && UIManager.Instance!.IsUIShown(UIEnum.PRIVACY_UI)
            )
            .Do("accept", _ => View().accept!.Click())
            .Check(
                "the panel is gone and the acceptance is kept",
                _ =>
                    !UIManager.Instance!.IsUIShown(UIEnum.PRIVACY_UI)
                    && PreferenceStore.Shared.GetInt(PrivacyUIComponent.AcceptKey) == 1
            )
            .Do(
                "give the game its browser and entry back",
                context =>
                {
                    WebViewManager.OpenInBrowser = context.Get<Opened>().Browser;
                    PrivacyUICtrl.Entry = null;
                }
            );
    }

    /// <summary>
    /// Valid while the panel is shown; after it closes there is no view to cast, so steps past the
    /// acceptance must not call it.
    /// </summary>
    static PrivacyPanel_UIViewResource View() =>
        (PrivacyPanel_UIViewResource)
            UIManager.Instance!.GetShownUI(UIEnum.PRIVACY_UI)!.ViewResource!;

    /// <summary>An entry that only notes it was started.</summary>
    sealed class NotedEntry(ScenarioContext context) : IGameEntry
    {
        /// <summary>
        /// Returns a finished task, so whoever awaits the entry goes on at once and no game is
        /// entered.
        /// </summary>
        public Task EnterGameAsync()
        {
            context.Note("the game's entry was started");
            return Task.CompletedTask;
        }
    }
}
