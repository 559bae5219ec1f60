/*
 * ShowDialog copies the mode's scene info into _editing and fills the controls from it without
 * raising their events. Edits then stay in the controls; only the sea toggle and level act at
 * once, through ApplyOceanState on the game mode. OnApplyClicked reads the controls into the copy
 * and hands that copy to the mode, while OnCloseClicked sends back the sea state remembered at
 * opening. Both end in Close, which drops the copy and hides the dialog.
 */
using System.Numerics;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The map's scene settings: season, sea and its level (previewed live, gone again on cancel),
/// the vehicle kinds it offers and where the camera starts when it is played.
/// </summary>
public sealed class MapWorkshopSceneSettingsUIComponent : MapWorkshopUIComponent
{
    /// <summary>The seasons' names in value order, shown as they stand.</summary>
    public static readonly IReadOnlyList<string> SeasonNames = Enum.GetNames<MapData.Season>();

    /// <summary>
    /// Matched by position with the labels of class mw-ss-title, so the order here must follow the
    /// layout; LabelKeys pairs with mw-ss-label in the same way.
    /// </summary>
    static readonly string[] TitleKeys =
    [
        "MW_SceneSettings",
        "MW_Environment",
        "MW_Gameplay",
        "Camera",
    ];
    static readonly string[] LabelKeys =
    [
        "Season",
        "MW_EnableOcean",
        "MW_OceanHeight",
        "Ground",
        "Fleet",
        "Aviation",
        "Position",
        "Rotation",
    ];

    /// <summary>
    /// The working copy, held from ShowDialog until Close; being non-null is what marks the dialog
    /// as open. It receives the edited values only in OnApplyClicked.
    /// </summary>
    DIYMapSceneInfo? _editing;

    /// <summary>The map's sea when the dialog opened, put back when it closes without applying.</summary>
    bool _prevOceanEnabled;
    float _prevOceanHeight;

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
            // Emptied first so that adding listeners again does not double the list. The choices
            // must keep the order of SeasonNames, because OnApplyClicked turns the chosen index
            // into a season.
            season.Choices.Clear();
            season.Choices.AddRange(SeasonNames);
        }
        Hook(v.SceneSettingsApplyButton, OnApplyClicked);
        Hook(v.SceneSettingsCancelButton, OnCloseClicked);
        Hook(v.SceneSettingsCloseButton, OnCloseClicked);
        Hook(v.SceneCamSetCurrentButton, OnSetFromCurrentCamera);
        if (v.SceneOceanToggle is { } ocean)
        {
            ocean.ValueChanged += OnOceanToggleChanged;
        }
        if (v.SceneOceanHeight is { } level)
        {
            level.ValueChanged += OnOceanHeightChanged;
        }
    }

    /// <summary>The dialog's titles and labels in their order in the layout; one the layout lacks is skipped.</summary>
    public override void BindL10n()
    {
        if (view?.SceneSettingsDialog is not { } dialog)
        {
            return;
        }
        SetTexts(dialog, "mw-ss-title", TitleKeys);
        SetTexts(dialog, "mw-ss-label", LabelKeys);
        SetTexts(dialog, "mw-ss-subtitle", ["MW_VehicleTypes"]);
        SetText(view.SceneCamSetCurrentButton, "MW_SetFromCurrentCamera");
        SetText(view.SceneSettingsCancelButton, "Cancel");
        SetText(view.SceneSettingsApplyButton, "Apply");
    }

    static void SetTexts(Element dialog, string className, string[] keys)
    {
        var labels = new List<Label>();
        dialog.Query(labels, className: className);
        // Stops at the shorter of the two lists: with three labels and four keys the last key goes
        // unused, and labels beyond the keys keep their text.
        for (int i = 0; i < labels.Count && i < keys.Length; i++)
        {
            labels[i].Text = LocalizationManager.Get(keys[i]);
        }
    }

    static void SetText(Button? button, string key)
    {
        if (button is not null)
        {
            button.Text = LocalizationManager.Get(key);
        }
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            Unhook(v.SceneSettingsApplyButton, OnApplyClicked);
            Unhook(v.SceneSettingsCancelButton, OnCloseClicked);
            Unhook(v.SceneSettingsCloseButton, OnCloseClicked);
            Unhook(v.SceneCamSetCurrentButton, OnSetFromCurrentCamera);
            if (v.SceneOceanToggle is { } ocean)
            {
                ocean.ValueChanged -= OnOceanToggleChanged;
            }
            if (v.SceneOceanHeight is { } level)
            {
                level.ValueChanged -= OnOceanHeightChanged;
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
        // A copy, so that closing without applying leaves the mode's own scene info untouched.
        _editing = mode.SceneInfo.Copy();
        _prevOceanEnabled = _editing.isOceanEnabled;
        _prevOceanHeight = _editing.oceanHeight;
        // The season is read from the mode itself, not from the copied scene info, and
        // OnApplyClicked writes it back there too.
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
        // The rotation is stored as a quaternion but edited as three angles, so it is converted
        // here and converted back on apply.
        Vector3 r = Items.ItemPose.ToEuler(_editing.sceneCameraRot.ToQuaternion());
        SetCamera(p, r);
        // Filling the toggle silently skips OnOceanToggleChanged, so the level field has to be
        // enabled or disabled here.
        v.SceneOceanHeight?.SetEnabled(_editing.isOceanEnabled);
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
        v.SceneCamRotX?.SetValueWithoutNotify(Degrees360(r.X));
        v.SceneCamRotY?.SetValueWithoutNotify(Degrees360(r.Y));
        v.SceneCamRotZ?.SetValueWithoutNotify(Degrees360(r.Z));
    }

    /// <summary>An angle in degrees brought into 0 to 360.</summary>
    public static float Degrees360(float degrees)
    {
        // The remainder keeps the sign of the input, hence the correction below: -90 stays -90 and
        // becomes 270, while 725 gives 5 and 360 gives 0.
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>
    /// Only fills the fields from the free camera; the scene info takes the values when Apply is
    /// clicked.
    /// </summary>
    void OnSetFromCurrentCamera()
    {
        if (ctrl?.freeCam is { } camera)
        {
            SetCamera(camera.Transform.Position, Items.ItemPose.ToEuler(camera.Transform.Rotation));
        }
    }

    void OnOceanToggleChanged(bool on)
    {
        // The level can be edited only while the sea is on. The preview takes whatever level the
        // field holds, so switching off and on again brings the same level back.
        view?.SceneOceanHeight?.SetEnabled(on);
        gameMode?.ApplyOceanState(on, Finite(view?.SceneOceanHeight?.Value));
    }

    void OnOceanHeightChanged(float level)
    {
        // A level changed while the sea is off is not previewed, but it stays in the field and is
        // still stored on apply.
        if (view?.SceneOceanToggle?.Value == true)
        {
            gameMode?.ApplyOceanState(true, Finite(level));
        }
    }

    public void OnApplyClicked()
    {
        // With no dialog open there is no working copy, and nothing is applied.
        if (gameMode is not { } mode || view is not { } v || _editing is not { } info)
        {
            return;
        }
        // No choice, or one beyond the list, stores the first season.
        int index = v.SceneSeasonDropdown?.Index ?? -1;
        // The index is cast straight to the enum, so this relies on the season values running from
        // 0 without gaps, in the order of SeasonNames.
        mode.Season = index >= 0 && index < SeasonNames.Count ? (MapData.Season)index : 0;
        info.isOceanEnabled = v.SceneOceanToggle?.Value == true;
        info.oceanHeight = Finite(v.SceneOceanHeight?.Value);
        // Built afresh from the toggles, so a kind whose toggle is missing or unticked is dropped,
        // and with none ticked the list is empty.
        info.mapSupportVehicleTypes = CollectEnumList([
            (v.SceneVehicleGround, EMapSupportVehicleType.Ground),
            (v.SceneVehicleShip, EMapSupportVehicleType.Ship),
            (v.SceneVehicleAero, EMapSupportVehicleType.Aero),
        ]);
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
        info.sceneCameraRot = new SerializeVector4(Items.ItemPose.FromEuler(r));
        // The mode takes over the working copy itself. Close then lets go of it, and the next
        // ShowDialog starts from a new copy.
        mode.SceneInfo = info;
        // Sent again even after a preview, since a level edited while the sea was off has not
        // reached the mode yet.
        mode.ApplyOceanState(info.isOceanEnabled, info.oceanHeight);
        Close();
    }

    /// <summary>The kinds whose toggle exists and is ticked, in the pairs' order.</summary>
    public static List<T> CollectEnumList<T>(IEnumerable<(Toggle? Toggle, T Kind)> pairs)
    {
        var kinds = new List<T>();
        foreach ((Toggle? toggle, T kind) in pairs)
        {
            if (toggle is { Value: true })
            {
                kinds.Add(kind);
            }
        }
        return kinds;
    }

    /// <summary>Closes without keeping anything; a sea previewed goes back to what the map had.</summary>
    public void OnCloseClicked()
    {
        // Uses the values remembered by ShowDialog, because the previews have already changed the
        // sea the mode shows.
        gameMode?.ApplyOceanState(_prevOceanEnabled, _prevOceanHeight);
        Close();
    }

    void Close()
    {
        _editing = null;
        SetVisible(view?.SceneSettingsDialog, false);
    }

    /// <summary>
    /// A missing control, NaN or an infinity counts as 0, so none of them reaches the sea or the
    /// stored camera pose.
    /// </summary>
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

    /// <summary>
    /// Clears the dialog's state without touching the map's sea, so a reused component starts
    /// closed.
    /// </summary>
    public override void OnRecycled()
    {
        _editing = null;
        _prevOceanEnabled = false;
        _prevOceanHeight = 0f;
        base.OnRecycled();
    }
}
