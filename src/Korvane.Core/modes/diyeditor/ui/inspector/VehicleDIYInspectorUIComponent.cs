/*
 * Builds the panel for the current pick out of pooled rows and turns row edits into saved,
 * undoable changes. Attach takes the mode and the view elements, makes the pools and listens; a
 * change of pick or edit type then leads to RefreshInspector, which drops the old rows and draws a
 * rule or a slot afresh. An edit runs in a fixed order: PrepareParameterModifyCommand, the change
 * to the live property set, AsyncSaveProperties, ExecuteParameterModifiedCommand. The save writes
 * the set into the picked rule as JSON, at once or one frame later through _waitingSaves, which
 * FlushWaitingSaves empties early when a command, a vehicle save or Detach needs the result. The
 * section helpers share this component's pools, property set and mode, so drawing works only after
 * Attach.
 */
using Korvane.Combat.Modules;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Framework.Localisation;
using Korvane.Modes.DiyEditor.Commands;
using Newtonsoft.Json;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// The side panel that shows and edits what is picked: a placed part (its pose, its properties,
/// its shells, mesh, model file, hit boxes and modules) or a free slot. It keeps no long-lived
/// rows: every change of pick, edit type or structure rebuilds it, top to bottom, from pooled
/// rows. Value edits are saved into the picked rule and recorded as one undoable command each.
/// </summary>
public sealed class VehicleDIYInspectorUIComponent : VehicleDIYUIComponent
{
    /// <summary>How long the inspector's toasts stay, milliseconds.</summary>
    public const float ToastMs = 2000f;

    /// <summary>A path longer than this shows its end only, characters.</summary>
    public const int PathChars = 50;

    /// <summary>
    /// Starting value of both the extrude distance and the bevel amount, and the value each goes
    /// back to when the component is recycled.
    /// </summary>
    public const float DefaultToolSetting = 0.2f;

    public readonly List<EMeshType> MeshEnum =
    [
        EMeshType.Visual,
        EMeshType.VisualHitBox,
        EMeshType.HitBox,
        EMeshType.InternalModule,
        EMeshType.VisualInternalModule,
    ];

    public readonly List<DIYFireState> FireStateEnum =
    [
        DIYFireState.Simple,
        DIYFireState.Advance,
        DIYFireState.Drum,
    ];

    public readonly List<EHitBoxType> HitBoxTypeEnum =
    [
        EHitBoxType.Simple,
        EHitBoxType.IntermittentArmor,
        EHitBoxType.ReactiveArmor,
    ];

    /// <summary>
    /// Like the lists above, this belongs to the instance, and readonly fixes the reference but not
    /// the contents: a caller that adds or removes an entry changes it for later readers too.
    /// </summary>
    public readonly List<EInternalModuleType> ModuleEnum =
    [
        EInternalModuleType.Transmission,
        EInternalModuleType.Engine,
        EInternalModuleType.HeatSink,
        EInternalModuleType.OilTank,
        EInternalModuleType.Traversing,
        EInternalModuleType.Breech,
        EInternalModuleType.Elevator,
        EInternalModuleType.Sighting,
        EInternalModuleType.AmmoShell,
        EInternalModuleType.Crew,
        EInternalModuleType.InternalArmor,
        EInternalModuleType.Radiator,
        EInternalModuleType.AutoReloader,
        EInternalModuleType.Barrel,
        EInternalModuleType.MainStructure,
        EInternalModuleType.WheelOrTrack,
    ];

    /// <summary>
    /// The eight pools are null until Attach makes them. The Draw methods use them with a
    /// null-forgiving operator and so must not run earlier. Detach disposes them without clearing
    /// the fields; the next Attach puts new pools in their place.
    /// </summary>
    internal InspectorRowPool<InspectorVectorRow>? _vector3ModifierPool;
    internal InspectorRowPool<InspectorToggleableRow>? _floatModifierPool;
    internal InspectorRowPool<InspectorTextRow>? _inputModifierPool;
    internal InspectorRowPool<InspectorSliderRow>? _sliderModifierPool;
    internal InspectorRowPool<InspectorButtonRow>? _buttonPool;
    internal InspectorRowPool<InspectorEnumRow>? _enumPool;
    internal InspectorRowPool<InspectorLabelRow>? _titleLabelPool;
    internal InspectorRowPool<InspectorLabelRow>? _contentLabelPool;

    /// <summary>
    /// The live set that the rows edit in place. It is null while no part is picked and for a part
    /// whose data the registry does not have, so the code that edits or saves checks for null
    /// first.
    /// </summary>
    internal DIYUserCustomizeBaseProperty? _properties;

    /// <summary>Saves waiting for the next frame, each with the part it writes into.</summary>
    readonly List<(DIYUserDefined.Rule Rule, DIYUserCustomizeBaseProperty Set)> _waitingSaves = [];

    /// <summary>The picked running gear, whose preset rows show the chosen preset's name.</summary>
    DIYProceduralTrackData? _presets;
    /// <summary>
    /// This and the two tool values after it belong to the panel and not to the part, so a rebuild
    /// or a new pick leaves them as they are.
    /// </summary>
    internal float _extrudeDistance = DefaultToolSetting;
    internal float _bevelAmount = DefaultToolSetting;
    internal int _smoothingGroup;
    /// <summary>
    /// Set when a mesh part is drawn and left alone when another kind of part is picked, so a value
    /// here does not mean that the present pick is a mesh.
    /// </summary>
    internal DIYProBuilderData? _curProBuilderData;
    /// <summary>
    /// The edit in progress: set by PrepareParameterModifyCommand, and null again once
    /// ExecuteParameterModifiedCommand has taken it or a paste was refused.
    /// </summary>
    VehicleDIYInspectorParameterCommand? _parameterCommand;

    /// <summary>The inspector's own shell clipboard; it wins over the system clipboard once it holds text.</summary>
    public string copiedBulletYaml = "";

    /// <summary>
    /// The rows the search can hide, with their labels. RefreshInspector empties it together with
    /// the pools, because an entry refers to a row that the pools may hand out again for something
    /// else.
    /// </summary>
    internal readonly List<InspectorField> _inspectorFields = [];

    /// <summary>
    /// This switch and the next are held by the panel and not by the picked set, so their state
    /// outlives the rows that a rebuild throws away.
    /// </summary>
    internal readonly ToggleProperty _hitBoxManagement = new(false) { refreshOnChanged = true };
    internal readonly ToggleProperty _internalModuleManagement = new(false)
    {
        refreshOnChanged = true,
    };
    /// <summary>
    /// Backs the "InputProperty" text row. Copying fills it and pasting reads it; it has to live
    /// here because the row itself is replaced on each rebuild.
    /// </summary>
    internal readonly StringProperty _propertyStringProperty = new("");
    string _searchFilterText = "";
    /// <summary>
    /// Handed to PostCheckProperties on each save that has a set. Its crew switches are emptied at
    /// the start of a rebuild, so switches of an earlier pick do not reach the check of a later
    /// one.
    /// </summary>
    internal readonly VehicleDIYInspectorProperty _inspectorProperty = new();

    InspectorElements? _elements;
    /// <summary>
    /// Null means detached: rebuilding, saving and recording commands all return early without it.
    /// </summary>
    VehicleDIYGameMode? _mode;
    readonly InspectorValueRows _valueRows;
    readonly InspectorListEditors _listEditors;
    internal readonly InspectorBulletSection _bullets;
    internal readonly InspectorMeshSection _mesh;
    internal readonly InspectorModuleSection _modules;
    internal readonly InspectorModelImport _import;

    /// <summary>
    /// The helpers receive this component while it is still being constructed. At that point there
    /// are no pools, no elements and no mode, so their constructors may keep the reference but must
    /// not draw.
    /// </summary>
    public VehicleDIYInspectorUIComponent()
    {
        _valueRows = new InspectorValueRows(this);
        _listEditors = new InspectorListEditors(this);
        _bullets = new InspectorBulletSection(this);
        _mesh = new InspectorMeshSection(this);
        _modules = new InspectorModuleSection(this);
        _import = new InspectorModelImport(this);
    }

    /// <summary>The mode being edited; set from activation to deactivation.</summary>
    public VehicleDIYGameMode? Mode => _mode;

    /// <summary>
    /// Stays set after Detach until the component is recycled, so test Mode to learn whether the
    /// panel is attached.
    /// </summary>
    public InspectorElements? Elements => _elements;

    /// <summary>Every row of the current build, in draw order.</summary>
    public IReadOnlyList<InspectorField> Fields => _inspectorFields;

    /// <summary>
    /// Null for a picked slot, for no pick and for a part without data.
    /// </summary>
    public DIYUserCustomizeBaseProperty? Properties => _properties;

    /// <summary>
    /// Held in lower case, whatever case the player typed.
    /// </summary>
    public string SearchFilterText => _searchFilterText;

    /// <summary>The panel's item picker, for the rows that pick several parts.</summary>
    internal PickItems.VehicleDIYPickItemsUIComponent? PickItems =>
        Sibling<PickItems.VehicleDIYPickItemsUIComponent>();

    /// <summary>The mesh tools, with the mesh being edited.</summary>
    public InspectorMeshSection MeshTools => _mesh;

    public InspectorBulletSection Bullets => _bullets;

    public InspectorModelImport ModelImport => _import;

    /// <summary>The shown button row whose label is <paramref name="key"/>'s text, if one is shown.</summary>
    public InspectorButtonRow? FindButtonRow(string key) => Find(_buttonPool, key);

    public InspectorTextRow? FindTextRow(string key) => Find(_inputModifierPool, key);

    public InspectorToggleableRow? FindValueRow(string key) => Find(_floatModifierPool, key);

    public InspectorEnumRow? FindEnumRow(string key) => Find(_enumPool, key);

    public InspectorVectorRow? FindVectorRow(string key) => Find(_vector3ModifierPool, key);

    /// <summary>
    /// Matches on the translated label that the row displays, not on the key, so two keys with the
    /// same translation find the same first row. Rows whose root is set to Display.None are passed
    /// over, and before Attach, when the pool is null, the result is null.
    /// </summary>
    static TRow? Find<TRow>(InspectorRowPool<TRow>? pool, string key)
        where TRow : InspectorRow, new()
    {
        var label = LocalizationManager.Get(key);
        return pool?.Shown.FirstOrDefault(r =>
            r.PropertyName.Text == label
            && r.Root.Style.Display != Engine.Ui.Document.Styling.Display.None
        );
    }

    // ---- Lifecycle ----

    public override void OnActivate()
    {
        base.OnActivate();
        // If the mode or the view is missing, the panel stays unattached: no pools are made, and
        // RefreshInspector returns at once.
        if (_gameMode is { } mode && _view is { } view)
        {
            Attach(mode, InspectorViewElements.From(view));
        }
    }

    public override void OnDeactivate()
    {
        // Goes before the base class's own deactivation, the reverse of the order in OnActivate,
        // so waiting saves are written while the panel still has its mode.
        Detach();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        // Clears what the last use left behind so that the next one starts from defaults. Waiting
        // saves need no reset here, since Detach writes them out.
        base.OnRecycled();
        _properties = null;
        _smoothingGroup = 0;
        _extrudeDistance = DefaultToolSetting;
        _bevelAmount = DefaultToolSetting;
        _curProBuilderData = null;
        _parameterCommand = null;
        copiedBulletYaml = "";
        _inspectorFields.Clear();
        _searchFilterText = "";
        _elements = null;
        _mode = null;
    }

    /// <summary>Takes the bar and the mode, makes the row pools, listens and builds.</summary>
    public void Attach(VehicleDIYGameMode mode, InspectorElements elements)
    {
        // Both references are set before anything else because the RefreshInspector call at the
        // end does nothing without them. Each Attach needs its Detach before the next one;
        // otherwise the listeners would be added twice and one removal would leave a set behind.
        _mode = mode;
        _elements = elements;
        var content = elements.Content;
        // All the pools are given the same content element, so rows of different kinds end up in
        // one panel.
        _vector3ModifierPool = new(content);
        _floatModifierPool = new(content);
        _inputModifierPool = new(content);
        _sliderModifierPool = new(content);
        _buttonPool = new(content);
        _enumPool = new(content);
        _titleLabelPool = new(content);
        _contentLabelPool = new(content);
        mode.OnPickedChanged += OnPickedChanged;
        mode.OnSaving += FlushWaitingSaves;
        mode.CurEditType.OnValueChanged += OnEditTypeChanged;
        Hook(elements.SymmetryXAxis, OnSymmetryXAxisClicked);
        Hook(elements.SymmetyYAxis, OnSymmetryYAxisClicked);
        Hook(elements.SymmetryZAxis, OnSymmetryZAxisClicked);
        Hook(elements.CloseInspectorBar, OnCloseInspectorBarClicked);
        RefreshInspector();
    }

    /// <summary>Stops listening and drops every row; the exact listeners <see cref="Attach"/> added.</summary>
    public void Detach()
    {
        if (_mode is { } mode)
        {
            // Must come before _mode is cleared: the flush marks the vehicle as changed through
            // _mode, and with null there the edit would be stored but not flagged.
            FlushWaitingSaves();
            mode.OnPickedChanged -= OnPickedChanged;
            mode.OnSaving -= FlushWaitingSaves;
            mode.CurEditType.OnValueChanged -= OnEditTypeChanged;
        }
        if (_elements is { } elements)
        {
            Unhook(elements.SymmetryXAxis, OnSymmetryXAxisClicked);
            Unhook(elements.SymmetyYAxis, OnSymmetryYAxisClicked);
            Unhook(elements.SymmetryZAxis, OnSymmetryZAxisClicked);
            Unhook(elements.CloseInspectorBar, OnCloseInspectorBarClicked);
        }
        foreach (var dispose in PoolDisposers())
        {
            dispose();
        }
        _import.DisposeFileWatch();
        // A save still waiting for its frame compares its own mode with this field afterwards, so
        // clearing it also stops that save from rebuilding a detached panel.
        _mode = null;
    }

    /// <summary>
    /// A layout may lack the button, in which case it is null and nothing is hooked. The handler is
    /// a named method, so Unhook can take off the same one.
    /// </summary>
    static void Hook(Engine.Ui.Document.Controls.Button? button, Action act)
    {
        if (button is not null)
        {
            button.Clicked += act;
        }
    }

    static void Unhook(Engine.Ui.Document.Controls.Button? button, Action act)
    {
        if (button is not null)
        {
            button.Clicked -= act;
        }
    }

    /// <summary>
    /// The pools have different row types and so cannot share one typed list; wrapping each Dispose
    /// in an action lets Detach loop over them. The null checks cover a component that was never
    /// attached.
    /// </summary>
    IEnumerable<Action> PoolDisposers() =>
        [
            () => _vector3ModifierPool?.Dispose(),
            () => _floatModifierPool?.Dispose(),
            () => _inputModifierPool?.Dispose(),
            () => _sliderModifierPool?.Dispose(),
            () => _buttonPool?.Dispose(),
            () => _enumPool?.Dispose(),
            () => _titleLabelPool?.Dispose(),
            () => _contentLabelPool?.Dispose(),
        ];

    /// <summary>
    /// Empties the pools but keeps them usable for the rows of the next build, unlike the disposal
    /// in Detach.
    /// </summary>
    void ClearPools()
    {
        _vector3ModifierPool?.Clear();
        _floatModifierPool?.Clear();
        _inputModifierPool?.Clear();
        _sliderModifierPool?.Clear();
        _buttonPool?.Clear();
        _enumPool?.Clear();
        _titleLabelPool?.Clear();
        _contentLabelPool?.Clear();
    }

    // ---- Rebuild ----

    /// <summary>Rebuilds every row from the pick, keeping the scroll where it was.</summary>
    public void RefreshInspector()
    {
        if (_mode is not { } mode || _elements is not { } view)
        {
            return;
        }
        // Read before the rows go, since emptying the content may move the scroll position; it is
        // written back once the new rows are in place.
        var scroll = view.InspectorScroll?.ScrollOffset ?? 0f;
        // Everything tied to the previous build is dropped before the first new row is drawn: the
        // searchable entries, the rows, the crew switches and the watch on the model file.
        _inspectorFields.Clear();
        ClearPools();
        _inspectorProperty.crewProperties.Clear();
        _import.DisposeFileWatch();
        var rule = mode.CurPickedRule.value?.Rule;
        // A picked rule wins over a picked slot; the slot is looked at only when there is no rule.
        // With neither, the whole bar is hidden.
        var slot = rule is null ? mode.CurPickedSlot.value : null;
        view.InspectorBar.Displayed = rule is not null || slot is not null;
        view.RuleInfo?.Displayed = rule is not null;
        if (rule is null)
        {
            _properties = null;
            view.RuleSymmetry?.Displayed = false;
            DrawSearchField();
            if (slot is not null)
            {
                DrawSlot(slot);
            }
        }
        else
        {
            DrawRule(mode, view, rule);
        }
        // The search text outlives the rebuild, so the new rows must be filtered again or hidden
        // ones would reappear.
        RefreshFilterFields();
        if (view.InspectorScroll is { } area)
        {
            // The new rows can change the content's height, so the layout is marked as out of date
            // before the old offset is restored.
            area.MarkLayoutDirty();
            area.ScrollOffset = scroll;
        }
    }

    void DrawSlot(VehicleDIYPickedSlot slot)
    {
        _elements!.InspectorPath?.Text = InspectorValues.GetSubString(slot.FullPath, PathChars);
        // The guid and the index are copied out here, so the button equips the slot this row was
        // drawn for. If there is no equip panel beside this one, the click does nothing.
        var ruleGuid = slot.Rule?.ruleGuid;
        var index = slot.SlotIndex;
        DrawButtonField(
            "Equip",
            ">",
            () => Sibling<VehicleDIYEquipUIComponent>()?.PickSlot(ruleGuid, index)
        );
    }

    void DrawRule(VehicleDIYGameMode mode, InspectorElements view, DIYUserDefined.Rule rule)
    {
        // The edit type decides just the pose and property rows and the mirror buttons. The mesh,
        // model, default shell and linked part sections depend on the part's data and set, and are
        // drawn in the other edit types as well.
        var editType = mode.CurEditType.value;
        view.RuleSymmetry?.Displayed = editType == EEditType.Object;
        DrawSearchField();
        view.InspectorPath?.Text = InspectorValues.GetSubString(
            mode.CurPickedRule.value?.FullPath,
            PathChars
        );
        var data = mode.Registry.GetData(rule.itemGuid);
        // Has to follow the line that shows the mirror buttons, because it hides them again for a
        // hull.
        ShowPartInfo(view, data);
        if (data is null)
        {
            // A part no package supplies any more: its place is shown, nothing can be edited.
            _properties = null;
            view.RuleSymmetry?.Displayed = false;
            return;
        }
        // Sets the live set that the drawing below and later saves work on, so it must precede the
        // first call to DrawField, which reads _properties.
        _properties = data.PropertiesOf(rule);
        // Null for a part that is not running gear, which makes DrawField show its clamped whole
        // numbers without preset names.
        _presets = data as DIYProceduralTrackData;
        if (editType == EEditType.Object)
        {
            DrawObjectRows(mode, rule);
        }
        if (data is DIYProBuilderData meshData)
        {
            _curProBuilderData = meshData;
            _mesh.DrawProBuilderInspector(rule, meshData);
        }
        if (
            data is DIYThirdPartyData modelData
            && _properties is DIYUserCustomizeThirdPartyProperty model
        )
        {
            _import.DrawSection(model, modelData);
        }
        // Offered only while the gun's shell list is empty, so once shells exist, the next rebuild
        // leaves this button out.
        if (
            data is DIYGunData gunData
            && _properties is DIYUserCustomizeGunProperty gunSet
            && gunSet.bulletPropertyWrapper.value.Count == 0
        )
        {
            DrawButtonField(
                "ImportDefaultBullets",
                ">",
                () => _ = _bullets.ImportDefaultBullets(gunData, gunSet)
            );
        }
        // Tests for an interface on the set and not for a kind of part, so a new set class gets
        // the link rows by implementing it.
        if (_properties is IConnectedModulesProperty connected)
        {
            DrawConnectedModules(mode, connected);
        }
    }

    void ShowPartInfo(InspectorElements view, DIYBaseData? data)
    {
        // Copes with missing data: the icon gets null, the name is blank and the type reads as the
        // translation of "Undefined".
        view.RuleEquipIcon?.Icon = data?.itemGUID;
        view.RuleEquipName?.Text = data?.GetDisplayName() ?? "";
        view.RuleEquipType?.Text = LocalizationManager.Get(
            (data?.GetDataType() ?? DIYDataEnum.Undefined).ToString()
        );
        view.RuleEquipDescription?.Text = LocalizationManager.Get(data?.description);
        // Overrides what the edit type decided: a hull gets no mirror buttons, even in Object
        // mode.
        if (data is DIYHullData)
        {
            view.RuleSymmetry?.Displayed = false;
        }
    }

    /// <summary>
    /// Relies on DrawRule having just set _properties. The callbacks capture the rule drawn here,
    /// so a pose row writes into its own part.
    /// </summary>
    void DrawObjectRows(VehicleDIYGameMode mode, DIYUserDefined.Rule rule)
    {
        DrawButtonField("Delete", ">", () => ConfirmDelete(mode, rule));
        DrawButtonField("Focus", ">", mode.FocusPickedRule);
        DrawVector3Field("Position", rule.deltaPos, v => SetPose(rule, v, PoseField.Position));
        DrawVector3Field(
            "Rotation",
            rule.localEulerAngles,
            v => SetPose(rule, v, PoseField.Rotation)
        );
        DrawVector3Field("Scale", rule.scaleSize, v => SetPose(rule, v, PoseField.Scale));
        foreach (var name in _properties!.GetEditableFields(false))
        {
            // The model file has a row of its own in the model section.
            if (
                _properties is not DIYUserCustomizeThirdPartyProperty
                || name != nameof(DIYUserCustomizeThirdPartyProperty.modelPath)
            )
            {
                DrawField(name);
            }
        }
        _modules.DrawModuleManagement(rule);
        DrawButtonField(
            "RefreshHierarchy",
            ">",
            () => Sibling<VehicleDIYHierarchyUIComponent>()?.ReloadNodes()
        );
        DrawButtonField(
            "SetPrimary",
            ">",
            () =>
                mode.ExecuteCommand(
                    new VehicleDIYSetAsMainCommand(
                        mode.GetRules(),
                        rule.ruleGuid ?? "",
                        mode.Registry
                    )
                )
        );
        // Copy fills the text row below it, and paste reads that row. The row is drawn with
        // partValue false, because its text is no part of the vehicle and must not be saved or
        // recorded as an edit.
        DrawButtonField("CopyProperty", ">", CopyProperty);
        DrawInputField("InputProperty", _propertyStringProperty, partValue: false);
        DrawButtonField("PasteProperty", ">", ConfirmPasteProperty);
    }

    /// <summary>
    /// Names the one part of the pose that a row changes; SetPose treats Scale as the remaining
    /// case.
    /// </summary>
    enum PoseField
    {
        Position,
        Rotation,
        Scale,
    }

    /// <summary>
    /// Writes the changed vector into the rule, saves, then copies the pose to the object in the
    /// scene so that the edit is visible without a rebuild.
    /// </summary>
    void SetPose(DIYUserDefined.Rule rule, SerializeVector3 v, PoseField field)
    {
        switch (field)
        {
            case PoseField.Position:
                rule.deltaPos = v;
                break;
            case PoseField.Rotation:
                rule.localEulerAngles = v;
                break;
            default:
                rule.scaleSize = v;
                break;
        }
        _ = AsyncSaveProperties(false);
        // A rule without a binding or an instance keeps its new pose, and just the scene update is
        // skipped. All three values are applied, although one changed, so the object matches the
        // rule as a whole.
        if (_mode?.GetBinding(rule.ruleGuid)?.instanceObject?.Transform is { } holder)
        {
            var p = rule.deltaPos.ToVector3();
            holder.LocalPosition = p;
            holder.LocalRotation = Engine.Maths.Rotations.FromEuler(
                rule.localEulerAngles.ToVector3()
            );
            holder.LocalScale = rule.scaleSize.ToVector3();
        }
    }

    /// <summary>
    /// Nothing is removed until the player answers yes. The deletion then goes through the mode as
    /// a command, with the rule list fetched at that moment and not when the row was drawn.
    /// </summary>
    void ConfirmDelete(VehicleDIYGameMode mode, DIYUserDefined.Rule rule) =>
        Korvane.Ui.Dialog.GameDialog.ShowConfirm(
            LocalizationManager.Get("ConfirmDeleteItem"),
            yes =>
            {
                if (yes)
                {
                    mode.ExecuteCommand(new VehicleDIYDeleteCommand(mode.GetRules(), [rule]));
                }
            },
            hasCancel: true
        );

    /// <summary>The parts linked to this one, by name, and the picker that links others.</summary>
    void DrawConnectedModules(VehicleDIYGameMode mode, IConnectedModulesProperty connected)
    {
        // A link whose guid has no binding in the mode is passed over, so fewer names can appear
        // than there are links.
        foreach (var guid in connected.GetConnectedModules())
        {
            if (mode.GetBinding(guid) is { } binding)
            {
                DrawString(mode.DisplayName(binding.rule));
            }
        }
        DrawButtonField(
            "ConnectPickedModules",
            ">",
            () =>
                Sibling<PickItems.VehicleDIYPickItemsUIComponent>()
                    ?.SetPickItemHandler(
                        new PickItems.ConnectPickedModules(
                            mode,
                            connected,
                            () =>
                            {
                                // The links were set on the live set; the step records them.
                                PrepareParameterModifyCommand();
                                // Passing true rebuilds the panel, so the list of names shows the
                                // new links. The step is opened before this save because the save
                                // is what writes the links into the rule.
                                _ = AsyncSaveProperties(true);
                                ExecuteParameterModifiedCommand();
                            }
                        )
                    )
        );
    }

    // ---- Listeners ----

    public void OnPickedChanged() => RefreshInspector();

    public void OnEditTypeChanged(EEditType oldVal, EEditType newVal)
    {
        // Only the move from ProBuilder to Object saves the mesh, and it does so before the
        // rebuild, so that the new rows are drawn after the mesh is stored.
        if (oldVal == EEditType.ProBuilder && newVal == EEditType.Object)
        {
            _mesh.SaveProBuilder();
        }
        RefreshInspector();
    }

    public void OnSymmetryXAxisClicked() => Mirror(ESymmetryAxis.XAxis);

    public void OnSymmetryYAxisClicked() => Mirror(ESymmetryAxis.YAxis);

    public void OnSymmetryZAxisClicked() => Mirror(ESymmetryAxis.ZAxis);

    /// <summary>
    /// The three axis buttons end here. Without an attached mode and a picked rule the click is
    /// ignored.
    /// </summary>
    void Mirror(ESymmetryAxis axis)
    {
        if (_mode is { } mode && mode.GetPickedRule() is { } rule)
        {
            mode.ExecuteCommand(new VehicleDIYSymmetryCommand(axis, rule));
        }
    }

    /// <summary>Ends a running mesh edit, which saves the mesh; otherwise nothing.</summary>
    public void EndMeshEditing()
    {
        if (_mode?.CurEditType.value == EEditType.ProBuilder)
        {
            // Does not save directly: going back to the Object type raises the edit type change,
            // and OnEditTypeChanged saves the mesh.
            _mode.EditObject();
        }
    }

    public void OnCloseInspectorBarClicked()
    {
        if (_mode is not { } mode)
        {
            return;
        }
        // Leaving the mesh edit type saves the mesh first.
        mode.EditObject();
        // Kept last so that the mesh is saved while its part is still picked.
        mode.ClearPick();
    }

    // ---- Edit to undoable command ----

    public void PrepareParameterModifyCommand()
    {
        // Must be called before the save that writes the new values into the rule, because the
        // command has to see the rule as it was. A second call replaces an unfinished edit. With
        // nothing picked, the field becomes null and the matching Execute call does nothing.
        _parameterCommand = _mode?.GetPickedRule() is { } rule
            ? new VehicleDIYInspectorParameterCommand(RefreshInspector, rule)
            : null;
    }

    /// <summary>Records the edit begun by <see cref="PrepareParameterModifyCommand"/>; an edit that changed nothing is dropped.</summary>
    public void ExecuteParameterModifiedCommand()
    {
        if (_parameterCommand is not { } command || _mode is not { } mode)
        {
            return;
        }
        // Cleared before the command runs, so a call that comes back in through a rebuild finds no
        // open edit and cannot record the same one twice.
        _parameterCommand = null;
        // An edit whose check corrected the set is written now, not a frame later, so that the
        // step holds it and undoing it is never overwritten by the late write.
        FlushWaitingSaves();
        // Has to follow the flush: what the command takes as the new state must include a save
        // that was still waiting for its frame.
        command.RefreshTargetProperties(mode);
        if (command.HasChanges)
        {
            mode.ExecuteCommand(command);
        }
    }

    /// <summary>
    /// A whole drag makes one step: it opens here and closes in HandleOnEndDrag. If a value passes
    /// through five changes on its way from 1.0 to 1.5, undo goes back to 1.0 in one go, not in
    /// five.
    /// </summary>
    public void HandleOnBeginDrag() => PrepareParameterModifyCommand();

    public void HandleOnEndDrag() => ExecuteParameterModifiedCommand();

    /// <summary>
    /// A change made without dragging, such as a typed number, is a step of its own. During a drag
    /// the step is already open, and opening another would lose the value the drag started from.
    /// </summary>
    public void HandlePreValueChange(bool isDragging)
    {
        if (!isDragging)
        {
            PrepareParameterModifyCommand();
        }
    }

    /// <summary>
    /// Closes the step that HandlePreValueChange opened, so both calls for one change must be given
    /// the same isDragging value.
    /// </summary>
    public void HandlePostValueChange(bool isDragging)
    {
        if (!isDragging)
        {
            ExecuteParameterModifiedCommand();
        }
    }

    // ---- Save ----

    /// <summary>
    /// Checks the edited set, writes it into the rule that was picked when the save began (a save
    /// finishing a frame later never writes into a part picked since) and asks for a rebuild.
    /// </summary>
    public async Task AsyncSaveProperties(bool refreshInspector)
    {
        // Runs without a pause up to the wait for the next frame, so when the check asks for no
        // refresh, the rule is already written by the time the caller gets its task back. Callers
        // that discard the task and then record the command depend on this.
        if (_mode is not { } mode || mode.GetPickedRule() is not { } rule)
        {
            return;
        }
        // Held in a local variable because a new pick during the wait replaces _properties.
        var set = _properties;
        if (set is not null)
        {
            var forceRefresh = false;
            // The check may set forceRefresh, which turns on a rebuild even if the caller asked
            // for none and puts the write off by a frame.
            set.PostCheckProperties(_inspectorProperty, ref forceRefresh);
            if (forceRefresh)
            {
                refreshInspector = true;
                // Queued before the wait so that a flush in the meantime can find it and write it
                // early.
                _waitingSaves.Add((rule, set));
                await Engine.Timing.MainThread.NextFrame();
                // A save of the vehicle in that frame has written it already.
                if (!TakeWaitingSave(rule, set))
                {
                    // Skips the second write only; the vehicle is still marked as changed and the
                    // panel is still rebuilt below.
                    set = null;
                }
            }
            if (set is not null)
            {
                StoreInto(rule, set);
            }
        }
        mode.SetDirty();
        // During the wait the panel may have been detached or given to another mode, and then this
        // save must not rebuild it.
        if (refreshInspector && ReferenceEquals(_mode, mode))
        {
            RefreshInspector();
        }
    }

    /// <summary>
    /// Writes at once every set still waiting for its frame, each into the part it was edited
    /// for; the vehicle's save calls this first so that it saves what the player typed.
    /// </summary>
    public void FlushWaitingSaves()
    {
        // Leaves without marking the vehicle as changed, so a vehicle save with nothing waiting
        // does not set the flag again.
        if (_waitingSaves.Count == 0)
        {
            return;
        }
        // Goes in the order the saves were queued. An entry holds a reference to the live set, so
        // what is written is the set as it is now, not as it was when queued.
        foreach (var (rule, set) in _waitingSaves)
        {
            StoreInto(rule, set);
        }
        _waitingSaves.Clear();
        _mode?.SetDirty();
    }

    /// <summary>
    /// Compares by reference, so two parts with equal values are not mixed up. False means that a
    /// flush has already written the entry. The same pair can be queued twice within a frame; each
    /// save then removes one entry.
    /// </summary>
    bool TakeWaitingSave(DIYUserDefined.Rule rule, DIYUserCustomizeBaseProperty set)
    {
        var index = _waitingSaves.FindIndex(w =>
            ReferenceEquals(w.Rule, rule) && ReferenceEquals(w.Set, set)
        );
        if (index < 0)
        {
            return false;
        }
        _waitingSaves.RemoveAt(index);
        return true;
    }

    static void StoreInto(DIYUserDefined.Rule rule, DIYUserCustomizeBaseProperty set)
    {
        // The JSON and the cached object are replaced together so that they describe the same
        // values. The cache holds the live set itself and not a copy, so later edits to the set
        // show in it before the next save. With Auto, a type name is written where a value's class
        // differs from its declared type.
        rule.customPropertiesJson = DIYSerializationExtension.SerializeObject(
            set,
            TypeNameHandling.Auto
        );
        rule.CachedProperties = set;
    }

    // ---- Rows ----

    /// <summary>Draws one field of the edited set by its kind; a field of an unknown kind draws nothing.</summary>
    public void DrawField(string fieldName)
    {
        // No picked set, or a name the set does not know, draws nothing.
        if (_properties?.GetField(fieldName) is not { } field)
        {
            return;
        }
        // The first matching case wins, so the order matters: the clamped whole number with preset
        // names must stay above the general whole number case. There the index picks the name:
        // with three names, 2 shows the third, while 3 or -1 gives null instead of reading outside
        // the list.
        switch (field)
        {
            case ToggleProperty toggle:
                DrawToggleableField(fieldName, toggle);
                break;
            case FloatToggleableProperty or FloatClampToggleableProperty:
                DrawToggleableField(fieldName, (ToggleableProperty<float>)field);
                break;
            case IntClampToggleableProperty preset
                when _presets?.PresetNamesOf(fieldName) is { } names:
                _valueRows.DrawToggleableField(
                    fieldName,
                    preset,
                    index =>
                        index >= 0 && index < names.Count ? names[index].GetDisplayName() : null
                );
                break;
            // A clamped whole number arrives here only when the part has no preset names for this
            // field.
            case IntToggleableProperty or IntClampToggleableProperty:
                DrawToggleableField(fieldName, (ToggleableProperty<int>)field);
                break;
            case ShortClampToggleableProperty small:
                DrawToggleableField(fieldName, small);
                break;
            case FloatListClampProperty list:
                _listEditors.DrawFloatListField(list);
                break;
            case DisplayTitleLabelProperty title:
                // The display name is passed with localised false so that it is not looked up as a
                // translation key a second time.
                DrawTitleLabelField(title.GetDisplayName(), localised: false);
                break;
            case DisplayContentLabelProperty content:
                DrawContentLabelProperty(content.GetDisplayName(), localised: false);
                break;
            case StringProperty text:
                DrawInputField(fieldName, text);
                break;
            case HelpBoxProperty help:
                DrawHelpBoxField(help);
                break;
            case BulletPropertyWrapper bullets:
                _bullets.DrawBulletPropertyField(bullets.value);
                break;
            case Vector3Property vector:
                DrawToggleableField(fieldName, vector);
                break;
            case List<TireProperty> tires:
                _listEditors.DrawSteerDataPropertyField(tires);
                break;
            default:
                // Catches enum properties of whatever enum type.
                _valueRows.TryDrawEnumField(fieldName, field, true);
                break;
        }
    }

    /// <summary>A help row: its caption and a button that opens its page.</summary>
    public void DrawHelpBoxField(HelpBoxProperty helpBoxProperty)
    {
        var row = DrawButtonField(
            helpBoxProperty.Caption,
            HelpBoxProperty.VisitHelpKey,
            helpBoxProperty.JumpUrl
        );
        // Changes the visible caption only. The row was registered under the translated Caption,
        // so the search still works on that text, while FindButtonRow compares with the one set
        // here.
        row.PropertyName.Text = helpBoxProperty.GetDisplayName();
    }

    public void DrawToggleableField<T>(string fieldName, ToggleableProperty<T> toggleProperty) =>
        _valueRows.DrawToggleableField(fieldName, toggleProperty);

    public void SetupFieldDragCtrl<T>(
        InputFieldDragCtrl fieldDragCtrl,
        T initialValue,
        Action<float> onValueChanged
    ) => _valueRows.SetupFieldDragCtrl(fieldDragCtrl, initialValue, onValueChanged);

    public void DrawEnumListField<T>(
        string propertyName,
        EnumProperty<T> enumProperty,
        bool refreshOnChanged
    )
        where T : struct, Enum =>
        _valueRows.DrawEnumListField(propertyName, enumProperty, refreshOnChanged);

    /// <summary>
    /// Offers the given options instead of leaving the choice of options to the shared value rows.
    /// </summary>
    public void DrawEnumListField<T>(
        string propertyName,
        EnumProperty<T> enumProperty,
        IReadOnlyList<T> options,
        bool refreshOnChanged
    )
        where T : struct, Enum =>
        _valueRows.DrawEnumListField(propertyName, enumProperty, options, refreshOnChanged);

    /// <summary>
    /// Takes a plain object for callers that do not know the enum type at compile time.
    /// </summary>
    internal void DrawEnumOf(string fieldName, object field, bool refreshOnChanged) =>
        _valueRows.TryDrawEnumField(fieldName, field, refreshOnChanged);

    public void DrawOptionRow<T>(
        string propertyName,
        InspectorValueRows.OptionBinding<T> binding,
        IReadOnlyList<T> options,
        bool refreshOnChanged
    )
        where T : struct, Enum =>
        _valueRows.DrawOptionRow(propertyName, binding, options, refreshOnChanged);

    /// <summary>
    /// Call once per drawn row: the order of calls is the order of Fields, and a row left out is
    /// untouched by the search.
    /// </summary>
    internal void Register(string label, Engine.Ui.Document.Element row) =>
        _inspectorFields.Add(new InspectorField(label, row));

    public InspectorButtonRow DrawButtonField(
        string propertyName,
        string buttonName,
        Action onClicked
    )
    {
        var row = _buttonPool!.Get();
        var label = LocalizationManager.Get(propertyName);
        row.PropertyName.Text = label;
        row.Button.Text = LocalizationManager.Get(buttonName);
        // Assigned and not added, so a pooled row loses the handler of its earlier use. For the
        // same reason the label and the button text are set on each call.
        row.OnClicked = onClicked;
        Register(label, row.Root);
        return row;
    }

    /// <summary>A row of three numbers; a change of one reports the whole vector, the others as last set here.</summary>
    public void DrawVector3Field(
        string propertyName,
        SerializeVector3 defaultPosition,
        Action<SerializeVector3> onPositionChanged
    )
    {
        var row = _vector3ModifierPool!.Get();
        var label = LocalizationManager.Get(propertyName);
        row.PropertyName.Text = label;
        // One array shared by the three handlers. From (1, 2, 3), setting Y to 5 reports (1, 5,
        // 3), and then setting X to 4 reports (4, 5, 3). With separate copies the second change
        // would bring back the old Y.
        var current = new float[] { defaultPosition.x, defaultPosition.y, defaultPosition.z };
        InputFieldDragCtrl[] axes = [row.XDragHandler, row.YDragHandler, row.ZDragHandler];
        for (var i = 0; i < axes.Length; i++)
        {
            // A for loop has a single counter that closures share. Without this copy, the three
            // handlers would all see 3 after the loop and index past the end of the array.
            var axis = i;
            // Set on each draw because a pooled row may come from a use with other settings.
            axes[i].isWholeNumber = false;
            axes[i].SetInteract(true);
            SetupFieldDragCtrl(
                axes[i],
                current[i],
                v =>
                {
                    current[axis] = v;
                    onPositionChanged(new SerializeVector3(current[0], current[1], current[2]));
                }
            );
        }
        Register(label, row.Root);
    }

    /// <summary>A text row bound to <paramref name="stringProperty"/>; each change is saved, and is not undoable.</summary>
    public void DrawInputField(
        string propertyName,
        StringProperty stringProperty,
        Action<string>? onChanged = null,
        bool partValue = true
    )
    {
        var row = _inputModifierPool!.Get();
        var label = LocalizationManager.Get(propertyName);
        row.PropertyName.Text = label;
        row.InputField.MaxLength = 0;
        // Filled without notifying, because a notification would run the change handler and save a
        // value that nobody typed.
        row.InputField.SetValueWithoutNotify(stringProperty.GetValue() ?? "");
        // A typed value of the part is one step, like a typed number: recorded nowhere, it would
        // be lost to the undo of any earlier edit of the part's values. The inspector's own text
        // boxes hold nothing of the part and save nothing.
        row.OnChanged = text =>
        {
            if (!partValue)
            {
                stringProperty.SetValue(text);
                onChanged?.Invoke(text);
                return;
            }
            // Each reported change of a part's text becomes one undoable command. The step opens
            // before the save, and onChanged runs between setting the value and saving, so
            // whatever it alters in the set is stored in the same step.
            PrepareParameterModifyCommand();
            stringProperty.SetValue(text);
            onChanged?.Invoke(text);
            // Saves without asking for a rebuild, which would replace the row while the player is
            // still typing in it.
            _ = AsyncSaveProperties(false);
            ExecuteParameterModifiedCommand();
        };
        Register(label, row.Root);
    }

    /// <summary>A line of plain text, shown as it is.</summary>
    public void DrawString(string text)
    {
        var row = _contentLabelPool!.Get();
        row.PropertyName.Text = text;
        Register(text, row.Root);
    }

    public void DrawSliderField(
        string propertyName,
        float value,
        float minValue,
        float maxValue,
        bool wholeNumbers,
        Action<float> onValueChanged
    )
    {
        var row = _sliderModifierPool!.Get();
        var label = LocalizationManager.Get(propertyName);
        row.PropertyName.Text = label;
        row.ValueText.Text = value.ToString(
            "F1",
            System.Globalization.CultureInfo.InvariantCulture
        );
        row.Slider.Step = wholeNumbers ? 1f : 0f;
        // The limits go in before the value, because a pooled slider may still have those of its
        // last use.
        row.Slider.Low = minValue;
        row.Slider.High = maxValue;
        row.Slider.SetValueWithoutNotify(value);
        row.OnChanged = v =>
        {
            // The callback gets the rounded value only for whole numbers; otherwise the label
            // alone is shortened. A free 1.26 shows "1.3" but reports 1.26, and a whole 2.6 shows
            // "3.0" and reports 3. MathF.Round takes halves to the even number, so 2.5 becomes 2.
            // Saving is left to the callback.
            var taken = wholeNumbers ? MathF.Round(v) : v;
            row.ValueText.Text = taken.ToString(
                "F1",
                System.Globalization.CultureInfo.InvariantCulture
            );
            onValueChanged(taken);
        };
        Register(label, row.Root);
    }

    /// <summary>A title; <paramref name="localised"/> false shows the text as it is.</summary>
    public void DrawTitleLabelField(string title, bool localised = true)
    {
        var row = _titleLabelPool!.Get();
        var text = localised ? LocalizationManager.Get(title) : title;
        row.PropertyName.Text = text;
        // The class is not removed here, so a row used once as a title keeps its look; a separate
        // pool stops it from coming back as a plain label.
        row.Root.AddClass("de-insp-title");
        Register(text, row.Root);
    }

    public void DrawContentLabelProperty(string content, bool localised = true)
    {
        var row = _contentLabelPool!.Get();
        var text = localised ? LocalizationManager.Get(content) : content;
        row.PropertyName.Text = text;
        Register(text, row.Root);
    }

    /// <summary>The search row; it is not registered, so it never hides itself.</summary>
    public void DrawSearchField()
    {
        var row = _inputModifierPool!.Get();
        row.PropertyName.Text = LocalizationManager.Get("Search");
        // After a rebuild the box shows the stored text, so "Gun" comes back as "gun".
        row.InputField.SetValueWithoutNotify(_searchFilterText);
        row.OnChanged = text =>
        {
            // A null text counts as an empty search. The filter is applied to the existing rows
            // without a rebuild, so the box being typed in stays where it is.
            _searchFilterText = (text ?? "").ToLowerInvariant();
            RefreshFilterFields();
        };
    }

    public void RefreshFilterFields()
    {
        foreach (var field in _inspectorFields)
        {
            field.TryFilter(_searchFilterText);
        }
    }

    // ---- Copy and paste of properties ----

    /// <summary>Puts the edited set on the clipboard and into the "InputProperty" row.</summary>
    public void CopyProperty()
    {
        if (_properties is null)
        {
            return;
        }
        var text = CopyJsonContainer.OfPropertySet(_properties);
        Engine.Ui.UiSystem.Clipboard.SetText(text);
        Korvane.Ui.Dialog.GameDialog.ShowToast(
            LocalizationManager.Get(CopyJsonContainer.CopiedPropertyText),
            ToastMs
        );
        // The row reads this property only while it is being drawn, so the rebuild on the next
        // line is what makes the copied text visible.
        _propertyStringProperty.SetValue(text);
        RefreshInspector();
    }

    /// <summary>
    /// The text is read after the player agrees, so a refusal leaves both the set and the text row
    /// as they were.
    /// </summary>
    void ConfirmPasteProperty() =>
        Korvane.Ui.Dialog.GameDialog.ShowConfirm(
            LocalizationManager.Get(CopyJsonContainer.OverridePropertyText),
            yes =>
            {
                if (yes)
                {
                    PasteProperty();
                }
            },
            hasCancel: true
        );

    /// <summary>
    /// Fills the edited set from the "InputProperty" text when it was copied from a set of the
    /// same class, as one undoable step; otherwise says so and changes nothing. The text row is
    /// emptied either way.
    /// </summary>
    public void PasteProperty()
    {
        if (_properties is not { } set)
        {
            return;
        }
        // Opened before the paste, which fills the live set in place. It is recorded only if the
        // text fits the set.
        PrepareParameterModifyCommand();
        if (CopyJsonContainer.PastePropertySet(_propertyStringProperty.GetValue(), set))
        {
            set.SetPropertyInfos();
            _ = AsyncSaveProperties(false);
            ExecuteParameterModifiedCommand();
        }
        else
        {
            // Drops the opened step, so a later Execute call cannot record an edit that did not
            // happen.
            _parameterCommand = null;
            Korvane.Ui.Dialog.GameDialog.ShowToast(
                LocalizationManager.Get(CopyJsonContainer.TypeMismatchText),
                ToastMs
            );
        }
        _propertyStringProperty.SetValue("");
        // The save above asked for no rebuild, so this one shows the pasted values and the emptied
        // text row.
        RefreshInspector();
    }
}
