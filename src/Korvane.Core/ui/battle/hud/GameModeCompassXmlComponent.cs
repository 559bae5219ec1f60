using Korvane.App.Startup;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;

namespace Korvane.Ui.Battle.Hud;

/// <summary>
/// A heading strip at the top of the screen: three turns of marks and labels that slide so the
/// camera's heading sits in the middle of the frame, with 90 degrees visible to either side.
/// </summary>
public sealed class GameModeCompassXmlComponent : GameModeXmlComponent, IUpdatable
{
    public static readonly string[] Cardinals = ["N", "NE", "E", "SE", "S", "SW", "W", "NW"];

    public const float DegreesPerCardinal = 45f;

    /// <summary>Degrees of heading the frame's width spans.</summary>
    public const float VisibleDegrees = 180f;

    /// <summary>Degrees the strip spans: three turns, so either side of the middle turn is filled.</summary>
    public const float StripTotalDegrees = 1080f;

    public const string WrapClass = "gm-compass-wrap";
    public const string TickClass = "gm-compass-tick";
    public const string MajorTickClass = "gm-compass-tick-major";
    public const string LabelClass = "gm-compass-label";
    public const string CardinalClass = "gm-compass-label-cardinal";
    public const string NorthClass = "gm-compass-label-north";

    /// <summary>Width of a mark's label box, pixels; the label is centred on its mark.</summary>
    public const float LabelWidth = 40f;

    /// <summary>Marks stand every 10 degrees, and at every cardinal between them.</summary>
    const int MarkStepDegrees = 5;
    const int MinorMarkDegrees = 10;

    Element? _wrap;
    Element? _strip;
    float _pixelsPerDegree;
    bool _built;
    bool _enabled;

    public bool IsBuilt => _built;

    public bool IsCompassEnabled => _enabled;

    public float PixelsPerDegree => _pixelsPerDegree;

    public override void OnActivate()
    {
        base.OnActivate();
        _wrap = RootUI?.UIDocument?.rootVisualElement?.Q<Element>(className: WrapClass);
        _strip = view?.CompassStrip;
        if (BattleHud.Mode is null || GameBuild.isMobile || _wrap is null || _strip is null)
        {
            HudDisplay.SetShown(_wrap, false);
            _enabled = false;
            return;
        }
        _enabled = true;
        HudDisplay.SetShown(_wrap, true);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _wrap?.RegisterCallback<GeometryChangedEvent>(OnWrapGeometryChanged);
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        _wrap?.UnregisterCallback<GeometryChangedEvent>(OnWrapGeometryChanged);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _wrap = null;
        _strip = null;
        _pixelsPerDegree = 0;
        _built = false;
        _enabled = false;
    }

    void OnWrapGeometryChanged(GeometryChangedEvent evt)
    {
        if (_enabled && !_built && evt.NewRect.Width > 0)
        {
            Build(evt.NewRect.Width);
        }
    }

    /// <summary>Fills the strip with its marks for a frame <paramref name="frameWidth"/> pixels wide.</summary>
    public void Build(float frameWidth)
    {
        if (_built || _strip is not { Parent: { } parent } strip)
        {
            return;
        }
        _built = true;
        _pixelsPerDegree = frameWidth / VisibleDegrees;
        int index = parent.IndexOf(strip);
        strip.RemoveFromHierarchy();
        strip.Clear();
        strip.Style.Width = StripTotalDegrees * _pixelsPerDegree;
        for (int d = 0; d < (int)StripTotalDegrees; d += MarkStepDegrees)
        {
            int h = d % 360;
            bool cardinal = h % (int)DegreesPerCardinal == 0;
            if (!cardinal && h % MinorMarkDegrees != 0)
            {
                continue;
            }
            float x = d * _pixelsPerDegree;
            var tick = new Element { PickingMode = PickingMode.Ignore };
            tick.AddClass(TickClass);
            if (cardinal || h % 30 == 0)
            {
                tick.AddClass(MajorTickClass);
            }
            tick.Style.Position = Position.Absolute;
            tick.Style.Left = x;
            strip.Add(tick);
            if (LabelText(h) is not { } text)
            {
                continue;
            }
            var label = new Label { Text = text, PickingMode = PickingMode.Ignore };
            label.AddClass(LabelClass);
            if (cardinal)
            {
                label.AddClass(CardinalClass);
                if (h == 0)
                {
                    label.AddClass(NorthClass);
                }
            }
            label.Style.Position = Position.Absolute;
            label.Style.Width = LabelWidth;
            label.Style.Left = x - LabelWidth / 2;
            strip.Add(label);
        }
        parent.Insert(index, strip);
    }

    /// <summary>The label of a heading: a cardinal every 45 degrees, the number every 30, else none.</summary>
    public static string? LabelText(int heading) =>
        heading % (int)DegreesPerCardinal == 0 ? Cardinals[heading / (int)DegreesPerCardinal]
        : heading % 30 == 0 ? heading.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : null;

    /// <summary>The strip's offset that centres <paramref name="heading"/> on its middle turn.</summary>
    public static float StripOffset(float frameWidth, float heading, float pixelsPerDegree) =>
        frameWidth / 2 - (heading + 360f) * pixelsPerDegree;

    public void Update(float dt)
    {
        if (!_enabled || !_built || _strip is null || _wrap is null)
        {
            return;
        }
        if (BattleHud.GameCamera() is not { } camera)
        {
            return;
        }
        float heading = camera.Transform.EulerAngles.Y;
        float offset = StripOffset(_wrap.ResolvedWidth, heading, _pixelsPerDegree);
        if (_strip.Style.TranslateX != offset)
        {
            _strip.Style.TranslateX = offset;
        }
    }
}
