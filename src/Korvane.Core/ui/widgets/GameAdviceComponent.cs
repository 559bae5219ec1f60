using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Loading;

namespace Korvane.Ui.Widgets;

/// <summary>A canvas text that shows a random tip and changes it every ten seconds while it is shown.</summary>
public sealed class GameAdviceComponent : Behaviour
{
    /// <summary>Seconds a tip stays.</summary>
    public const float AdviceSeconds = 10f;

    public CanvasText? adviceTxt;

    private float _activeTime;
    private int _lastAdviceIndex = -1;

    /// <summary>The number of the tip shown, -1 before the first.</summary>
    public int LastAdviceIndex => _lastAdviceIndex;

    protected override void OnEnable() => RefreshAdvice();

    protected override void OnDisable() => _activeTime = 0;

    // Unscaled, so a tip on a paused screen still changes.
    protected override void Update()
    {
        _activeTime += Clock.UnscaledDeltaTime;
        if (_activeTime <= AdviceSeconds)
            return;
        _activeTime = 0;
        RefreshAdvice();
    }

    public void RefreshAdvice()
    {
        string advice = GameAdviceHelper.GetRandomAdvice(ref _lastAdviceIndex);
        adviceTxt?.Text = advice;
    }
}
