using System.Globalization;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Lab.Ui;

/// <summary>
/// The lab's canvas half: a HUD strip read from a template of scene objects, over the document panel,
/// with a reload ring, a hull bar, a fire button, a zoom slider and a chat field.
/// </summary>
internal sealed class LabHud
{
    private const float ReloadSeconds = 3f;

    private readonly CanvasImage _reload;
    private readonly CanvasText _hull;
    private float _reloadTime;
    private int _shots;

    private LabHud(UiCanvas canvas)
    {
        Canvas = canvas;
        Transform root = canvas.Transform;
        _reload = root.Find("Bar/Reload")!.GameObject.GetComponent<CanvasImage>()!;
        _hull = root.Find("Bar/HealthText")!.GameObject.GetComponent<CanvasText>()!;
        CanvasImage hullBar = root.Find("Bar/Health")!.GameObject.GetComponent<CanvasImage>()!;
        root.Find("Bar/Fire")!.GameObject.GetComponent<CanvasButton>()!.Clicked += () =>
        {
            if (_reload.FillAmount < 1)
                return;
            _reloadTime = 0;
            _shots++;
            hullBar.FillAmount = MathF.Max(0.1f, hullBar.FillAmount - 0.05f);
            _hull.Text = string.Create(
                CultureInfo.InvariantCulture,
                $"Hull {hullBar.FillAmount * 100:F0} %   Shots {_shots}"
            );
        };
        CanvasText zoomText = CanvasBuilder.Label(
            root.Find("Bar/Zoom")!,
            "ZoomText",
            "Zoom 3×",
            12
        );
        zoomText.GameObject.GetComponent<CanvasRect>()!.AnchoredPosition =
            new System.Numerics.Vector2(0, 18);
        root.Find("Bar/Zoom")!.GameObject.GetComponent<CanvasSlider>()!.Changed += v =>
            zoomText.Text = string.Create(CultureInfo.InvariantCulture, $"Zoom {v:F1}×");
    }

    public UiCanvas Canvas { get; }

    /// <summary>Builds the HUD from its template into <paramref name="screen"/>.</summary>
    public static LabHud Load(string contentFolder, UiScreen screen, UiIconSet? icons)
    {
        string file = Path.Combine(contentFolder, "ui", "lab", "hud.template.json");
        TemplateTypeTable types = CanvasBuilder.RegisterTypes(new TemplateTypeTable());
        Template template = Template.Parse(File.ReadAllText(file), "hud", types);
        GameObject hud = template.Instantiate();
        UiCanvas canvas = hud.GetComponent<UiCanvas>()!;
        canvas.Screen = screen;
        canvas.Icons = icons;
        return new LabHud(canvas);
    }

    /// <summary>Advances the reload ring; seconds are unscaled.</summary>
    public void Tick(float seconds)
    {
        if (_reload.FillAmount >= 1)
            return;
        _reloadTime += seconds;
        _reload.FillAmount = MathF.Min(1, _reloadTime / ReloadSeconds);
    }
}
