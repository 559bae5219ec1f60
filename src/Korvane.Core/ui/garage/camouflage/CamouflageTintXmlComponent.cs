using System.Numerics;
using Korvane.App.Progress;
using Korvane.Data;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Garage;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;
using Korvane.Vehicle.Appearance;

namespace Korvane.Ui.Garage.Camouflage;

/// <summary>
/// The camouflage panel's tint section: a pattern of the mask kind is painted in four channels,
/// and the player gives each channel his own colour for the season being edited. The tints
/// belong to the vehicle and season, so any mask pattern worn that season takes them.
/// </summary>
public sealed class CamouflageTintXmlComponent : CamouflageXmlComponent
{
    /// <summary>The view and template the colour picker is built from.</summary>
    public const string PickerView = "widgets/color_picker";
    public const string PickerTemplate = "ColorPicker";

    static readonly eCamoChannel[] Channels =
    [
        eCamoChannel.R,
        eCamoChannel.G,
        eCamoChannel.B,
        eCamoChannel.D,
    ];

    MapData.Season _season = MapData.Season.Spring;
    CamouflageData? _pattern;
    ColorPickerElement? _picker;
    bool _pickerLoading;

    // Each refresh counts up; a pattern that finishes loading after a newer refresh is dropped.
    int _refresh;

    /// <summary>The running refresh, for tests to wait on.</summary>
    public Task? Refreshing { get; private set; }

    /// <summary>Whether the edited season wears a mask pattern, so its channels can be tinted.</summary>
    public bool IsTintable => _pattern is { texType: CamouflageData.TexType.Mask };

    public ColorPickerElement? Picker => _picker;

    /// <summary>The section of the garage panel on screen, or null.</summary>
    public static CamouflageTintXmlComponent? Current { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.PatternRedButton?.Clicked += OnRed;
            v.PatternGreenButton?.Clicked += OnGreen;
            v.PatternBlueButton?.Clicked += OnBlue;
            v.PatternBlackButton?.Clicked += OnBlack;
            v.ClearPatternButton?.Clicked += OnReset;
        }
        KRVEventManager.AddListener<CamouflageToggledEvent>(OnToggled);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<CamouflageToggledEvent>(OnToggled);
        if (view is { } v)
        {
            v.PatternRedButton?.Clicked -= OnRed;
            v.PatternGreenButton?.Clicked -= OnGreen;
            v.PatternBlueButton?.Clicked -= OnBlue;
            v.PatternBlackButton?.Clicked -= OnBlack;
            v.ClearPatternButton?.Clicked -= OnReset;
        }
        _picker?.Hide();
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.PatternTitle.SetText(LocalizationManager.Get("CamoPattern"));
        view?.ClearPatternButton.SetText(LocalizationManager.Get("ResetCamoColor"));
        _picker?.SetL10n(
            LocalizationManager.Get("CamoPattern").ToUpperInvariant(),
            LocalizationManager.Get("Cancel"),
            LocalizationManager.Get("Confirm")
        );
    }

    void OnRed() => Pick(eCamoChannel.R);

    void OnGreen() => Pick(eCamoChannel.G);

    void OnBlue() => Pick(eCamoChannel.B);

    void OnBlack() => Pick(eCamoChannel.D);

    void OnToggled(CamouflageToggledEvent e)
    {
        if (!e.IsActive)
        {
            _picker?.Hide();
        }
    }

    /// <summary>Shows the section for <paramref name="season"/> when its pattern takes tints, with each channel's colour.</summary>
    public void Refresh(MapData.Season season, string pattern)
    {
        _season = season;
        // Nothing is tinted until the season's own pattern is known.
        _pattern = null;
        ShowTints();
        Refreshing = RefreshAsync(++_refresh, pattern);
    }

    async Task RefreshAsync(int refresh, string pattern)
    {
        CamouflageData? loaded =
            pattern.Length > 0
            && CamouflageManager.IsValid
            && CamouflageManager.Instance!.GetCamoByName(pattern) is { } entry
                ? await CamouflagePatterns.LoadAsync(entry)
                : null;
        if (refresh != _refresh)
        {
            return;
        }
        _pattern = loaded;
        ShowTints();
    }

    void ShowTints()
    {
        view?.PatternSection.SetDisplayed(IsTintable);
        if (!IsTintable || view is not { } v)
        {
            return;
        }
        Button?[] buttons =
        [
            v.PatternRedButton,
            v.PatternGreenButton,
            v.PatternBlueButton,
            v.PatternBlackButton,
        ];
        for (int i = 0; i < Channels.Length; i++)
        {
            if (buttons[i] is { } button)
            {
                Rgba tint = Tint(Channels[i]);
                button.Style.BackgroundColor = new Engine.Ui.UiColor(
                    ToByte(tint.r),
                    ToByte(tint.g),
                    ToByte(tint.b),
                    255
                );
                // The channel's number stays readable on a pale tint.
                button.Style.Color = Luminance(tint) > PaleLuminance ? Dark : Light;
            }
        }
    }

    /// <summary>Above this share of white a tint takes dark text.</summary>
    const float PaleLuminance = 0.6f;

    static readonly Engine.Ui.UiColor Dark = new(20, 23, 29, 255);
    static readonly Engine.Ui.UiColor Light = new(255, 255, 255, 255);

    static float Luminance(Rgba c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);

    /// <summary>The colour of <paramref name="channel"/> on the shown vehicle this season: the player's, else the pattern's.</summary>
    public Rgba Tint(eCamoChannel channel) =>
        _pattern?.GetCamoMaskColor(VehicleName(), channel, _season) ?? Rgba.White;

    /// <summary>Opens the colour picker on a channel; every change of colour is worn at once.</summary>
    public void Pick(eCamoChannel channel)
    {
        if (!IsTintable)
        {
            return;
        }
        Rgba start = Tint(channel);
        WithPicker(picker =>
            picker.Show(
                new Vector4(start.r, start.g, start.b, 1f),
                colour => SetTint(channel, new Rgba(colour.X, colour.Y, colour.Z, 1f))
            )
        );
    }

    /// <summary>Gives <paramref name="channel"/> the player's colour for the season and shows it on the vehicle.</summary>
    public void SetTint(eCamoChannel channel, Rgba colour)
    {
        if (VehicleName() is not { Length: > 0 } name)
        {
            return;
        }
        CamouflageData.SetCamoMaskColor(name, channel, _season, colour);
        Worn();
    }

    void OnReset() =>
        GameDialog.ShowConfirm(
            LocalizationManager.Get("ResetCamoColor"),
            yes =>
            {
                if (yes)
                {
                    ResetTints();
                }
            },
            hasCancel: true
        );

    /// <summary>Back to the pattern's own colours for the season.</summary>
    public void ResetTints()
    {
        if (VehicleName() is not { Length: > 0 } name)
        {
            return;
        }
        foreach (eCamoChannel channel in Channels)
        {
            CamouflageData.ClearCamoMaskColor(name, channel, _season);
        }
        Worn();
    }

    void Worn()
    {
        (AchievementManager.IsValid ? AchievementManager.Instance : null)?.SaveStorage();
        if (
            GarageManager.IsValid && GarageManager.Instance!.GetVehicle() is { IsAlive: true } shown
        )
        {
            VehicleCamoApplier.ApplyCamo(shown, _season);
        }
        ShowTints();
    }

    /// <summary>The picker is built once, from its own view, over the garage panel.</summary>
    void WithPicker(Action<ColorPickerElement> use)
    {
        if (_picker is { } ready)
        {
            use(ready);
            return;
        }
        if (_pickerLoading || UXmlUIManager.ViewLoader is not { } load)
        {
            return;
        }
        _pickerLoading = true;
        load.Load(
            PickerView,
            markup =>
            {
                _pickerLoading = false;
                if (markup is null || RootUI?.UIDocument?.rootVisualElement is not { } root)
                {
                    GameLog.Error(LogModule.UI, "The colour picker could not be loaded.");
                    return;
                }
                _picker = ColorPickerElement.Create(markup, PickerTemplate, root);
                BindL10n();
                use(_picker);
            }
        );
    }

    static string VehicleName() =>
        GarageManager.IsValid && GarageManager.Instance!.GetVehicle() is { } vehicle
            ? vehicle.vehicleInfo?.vehicleName ?? vehicle.GameObject.Name
            : string.Empty;

    public override void OnRecycled()
    {
        base.OnRecycled();
        if (Current == this)
        {
            Current = null;
        }
        _picker?.Dispose();
        _picker = null;
        _pickerLoading = false;
        _pattern = null;
        _season = MapData.Season.Spring;
    }
}
