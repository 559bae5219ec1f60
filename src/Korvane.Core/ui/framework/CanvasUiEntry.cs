using Korvane.Assets.Entry;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Framework;

/// <summary>
/// Starts the canvas UI with the runtime: the canvas panel manager, whose panels load from the
/// packages' templates, and, once the packages are scanned, the pop messages from theirs.
/// </summary>
public static class CanvasUiEntry
{
    /// <summary>The template of the pop-up, notice and blocking message overlays.</summary>
    public const string PopMessagesTemplate = "popmessages" + CanvasTemplates.Extension;

    /// <summary>Attaches the canvas panels to the runtime's root object; the returned step runs after entering the game.</summary>
    public static Func<Task> Attach(GameObject root)
    {
        if (!UIManager.IsValid)
            root.AddComponent<UIManager>();
        if (AssetSys.Scheduler is { } scheduler)
            CanvasTemplates.Install(scheduler);
        return CreatePopMessagesAsync;
    }

    private static async Task CreatePopMessagesAsync()
    {
        // A host that served the template at start-up already has the overlays.
        if (AssetSys.Scheduler is not { } scheduler || PopMessageManager.BuiltFromTemplate)
            return;
        // A missing or broken template is logged and the game goes on with the placeholder service.
        GameObject? overlays = await CanvasTemplates.InstantiateAsync(
            scheduler,
            PopMessagesTemplate
        );
        if (overlays is not null && overlays.GetComponent<PopMessageManager>() is null)
        {
            GameLog.Error(
                LogModule.UI,
                PopMessagesTemplate + " has no " + nameof(PopMessageManager) + " on its root"
            );
            GameObject.Destroy(overlays);
        }
    }
}
