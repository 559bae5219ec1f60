using Korvane.App.Settings;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;
using Korvane.Vehicle.Buffs;

namespace Korvane.Ui.Hud.Actions;

/// <summary>
/// The camera of the vehicle in use, adjusted without leaving the battle: a HUD button opens the
/// configuration dialog with the vehicle's camera overrides, which take effect at once, and the
/// list of buffs the vehicle carries. The cursor is free while the dialog is open.
/// </summary>
public sealed class TankUIInBattleConfigComponent : TankUIComponent
{
    public const string Title = "InBattleConfig";
    public const float HeightRange = 5f;
    public const float LeastFov = 45f;
    public const float GreatestFov = 75f;
    public const float GreatestExtraDistance = 30f;
    public const float GreatestNegativeExtraDistance = 5f;

    private static readonly string[] ToggleOptions = ["closed", "opened"];

    private readonly Action<IBuffCaster> _onBuffChanged;
    private BuffContainer? _buffs;

    public TankUIInBattleConfigComponent() => _onBuffChanged = HandleBuffChanged;

    /// <summary>The dialog while it is open.</summary>
    public BattleConfigCtrl? ConfigCtrl { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        _buffs = vehicleInitSystem?.GameObject.GetComponent<VehicleArmour>()?.GetBuffContainer();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.InBattleConfig is { } button)
        {
            button.Clicked += ShowInBattleConfigClicked;
        }
        _buffs?.OnBuffChanged.AddListener(_onBuffChanged);
    }

    public override void RemoveListeners()
    {
        if (view?.InBattleConfig is { } button)
        {
            button.Clicked -= ShowInBattleConfigClicked;
        }
        _buffs?.OnBuffChanged.RemoveListener(_onBuffChanged);
        base.RemoveListeners();
    }

    /// <summary>The dialog and its free cursor go with the HUD: they must not outlive the vehicle.</summary>
    public override void OnDeactivate()
    {
        if (ConfigCtrl is not null)
        {
            CloseSetting();
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        ConfigCtrl = null;
        _buffs = null;
    }

    public void ShowInBattleConfigClicked()
    {
        if (UXmlUIManager.Instance is not { } ui)
        {
            return;
        }
        ui.ShowGameComponentUI<BattleConfigCtrl>(UXmlUIEnum.BATTLE_CONFIG, OnDialogReady);
        MouseLockManager.AddUnLock(this);
    }

    private void OnDialogReady(BattleConfigCtrl dialog)
    {
        ConfigCtrl = dialog;
        dialog.SetTitle(Title);
        dialog.OnExitClicked = CloseSetting;
        dialog.SetConfirmVisible(false);
        RefreshOptions();
    }

    public void CloseSetting()
    {
        ConfigCtrl = null;
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
        MouseLockManager.RemoveUnLock(this);
    }

    /// <summary>Fills the dialog anew; only toggles and buff changes need it, as they add or drop rows.</summary>
    public void RefreshOptions()
    {
        if (ConfigCtrl is not { } dialog)
        {
            return;
        }
        // A buff that comes or goes while the player reads the buffs keeps him there.
        string? section = dialog.GetActiveSectionKey();
        dialog.ClearOptions();
        BuildOptions(dialog);
        if (section is not null)
        {
            dialog.TrySwitchToSection(section);
        }
    }

    private void HandleBuffChanged(IBuffCaster _)
    {
        if (ConfigCtrl is not null)
        {
            RefreshOptions();
        }
    }

    /// <summary>
    /// The record of the vehicle in use; a vehicle seen for the first time gets one with the
    /// defaults, written with the next save.
    /// </summary>
    public CameraConfigure? GetCameraConfig()
    {
        if (
            !CommonDataManager.IsValid
            || vehicleInitSystem?.vehicleInfo?.GetLoadGUID() is not { Length: > 0 } guid
        )
        {
            return null;
        }
        List<CameraConfigure> saved = CommonDataManager.Instance!.GetCameraConfigure();
        foreach (CameraConfigure record in saved)
        {
            if (record.vehicleGuid == guid)
            {
                return record;
            }
        }
        var made = new CameraConfigure { vehicleGuid = guid };
        saved.Add(made);
        return made;
    }

    private void BuildOptions(BattleConfigCtrl dialog)
    {
        dialog.AddSection("Camera");
        dialog.AddButton("VehicleData", ">", OnVehicleDataClicked);
        if (GetCameraConfig() is { } config)
        {
            AddOverride(
                dialog,
                "IsOverrideCameraHeight",
                config.isOverrideHeight,
                on => config.isOverrideHeight = on,
                "CameraHeight",
                config.height,
                -HeightRange,
                HeightRange,
                v => config.height = v,
                Callbacks.OnCameraHeightChanged
            );
            AddOverride(
                dialog,
                "IsOverrideCameraFov",
                config.isOverrideFov,
                on => config.isOverrideFov = on,
                "CameraFov",
                config.fov,
                LeastFov,
                GreatestFov,
                v => config.fov = v,
                Callbacks.OnCameraFovChanged
            );
            AddOverride(
                dialog,
                "IsOverrideCameraExtraDistance",
                config.isOverrideExtraDistance,
                on => config.isOverrideExtraDistance = on,
                "CameraExtraDistance",
                config.extraDistance,
                0f,
                GreatestExtraDistance,
                v => config.extraDistance = v,
                Callbacks.OnCameraExtraDistanceChanged
            );
            // The distance allowed below the default is part of the extra distance.
            AddOverride(
                dialog,
                "IsOverrideCameraNegativeExtraDistance",
                config.isOverrideNegativeExtraDistance,
                on => config.isOverrideNegativeExtraDistance = on,
                "CameraNegativeExtraDistance",
                config.negativeExtraDistance,
                0f,
                GreatestNegativeExtraDistance,
                v => config.negativeExtraDistance = v,
                Callbacks.OnCameraExtraDistanceChanged
            );
            dialog.AddButton("SaveCameraDistanceAsDefault", "Save", () => SaveDistance(config));
        }
        if (CommonDataManager.IsValid)
        {
            MiscSetting misc = CommonDataManager.Instance!.GetMiscSetting();
            dialog.AddOptionToggle(
                "IsVehicleBlockCamera",
                ToggleOptions,
                misc.isVehicleBlockCamera_v2 == EToggleOption.opened ? 1 : 0,
                i =>
                {
                    misc.isVehicleBlockCamera_v2 = ToOption(i);
                    Save();
                    Callbacks.OnVehicleBlockCameraChanged?.Invoke();
                }
            );
        }
        dialog.AddSection("Buff");
        if (_buffs is not null)
        {
            foreach (IBuffCaster buff in _buffs.GetAllBuffs())
            {
                dialog.AddText(buff.GetBuffDisplayName());
            }
        }
    }

    /// <summary>
    /// A switch and, while it is on, its slider. Turning the switch adds or drops the slider, so the
    /// options are built again; a slider's own change is saved and applied but builds nothing, so
    /// the slider under the pointer stays.
    /// </summary>
    private void AddOverride(
        BattleConfigCtrl dialog,
        string toggleLabel,
        EToggleOption current,
        Action<EToggleOption> setSwitch,
        string sliderLabel,
        float value,
        float min,
        float max,
        Action<float> setValue,
        Action? applied
    )
    {
        dialog.AddOptionToggle(
            toggleLabel,
            ToggleOptions,
            current == EToggleOption.opened ? 1 : 0,
            i =>
            {
                setSwitch(ToOption(i));
                Save();
                RefreshOptions();
                applied?.Invoke();
            }
        );
        if (current != EToggleOption.opened)
        {
            return;
        }
        dialog.AddSlider(
            sliderLabel,
            value,
            min,
            max,
            false,
            v =>
            {
                setValue(v);
                Save();
                applied?.Invoke();
            }
        );
    }

    /// <summary>The orbit distance of the moment becomes the one the camera starts at.</summary>
    private void SaveDistance(CameraConfigure config)
    {
        if (HudSettings.CameraControllerOf(vehicleInitSystem) is not { } camera)
        {
            return;
        }
        config.isOverrideDefaultCameraDistance = EToggleOption.opened;
        config.defaultCameraDistance = camera.CommonInput.distance;
        Save();
    }

    private void OnVehicleDataClicked()
    {
        CloseSetting();
        if (vehicleInitSystem is { } vehicle)
        {
            VehicleDataInfoUtil.ShowDetailedVehicleInfo(vehicle);
        }
    }

    private static SettingCallback Callbacks => CommonDataManager.SettingCallbacks;

    private static EToggleOption ToOption(int index) =>
        index == 1 ? EToggleOption.opened : EToggleOption.closed;

    private static void Save()
    {
        if (CommonDataManager.IsValid)
        {
            CommonDataManager.Instance!.SaveStorage();
        }
    }
}
