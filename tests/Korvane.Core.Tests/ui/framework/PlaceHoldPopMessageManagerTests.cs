using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Framework.Logging;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.framework;

[Collection(StaticStateCollection.Name)]
public sealed class PlaceHoldPopMessageManagerTests : IDisposable
{
    readonly List<GameObject> _made = [];

    public PlaceHoldPopMessageManagerTests()
    {
        UiSystem.Reset(new UiScreen());
        ExitEvent.Instance.Clear();
    }

    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            EngineObject.DestroyImmediate(made);
        }
        ExitEvent.Instance.Clear();
        UiSystem.Reset();
    }

    [Fact]
    public void Without_overlays_messages_are_logged_and_pop_ups_confirm_until_the_real_service_takes_over()
    {
        var placeholder = new GameObject("placeholder").AddComponent<PlaceHoldPopMessageManager>();
        _made.Add(placeholder.GameObject);
        GameLog.Clear();
        bool wasLogging = GameLog.Enabled;
        GameLog.Enabled = true;

        bool? answer = null;
        placeholder.PushPopup("Delete?", confirmed => answer = confirmed, hasCancel: true);
        placeholder.PushNotice("Saved", 3);
        placeholder.PushBlock("Loading");
        placeholder.PopBlock();
        GameLog.Enabled = wasLogging;

        Assert.True(answer);
        var entries = new LogEntry[GameLog.RingCapacity];
        string[] lines = [.. entries.Take(GameLog.GetEntries(entries, 0)).Select(e => e.Message)];
        Assert.Contains("Push notice: Saved shown for 3", lines);
        Assert.Contains("Push block: Loading", lines);
        Assert.Contains("Pop block", lines);

        var real = new GameObject("real").AddComponent<PopMessageManager>();
        _made.Add(real.GameObject);
        Assert.Same(real, PopMessageManager.Instance);
    }
}
