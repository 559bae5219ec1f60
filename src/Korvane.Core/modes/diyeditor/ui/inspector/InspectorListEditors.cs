using Korvane.Diy.Properties;
using Korvane.Framework.Localisation;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>The inspector's list editors: a wheeled hull's tyres, each with its values, removed and added in place.</summary>
public sealed class InspectorListEditors(VehicleDIYInspectorUIComponent inspector)
{
    public void DrawSteerDataPropertyField(List<TireProperty> tires)
    {
        for (var i = 0; i < tires.Count; i++)
        {
            var tire = tires[i];
            inspector.DrawTitleLabelField(
                string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "{0} {1}",
                    LocalizationManager.Get("Tire"),
                    i + 1
                ),
                localised: false
            );
            inspector.DrawToggleableField("isMotor", tire.isMotor);
            inspector.DrawToggleableField("isSteerable", tire.isSteerable);
            inspector.DrawToggleableField("maxSteerAngle", tire.maxSteerAngle);
            inspector.DrawToggleableField("radius", tire.radius);
            inspector.DrawToggleableField("perAxle", tire.perAxle);
            inspector.DrawToggleableField("spacingOnAxle", tire.spacingOnAxle);
            inspector.DrawToggleableField("width", tire.width);
            inspector.DrawToggleableField("position", tire.position);
            inspector.DrawButtonField("Remove", "-", () => Change(() => tires.Remove(tire)));
        }
        inspector.DrawButtonField(
            "AddTire",
            "+",
            () => Change(() => tires.Add(tires.Count == 0 ? new TireProperty() : tires[^1].Clone()))
        );
    }

    /// <summary>A change of the list's make-up, saved and redrawn as one undoable step.</summary>
    void Change(Action change)
    {
        inspector.PrepareParameterModifyCommand();
        change();
        _ = inspector.AsyncSaveProperties(false);
        inspector.ExecuteParameterModifiedCommand();
        inspector.RefreshInspector();
    }
}
