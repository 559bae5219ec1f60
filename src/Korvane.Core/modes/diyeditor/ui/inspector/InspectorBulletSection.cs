using System.Globalization;
using System.Reflection;
using Korvane.Diy.Properties;
using Korvane.Framework.Localisation;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// The ammunition section of a gun's set: each shell with its values and ballistic summary, copy
/// and remove; then one add button per shell kind and paste. The kinds are found by type, so a
/// new shell kind appears here without a list to edit. Every change of the list is one undoable
/// step, so undoing an earlier edit can never take a shell away.
/// </summary>
public sealed class InspectorBulletSection(VehicleDIYInspectorUIComponent inspector)
{
    const string KindSuffix = "Property";

    /// <summary>Every shell kind that can be made, in declaration order of their files' table.</summary>
    public static readonly IReadOnlyList<Type> Kinds =
    [
        .. typeof(BaseBulletProperty)
            .Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(BaseBulletProperty).IsAssignableFrom(t))
            .Where(t => DIYPropertyJson.ResolveClass(DIYPropertyJson.ClassName(t)) == t)
            .OrderBy(t => t.Name, StringComparer.Ordinal),
    ];

    public static string AddKey(Type kind) => "Add" + KindName(kind);

    /// <summary>A kind's short name: "PenetrateBullet" for the penetrating shell's property.</summary>
    public static string KindName(Type kind) =>
        kind.Name.EndsWith(KindSuffix, StringComparison.Ordinal)
            ? kind.Name[..^KindSuffix.Length]
            : kind.Name;

    public void DrawBulletPropertyField(List<BaseBulletProperty> bulletProperties)
    {
        for (var i = 0; i < bulletProperties.Count; i++)
        {
            var entry = bulletProperties[i];
            inspector.DrawTitleLabelField(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} {1}",
                    i + 1,
                    LocalizationManager.Get(KindName(entry.GetType()))
                ),
                localised: false
            );
            DrawEntryFields(entry);
            DrawBulletDebugInfo(entry);
            inspector.DrawButtonField("CopyBullet", ">", () => CopyBullet(entry));
            inspector.DrawButtonField("Remove", "-", () => ConfirmRemove(bulletProperties, entry));
        }
        foreach (var kind in Kinds)
        {
            inspector.DrawButtonField(AddKey(kind), "+", () => AddNew(bulletProperties, kind));
        }
        inspector.DrawButtonField("PasteBullet", ">", () => PasteBullet(bulletProperties));
    }

    /// <summary>The shell's values, the common ones first, then those of its kind.</summary>
    void DrawEntryFields(BaseBulletProperty entry)
    {
        foreach (var field in FieldsOf(entry.GetType()))
        {
            var value = field.GetValue(entry);
            switch (value)
            {
                case ToggleProperty toggle:
                    inspector.DrawToggleableField(field.Name, toggle);
                    break;
                case ToggleableProperty<float> number:
                    inspector.DrawToggleableField(field.Name, number);
                    break;
                case ToggleableProperty<int> whole:
                    inspector.DrawToggleableField(field.Name, whole);
                    break;
                case ToggleableProperty<short> small:
                    inspector.DrawToggleableField(field.Name, small);
                    break;
                case StringProperty text:
                    inspector.DrawInputField(field.Name, text);
                    break;
                default:
                    if (field.FieldType == typeof(string))
                    {
                        DrawPlainText(entry, field);
                    }
                    else if (value is not null)
                    {
                        inspector.DrawEnumOf(field.Name, value, false);
                    }
                    break;
            }
        }
    }

    void DrawPlainText(BaseBulletProperty entry, FieldInfo field)
    {
        var holder = new StringProperty(field.GetValue(entry) as string ?? "");
        inspector.DrawInputField(field.Name, holder, text => field.SetValue(entry, text));
    }

    static IEnumerable<FieldInfo> FieldsOf(Type kind)
    {
        var chain = new List<Type>();
        for (var t = kind; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        foreach (var t in chain)
        {
            foreach (
                var f in t.GetFields(
                        BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly
                    )
                    .OrderBy(f => f.MetadataToken)
            )
            {
                yield return f;
            }
        }
    }

    // ---- Ballistic summary ----

    public void DrawBulletDebugInfo(BaseBulletProperty property)
    {
        inspector.DrawTitleLabelField("BulletDebugInfo");
        inspector.DrawButtonField("RecalculateBulletInfo", ">", inspector.RefreshInspector);
        var b = BallisticsOf(property);
        inspector.DrawTitleLabelField(
            Format("KineticEnergyDamageHp", BulletDebugInfo.KineticEnergyDamageHp(b)),
            localised: false
        );
        inspector.DrawTitleLabelField(
            Format("ExplosiveEnergyDamageHp", BulletDebugInfo.ExplosiveEnergyDamageHp(b)),
            localised: false
        );
        if (IsDemarrePenetration(property))
        {
            foreach (var line in BulletDebugInfo.PenetrationTable(b))
            {
                inspector.DrawTitleLabelField(line, localised: false);
            }
        }
    }

    static string Format(string key, float value) =>
        string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get(key),
            value.ToString("F2", CultureInfo.InvariantCulture)
        );

    /// <summary>Whether the shell penetrates by the de Marre law, so a penetration table means something.</summary>
    public static bool IsDemarrePenetration(BaseBulletProperty property) =>
        property.GetType().GetField("demarreConst") is not null;

    public static BulletBallistics BallisticsOf(BaseBulletProperty p) =>
        new(
            Number(p, "mass"),
            Number(p, "velocity"),
            Number(p, "explosiveMassEqualTNT"),
            Number(p, "caliber"),
            Number(p, "drag"),
            Number(p, "demarreConst"),
            Number(p, "penetrationVsAngleCoff")
        );

    static float Number(BaseBulletProperty p, string name) =>
        p.GetType().GetField(name)?.GetValue(p) switch
        {
            ToggleableProperty<float> f => f.GetValue(),
            ToggleableProperty<int> i => i.GetValue(),
            ToggleableProperty<short> s => s.GetValue(),
            _ => 0f,
        };

    // ---- Changes of the list ----

    void Change(Action change)
    {
        inspector.PrepareParameterModifyCommand();
        change();
        _ = inspector.AsyncSaveProperties(false);
        inspector.ExecuteParameterModifiedCommand();
        inspector.RefreshInspector();
    }

    void AddNew(List<BaseBulletProperty> list, Type kind)
    {
        if (Activator.CreateInstance(kind) is BaseBulletProperty entry)
        {
            Change(() => list.Add(entry));
        }
    }

    void ConfirmRemove(List<BaseBulletProperty> list, BaseBulletProperty entry) =>
        Korvane.Ui.Dialog.GameDialog.ShowConfirm(
            LocalizationManager.Get("ConfirmDeleteItem"),
            yes =>
            {
                if (yes)
                {
                    Change(() => list.Remove(entry));
                }
            },
            hasCancel: true
        );

    public void CopyBullet(BaseBulletProperty entry)
    {
        var text = CopyJsonContainer.OfBullet(entry);
        inspector.copiedBulletYaml = text;
        Engine.Ui.UiSystem.Clipboard.SetText(text);
        Korvane.Ui.Dialog.GameDialog.ShowToast(
            LocalizationManager.Get(CopyJsonContainer.CopiedBulletText),
            VehicleDIYInspectorUIComponent.ToastMs
        );
    }

    /// <summary>
    /// Adds a copy of the shell last copied here, or else of the one on the system clipboard. Text
    /// that holds no shell is dropped, so it cannot block the pastes after it.
    /// </summary>
    public void PasteBullet(List<BaseBulletProperty> list)
    {
        if (string.IsNullOrEmpty(inspector.copiedBulletYaml))
        {
            inspector.copiedBulletYaml = Engine.Ui.UiSystem.Clipboard.GetText() ?? "";
        }
        string key;
        if (string.IsNullOrEmpty(inspector.copiedBulletYaml))
        {
            key = CopyJsonContainer.CopyBulletRequiredText;
        }
        else if (CopyJsonContainer.PasteBullet(inspector.copiedBulletYaml) is { } pasted)
        {
            Change(() => list.Add(pasted));
            key = CopyJsonContainer.PastedBulletText;
        }
        else
        {
            inspector.copiedBulletYaml = "";
            key = CopyJsonContainer.TypeMismatchText;
        }
        Korvane.Ui.Dialog.GameDialog.ShowToast(
            LocalizationManager.Get(key),
            VehicleDIYInspectorUIComponent.ToastMs
        );
    }
}
