using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.widgets;

[Collection(StaticStateCollection.Name)]
public sealed class CanvasDisplayWidgetTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly EngineLoop _loop = new();
    private readonly UiScreen _screen = new();
    private readonly UiCanvas _canvas;

    public CanvasDisplayWidgetTests() => _canvas = CanvasBuilder.Canvas("Canvas", 0, _screen);

    public void Dispose()
    {
        _loop.DestroyEverything();
        LocalizationManager.Reset();
        _screen.Dispose();
    }

    private void Frames(int count, double seconds = 1 / 60.0)
    {
        for (int i = 0; i < count; i++)
        {
            _loop.RunFrame(seconds);
            _screen.Update(Screen, 1);
        }
    }

    [Fact]
    public void A_ripple_eases_towards_its_size_and_hides_after_its_time()
    {
        GameObject obj = CanvasBuilder.Box(_canvas.Transform, "Ripple", UiColor.White);
        Ripple ripple = obj.AddComponent<Ripple>();
        CanvasImage image = obj.GetComponent<CanvasImage>()!;
        Assert.False(image.Enabled);
        Assert.False(image.RaycastTarget);

        ripple.StartRipple(1.4f, 2, 0.5f);
        Assert.True(ripple.IsRippling);
        Frames(1);
        // Each frame closes 1.4/60 of what remains.
        Assert.Equal(2 * (1.4f / 60), obj.Transform.LocalScale.X, 3);
        Assert.True(image.Enabled);
        Frames(40);
        Assert.False(ripple.IsRippling);
        Assert.False(image.Enabled);
        Assert.InRange(obj.Transform.LocalScale.X, 0.5f, 1.2f);
        Assert.Equal(ripple.gradient[0].Lerp(ripple.gradient[1], 0.5f), ripple.Evaluate(0.5f));
    }

    [Fact]
    public void The_background_fits_the_text_when_its_length_changes()
    {
        GameObject bg = CanvasBuilder.Rect(_canvas.Transform, "Background", new Vector2(300, 10));
        CanvasText text = CanvasBuilder.Label(bg.Transform, "Text", "One line");
        text.Wrap = true;
        text.GameObject.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(120, 20);
        ContentFitSizeText fit = bg.AddComponent<ContentFitSizeText>();
        fit.textRectTransform = text.GameObject.GetComponent<CanvasRect>();
        fit.backgroundRectTransform = bg.GetComponent<CanvasRect>();
        Frames(2);
        float oneLine = bg.GetComponent<CanvasRect>()!.SizeDelta.Y;
        Assert.Equal(text.PreferredHeight(120) + 10, oneLine, 1);
        Assert.Equal(300, bg.GetComponent<CanvasRect>()!.SizeDelta.X);

        text.Text = "A much longer line that wraps over several lines of the box";
        Frames(2);
        float wrapped = bg.GetComponent<CanvasRect>()!.SizeDelta.Y;
        Assert.True(wrapped > oneLine * 1.5f);

        // Same length, other words: no refit.
        bg.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(300, 5);
        text.Text = "B much longer line that wraps over several lines of the box";
        Frames(2);
        Assert.Equal(5, bg.GetComponent<CanvasRect>()!.SizeDelta.Y);
    }

    [Fact]
    public void A_tip_changes_every_ten_seconds_and_never_repeats_at_once()
    {
        var texts = new Dictionary<string, string>();
        for (int i = 1; i <= 15; i++)
            texts["GameAdvice_" + i] = "Tip " + i;
        LocalizationManager.Load("EN", texts, null);
        CanvasText label = CanvasBuilder.Label(_canvas.Transform, "Tip", "");
        GameAdviceComponent advice = label.GameObject.AddComponent<GameAdviceComponent>();
        advice.adviceTxt = label;
        advice.RefreshAdvice();
        string first = label.Text;
        Assert.StartsWith("Tip ", first);
        Frames(9, 1.0);
        Assert.Equal(first, label.Text);
        Frames(2, 1.0);
        Assert.NotEqual(first, label.Text);

        for (int i = 0; i < 200; i++)
        {
            int last = 15;
            Assert.NotEqual(
                "Tip 15",
                Korvane.Ui.Loading.GameAdviceHelper.GetRandomAdvice(ref last)
            );
            Assert.InRange(last, 1, 14);
        }
    }

    [Fact]
    public void A_batched_text_follows_its_owner_hides_with_it_and_goes_with_it()
    {
        // Services an earlier test left registered would refuse these and keep the ticks.
        IManager<TickManager>.ResetForNewRun();
        IManager<QuarterTickManager>.ResetForNewRun();
        var services = new GameObject("Services");
        services.AddComponent<TickManager>();
        services.AddComponent<QuarterTickManager>();
        GameObject batchRoot = CanvasBuilder.Rect(_canvas.Transform, "Texts", Vector2.Zero);
        batchRoot.AddComponent<TextBatchRootComponent>();
        GameObject owner = CanvasBuilder.Rect(_canvas.Transform, "Owner", new Vector2(40, 40));
        CanvasText name = CanvasBuilder.Label(owner.Transform, "Name", "Tank");
        name.GameObject.GetComponent<CanvasRect>()!.AnchoredPosition = new Vector2(0, 30);
        TextBatchComponent batch = name.GameObject.AddComponent<TextBatchComponent>();
        Frames(3);
        Assert.True(batch.IsRebound);
        Assert.Same(batchRoot.Transform, name.Transform.Parent);
        Assert.Equal(30, name.Transform.Position.Y - owner.Transform.Position.Y, 2);

        float dx = name.Transform.Position.X - owner.Transform.Position.X;
        float before = name.Transform.Position.X;
        owner.Transform.Position += new Vector3(100, 0, 0);
        // Four times a second: 20 frames of 1/60 s take in a quarter tick.
        Frames(20);
        Assert.Equal(before + 100, name.Transform.Position.X, 2);
        Assert.Equal(dx, name.Transform.Position.X - owner.Transform.Position.X, 2);

        owner.SetActive(false);
        Frames(1);
        Assert.False(name.Enabled);
        owner.SetActive(true);
        Frames(1);
        Assert.True(name.Enabled);

        GameObject.Destroy(owner);
        Frames(3);
        Assert.False(name.GameObject.IsAlive);
        GameObject.Destroy(services);
    }
}
