using System.Globalization;
using Korvane.Account;
using Korvane.Assets.Packages;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>Fills a vehicle card, the same in every vehicle list: flag, rank, name, pin and damage-mode badge.</summary>
public static class VehicleCardBinding
{
    /// <summary>
    /// Binds <paramref name="card"/>'s "flag", "rank", "name", "pin-badge" and "mode-badge" to
    /// <paramref name="vehicle"/>, and its picture unless the caller loads pictures itself; a card
    /// without one of them simply lacks it.
    /// </summary>
    public static void BindBase(
        Element card,
        VehicleInfo vehicle,
        bool pinned,
        bool withThumbnail = true
    )
    {
        if (card.Q("flag") is { } flag)
        {
            foreach (NationType nation in Enum.GetValues<NationType>())
            {
                flag.RemoveClass(NationTabs.NationClass(nation));
            }
            flag.AddClass(NationTabs.NationClass(vehicle.GetNationType()));
            BindFlagPicture(flag, vehicle);
        }
        card.Q<Label>("rank").SetText(vehicle.GetDisplayRank());
        if (card.Q<Label>("name") is { } name)
        {
            name.Text = vehicle.GetDisplayName();
            Rgba tint = vehicle.GetColor();
            // White is the theme's own text colour; only a locked vehicle's tint is set here.
            name.Style.Color =
                tint == Rgba.White
                    ? null
                    : new UiColor(
                        (byte)(tint.r * 255),
                        (byte)(tint.g * 255),
                        (byte)(tint.b * 255),
                        (byte)(tint.a * 255)
                    );
        }
        card.Q("pin-badge").SetDisplayed(pinned);
        BindModeBadge(card.Q<Label>("mode-badge"), vehicle);
        if (withThumbnail)
        {
            BindThumbnail(card.Q<Image>("thumb-picture"), vehicle);
        }
    }

    /// <summary>The name of the picture a card's flag swatch carries once its nation has a flag.</summary>
    public const string FlagPictureName = "flag-picture";

    /// <summary>
    /// Lays the nation's flag, as it was in the vehicle's year, over the card's swatch; the swatch's
    /// colour stays for a nation without a flag picture.
    /// </summary>
    public static void BindFlagPicture(Element swatch, VehicleInfo vehicle) =>
        BindFlagPicture(swatch, vehicle.GetFlagGuid(), vehicle.GetVehicleProduceYear());

    /// <summary>The same for a nation as it stands today, as the nation tabs show it.</summary>
    public static void BindFlagPicture(Element swatch, NationType nation) =>
        BindFlagPicture(
            swatch,
            FlagManager.IsValid
            && FlagManager.Instance!.TryGetFlagFromIso(nation.GetRegionCode(), out Flag? flag)
                ? flag?.guid
                : null,
            0
        );

    static void BindFlagPicture(Element swatch, string? flagGuid, int year)
    {
        Flag? flag =
            FlagManager.IsValid
            && FlagManager.Instance!.TryGetFlagFromGuid(flagGuid, out Flag? found)
                ? found
                : null;
        Image? picture = swatch.Q<Image>(FlagPictureName);
        if (picture is null)
        {
            if (flag is null)
            {
                return;
            }
            picture = new Image { Name = FlagPictureName, PickingMode = PickingMode.Ignore };
            picture.Style.Position = Position.Absolute;
            picture.Style.Left = 0;
            picture.Style.Top = 0;
            picture.Style.Width = Length.Percent(100);
            picture.Style.Height = Length.Percent(100);
            swatch.Add(picture);
        }
        FlagPicture.Show(picture, flag, year);
    }

    /// <summary>The picture element of a card, where its thumbnail goes.</summary>
    public static Image? Picture(Element card) => card.Q<Image>("thumb-picture");

    /// <summary>Whether a card's picture is loaded or on its way.</summary>
    public static bool HoldsThumbnail(Element card) =>
        Picture(card) is { UserData: ThumbnailSlot { Key: not null } };

    /// <summary>
    /// Shows the vehicle's picture once it is loaded, over the placeholder silhouette. A card bound to
    /// another vehicle meanwhile drops the late picture; the previous one is let go on every rebind.
    /// </summary>
    public static void BindThumbnail(Image? picture, VehicleInfo vehicle)
    {
        if (picture is null)
        {
            return;
        }
        if (picture.UserData is not ThumbnailSlot slot)
        {
            slot = new ThumbnailSlot();
            picture.UserData = slot;
        }
        slot.Handle.Dispose();
        slot.Handle = default;
        picture.Picture = null;
        string key = vehicle.GetLoadGUID();
        slot.Key = key;
        _ = LoadThumbnailAsync(picture, slot, vehicle, key);
    }

    static async Task LoadThumbnailAsync(
        Image picture,
        ThumbnailSlot slot,
        VehicleInfo vehicle,
        string key
    )
    {
        ThumbnailHandle handle = await VehicleThumbnailLoader.AsyncLoad(vehicle);
        if (!string.Equals(slot.Key, key, StringComparison.Ordinal))
        {
            handle.Dispose();
            return;
        }
        slot.Handle = handle;
        picture.Picture = handle.Sprite;
    }

    /// <summary>
    /// Lets go of the pictures of every card under <paramref name="root"/>, loaded or still
    /// loading, before the cards are dropped: a card that is thrown away is never rebound.
    /// </summary>
    public static void ReleaseThumbnails(Element root)
    {
        if (root is Image { UserData: ThumbnailSlot slot } picture)
        {
            slot.Handle.Dispose();
            slot.Handle = default;
            slot.Key = null;
            picture.Picture = null;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            ReleaseThumbnails(root[i]);
        }
    }

    sealed class ThumbnailSlot
    {
        public string? Key;
        public ThumbnailHandle Handle;
    }

    /// <summary>Vehicles without module damage say so; the others show no badge.</summary>
    public static void BindModeBadge(Label? badge, VehicleInfo vehicle)
    {
        if (vehicle.IsSupportModuleMode())
        {
            badge.SetDisplayed(false);
            return;
        }
        badge.SetText(LocalizationManager.Get("HealthBased"));
        badge.SetDisplayed(true);
    }

    /// <summary>The package a vehicle came from, as "author: name (version)"; empty without one.</summary>
    public static string BundleText(VehicleInfo? vehicle) =>
        OriginText(vehicle?.GetLoadedBundleInfo());

    /// <summary>
    /// "author: name (version)" of the package a record came from, the name in the current
    /// language; empty without an author and a name.
    /// </summary>
    public static string OriginText(LoadedBundleInfo? origin) =>
        origin is null || origin.IsEmpty() ? string.Empty : origin.GetDisplayName();
}
