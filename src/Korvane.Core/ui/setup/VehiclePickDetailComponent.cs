using System.Globalization;
using Korvane.App.Settings;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Crew;
using Korvane.Data.Sights;
using Korvane.Data.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Kinds;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.UserSight;

namespace Korvane.Ui.Setup;

/// <summary>
/// What the chosen vehicle goes into battle with: its commander, the sight drawn through its gun, chosen here
/// from every known sight and kept per vehicle name, and one row per shell of its main gun, with
/// the rounds it carries. The gun is read from the vehicle's package when the vehicle is chosen;
/// a newer choice cancels a read still running, so only the last vehicle's shells show.
/// </summary>
public sealed class VehiclePickDetailComponent : VehiclePickXmlComponentBase
{
    public const string ShellTemplate = "tpl-shell-item";
    public const string ShellKindClassPrefix = "gm-vp-shell__icon--";
    public const string SightPickerTemplate = "tpl-sight-picker";
    public const string SightPopupClass = "gm-vp-sight-popup";
    public const string SightItemClass = "gm-vp-sight-popup-item";
    public const string SightItemSelectedClass = "gm-vp-sight-popup-item-selected";
    public const string SightItemLabelClass = "gm-vp-sight-popup-item-label";

    /// <summary>Degrees the sight preview looks through before its slider is moved.</summary>
    public const float PreviewFov = 12f;

    // The preview box of the view, and the screen a sight is drawn for, in panel units.
    const float PreviewBoxWidth = 280f;
    const float PreviewBoxHeight = 260f;
    const float PreviewScreenWidth = 1280f;
    const float PreviewScreenHeight = 720f;

    /// <summary>Muzzle velocity (m/s) and gravity (m/s²) the preview's range marks assume.</summary>
    public const float PreviewVelocity = 900f;
    public const float PreviewGravity = 9.8f;
    public const string PreviewCameraName = "SightPreviewCamera";

    /// <summary>Reads a vehicle's main gun; by default from the game's packages.</summary>
    public static Func<VehicleInfo, CancellationToken, Task<GunLoadout?>> LoadGun { get; set; } =
        LoadGunFromPackages;

    readonly List<ShellEntry> _shellEntries = [];
    CancellationTokenSource? _shellCts;
    VehiclePickCardListComponent? _cardList;
    VehicleInfo? _selectedVehicle;
    readonly List<UserSightData> _sightList = [];
    Element? _sightPopup;
    UserSightElement? _sightPreviewElement;
    Camera? _previewCamera;
    readonly VehiclePickCommander _commander = new();

    /// <summary>The commander row: his name and portrait, and the list to choose him from.</summary>
    public VehiclePickCommander Commander => _commander;

    /// <summary>One row of the list: the shell and the rounds of it in the load.</summary>
    public readonly record struct ShellEntry(int BulletIndex, BulletData Bullet, int Count);

    public IReadOnlyList<ShellEntry> ShellEntries => _shellEntries;

    /// <summary>The load of the last chosen vehicle, while it runs.</summary>
    public Task? Loading { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        _cardList = Entity?.Get<VehiclePickCardListComponent>();
    }

    /// <summary>The open sight popup, or null.</summary>
    public Element? SightPopup => _sightPopup;

    public override void AddListeners()
    {
        base.AddListeners();
        _cardList?.OnVehicleSelected += OnVehicleSelected;
        view?.VPSightButton?.Clicked += OpenSightPopup;
        view?.VPCommanderButton?.Clicked += OpenCrewPanel;
        KRVEventManager.AddListener<CrewChangeEvent>(OnCrewChanged);
    }

    public override void RemoveListeners()
    {
        _cardList?.OnVehicleSelected -= OnVehicleSelected;
        view?.VPSightButton?.Clicked -= OpenSightPopup;
        view?.VPCommanderButton?.Clicked -= OpenCrewPanel;
        KRVEventManager.RemoveListener<CrewChangeEvent>(OnCrewChanged);
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is null)
        {
            return;
        }
        view.VPAmmunitionTitleLabel.SetText(
            LocalizationManager.Get("Ammunition").ToUpperInvariant()
        );
        view.VPSightTitleLabel.SetText(LocalizationManager.Get("UserSight").ToUpperInvariant());
        view.VPSightButton.SetText(LocalizationManager.Get("UserSight"));
        view.VPCommanderTitleLabel.SetText(LocalizationManager.Get("Commander").ToUpperInvariant());
        view.VPCommanderButton.SetText(LocalizationManager.Get("Commander"));
        RefreshSight();
    }

    void OnVehicleSelected(VehicleInfo vehicle)
    {
        _selectedVehicle = vehicle;
        Loading = RefreshShellsAsync(vehicle);
        RefreshCommander();
        RefreshSight();
        RefreshWeapons();
    }

    /// <summary>A soldier shows his loadout in place of a vehicle's sections.</summary>
    void RefreshWeapons()
    {
        if (Entity?.Get<VehiclePickWeaponComponent>() is not { } weapons)
        {
            return;
        }
        if (_selectedVehicle is { } soldier && DetailOf(soldier)?.ShowsLoadout == true)
        {
            weapons.Show(soldier);
        }
        else
        {
            weapons.Hide();
        }
    }

    /// <summary>The row shows only while there are crew members to command.</summary>
    void RefreshCommander()
    {
        bool any = CrewManager.IsValid && CrewManager.Instance!.GetCrews().Count > 0;
        view?.VPCommanderSection.SetDisplayed(any);
        _commander.Refresh(_selectedVehicle, view?.VPCommanderName, view?.VPCommanderIcon);
    }

    /// <summary>The crew panel chooses the commander of the vehicle at hand, starting at the one it has.</summary>
    public void OpenCrewPanel()
    {
        if (_selectedVehicle is { } vehicle)
        {
            string current = VehiclePickCommander.CommanderOf(vehicle)?.guid ?? string.Empty;
            UXmlUIManager.Instance?.ShowGameComponentUI<Garage.Crew.CrewXmlCtrl>(
                UXmlUIEnum.CREW_PANEL,
                panel => panel.List?.JumpTo(current)
            );
        }
    }

    /// <summary>While the panel is open, a crew choice commands the vehicle on show.</summary>
    void OnCrewChanged(CrewChangeEvent changed)
    {
        if (_selectedVehicle is not { } vehicle)
        {
            return;
        }
        VehiclePickCommander.Assign(vehicle, changed.CrewData);
        RefreshCommander();
    }

    static string SightGuidOf(VehicleInfo vehicle) =>
        CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetSightOverrideGuid(vehicle.GetVehicleName())
            : string.Empty;

    static UserSightData? FindSight(string guid) =>
        guid.Length == 0
            ? null
            : UserSightDataManager.Instance?.UserSightDataList.Find(s => s.GetGuid() == guid);

    /// <summary>
    /// Shows the sight chosen for the vehicle; a choice whose sight file is gone reads as the
    /// default, which is also what the battle then draws.
    /// </summary>
    void RefreshSight()
    {
        if (view?.VPSightNameLabel is not { } label)
        {
            return;
        }
        if (_selectedVehicle is null)
        {
            label.SetText("--");
            return;
        }
        label.SetText(
            FindSight(SightGuidOf(_selectedVehicle))?.GetDisplayName()
                ?? LocalizationManager.Get("Default")
        );
    }

    /// <summary>
    /// Lists "Default" and then every known sight; picking one keeps it for the vehicle at once
    /// and leaves the popup open, so the player can look through the list.
    /// </summary>
    public void OpenSightPopup()
    {
        if (_selectedVehicle is null || view?.VehiclePickRoot is not { } root)
        {
            return;
        }
        CloseSightPopup();
        if (RootUI.TakeTemplate(SightPickerTemplate) is not { } picker)
        {
            return;
        }
        Element popup = picker.HasClass(SightPopupClass)
            ? picker
            : picker.Q<Element>(className: SightPopupClass) ?? picker;
        _sightPopup = popup;
        _sightList.Clear();
        if (UserSightDataManager.Instance is { } sights)
        {
            _sightList.AddRange(sights.UserSightDataList);
        }
        string current = SightGuidOf(_selectedVehicle);
        popup.Q<Label>("sight-picker-title")?.SetText(LocalizationManager.Get("UserSight"));
        SetUpPreview(popup);
        if (popup.Q<Button>("sight-picker-close") is { } close)
        {
            close.SetText(LocalizationManager.Get("Close"));
            close.Clicked += CloseSightPopup;
        }
        if (popup.Q<Element>("sight-picker-list") is { } list)
        {
            list.Add(SightItem(LocalizationManager.Get("Default"), string.Empty, current));
            foreach (UserSightData sight in _sightList)
            {
                list.Add(SightItem(sight.GetDisplayName(), sight.GetGuid(), current));
            }
        }
        popup.RegisterCallback<ClickEvent>(e =>
        {
            if (e.Target == popup)
            {
                CloseSightPopup();
            }
        });
        root.Add(popup);
        ShowPreview(FindSight(current));
    }

    /// <summary>
    /// Puts a sight preview behind the name in the popup, looking through a camera of its own, with
    /// a slider for its field of view and one for the muzzle velocity its range marks assume.
    /// </summary>
    void SetUpPreview(Element popup)
    {
        if (popup.Q<Element>("sight-preview-container") is { } container)
        {
            _sightPreviewElement = new UserSightElement { PickingMode = PickingMode.Ignore };
            ShrinkToFit(_sightPreviewElement, container);
            int behindName =
                popup.Q<Label>("sight-preview-name") is { } name && container.IndexOf(name) >= 0
                    ? container.IndexOf(name)
                    : container.ChildCount;
            container.Insert(behindName, _sightPreviewElement);
        }
        popup.Q<Label>("sight-fov-title")?.SetText(LocalizationManager.Get("CameraFov"));
        popup.Q<Label>("sight-velocity-title")?.SetText(LocalizationManager.Get("Velocity"));
        if (popup.Q<Slider>("sight-fov-slider") is { } fov)
        {
            fov.SetValueWithoutNotify(PreviewFov);
            ShowFov(popup, PreviewFov);
            fov.ValueChanged += value =>
            {
                ShowFov(popup, value);
                PreviewCamera().FieldOfView = value;
                ApplyPreviewBallistics();
            };
        }
        if (popup.Q<Slider>("sight-velocity-slider") is { } velocity)
        {
            velocity.SetValueWithoutNotify(PreviewVelocity);
            ShowVelocity(popup, PreviewVelocity);
            velocity.ValueChanged += value =>
            {
                ShowVelocity(popup, value);
                ApplyPreviewBallistics();
            };
        }
    }

    /// <summary>
    /// A sight is drawn for the whole screen, its marks sized in screen units; the preview draws it
    /// on a screen-sized sheet shrunk into the box, so it reads as a miniature of the battle view.
    /// </summary>
    static void ShrinkToFit(Element preview, Element box)
    {
        float boxWidth = box.Resolved.Width.Resolve(0f) ?? PreviewBoxWidth;
        float boxHeight = box.Resolved.Height.Resolve(0f) ?? PreviewBoxHeight;
        preview.Style.Right = null;
        preview.Style.Bottom = null;
        preview.Style.Width = PreviewScreenWidth;
        preview.Style.Height = PreviewScreenHeight;
        preview.Style.Left = (boxWidth - PreviewScreenWidth) / 2f;
        preview.Style.Top = (boxHeight - PreviewScreenHeight) / 2f;
        preview.Style.Scale = MathF.Min(
            boxWidth / PreviewScreenWidth,
            boxHeight / PreviewScreenHeight
        );
    }

    static void ShowFov(Element popup, float value) =>
        popup
            .Q<Label>("sight-fov-value")
            ?.SetText(value.ToString("F0", CultureInfo.InvariantCulture));

    static void ShowVelocity(Element popup, float value) =>
        popup
            .Q<Label>("sight-velocity-value")
            ?.SetText(value.ToString("F0", CultureInfo.InvariantCulture) + " m/s");

    /// <summary>The preview's own camera: made once, never drawn, at the origin looking ahead.</summary>
    Camera PreviewCamera()
    {
        if (_previewCamera is { IsAlive: true } camera)
        {
            return camera;
        }
        var holder = new GameObject(PreviewCameraName);
        camera = holder.AddComponent<Camera>();
        camera.Enabled = false;
        camera.FieldOfView = PreviewFov;
        _previewCamera = camera;
        return camera;
    }

    /// <summary>
    /// Shows <paramref name="sight"/>, or without one the sight the vehicle goes into battle with.
    /// When the vehicle keeps the gun's own sight, which no sight file draws, the preview is empty
    /// and named "Default", so it never shows a sight the player just left.
    /// </summary>
    void ShowPreview(UserSightData? sight)
    {
        if (_sightPreviewElement is not { } preview)
        {
            return;
        }
        sight ??= _selectedVehicle is { } vehicle
            ? UserSightDataManager.Instance?.ResolveEffectiveSight(vehicle.GetVehicleName(), null)
            : null;
        if (sight is null)
        {
            preview.Setup(null, PreviewCamera());
            _sightPopup
                ?.Q<Label>("sight-preview-name")
                ?.SetText(LocalizationManager.Get("Default"));
            return;
        }
        preview.Setup(sight, PreviewCamera());
        ApplyPreviewBallistics();
        _sightPopup?.Q<Label>("sight-preview-name")?.SetText(sight.GetDisplayName());
    }

    void ApplyPreviewBallistics()
    {
        float velocity = _sightPopup?.Q<Slider>("sight-velocity-slider")?.Value ?? PreviewVelocity;
        _sightPreviewElement?.SetBallisticParams(velocity, PreviewGravity, 0f, 0f);
    }

    Button SightItem(string name, string guid, string current)
    {
        var item = new Button { UserData = guid };
        item.SetText(string.Empty);
        item.AddClass(SightItemClass);
        item.EnableClass(SightItemSelectedClass, guid == current);
        var label = new Label { PickingMode = PickingMode.Ignore };
        label.AddClass(SightItemLabelClass);
        label.SetText(name);
        item.Add(label);
        item.Clicked += () => ChooseSight(guid);
        return item;
    }

    void ChooseSight(string guid)
    {
        if (_selectedVehicle is null)
        {
            return;
        }
        CommonDataManager.Instance?.SetSightOverride(_selectedVehicle.GetVehicleName(), guid);
        RefreshSight();
        ShowPreview(FindSight(guid));
        if (_sightPopup is null)
        {
            return;
        }
        var items = new List<Button>();
        _sightPopup.Query(items, className: SightItemClass);
        foreach (Button item in items)
        {
            item.EnableClass(SightItemSelectedClass, item.UserData as string == guid);
        }
    }

    public void CloseSightPopup()
    {
        _sightPopup?.RemoveFromHierarchy();
        _sightPopup = null;
        _sightPreviewElement = null;
    }

    /// <summary>The sight shown in the open popup, or null.</summary>
    public UserSightElement? SightPreview => _sightPreviewElement;

    async Task RefreshShellsAsync(VehicleInfo vehicle)
    {
        CancelLoad();
        var loading = new CancellationTokenSource();
        _shellCts = loading;
        _shellEntries.Clear();
        ShowShells();
        // A soldier carries no gun tuning: his weapons show in their own section.
        if (DetailOf(vehicle)?.ShowsLoadout == true)
        {
            return;
        }
        GunLoadout? gun;
        try
        {
            gun = await LoadGun(vehicle, loading.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception failure)
        {
            if (!loading.IsCancellationRequested)
            {
                GameLog.Warning(
                    LogModule.UI,
                    "The shells of "
                        + vehicle.GetLoadGUID()
                        + " could not be read: "
                        + failure.Message
                );
            }
            return;
        }
        if (loading.IsCancellationRequested || _selectedVehicle != vehicle)
        {
            return;
        }
        if (gun is not null)
        {
            IReadOnlyList<int> counts = SavedCounts(vehicle, gun) ?? gun.Counts;
            for (int i = 0; i < gun.Shells.Count; i++)
            {
                // A saved list shorter than the shells says nothing of the rest: none.
                int count = i < counts.Count ? counts[i] : 0;
                _shellEntries.Add(new ShellEntry(i, gun.Shells[i], count));
            }
        }
        ShowShells();
    }

    /// <summary>The rounds the player chose for this gun in the ammunition panel, or null when none are saved.</summary>
    static int[]? SavedCounts(VehicleInfo vehicle, GunLoadout gun)
    {
        string name = vehicle.GetVehicleName();
        AmmunitionConfigure? saved = CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetAmmunitions().Find(c => c?.vehicleName == name)
            : null;
        if (saved is null)
        {
            return null;
        }
        var caps = new int[gun.Shells.Count];
        for (int i = 0; i < caps.Length; i++)
        {
            caps[i] = gun.Shells[i].MaxCapability;
        }
        return AmmunitionUtil.ResolveSlotInfo(gun.Parameter, caps, saved).bulletArray;
    }

    /// <summary>Fills the rows; a vehicle without a gun hides the section.</summary>
    void ShowShells()
    {
        if (view?.VPShellList is not { } list)
        {
            return;
        }
        list.Clear();
        view.VPAmmunitionSection.SetDisplayed(_shellEntries.Count > 0);
        foreach (ShellEntry entry in _shellEntries)
        {
            if (RootUI.TakeTemplate(ShellTemplate) is not { } row)
            {
                return;
            }
            row.Q<Label>("shell-name").SetText(entry.Bullet.GetBulletName());
            row.Q<Label>("shell-count")
                .SetText(
                    string.Format(CultureInfo.InvariantCulture, "×{0}", Math.Max(0, entry.Count))
                );
            row.Q("shell-icon")?.AddClass(ShellKindClassPrefix + Kind(entry.Bullet));
            list.Add(row);
        }
    }

    /// <summary>The shell family as a style name, so each family has its own colour.</summary>
    public static string Kind(BulletData bullet) =>
        bullet switch
        {
            HEATBullet => "heat",
            ExplosionATGMBullet or ATGMBullet => "atgm",
            SmokeBullet => "smoke",
            ExplosionBullet => "he",
            _ => "ap",
        };

    /// <summary>How the vehicle's kind is shown here; none for the default or a type no kind builds.</summary>
    static IKindPickDetail? DetailOf(VehicleInfo vehicle) => IKindPickDetail.Of(vehicle.type);

    /// <summary>The gun package's load; none for an aircraft, whose weapons its own record holds and which has no gun package.</summary>
    static async Task<GunLoadout?> LoadGunFromPackages(
        VehicleInfo vehicle,
        CancellationToken cancel
    ) =>
        (DetailOf(vehicle)?.HasGunPackage ?? true)
        && Assets.Entry.AssetSys.Scheduler is { } scheduler
            ? await VehicleAssets.LoadGunOnlyAsync(scheduler, vehicle.GetLoadGUID(), cancel)
            : null;

    void CancelLoad()
    {
        _shellCts?.Cancel();
        _shellCts?.Dispose();
        _shellCts = null;
    }

    public override void OnDeactivate()
    {
        CloseSightPopup();
        if (_previewCamera is { IsAlive: true } camera)
        {
            GameObject.Destroy(camera.GameObject);
        }
        _previewCamera = null;
        _commander.Reset();
        CancelLoad();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        CancelLoad();
        _shellEntries.Clear();
        _selectedVehicle = null;
        _cardList = null;
        _sightPopup = null;
        _sightPreviewElement = null;
        _previewCamera = null;
        _sightList.Clear();
        _commander.Reset();
        Loading = null;
    }
}
