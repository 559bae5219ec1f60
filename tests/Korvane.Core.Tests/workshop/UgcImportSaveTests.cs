/*
 * Imports shared vehicles and maps through WorkshopUgcManager and checks what the player is asked
 * and what reaches the store. The constructor points the vehicle store at a temporary folder and
 * replaces the player prompt with one that only records its calls. A test then plays the player by
 * calling the recorded answer itself.
 */
using System.Globalization;
using Korvane.Core.Tests.Diy;
using Korvane.Core.Tests.Framework;
using Korvane.Diy.Store;
using Korvane.DiyBuild;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.MapWorkshop;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Store;
using Korvane.Workshop;

namespace Korvane.Core.Tests.Workshop;

/// <summary>An imported vehicle or map that cannot simply be saved tells the player why.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class UgcImportSaveTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// The prompt is static; whatever was there before, null included, is put back in Dispose.
    /// </summary>
    readonly IPlayerPrompt? _promptBefore = PlayerPrompt.Current;
    /// <summary>
    /// Questions are stored with their callbacks and stay unanswered, so a test can check the state
    /// before and after the reply.
    /// </summary>
    readonly List<(string Text, Action<bool>? Answer, bool HasCancel)> _asked = [];

    public UgcImportSaveTests()
    {
        DIYUserVehicles.UseStore(new UserDIYDataManager(_folder.Path, _ => 3));
        PlayerPrompt.Current = new PromptBy(
            confirm: (text, answer, hasCancel) => _asked.Add((text, answer, hasCancel))
        );
    }

    public void Dispose()
    {
        PlayerPrompt.Current = _promptBefore;
        _folder.Dispose();
    }

    [Fact]
    public void A_vehicle_of_a_saved_name_is_replaced_only_on_the_players_yes()
    {
        var own = DIYDocuments.Tank("Brook");
        Assert.Equal(DIYSaveResult.Saved, DIYUserVehicles.Save(own, overwrite: false));
        var shared = DIYDocuments.Tank("Brook");
        // Leaves the shared tank with two rules against the saved one's three, so the rule count
        // tells which of them is in the store.
        shared.rules.RemoveAt(2);

        WorkshopUgcManager.HandleImportUgc(shared);
        var (text, answer, hasCancel) = Assert.Single(_asked);
        Assert.Equal(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("OverrideSaveFile"),
                "Brook"
            ),
            text
        );
        Assert.True(hasCancel);
        // Answering no must leave the saved three-rule tank in place.
        answer!(false);
        Assert.Equal(3, DIYUserVehicles.Store.Load("Brook")!.rules.Count);

        WorkshopUgcManager.HandleImportUgc(shared);
        // The second import adds a second question, so the last one in the list is answered.
        _asked[^1].Answer!(true);
        Assert.Equal(2, DIYUserVehicles.Store.Load("Brook")!.rules.Count);
    }

    [Fact]
    public void A_map_that_breaks_the_map_rules_is_not_saved_and_the_player_is_told()
    {
        var maps = new UserDIYMapDataManager(_folder.Path);
        // The shared map store and the registration must both be in place before the import, since
        // HandleImportUgc is given nothing but the map.
        UserDIYMapDataManager.UseShared(maps);
        MapWorkshopSharing.Register();
        // The text in guid is not a valid guid, which is the broken rule here; the name is only
        // needed for the message and the lookup.
        var map = new DIYMapUserDefined { guid = "not a guid", definedName = "Harbour" };

        WorkshopUgcManager.HandleImportUgc(map);

        var (text, _, _) = Assert.Single(_asked);
        Assert.Equal(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("MapImportRefused"),
                "Harbour"
            ),
            text
        );
        Assert.Null(maps.GetUserDefine("Harbour"));
    }
}
