using System.Globalization;
using Korvane.Combat.Modules;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Garage.Viewing;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>
/// Writes the pieces under a tap into the armour panel's list: a row each with its place along
/// the line, its name, its armour, the angle it is met at and the thickness that gives; a module
/// also says its hit points.
/// </summary>
public static class ArmourTapListView
{
    public const string EntryTemplate = "tpl-armour-entry";
    public const string ShownClass = "gp-armour__list--shown";
    public const string ModuleClass = "ar-list-entry--module";

    /// <summary>Shows <paramref name="entries"/> in <paramref name="container"/>; the list hides while it has none.</summary>
    public static void Fill(
        UIGameComponent? panel,
        Element? listPanel,
        Element? container,
        IReadOnlyList<ArmourTapEntry> entries
    )
    {
        if (container is null)
        {
            return;
        }
        container.Clear();
        string mm = LocalizationManager.Get("mm");
        foreach (ArmourTapEntry entry in entries)
        {
            if (panel.TakeTemplate(EntryTemplate) is not { } row)
            {
                break;
            }
            row.Q<Label>("ar-list-index").SetText(Format("#{0}", entry.Index));
            row.Q<Label>("ar-list-name").SetText(entry.Name);
            row.Q<Label>("ar-list-armor").SetText(Format("{0} {1}", entry.Armour, mm));
            row.Q<Label>("ar-list-angle").SetText(Format("{0:f1}°", entry.AngleDegrees));
            row.Q<Label>("ar-list-effective")
                .SetText(Format("≈{0} {1}", entry.EffectiveArmour, mm));
            row.EnableClass(ModuleClass, entry.Module is not null);
            row.Q<Label>("ar-list-detail").SetTextOrHide(ModuleText(entry.Module));
            container.Add(row);
        }
        listPanel?.EnableClass(ShownClass, entries.Count > 0);
    }

    /// <summary>Hides the list and lets its rows go.</summary>
    public static void Hide(Element? listPanel, Element? container)
    {
        container?.Clear();
        listPanel?.EnableClass(ShownClass, false);
    }

    static string ModuleText(InternalModuleComponent? module) =>
        module is null
            ? string.Empty
            : Format(
                "{0} {1}/{2}",
                LocalizationManager.Get("moduleHitPoint"),
                module.CurrentHitPoint,
                module.MaxHitPoint
            );

    static string Format(string format, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);
}
