using Korvane.Battle;
using Korvane.Diy.Document;
using Korvane.Editing.Gizmo;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Framework.Values;

namespace Korvane.Modes.DiyEditor;

/// <summary>
/// The mode in which the player builds a vehicle of his own: it holds the edited document, has it
/// built into a live model in the background scene, knows what is picked, keeps the undo
/// histories of part edits and mesh edits, saves through the user vehicle store and lets the
/// player test-drive the vehicle against bots. The panels read its values and call its operations;
/// the commands change the document only through the rule operations here.
/// </summary>
public sealed partial class VehicleDIYGameMode : BaseGameMode
{
    public const string ModeGuid = "8023ace0-cc33-4316-9642-f593351c08ff";
    public const string ModeName = "VehicleDIY";

    /// <summary>The storage group of the editor's options.</summary>
    public const string StorageGroup = "VEHICLE_DIY";
    public const string BackgroundMapKey = "BACKGROUND_MAP";
    public const string SceneVisibilityKey = "SCENE_VISIBILITY";
    public const string EnableHierarchyKey = "ENABLE_HIERARCHY";
    public const string AutoSelectPastedKey = "AUTO_SELECT_PASTED_OBJECT";
    public const string SymmetryWithScaleKey = "SYMMETRY_WITH_SCALE";
    public const string EnableGridKey = "ENABLE_GRID";
    public const string AxisScaleKey = "AXIS_SCALE";
    public const string CameraMoveScaleKey = "CAMERA_MOVE_SCALE";
    public const string ClickForPickKey = "CLICK_FOR_PICK";
    public const string HitBoxTransparencyKey = "HIT_BOX_TRANSPARENCY";

    /// <summary>How long a command's toast stays, milliseconds.</summary>
    public const float CommandToastMs = 500f;

    public readonly PropValue<DIYUserDefined> CurUserDefined = new(new DIYUserDefined());
    public readonly PropValue<VehicleDIYPickedRule?> CurPickedRule = new(null);
    public readonly PropValue<VehicleDIYPickedSlot?> CurPickedSlot = new(null);
    public readonly PropValue<EGizmoType> CurGizmoType = new(EGizmoType.None);
    public readonly PropValue<EEditType> CurEditType = new(EEditType.Object);
    public readonly PropValue<bool> CurGizmoEnabled = new(false);
    public readonly PropValue<bool> CurTestDrive = new(false);
    public readonly PropValue<bool> isApplyingRuleChanges = new(false);
    public readonly PropValue<Engine.Scenes.GameObject?> focusedItem = new(null);
    public readonly PropValue<bool> xRayMode = new(false);

    /// <summary>The marked points of the parts whose labels are shown now.</summary>
    public readonly Framework.Utilities.ObservedList<Scene.VehicleDIYFloatingTextComponent> floatingTextComponents =
    [];

    readonly VehicleDIYCommandContainer _objectCommands;
    readonly VehicleDIYCommandContainer _proBuilderCommands;

    public VehicleDIYGameMode()
    {
        _objectCommands = new VehicleDIYCommandContainer(this);
        _proBuilderCommands = new VehicleDIYCommandContainer(this);
    }

    /// <summary>Raised after every pick or clear of the pick.</summary>
    public event Action? OnPickedChanged;

    /// <summary>Raised after a command is executed, undone or redone, and after the histories are cleared.</summary>
    public event Action? OnCommandsChanged;

    public event Action<string>? OnRuleAdded;
    public event Action<string>? OnRuleRemoved;
    public event Action<string>? OnRuleReparent;

    /// <summary>Raised at the end of every build, failed ones too; true for an incremental one.</summary>
    public event Action<bool>? OnBindingChanged;

    /// <summary>Asks the hierarchy to select a rule as if the player had clicked it.</summary>
    public event Action<string>? OnPickRuleInHierarchy;

    /// <summary>Raised by the settings panel after it saved the editor's options.</summary>
    public event Action? OnSavedOptions;

    /// <summary>
    /// Raised as a save of the vehicle begins, so that an edit still waiting for a frame to be
    /// written into its part is written first and the saved (and driven) vehicle holds it.
    /// </summary>
    public event Action? OnSaving;

    public override string GetModeName() => ModeName;

    public override bool IsOfflineMode() => true;

    public override bool HasBattleReward() => false;

    public override bool IsLockPlayerMouseInput() => false;

    public override bool CanShowTeam() => CurTestDrive.value;

    public bool CanClickRipple() => !CurTestDrive.value;

    public bool IsEnableMinimap() => false;

    public bool IsEnableDynamicWeather() => false;

    public void RaisePickRuleInHierarchy(string ruleGuid) =>
        OnPickRuleInHierarchy?.Invoke(ruleGuid);

    public void RaiseSavedOptions() => OnSavedOptions?.Invoke();

    // ---- Picking ----

    public void PickRule(string fullPath, string? ruleGuid)
    {
        CurPickedRule.Set(new VehicleDIYPickedRule(fullPath, GetRule(ruleGuid)));
        CurPickedSlot.Set(null);
        // The outline follows the pick, not an earlier focus.
        focusedItem.Set(null);
        OnPickedChanged?.Invoke();
    }

    public void PickSlot(string fullPath, string? ruleGuid, int slotIndex)
    {
        CurPickedRule.Set(null);
        CurPickedSlot.Set(new VehicleDIYPickedSlot(fullPath, GetRule(ruleGuid), slotIndex));
        focusedItem.Set(null);
        OnPickedChanged?.Invoke();
    }

    public void ClearPick()
    {
        CurPickedRule.Set(null);
        CurPickedSlot.Set(null);
        OnPickedChanged?.Invoke();
    }

    /// <summary>The picked rule, else the owner of the picked slot, else none.</summary>
    public DIYUserDefined.Rule? GetPickedRule() =>
        CurPickedRule.value?.Rule ?? CurPickedSlot.value?.Rule;

    // ---- Histories ----

    public VehicleDIYCommandContainer GetCommands() =>
        CurEditType.value == EEditType.ProBuilder ? _proBuilderCommands : _objectCommands;

    public void ExecuteCommand(VehicleDIYBaseCommand command, bool isReDo = false)
    {
        GetCommands().ExecuteCommand(command, isReDo);
        OnCommandsChanged?.Invoke();
        Toast("ExecuteCommand", command.GetName());
    }

    /// <summary>Undoes the last command; refused while a build runs.</summary>
    public bool RollCommand()
    {
        if (isApplyingRuleChanges.value || !GetCommands().RollCommand(out var name))
        {
            return false;
        }
        OnCommandsChanged?.Invoke();
        Toast("RollCommand", name);
        return true;
    }

    /// <summary>Redoes the last undone command; refused while a build runs.</summary>
    public bool ReDoCommand()
    {
        if (isApplyingRuleChanges.value || !GetCommands().ReDoCommand(out var name))
        {
            return false;
        }
        OnCommandsChanged?.Invoke();
        Toast("ReDoCommand", name);
        return true;
    }

    public void ClearCommands()
    {
        _proBuilderCommands.Clear();
        _objectCommands.Clear();
        OnCommandsChanged?.Invoke();
    }

    static void Toast(string formatKey, string commandName) =>
        PlayerPrompt.Current?.Toast(
            string.Format(
                System.Globalization.CultureInfo.CurrentCulture,
                LocalizationManager.Get(formatKey),
                LocalizationManager.Get(commandName)
            ),
            CommandToastMs
        );

    internal static bool StoredBool(string key, bool fallback) =>
        Scripting.StorageAPI.GetBooleanValue(StorageGroup, key, fallback);

    internal static float StoredNumber(string key, float fallback) =>
        Scripting.StorageAPI.GetNumberValue(StorageGroup, key, fallback);
}
