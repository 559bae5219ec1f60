using Korvane.Diy.Properties;
using Korvane.Framework.Localisation;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>The inspector's list editors: lists of numbers, and a wheeled hull's tyres, each removed and added in place.</summary>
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

    /// <summary>
    /// A list of numbers: a row per element, labelled with its index; "+" appends the list's
    /// default, "-" asks, then takes the last off unless the list is at its least size.
    /// </summary>
    public void DrawFloatListField(FloatListClampProperty list)
    {
        for (var i = 0; i < list.value.Count; i++)
        {
            inspector.DrawToggleableField(
                i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                list.value[i]
            );
        }
        inspector.DrawButtonField("Add", "+", () => Change(list.AddProperty));
        inspector.DrawButtonField(
            "Remove",
            "-",
            () =>
                Korvane.Ui.Dialog.GameDialog.ShowConfirm(
                    LocalizationManager.Get("ConfirmDeleteItem"),
                    yes =>
                    {
                        if (yes)
                        {
                            Change(list.RemoveProperty);
                        }
                    },
                    hasCancel: true
                )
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
