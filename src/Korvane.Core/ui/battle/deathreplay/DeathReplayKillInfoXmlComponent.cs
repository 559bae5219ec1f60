using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.Utilities;
using Korvane.Replays.Damage;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Battle.DeathReplay;

/// <summary>
/// Who made the kill and with what: the killer's name, flag, portrait, title and motto, vehicle,
/// rank and thumbnail, and the fatal shell's name and warhead. Without a gun or a shell the block
/// stays hidden.
/// </summary>
public sealed class DeathReplayKillInfoXmlComponent : DeathReplayXmlComponent
{
    private ThumbnailHandle _thumbnail;
    private int _refresh;
    private int _avatarRefresh;

    /// <summary>The fatal shell of a kill, or null when the kill came from no shell or no gun.</summary>
    public static BulletData? FindBullet(DeathReplayKillInfo info)
    {
        if (info.fireOwner is null || !ShellId.IsShell(info.bulletUid))
        {
            return null;
        }
        int type = ShellId.Decode(info.bulletUid).AmmoIndex;
        return FindKiller(info)?.Part<VehicleCombatParts>()?.MainGun?.GetBulletAtIndex(type)
            as BulletData;
    }

    public static BaseInitSystem? FindKiller(DeathReplayKillInfo info) =>
        info.fireOwner?.OwnerVehicle is { IsAlive: true } owner
            ? owner.GetComponent<BaseInitSystem>()
            : null;

    /// <summary>The rank line: the "Rank" text, a blank, then the display rank.</summary>
    public static string RankText(string displayRank) =>
        LocalizationManager.Get("Rank") + " " + displayRank;

    public void SetKillInfo(DeathReplayKillInfo info)
    {
        if (view is not { } v)
        {
            return;
        }
        var bullet = FindBullet(info);
        var killer = FindKiller(info);
        var found = bullet is not null && killer is not null;
        if (v.KillerInfo is { } block)
        {
            block.Style.Display = found ? Display.Flex : Display.None;
        }
        if (!found)
        {
            return;
        }
        var who = killer!;
        v.NickNameLabel.SetText(
            string.IsNullOrEmpty(who.playerName) ? who.GameObject.Name : who.playerName
        );
        var record = who.vehicleInfo;
        v.VehicleNameLabel.SetText(record?.GetDisplayName() ?? who.GameObject.Name);
        v.RankLabel.SetText(record is null ? "" : RankText(record.GetDisplayRank()));
        var shell = bullet!;
        v.AmmunitionNameLabel.SetText(shell.GetBulletName());
        v.AmmunitionTypeLabel.SetText(shell.GetWarheadLocalizedName());
        RefreshThumbnail(record).Forget();
        RefreshAvatar(who.playerAvatarInfo).Forget();
    }

    /// <summary>
    /// The killer's motto, title, flag and portrait, the pictures filled in as they load. A
    /// killer without an avatar, or anything his avatar lacks, leaves that blank.
    /// </summary>
    private async Task RefreshAvatar(App.Settings.ClientAvatarInfo? avatar)
    {
        if (view is not { } v)
        {
            return;
        }
        var ticket = ++_avatarRefresh;
        v.MottoLabel.SetText(avatar?.motto ?? "");
        Account.Titles.AvatarTitle? title = null;
        bool hasTitle =
            Account.Titles.AvatarTitleManager.IsValid
            && Account.Titles.AvatarTitleManager.Instance!.TryGetTitle(
                avatar?.avatarTitle,
                out title
            );
        v.AvatarTitleLabel.SetText(hasTitle ? title!.title.GetDisplayName() : "");
        v.AvatarTitleLabel.SetDisplayed(hasTitle);
        ShowPicture(v.FlagImage, null);
        ShowPicture(v.AvatarImage, null);
        Account.Flag? flag = null;
        var flagPicture =
            Account.FlagManager.IsValid
            && Account.FlagManager.Instance!.TryGetFlagFromGuid(avatar?.nationFlag, out flag)
                ? await Account.FlagManager.Instance!.AsyncLoadIcon(flag!, 0)
                : null;
        if (ticket != _avatarRefresh || view is not { } afterFlag)
        {
            return;
        }
        ShowPicture(afterFlag.FlagImage, flagPicture);
        Data.Crew.CrewData? crew = null;
        var portrait =
            Data.Crew.CrewManager.IsValid
            && Data.Crew.CrewManager.Instance!.TryGetCrew(avatar?.avatar, out crew)
                ? await Data.Crew.CrewManager.Instance!.AsyncLoadBasicAvatar(
                    crew!,
                    avatar!.avatarSkinIndex
                )
                : null;
        if (ticket != _avatarRefresh || view is not { } afterPortrait)
        {
            return;
        }
        ShowPicture(afterPortrait.AvatarImage, portrait);
    }

    /// <summary>A flag or portrait takes its place on the card only once it has a picture.</summary>
    private static void ShowPicture(Engine.Ui.Document.Element? place, Engine.Ui.UiImage? picture)
    {
        if (place is null)
        {
            return;
        }
        place.BackgroundPicture = picture;
        place.SetDisplayed(picture is not null);
    }

    /// <summary>The killer's vehicle picture, filled in when it has loaded.</summary>
    private async Task RefreshThumbnail(Data.Vehicle.VehicleInfo? record)
    {
        var ticket = ++_refresh;
        var handle = await VehicleThumbnailLoader.AsyncLoad(record);
        if (ticket != _refresh || view?.VehicleThumbnailImage is not { } image)
        {
            handle.Dispose();
            return;
        }
        _thumbnail.Dispose();
        _thumbnail = handle;
        image.BackgroundPicture = handle.Sprite;
    }

    public override void OnRecycled()
    {
        _refresh++;
        _avatarRefresh++;
        _thumbnail.Dispose();
        _thumbnail = default;
        base.OnRecycled();
    }
}
