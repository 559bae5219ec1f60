/*
 * Keeps one message on screen for a set time: Show writes the text and starts a countdown, and
 * Update runs it down by each frame's time, then clears Shown and hides the element.
 */
using Korvane.Framework.World;

namespace Korvane.MapWorkshop.Ui;

/// <summary>The window's short notes: one line at the top for a while, the newest replacing the last.</summary>
public sealed class MapWorkshopToastUIComponent : MapWorkshopUIComponent, IUpdatable
{
    float _secondsLeft;

    public string? Shown { get; private set; }

    public void Show(string text, float milliseconds)
    {
        Shown = text;
        // Replaces what was left of an earlier note, so 1500 ms gives the new text a full 1.5 s.
        _secondsLeft = milliseconds / 1000f;
        if (view?.ToastText is { } label)
        {
            label.Text = text;
        }
        SetVisible(view?.Toast, true);
    }

    public void Update(float dt)
    {
        if (_secondsLeft <= 0f)
        {
            return;
        }
        _secondsLeft -= dt;
        if (_secondsLeft <= 0f)
        {
            Shown = null;
            SetVisible(view?.Toast, false);
        }
    }

    public override void OnRecycled()
    {
        Shown = null;
        _secondsLeft = 0f;
        base.OnRecycled();
    }
}
