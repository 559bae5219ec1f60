using System.Globalization;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Framework;

/// <summary>
/// The message service of a start inside an authoring environment, which has no overlays: a
/// notice, a block and its end are written to the log, and every pop-up counts as confirmed at
/// once. The real service takes over as soon as it is made.
/// </summary>
public sealed class PlaceHoldPopMessageManager : PopMessageManager
{
    // A placeholder never pushes a service that is already running aside.
    protected override bool ReplacesExisting => false;

    public override void PushNotice(string message, float timer) =>
        GameLog.Info(
            LogModule.System,
            string.Format(
                CultureInfo.InvariantCulture,
                "Push notice: {0} shown for {1}",
                message,
                timer
            )
        );

    public override void PushPopup(string message, Action<bool>? onCompleted, bool hasCancel) =>
        onCompleted?.Invoke(true);

    public override void PushBlock(string message) =>
        GameLog.Info(LogModule.System, "Push block: " + message);

    public override void PopBlock() => GameLog.Info(LogModule.System, "Pop block");
}
