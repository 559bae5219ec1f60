using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.framework;

[Collection(StaticStateCollection.Name)]
public sealed class PopMessageManagerTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly EngineLoop _loop = new();
    private readonly PopMessageManager _pop;
    private double _time;

    public PopMessageManagerTests()
    {
        UiSystem.Reset(new UiScreen());
        ExitEvent.Instance.Clear();
        string file = Path.Combine(RepositoryContent(), "ui", "canvas", "popmessages.ui");
        _pop = PopMessageManager.Create(File.ReadAllText(file));
        Frame();
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_pop.GameObject);
        ExitEvent.Instance.Clear();
        UiSystem.Reset();
    }

    private static string RepositoryContent()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Korvane.slnx")))
                return Path.Combine(d.FullName, "content");
        }
        throw new DirectoryNotFoundException("repository root");
    }

    private void Frame(double seconds = 0.02)
    {
        _loop.RunFrame(seconds);
        _time += seconds;
        UiSystem.Screen.Update(Screen, _time);
    }

    /// <summary>Game time advances in frames of a tenth of a second (a frame's step is capped).</summary>
    private void Advance(double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += 0.1)
            Frame(0.1);
    }

    private void ClickAt(Engine.Ui.Canvas.CanvasButton button)
    {
        Vector3 p = button.Transform.Position;
        var yDown = new Vector2(p.X - 40, Screen.Y - p.Y - 10);
        UiSystem.Screen.PointerMove(0, yDown);
        UiSystem.Screen.PointerDown(0, yDown, 0, KeyModifiers.None);
        UiSystem.Screen.PointerUp(0, yDown, 0, KeyModifiers.None);
        Frame();
    }

    [Fact]
    public void The_popup_confirms_once_and_without_cancel_shows_only_confirm()
    {
        var answers = new List<bool>();
        _pop.PushPopup("Leave?", answers.Add, hasCancel: false);
        Frame();
        Assert.True(_pop.popCanvas!.Enabled);
        Assert.False(_pop.popCancel!.GameObject.ActiveSelf);
        ClickAt(_pop.popConfirm!);
        ClickAt(_pop.popConfirm!);
        Assert.Equal([true], answers);
        Assert.False(_pop.popVisible.value);
    }

    [Fact]
    public void The_back_press_closes_the_popup_without_an_answer_and_then_passes_on()
    {
        var answers = new List<bool>();
        _pop.PushPopup("Quit?", answers.Add, hasCancel: true);
        var first = new ExitContext();
        ExitEvent.Instance.Invoke(first);
        Assert.False(_pop.popVisible.value);
        Assert.Empty(answers);
        Assert.False(first.TryUse());
        var second = new ExitContext();
        ExitEvent.Instance.Invoke(second);
        Assert.True(second.TryUse());
    }

    [Fact]
    public void A_new_notice_replaces_the_text_and_restarts_the_timer()
    {
        _pop.PushNotice("a", 3);
        Advance(1);
        _pop.PushNotice("b", 3);
        Advance(2.5);
        Assert.True(_pop.noticeCanvas!.Enabled);
        Assert.Equal("b", _pop.noticeText!.Text);
        Advance(0.7);
        Assert.False(_pop.noticeCanvas.Enabled);
    }
}
