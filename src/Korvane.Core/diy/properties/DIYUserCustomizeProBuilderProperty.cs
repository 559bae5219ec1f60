/*
 * Keeps a mesh's values for whichever role it plays and lists only the rows that role uses.
 * GetEditableFields reads meshType first, then narrows by hitBoxType, moduleType and the anti-HEAT
 * switch, so its list is out of date once one of these changes. Building the list alters no value,
 * so a hidden setting is still there when its role returns. Ranges come from two places: the
 * constructor bounds the material preset, which depends on the part, and SetPropertyInfos sets the
 * fixed ones.
 */
using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>
/// A user-modelled mesh's set: its role (seen, a plate, a module), its texture scale and material,
/// and the plate's and module's values for the roles that have them.
/// </summary>
public sealed class DIYUserCustomizeProBuilderProperty : DIYUserCustomizeBaseProperty
{
    /// <summary>The module type whose rows include the crew seats.</summary>
    public const int CrewModuleType = 10;

    /// <summary>The module type a new mesh module has: a transmission.</summary>
    public const int DefaultModuleType = 1;

    [JsonIgnore]
    public DisplayTitleLabelProperty ProBuilderTitleLabel = new("MeshLabel");

    [JsonIgnore]
    public HelpBoxProperty help = new("ProBuilderHelp", DIYHelpPages.ProBuilder);

    public ToggleProperty isColliderEnabled = new(false);
    public EnumProperty<EMeshType> meshType = new(EMeshType.Visual);
    public FloatClampToggleableProperty uvScale = new(0.1f);
    public IntClampToggleableProperty materialPreset = new(0);

    [JsonIgnore]
    public DisplayTitleLabelProperty HitBoxTitleLabel = new("HitBoxLabel");

    public IntClampToggleableProperty hitBoxArmor = new(50);
    public EnumProperty<EHitBoxType> hitBoxType = new(EHitBoxType.Simple);
    public FloatClampToggleableProperty hitBoxReactiveArmorSize = new(0.5f);
    public IntClampToggleableProperty hitBoxReactiveMaxProtectPenetration = new(200);
    public ToggleProperty hitBoxIsOverrideAntiHEATArmor = new(false);
    public IntClampToggleableProperty hitBoxAntiHEATArmor = new(50);

    [JsonIgnore]
    public DisplayTitleLabelProperty ModuleTitleLabel = new("ModuleLabel");

    public IntClampToggleableProperty moduleHitPoint = new(100);
    public IntClampToggleableProperty moduleArmor = new(50);
    public IntToggleableProperty moduleType = new(DefaultModuleType);
    public ToggleProperty crewCommander = new(false);
    public ToggleProperty crewDriver = new(false);
    public ToggleProperty crewGunner = new(false);
    public ToggleProperty crewRadioer = new(false);
    public ToggleProperty crewReloader = new(false);

    public DIYUserCustomizeProBuilderProperty()
        : this(1) { }

    /// <summary>A set for a part with <paramref name="materialPresetCount"/> material presets.</summary>
    public DIYUserCustomizeProBuilderProperty(int materialPresetCount)
    {
        // The highest index is one less than the count, so 4 presets give 0 to 3. A count of 0
        // would give -1, which Math.Max lifts to 0 to keep the range from turning upside down.
        materialPreset.SetRange(0, Math.Max(0, materialPresetCount - 1));
    }

    public override List<string> GetEditableFields(bool isAllFields)
    {
        var rows = base.GetEditableFields(isAllFields);
        rows.AddRange([
            nameof(ProBuilderTitleLabel),
            nameof(help),
            nameof(isColliderEnabled),
            nameof(meshType),
            nameof(uvScale),
        ]);
        var type = meshType.GetValue();
        // The roles overlap: VisualHitBox counts as seen and as a plate, and VisualInternalModule
        // as seen and as a module, so such a mesh gets both groups of rows.
        bool seen =
            type is EMeshType.Visual or EMeshType.VisualHitBox or EMeshType.VisualInternalModule;
        bool plate = type is EMeshType.HitBox or EMeshType.VisualHitBox;
        bool module = type is EMeshType.InternalModule or EMeshType.VisualInternalModule;
        // The preset count is tested outside the isAllFields choice, so a part with a single
        // material gets no such row even when all fields are asked for.
        AddIf(
            rows,
            materialPreset.GetMaxValue() > 0 && (isAllFields || seen),
            nameof(materialPreset)
        );
        AddIf(
            rows,
            isAllFields || plate,
            nameof(HitBoxTitleLabel),
            nameof(hitBoxArmor),
            nameof(hitBoxType),
            nameof(hitBoxIsOverrideAntiHEATArmor)
        );
        // Needs the plate role as well as the switch, because the switch keeps its value after the
        // mesh stops being a plate.
        AddIf(
            rows,
            isAllFields || (plate && hitBoxIsOverrideAntiHEATArmor.GetValue()),
            nameof(hitBoxAntiHEATArmor)
        );
        AddIf(
            rows,
            isAllFields || (plate && hitBoxType.GetValue() == EHitBoxType.ReactiveArmor),
            nameof(hitBoxReactiveArmorSize),
            nameof(hitBoxReactiveMaxProtectPenetration)
        );
        AddIf(
            rows,
            isAllFields || module,
            nameof(ModuleTitleLabel),
            nameof(moduleHitPoint),
            nameof(moduleArmor),
            nameof(moduleType)
        );
        // Seats depend on the module type too: a module of type 1 gets the four module rows above
        // and none of these, while type 10 gets both.
        AddIf(
            rows,
            isAllFields || (module && moduleType.GetValue() == CrewModuleType),
            nameof(crewCommander),
            nameof(crewDriver),
            nameof(crewGunner),
            nameof(crewRadioer),
            nameof(crewReloader)
        );
        return rows;
    }

    public override void SetPropertyInfos()
    {
        // The hitBoxAntiHEATArmor row comes and goes with this switch, so flipping it has to
        // refresh the list.
        hitBoxIsOverrideAntiHEATArmor.refreshOnChanged = true;
        uvScale.SetRange(0.1f, 10f);
        hitBoxArmor.SetRange(0, 2000);
        hitBoxReactiveArmorSize.SetRange(0.1f, 5f);
        hitBoxReactiveMaxProtectPenetration.SetRange(1, 2000);
        moduleHitPoint.SetRange(0, 5000);
        moduleArmor.SetRange(0, 2000);
    }
}
