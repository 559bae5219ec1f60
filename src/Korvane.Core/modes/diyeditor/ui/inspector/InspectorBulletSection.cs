/*
 * Draws the shell list of one gun through the shared inspector and turns its buttons into edits of
 * that list. DrawBulletPropertyField walks the list, and DrawRows looks up each row's value by
 * field name, so the string tables here decide which values a shell shows. Add, remove, paste and
 * import all pass through Change, which wraps the edit in the inspector's prepare and execute
 * calls and then refreshes. Copy and paste share the inspector's copiedBulletYaml, with the system
 * clipboard behind it. Import awaits its shells first, and so checks that the same part is still
 * picked before it touches the list.
 */
using System.Globalization;
using Korvane.Combat.Ballistics;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.DiyBuild;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// The ammunition section of a gun's set: each shell with its values by kind, its ballistic
/// summary, copy and remove; then one add button per shell kind and paste. Every change of the
/// list is one undoable step, so undoing an earlier edit can never take a shell away.
/// </summary>
public sealed class InspectorBulletSection(VehicleDIYInspectorUIComponent inspector)
{
    /// <summary>The add buttons, in the order the panel shows them, with the kind each one makes.</summary>
    public static readonly IReadOnlyList<(string Key, Func<BaseBulletProperty> Make)> AddButtons =
    [
        ("AddPenetrateBullet", () => new PenetrateBulletProperty()),
        ("AddHEATBullet", () => new HEATBulletProperty()),
        ("AddExplosionBullet", () => new ExplosionBulletProperty()),
        ("AddATGMBullet", () => new ATGMBulletProperty()),
        ("AddExplosionATGMBullet", () => new ExplosionATGMBulletProperty()),
        ("AddVTATGMBullet", () => new VTATGMBulletProperty()),
        ("AddVTExplosionBullet", () => new VTExplosionBulletProperty()),
        ("AddSmokeBullet", () => new SmokeBulletProperty()),
    ];

    /// <summary>
    /// Rows tried on every shell, in this order. Each string must match a public field's name
    /// exactly, because DrawRows finds the value by reflection: a renamed field still compiles, but
    /// its row disappears.
    /// </summary>
    static readonly string[] CommonRows =
    [
        "damage",
        "velocity",
        "gravityDamper",
        "fireRecoil",
        "caliber",
        "hpPenetration",
        "explosiveMassEqualTNT",
        "mass",
        "fuseDelay",
        "maxCapability",
    ];

    /// <summary>
    /// Drawn only when IsDemarrePeneration() is true, the same test that lets the penetration table
    /// appear in the summary.
    /// </summary>
    static readonly string[] DemarreRows = ["drag", "demarreConst", "penetrationVsAngleCoff"];

    /// <summary>
    /// Shared by the ATGMBulletProperty and ExplosionATGMBulletProperty blocks, so a change here
    /// reaches both.
    /// </summary>
    static readonly string[] MissileRows =
    [
        "warhead",
        "disturbRange",
        "maxRotateDegree",
        "isAutoGuided",
        "fuelDuration",
        "acceleration",
        "deceleration",
        "isTv",
    ];

    /// <summary>
    /// Differs from MissileRows in one place: vtRange stands where deceleration does there.
    /// </summary>
    static readonly string[] ProximityMissileRows =
    [
        "warhead",
        "disturbRange",
        "maxRotateDegree",
        "isAutoGuided",
        "fuelDuration",
        "acceleration",
        "vtRange",
        "isTv",
    ];

    /// <summary>The rows each kind adds; a shell passes the test of every kind it derives from.</summary>
    static readonly (Func<BaseBulletProperty, bool> Is, string[] Rows)[] KindBlocks =
    [
        (b => b is PenetrateBulletProperty, ["warhead"]),
        (b => b is HEATBulletProperty, ["warhead"]),
        (
            b => b is AbstractExplosionBulletProperty,
            ["explosionRange", "maxDamagePershell", "forceModuleDestroyedRange"]
        ),
        (b => b is ExplosionBulletProperty, ["warhead"]),
        (b => b is ATGMBulletProperty, MissileRows),
        (b => b is ExplosionATGMBulletProperty, MissileRows),
        (b => b is VTATGMBulletProperty, ProximityMissileRows),
        (b => b is VTExplosionBulletProperty, ["warhead", "vtRange"]),
        (b => b is SmokeBulletProperty, ["duration", "radius"]),
    ];

    /// <summary>The name of a shell's warhead: "AP", "HEAT", "ATGM" and so on.</summary>
    public static string WarheadName(BaseBulletProperty entry) =>
        Enum.IsDefined(typeof(BulletWarHead), entry.GetWarHead())
            ? ((BulletWarHead)entry.GetWarHead()).ToString()
            : entry.GetWarHead().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The titles number shells by position, so they hold only until the list changes; Change
    /// therefore ends with a refresh. The button callbacks capture this list object, so edits must
    /// alter it in place rather than swap in a new one.
    /// </summary>
    public void DrawBulletPropertyField(List<BaseBulletProperty> bulletProperties)
    {
        for (var i = 0; i < bulletProperties.Count; i++)
        {
            var entry = bulletProperties[i];
            // The number counts from 1, so the entry at index 0 is titled "1" followed by its
            // warhead's name. The name is already translated here, hence localised: false for the
            // finished text.
            inspector.DrawTitleLabelField(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} {1}",
                    i + 1,
                    LocalizationManager.Get(WarheadName(entry))
                ),
                localised: false
            );
            inspector.DrawEnumListField("bulletVfxType", entry.bulletVfxType, false);
            inspector.DrawInputField("name", entry.name);
            DrawRows(entry, CommonRows);
            if (entry.IsDemarrePeneration())
            {
                DrawRows(entry, DemarreRows);
            }
            // The loop doesn't stop at the first match: a shell that passes several tests gets
            // each matching block, in table order.
            foreach (var (isKind, rows) in KindBlocks)
            {
                if (isKind(entry))
                {
                    DrawRows(entry, rows);
                }
            }
            DrawBulletDebugInfo(entry);
            inspector.DrawButtonField("CopyBullet", ">", () => CopyBullet(entry));
            inspector.DrawButtonField("Remove", "-", () => ConfirmRemove(bulletProperties, entry));
        }
        foreach (var (key, make) in AddButtons)
        {
            // make() runs inside the click, so each press appends a new object; creating it while
            // drawing would let two presses add the same shell twice.
            inspector.DrawButtonField(
                key,
                "+",
                () => Change(() => AddNewBulletPropertyToList(bulletProperties, make()))
            );
        }
        inspector.DrawButtonField("PasteBullet", ">", () => PasteBullet(bulletProperties));
    }

    /// <summary>Sets the shell's ranges, then appends it.</summary>
    public static void AddNewBulletPropertyToList(
        List<BaseBulletProperty> bulletProperties,
        BaseBulletProperty value
    )
    {
        // Add buttons and paste both come through here, so a pasted shell has its ranges set just
        // as a new one does.
        value.SetPropertyRange();
        bulletProperties.Add(value);
    }

    /// <summary>
    /// Draws the named fields of one shell, picking the control from the value's runtime type.
    /// </summary>
    void DrawRows(BaseBulletProperty entry, string[] rows)
    {
        foreach (var row in rows)
        {
            // A name that is no public field of this shell's type, or a field holding null, gives
            // null here. Null matches no case, not even the last, so the row is skipped without an
            // error.
            switch (entry.GetType().GetField(row)?.GetValue(entry))
            {
                case ToggleProperty toggle:
                    inspector.DrawToggleableField(row, toggle);
                    break;
                case ToggleableProperty<float> number:
                    inspector.DrawToggleableField(row, number);
                    break;
                case ToggleableProperty<int> whole:
                    inspector.DrawToggleableField(row, whole);
                    break;
                case ToggleableProperty<short> small:
                    inspector.DrawToggleableField(row, small);
                    break;
                case { } other:
                    // The warhead rows: options over every value, without a redraw.
                    inspector.DrawEnumOf(row, other, false);
                    break;
            }
        }
    }

    // ---- Ballistic summary ----

    public void DrawBulletDebugInfo(BaseBulletProperty property)
    {
        inspector.DrawTitleLabelField("BulletDebugInfo");
        inspector.DrawButtonField("RecalculateBulletInfo", ">", inspector.RefreshInspector);
        // The figures come from a copy of the values taken at this moment, so lines already drawn
        // don't follow later edits by themselves.
        var b = BallisticsOf(property);
        inspector.DrawTitleLabelField(
            Format("KineticEnergyDamageHp", BulletDebugInfo.KineticEnergyDamageHp(b)),
            localised: false
        );
        inspector.DrawTitleLabelField(
            Format("ExplosiveEnergyDamageHp", BulletDebugInfo.ExplosiveEnergyDamageHp(b)),
            localised: false
        );
        if (property.IsDemarrePeneration())
        {
            // Gives four lines, the header and one for each of three angles. Each has a
            // 3-character label and six 7-character cells, 45 characters in all unless a figure
            // outgrows its cell.
            foreach (var line in BulletDebugInfo.PenetrationTable(b))
            {
                inspector.DrawTitleLabelField(line, localised: false);
            }
        }
    }

    /// <summary>
    /// The translated text serves as the format string and receives the number as ready-made text,
    /// so its placeholder can't change the decimals. A value of 1234.5 goes in as "1234.50" under
    /// any system culture.
    /// </summary>
    static string Format(string key, float value) =>
        string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get(key),
            value.ToString("F2", CultureInfo.InvariantCulture)
        );

    /// <summary>
    /// The arguments are positional and every parameter is a float, so two swapped lines would
    /// still compile and only show wrong figures. Keep the order of the BulletBallistics
    /// declaration.
    /// </summary>
    public static BulletBallistics BallisticsOf(BaseBulletProperty p) =>
        new(
            p.mass.GetValue(),
            p.velocity.GetValue(),
            p.explosiveMassEqualTNT.GetValue(),
            p.caliber.GetValue(),
            p.drag.GetValue(),
            p.demarreConst.GetValue(),
            p.penetrationVsAngleCoff.GetValue()
        );

    // ---- Changes of the list ----

    void Change(Action change)
    {
        // The order matters: prepare comes before the list is touched, and execute after the edit.
        // The edit must be synchronous, since nothing waits for it, and the save is only started
        // here, not awaited.
        inspector.PrepareParameterModifyCommand();
        change();
        _ = inspector.AsyncSaveProperties(false);
        inspector.ExecuteParameterModifiedCommand();
        inspector.RefreshInspector();
    }

    /// <summary>Reads a gun part's authored shells; the installed packages' unless a caller gives another reader.</summary>
    public Func<
        DIYGunData,
        CancellationToken,
        Task<IReadOnlyList<BulletData>>
    > StockShells { get; set; } =
        (gun, cancel) =>
            DIYStockShells.LoadAsync(
                gun,
                Assets.Entry.AssetBundleEntry.Instance?.Scheduler
                    ?? throw new InvalidDataException("the packages are not loaded"),
                cancel
            );

    /// <summary>
    /// Fills the gun's empty shell list with entries made from its authored shells, as one step.
    /// The shells are read first; a part picked elsewhere meanwhile is left as it was.
    /// </summary>
    public async Task ImportDefaultBullets(DIYGunData gun, DIYUserCustomizeGunProperty set)
    {
        // Mode and rule are remembered before the await, to be compared with what is picked once
        // the shells have arrived.
        if (inspector.Mode is not { } mode || mode.GetPickedRule() is not { } rule)
        {
            return;
        }
        List<BaseBulletProperty> entries;
        try
        {
            // The default reader throws InvalidDataException when the packages are not loaded, and
            // it does so inside this try, so that case ends in the toast below. Exceptions of
            // other types leave through the returned task.
            entries = InspectorStockBullets.FromShells(
                await StockShells(gun, CancellationToken.None)
            );
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException)
        {
            var line = LocalizationManager.Get("ImportFailed") + ": " + failure.Message;
            GameLog.Warning(LogModule.UI, line);
            Korvane.Ui.Dialog.GameDialog.ShowToast(line, VehicleDIYInspectorUIComponent.ToastMs);
            return;
        }
        // Change works on whatever the inspector currently shows, so all three must still match:
        // the mode, the picked rule and the property set. Otherwise the step would be prepared for
        // one part while another part's list is edited.
        if (
            !ReferenceEquals(inspector.Mode, mode)
            || mode.GetPickedRule()?.ruleGuid != rule.ruleGuid
            || !ReferenceEquals(inspector.Properties, set)
        )
        {
            return;
        }
        var list = set.bulletPropertyWrapper.value;
        Change(() =>
        {
            // Entries already present are replaced, not added to. The list object itself stays the
            // same, so references to it remain valid.
            list.Clear();
            list.AddRange(entries);
        });
    }

    void ConfirmRemove(List<BaseBulletProperty> list, BaseBulletProperty entry) =>
        Korvane.Ui.Dialog.GameDialog.ShowConfirm(
            LocalizationManager.Get("ConfirmDeleteItem"),
            yes =>
            {
                if (yes)
                {
                    // Removes by entry, not by index, so a shift of positions while the dialog is
                    // open can't pick a different shell.
                    Change(() => list.Remove(entry));
                }
            },
            hasCancel: true
        );

    public void CopyBullet(BaseBulletProperty entry)
    {
        // The text is made now, so later edits to the shell don't alter the copy. The list is
        // untouched, so no undo step is needed.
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
        // The inspector's own text comes first; the clipboard is read only while that is empty.
        // Text taken from the clipboard stays in the field after a successful paste, so pasting
        // again adds another shell from the same text.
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
            // Only this branch changes the list, so a failed paste leaves no undo step and just
            // shows its toast.
            Change(() => AddNewBulletPropertyToList(list, pasted));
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
