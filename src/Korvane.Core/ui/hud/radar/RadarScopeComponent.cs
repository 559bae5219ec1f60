using System.Globalization;
using Korvane.Combat.Radar;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.World;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Radar;

/// <summary>
/// A radar overlay's drawn scope: the radar it shows and the canvas it paints on, taken at
/// activation. While it listens the canvas paints through it, but only with a radar and a canvas
/// of at least a unit each way; recycling lets go of both.
/// </summary>
public abstract class RadarScopeComponent<TRadar> : UIChildComponent, IUpdatable
    where TRadar : BaseRadarSystem
{
    Action<Element, UiPainter>? _paint;

    protected TRadar? Radar { get; private set; }

    protected Element? Canvas { get; private set; }

    protected abstract TRadar? FindRadar();

    protected abstract Element? FindCanvas();

    /// <summary>Draws the scope on a canvas of <paramref name="w"/> by <paramref name="h"/> units.</summary>
    protected abstract void Paint(TRadar radar, UiPainter painter, float w, float h);

    public abstract void Update(float dt);

    public override void OnActivate()
    {
        base.OnActivate();
        Radar = FindRadar();
        Canvas = FindCanvas();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _paint ??= (canvas, painter) =>
        {
            if (Radar is { } radar && canvas is { ResolvedWidth: >= 1f, ResolvedHeight: >= 1f })
            {
                Paint(radar, painter, canvas.ResolvedWidth, canvas.ResolvedHeight);
            }
        };
        Canvas?.CustomPaint += _paint;
    }

    public override void RemoveListeners()
    {
        Canvas?.CustomPaint -= _paint;
        base.RemoveListeners();
    }

    /// <summary>Writes <paramref name="value"/> into the label in <paramref name="format"/>, only when the text changes.</summary>
    protected static void SetText(Label? label, string format, float value)
    {
        if (label is null)
        {
            return;
        }
        string text = string.Format(CultureInfo.InvariantCulture, format, value);
        if (label.Text != text)
        {
            label.Text = text;
        }
    }

    public override void OnRecycled()
    {
        Radar = null;
        Canvas = null;
        base.OnRecycled();
    }
}
