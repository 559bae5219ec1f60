/*
 * Tests the profile corner of the garage: the guest name, the commander portrait and the coin
 * balance. Portrait reads are replaced by tasks the tests finish by hand, so they decide when, and
 * in which order, pictures arrive. A choice of avatar goes into the settings and is then announced
 * by GarageProfileChangedEvent, after which the view is checked.
 */
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Data;
using Korvane.Data.Crew;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageProfileTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly GameObject _services = new("Crews");
    private readonly CrewManager _crews;
    /// <summary>
    /// Reads that have been asked for, by asset name. Indexing it also proves the request was made,
    /// since a missing name throws.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource<byte[]?>> _reads = [];

    public GarageProfileTests()
    {
        // Switched on before any test opens the garage.
        _road.Settings.GetMiscSetting().commanderSystem = EToggleOption.opened;
        _crews = _services.AddComponent<CrewManager>();
        // Hands back an unfinished task. Asking for the same name again replaces the entry, so a
        // test can finish only the latest read of that name.
        _crews.ReadAsset = name =>
        {
            var read = new TaskCompletionSource<byte[]?>();
            _reads[name] = read;
            return read.Task;
        };
        // The only commanders added here; any other guid, such as "nobody", stands for one that
        // does not exist.
        foreach (string guid in new[] { "anna", "boris" })
        {
            _crews.AddCrew(
                new CrewData
                {
                    guid = guid,
                    avatarTex = new AssetProp { assetGUID = guid },
                }
            );
        }
    }

    public void Dispose()
    {
        GameObject.DestroyImmediate(_services);
        _road.Dispose();
    }

    /// <summary>
    /// A real encoded PNG, because the bytes have to decode into a picture.
    /// </summary>
    private static byte[] Picture() => ImageEncoder.EncodePng(new Texture2D(2, 2, mipmaps: false));

    private void ChooseAvatar(string guid)
    {
        // The setting is written first, so it is already in place when listeners react to the
        // event.
        _road.Settings.GetAvatarInfo().avatar = guid;
        KRVEventManager.DispatchEvent(new GarageProfileChangedEvent());
    }

    [Fact]
    public void A_guest_sees_their_guest_name_and_the_initial_until_an_avatar_is_chosen()
    {
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        Assert.StartsWith("Guest #", view.NickNameLabel!.Text);
        // The prefix is followed by exactly four characters. They are kept below to show that a
        // change of language swaps the word but not the number.
        Assert.Equal("Guest #".Length + 4, view.NickNameLabel.Text.Length);
        // The guest's name follows a change of language at once.
        string number = view.NickNameLabel.Text["Guest #".Length..];
        LocalizationManager.Load("DE", new Dictionary<string, string> { ["Guest"] = "Gast" }, null);
        Assert.Equal("Gast #" + number, view.NickNameLabel.Text);
        Assert.Null(view.Avatar!.BackgroundPicture);
        Assert.NotEqual(Display.None, view.AvatarInitial!.Style.Display);

        ChooseAvatar("anna");
        // The checks follow without a wait, so the picture must be in place by the time SetResult
        // returns.
        _reads["anna" + CrewManager.BasicAvatarSuffix].SetResult(Picture());

        Assert.NotNull(view.Avatar.BackgroundPicture);
        Assert.Equal(Display.None, view.AvatarInitial.Style.Display);

        // A commander that no longer exists takes the picture away again.
        ChooseAvatar("nobody");
        Assert.Null(view.Avatar.BackgroundPicture);
        Assert.NotEqual(Display.None, view.AvatarInitial.Style.Display);
    }

    [Fact]
    public void A_slow_portrait_of_an_earlier_choice_never_replaces_the_latest_one()
    {
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        ChooseAvatar("anna");
        ChooseAvatar("boris");
        // The later choice finishes first and the earlier one afterwards. The late arrival must
        // leave the very same picture object in place.
        _reads["boris" + CrewManager.BasicAvatarSuffix].SetResult(Picture());
        var boris = view.Avatar!.BackgroundPicture;
        Assert.NotNull(boris);

        _reads["anna" + CrewManager.BasicAvatarSuffix].SetResult(Picture());

        Assert.Same(boris, view.Avatar.BackgroundPicture);
    }

    [Fact]
    public void The_coin_balance_shows_beside_the_profile_and_a_later_visit_shows_what_was_earned()
    {
        var progress = _services.AddComponent<AchievementManager>();
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        Assert.NotEqual(Display.None, view.CoinBar!.Style.Display);
        Assert.Equal("50,000", view.CoinLabel!.Text);

        progress.AddEco(12345, 0);
        // The panel is removed and a frame is run before reopening, so the balance is read from a
        // new visit: 50,000 + 12,345 = 62,345.
        _road.Panels.Manager.RemoveUI(UXmlUIEnum.GARAGE_PANEL);
        _road.Panels.Frame();
        var again = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        Assert.Equal("62,345", again.CoinLabel!.Text);
    }
}
