/*
 * Grades the cost of the vehicle standing in the garage and writes it to three coloured labels.
 * AddListeners hooks the garage's load event and measures once straight away; after that each load
 * event leads through OnVehicleLoaded to Show. Show formats the counts and picks colours through
 * the public colour methods, which share Grade and differ only in their limits. No figures are
 * stored, so the labels themselves hold the last result.
 */
using System.Globalization;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Kinds;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>
/// What the model on show costs to draw and simulate: triangles, materials and collision parts, each
/// green while cheap, yellow when heavy and red when too heavy for a full battle of such vehicles.
/// </summary>
public sealed class GarageVehiclePerfXmlComponent : GarageXmlComponent
{
    /// <summary>
    /// Limits are inclusive: 49999 triangles are green, 50000 yellow and 100000 red. Keep each red
    /// limit above its yellow one, or yellow can no longer occur.
    /// </summary>
    public const int TriangleYellowFrom = 50000;
    public const int TriangleRedFrom = 100000;
    public const int MaterialYellowFrom = 5;
    public const int MaterialRedFrom = 10;
    public const int RigidYellowFrom = 25;
    public const int RigidRedFrom = 50;

    public static readonly UiColor Green = new(0, 255, 0);
    public static readonly UiColor Yellow = new(255, 235, 4);
    public static readonly UiColor Red = new(255, 0, 0);

    static GarageManager? Garage => GarageManager.IsValid ? GarageManager.Instance : null;

    public override void AddListeners()
    {
        base.AddListeners();
        if (Garage is { } garage)
        {
            garage.OnVehicleLoaded += OnVehicleLoaded;
            // A vehicle already standing in the garage raises no new load event, so it is measured
            // here.
            OnVehicleLoaded();
        }
    }

    public override void RemoveListeners()
    {
        if (Garage is { } garage)
        {
            garage.OnVehicleLoaded -= OnVehicleLoaded;
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// Only captions are translated; the figures are formatted with the invariant culture and need
    /// no redraw.
    /// </summary>
    public override void BindL10n()
    {
        view?.PerfTitleLabel.SetText(LocalizationManager.Get("VehiclePerformanceStat"));
        view?.PerfTriangleCaption.SetText(LocalizationManager.Get("PerfTriangles"));
        view?.PerfMaterialCaption.SetText(LocalizationManager.Get("PerfMaterials"));
        view?.PerfRigidCaption.SetText(LocalizationManager.Get("PerfRigid"));
    }

    /// <summary>Measures the vehicle that has come into the garage, ground or air; without one the figures stay.</summary>
    public void OnVehicleLoaded()
    {
        if (Garage?.GetShownVehicle() is { IsAlive: true } vehicle)
        {
            Show(VehiclePerformanceManager.GetVehiclePerformance(vehicle));
        }
    }

    public void Show(VehiclePerformance figures)
    {
        if (view is not { } v)
        {
            return;
        }
        // Hit boxes and modules count together against one limit: 18 and 9 make 27, which is
        // yellow.
        int rigid = figures.hitBoxCount + figures.moduleCount;
        // The text is rounded to a tenth of a thousand, but the colour comes from the exact count:
        // 48260 reads "48.3k", and 49980 reads "50k" while still green.
        Set(
            v.TriangleLabel,
            (figures.triangleCount / 1000f).ToString("0.#", CultureInfo.InvariantCulture) + "k",
            GetTriangleColor(figures.triangleCount)
        );
        Set(
            v.MaterialLabel,
            figures.materialCount.ToString(CultureInfo.InvariantCulture),
            GetMaterialColor(figures.materialCount)
        );
        Set(v.RigidLabel, rigid.ToString(CultureInfo.InvariantCulture), GetRigidColor(rigid));
    }

    /// <summary>
    /// A label the view lacks is skipped, and the other figures are still shown.
    /// </summary>
    static void Set(Engine.Ui.Document.Controls.Label? label, string text, UiColor colour)
    {
        if (label is null)
        {
            return;
        }
        label.Text = text;
        label.Style.Color = colour;
    }

    /// <summary>
    /// Red is tested first because a value past the red limit is past the yellow one too. With
    /// limits 5 and 10, 12 gives red, 7 yellow and 4 green.
    /// </summary>
    static UiColor Grade(int value, int yellowFrom, int redFrom) =>
        value >= redFrom ? Red
        : value >= yellowFrom ? Yellow
        : Green;

    public static UiColor GetTriangleColor(int triangles) =>
        Grade(triangles, TriangleYellowFrom, TriangleRedFrom);

    public static UiColor GetMaterialColor(int materials) =>
        Grade(materials, MaterialYellowFrom, MaterialRedFrom);

    public static UiColor GetRigidColor(int parts) => Grade(parts, RigidYellowFrom, RigidRedFrom);
}
