using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Loading;

namespace Korvane.Lab.Scenarios.Shell;

/// <summary>
/// The login panel with no server to answer: Log in shows that it is busy and ends in one
/// network-error dialog, the QR tab ends in its error line with Refresh, and Offline still plays.
/// </summary>
internal static class LoginScenarios
{
    /// <summary>The login gives up after 8 s; a little more for a loaded machine.</summary>
    private const double LoginAnswerSeconds = 20;

    public static IEnumerable<Scenario> All()
    {
        yield return NoServer();
    }

    /// <summary>How often the dialog was opened while the scenario watched.</summary>
    private sealed class Dialogs
    {
        public int Opened { get; private set; }

        public void Listen() => PopMessageManager.Instance!.popVisible.OnValueChanged += OnChanged;

        public void StopListening() =>
            PopMessageManager.Instance!.popVisible.OnValueChanged -= OnChanged;

        private void OnChanged(bool was, bool now)
        {
            if (now && !was)
                Opened++;
        }
    }

    private static bool DialogSays(string key) =>
        PopMessageManager.Instance is { } pop
        && pop.popVisible.value
        && pop.popText?.Text == LocalizationManager.Get(key);

    private static Scenario NoServer() =>
        StartScenarios
            .LoginPanel(
                "login-no-server",
                "No server answers: Log in shows it is busy, then one network-error dialog; the QR tab shows its error "
                    + "and Refresh; Offline still leads to the loading panel."
            )
            .Do("watch the dialogs", context => context.Set(new Dialogs()).Listen())
            .Do(
                "type an account and a password",
                _ =>
                {
                    StartScenarios.Find<TextField>("gen_AccountField")!.Value =
                        "tester@example.org";
                    StartScenarios.Find<TextField>("gen_PassField")!.Value = "not-a-real-password";
                }
            )
            .Do(
                "click Log in",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_LoginButton")!)
            )
            .Check(
                "Log in shows it is busy",
                _ =>
                    StartScenarios.Find<Button>("gen_LoginButton") is { } login
                    && login.HasClass("lp-login-loading")
            )
            .Screenshot("login-busy")
            .WaitUntil(
                "a dialog says the network failed",
                _ => DialogSays("NetworkError"),
                LoginAnswerSeconds,
                loading: true
            )
            .Screenshot("login-network-error")
            .Check(
                "Log in takes clicks again",
                _ =>
                    StartScenarios.Find<Button>("gen_LoginButton")
                        is { EnabledInHierarchy: true } login
                    && !login.HasClass("lp-login-loading")
            )
            .Wait(2)
            .Do("close the dialog", _ => PopMessageManager.Instance!.popVisible.Set(false))
            .Do("stop watching the dialogs", context => context.Get<Dialogs>().StopListening())
            .Check("the failure opened one dialog", context => context.Get<Dialogs>().Opened == 1)
            .Do(
                "click the QR tab",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_QrTab")!)
            )
            .WaitUntil(
                "the QR tab shows its error and Refresh",
                _ =>
                    StartScenarios.Clickable(StartScenarios.Find<Button>("gen_RefreshButton"))
                    && StartScenarios.Find<Label>("gen_ErrorLabel") is { Text.Length: > 0 },
                LoginAnswerSeconds,
                loading: true
            )
            .Screenshot("login-qr-error")
            .Do(
                "back to the account tab",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_AccountTab")!)
            )
            .WaitUntil(
                "Offline takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_OfflineLoginButton"))
            )
            .Do(
                "click Offline",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_OfflineLoginButton")!)
            )
            .WaitUntil("the loading panel is up", _ => LoadingXmlCtrl.Current is { IsShown: true });
}
