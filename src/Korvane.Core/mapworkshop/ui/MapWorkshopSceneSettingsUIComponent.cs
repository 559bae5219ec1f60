using System.Numerics;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The map's scene settings: season, sea and its level (previewed live, gone again on cancel),
/// the vehicle kinds it offers and where the camera starts when it is played.
/// </summary>
public sealed class MapWorkshopSceneSettingsUIComponent : MapWorkshopUIComponent
{
    DIYMapSceneInfo? _editing;

    public bool IsOpen => _editing is not null;

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
        {
            return;
        }
        if (v.SceneSeasonDropdown is { } season)
        {
            season.Choices.Clear();
            season.Choices.AddRange(Enum.GetNames<MapData.Season>());
        }
        Hook(v.SceneSettingsApplyButton, Apply);
        Hook(v.SceneSettingsCancelButton, Cancel);
        Hook(v.SceneSettingsCloseButton, Cancel);
        Hook(v.SceneCamSetCurrentButton, UseCurrentView);
        if (v.SceneOceanToggle is { } ocean)
        {
            ocean.ValueChanged += OnOceanPreview;
        }
        if (v.SceneOceanHeight is { } level)
        {
            level.ValueChanged += OnOceanLevelPreview;
        }
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            Unhook(v.SceneSettingsApplyButton, Apply);
            Unhook(v.SceneSettingsCancelButton, Cancel);
            Unhook(v.SceneSettingsCloseButton, Cancel);
            Unhook(v.SceneCamSetCurrentButton, UseCurrentView);
            if (v.SceneOceanToggle is { } ocean)
            {
                ocean.ValueChanged -= OnOceanPreview;
            }
            if (v.SceneOceanHeight is { } level)
            {
                level.ValueChanged -= OnOceanLevelPreview;
            }
        }
        base.RemoveListeners();
    }

    /// <summary>Opens the dialog on a copy of the map's settings.</summary>
    public void ShowDialog()
    {
        if (gameMode is not { } mode || view is not { } v)
        {
            return;
        }
        _editing = mode.SceneInfo.Copy();
        v.SceneSeasonDropdown?.SetValueWithoutNotify(mode.Season.ToString());
        v.SceneOceanToggle?.SetValueWithoutNotify(_editing.isOceanEnabled);
        v.SceneOceanHeight?.SetValueWithoutNotify(_editing.oceanHeight);
        v.SceneVehicleGround?.SetValueWithoutNotify(
            _editing.mapSupportVehicleTypes.Contains(EMapSupportVehicleType.Ground)
        );
        v.SceneVehicleShip?.SetValueWithoutNotify(
            _editing.mapSupportVehicleTypes.Contains(EMapSupportVehicleType.Ship)
        );
        v.SceneVehicleAero?.SetValueWithoutNotify(
            _editing.mapSupportVehicleTypes.Contains(EMapSupportVehicleType.Aero)
        );
        Vector3 p = _editing.sceneCameraPos.ToVector3();
        Vector3 r = Items.ItemPose.ToEuler(_editing.sceneCameraRot.ToQuaternion());
        SetCamera(p, r);
        SetVisible(v.SceneSettingsDialog, true);
    }

    void SetCamera(Vector3 p, Vector3 r)
    {
        if (view is not { } v)
        {
            return;
        }
        v.SceneCamPosX?.SetValueWithoutNotify(p.X);
        v.SceneCamPosY?.SetValueWithoutNotify(p.Y);
        v.SceneCamPosZ?.SetValueWithoutNotify(p.Z);
        v.SceneCamRotX?.SetValueWithoutNotify(r.X);
        v.SceneCamRotY?.SetValueWithoutNotify(r.Y);
        v.SceneCamRotZ?.SetValueWithoutNotify(r.Z);
    }

    void UseCurrentView()
    {
        if (gameMode?.EditorCamera is { } camera)
        {
            SetCamera(camera.Transform.Position, Items.ItemPose.ToEuler(camera.Transform.Rotation));
        }
    }

    void OnOceanPreview(bool on) =>
        gameMode?.ApplyOceanState(on, Finite(view?.SceneOceanHeight?.Value));

    void OnOceanLevelPreview(float level)
    {
        if (view?.SceneOceanToggle?.Value == true)
        {
            gameMode?.ApplyOceanState(true, Finite(level));
        }
    }

    public void Apply()
    {
        if (gameMode is not { } mode || view is not { } v || _editing is not { } info)
        {
            return;
        }
        if (Enum.TryParse(v.SceneSeasonDropdown?.Value, out MapData.Season season))
        {
            mode.Season = season;
        }
        info.isOceanEnabled = v.SceneOceanToggle?.Value == true;
        info.oceanHeight = Finite(v.SceneOceanHeight?.Value);
        info.mapSupportVehicleTypes.Clear();
        if (v.SceneVehicleGround?.Value == true)
        {
            info.mapSupportVehicleTypes.Add(EMapSupportVehicleType.Ground);
        }
        if (v.SceneVehicleShip?.Value == true)
        {
            info.mapSupportVehicleTypes.Add(EMapSupportVehicleType.Ship);
        }
        if (v.SceneVehicleAero?.Value == true)
        {
            info.mapSupportVehicleTypes.Add(EMapSupportVehicleType.Aero);
        }
        var p = new Vector3(
            Finite(v.SceneCamPosX?.Value),
            Finite(v.SceneCamPosY?.Value),
            Finite(v.SceneCamPosZ?.Value)
        );
        var r = new Vector3(
            Finite(v.SceneCamRotX?.Value),
            Finite(v.SceneCamRotY?.Value),
            Finite(v.SceneCamRotZ?.Value)
        );
        info.sceneCameraPos = new(p.X, p.Y, p.Z);
        info.sceneCameraRot = SerializeVector4.From(Items.ItemPose.FromEuler(r));
        mode.SceneInfo = info;
        mode.ApplyOceanState(info.isOceanEnabled, info.oceanHeight);
        Close();
    }

    /// <summary>Closes without keeping anything; a sea previewed goes back to what the map had.</summary>
    public void Cancel()
    {
        if (gameMode is { } mode)
        {
            mode.ApplyOceanState(mode.SceneInfo.isOceanEnabled, mode.SceneInfo.oceanHeight);
        }
        Close();
    }

    void Close()
    {
        _editing = null;
        SetVisible(view?.SceneSettingsDialog, false);
    }

    static float Finite(float? value) => value is { } v && float.IsFinite(v) ? v : 0f;

    static void Hook(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked += handler;
        }
    }

    static void Unhook(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked -= handler;
        }
    }

    public override void OnRecycled()
    {
        _editing = null;
        base.OnRecycled();
    }
}
