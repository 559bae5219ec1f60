/*
 * Opens the HUD for a test vehicle, reaches the camera configuration component inside its tank
 * panel and drives the dialog through the rows a player would click. The constructor adds the
 * vehicle, subscribes two counters to the static camera callbacks and then opens the HUD. Open
 * shows the dialog and wraps it in a SetUpForm, on which the tests flip switches and move sliders.
 * Assertions compare the form with the saved configuration, the callback counts and the cursor
 * lock. Because the HUD, the callbacks and the lock are static, Dispose has to undo them.
 */
using Korvane.App.Settings;
using Korvane.Core.Tests.ui.garage;
using Korvane.Core.Tests.ui.setup;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Actions;
using Korvane.Ui.Setup;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The camera and buffs dialog opened from the HUD during a battle.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class InBattleConfigTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly GameObject _tank = new("tank");
    private readonly TankUIInBattleConfigComponent _config;
    private int _fovCalls;
    private int _distanceCalls;
    /// <summary>
    /// The delegates are kept in fields because a lambda written again at unsubscription would be a
    /// different delegate and would remove nothing.
    /// </summary>
    private readonly Action _onFov;
    private readonly Action _onDistance;

    public InBattleConfigTests()
    {
        var vehicle = _tank.AddComponent<VehicleInitSystem>();
        vehicle.vehicleInfo = GarageRoad.Vehicle("Tordal", 5);
        _onFov = () => _fovCalls++;
        _onDistance = () => _distanceCalls++;
        CommonDataManager.SettingCallbacks.OnCameraFovChanged += _onFov;
        CommonDataManager.SettingCallbacks.OnCameraExtraDistanceChanged += _onDistance;
        VehicleHud.Open(vehicle);
        // A frame has to pass after opening before the panel and its children are looked up.
        _road.Panels.Frame();
        var tank = (TankUICtrl)VehicleHud.Panel(UXmlUIEnum.TANK_UI)!;
        _config = Child<TankUIInBattleConfigComponent>(tank);
    }

    /// <summary>
    /// The callbacks are static and would outlive this instance, so they are detached first; the
    /// HUD is closed while its tank still exists.
    /// </summary>
    public void Dispose()
    {
        CommonDataManager.SettingCallbacks.OnCameraFovChanged -= _onFov;
        CommonDataManager.SettingCallbacks.OnCameraExtraDistanceChanged -= _onDistance;
        VehicleHud.Close();
        GameObject.DestroyImmediate(_tank);
        _road.Dispose();
    }

    /// <summary>
    /// Looks at direct children only and returns the first that is a T or derives from it. A
    /// missing child throws with the type's name, which reads better than a later null failure.
    /// </summary>
    private static T Child<T>(UIGameComponent panel)
        where T : GameComponent
    {
        foreach (GameComponent child in panel.Children)
        {
            if (child is T found)
            {
                return found;
            }
        }
        throw new InvalidOperationException(typeof(T).Name + " was not added");
    }

    /// <summary>
    /// ConfigCtrl is read only after a frame has run, since the click alone is not relied on to
    /// have built the dialog.
    /// </summary>
    private SetUpForm Open()
    {
        _config.ShowInBattleConfigClicked();
        _road.Panels.Frame();
        Assert.NotNull(_config.ConfigCtrl);
        return new SetUpForm(_config.ConfigCtrl!);
    }

    /// <summary>Turns the two-way switch of the row labelled <paramref name="labelKey"/>.</summary>
    private static void Flip(SetUpForm form, string labelKey)
    {
        var arrows = new List<Button>();
        form.Rows(labelKey)[0].Query(arrows);
        // The last button in the row is the arrow that moves the switch forward, from off to on.
        arrows[^1].Click();
    }

    [Fact]
    public void A_new_vehicle_shows_its_switches_off_and_turning_one_on_brings_its_slider_at_the_default()
    {
        SetUpForm form = Open();
        string[] switches =
        [
            "IsOverrideCameraHeight",
            "IsOverrideCameraFov",
            "IsOverrideCameraExtraDistance",
            "IsOverrideCameraNegativeExtraDistance",
        ];
        foreach (string key in switches)
        {
            Assert.Single(form.Rows(key));
        }
        // The slider's row is absent, not just disabled, while its override is off.
        Assert.Empty(form.Rows("CameraFov"));

        Flip(form, "IsOverrideCameraFov");
        Assert.Equal("55.0", form.SliderText("CameraFov"));
        Assert.Equal(1, _fovCalls);
        CameraConfigure saved = _config.GetCameraConfig()!;
        Assert.Equal(EToggleOption.opened, saved.isOverrideFov);
        // Exactly one stored entry may carry this vehicle's guid, so saving must not add a second.
        Assert.Single(_road.Settings.GetCameraConfigure(), c => c.vehicleGuid == saved.vehicleGuid);
    }

    [Fact]
    public void A_slider_saves_and_applies_each_change_and_stays_the_slider_under_the_pointer()
    {
        SetUpForm form = Open();
        Flip(form, "IsOverrideCameraNegativeExtraDistance");
        Slider slider = form.Slider("CameraNegativeExtraDistance");
        // Flipping the switch may already have raised the callback, so counting restarts here and
        // the expected 2 stands for the two assignments below.
        _distanceCalls = 0;

        slider.Value = 2.5f;
        slider.Value = 3f;

        Assert.Equal(2, _distanceCalls);
        Assert.Equal(3f, _config.GetCameraConfig()!.negativeExtraDistance);
        // The row was not built again: the slider being dragged is still the form's.
        Assert.Same(slider, form.Slider("CameraNegativeExtraDistance"));
    }

    [Fact]
    public void Closing_the_HUD_with_the_dialog_open_closes_the_dialog_and_locks_the_cursor_again()
    {
        // As in a battle: the battle holds the cursor, the dialog frees it.
        MouseLockManager.UseNewLockFlag = true;
        MouseLockManager.AddLock(this);
        try
        {
            Open();
            Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
            // The test's own lock is still held here, so the open dialog must outweigh it.
            Assert.False(MouseLockManager.GetIsLock());

            VehicleHud.Close();
            _road.Panels.Frame();

            Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
            Assert.Null(_config.ConfigCtrl);
            Assert.True(MouseLockManager.GetIsLock());
        }
        finally
        {
            // Lock state is static, so it is cleared even when an assertion fails.
            MouseLockManager.Clear();
            MouseLockManager.UseNewLockFlag = false;
        }
    }
}
