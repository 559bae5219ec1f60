/*
 * Exercises VehicleDIYShareCodes through its import callback, its export and its code import. The
 * constructor swaps process-wide state: DIYUserVehicles gets a store over a temporary folder,
 * PlayerPrompt.Current becomes a recorder, and a listener collects the guids queried from the
 * workshop. The tests then read those lists to see what the player was asked or told. Dispose
 * removes the listener and puts the previous prompt back, so later tests in the collection don't
 * meet this recorder.
 */
using Korvane.Account;
using Korvane.Core.Tests.Diy;
using Korvane.Core.Tests.Framework;
using Korvane.Diy.Store;
using Korvane.DiyBuild;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Modes.DiyEditor.Ui;
using Korvane.ShareCodes;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>What the editor's text share code tells the player after an import, and what it refuses to send.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleDIYShareCodeTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly IPlayerPrompt? _promptBefore = PlayerPrompt.Current;
    readonly List<(string Text, Action<bool>? Answer)> _asked = [];
    readonly List<string> _toasts = [];
    readonly List<string?> _queried = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate instance the constructor added.
    /// </summary>
    readonly Action<WorkshopBridgeQuerySharedContent> _onQuery;

    public VehicleDIYShareCodeTests()
    {
        DIYUserVehicles.UseStore(new UserDIYDataManager(_folder.Path, _ => 3));
        PlayerPrompt.Current = new PromptBy(
            confirm: (text, answer, _) => _asked.Add((text, answer)),
            toast: (text, _) => _toasts.Add(text)
        );
        _onQuery = e => _queried.AddRange(e.SharedContents.Select(c => c.Guid));
        KRVEventManager.AddListener(_onQuery);
    }

    public void Dispose()
    {
        KRVEventManager.RemoveListener(_onQuery);
        PlayerPrompt.Current = _promptBefore;
        _folder.Dispose();
    }

    static string Text(string key) => LocalizationManager.Get(key);

    [Fact]
    public async Task An_imported_vehicle_is_saved_under_a_fresh_guid_and_a_declined_replace_is_no_success()
    {
        var own = DIYDocuments.Tank("Brook");
        Assert.Equal(DIYSaveResult.Saved, DIYUserVehicles.Save(own, overwrite: false));
        string ownGuid = own.guid!;

        // The task is held rather than awaited, because the import waits for the player's answer
        // and the recorder only stores the callback. Awaiting here would hang; the answer is given
        // by hand below.
        var declined = VehicleDIYShareCodes.HandleImportUserDefinedCallback(
            new ImportUserDefineCallback(null, DIYDocuments.Tank("Brook"), null)
        );
        _asked[^1].Answer!(false);
        Assert.False(await declined);
        // The stored guid is still the first one, so declining left the player's own vehicle in
        // place.
        Assert.Equal(ownGuid, DIYUserVehicles.Store.Load("Brook")!.guid);
        Assert.DoesNotContain(Text("ImportShareCodeSucceed"), _toasts);

        var shared = DIYDocuments.Tank("Fresh");
        // The incoming vehicle carries a guid that already belongs to Brook, so keeping it would
        // leave two saved vehicles with one guid.
        shared.guid = ownGuid;
        Assert.True(
            await VehicleDIYShareCodes.HandleImportUserDefinedCallback(new(null, shared, null))
        );
        var saved = DIYUserVehicles.Store.Load("Fresh")!;
        Assert.NotEqual(ownGuid, saved.guid);
        Assert.True(Guid.TryParseExact(saved.guid, "D", out _));
        // Single covers both imports: the declined one added no toast, so the one entry comes from
        // Fresh.
        Assert.Equal(Text("ImportShareCodeSucceed"), Assert.Single(_toasts));
    }

    [Fact]
    public async Task A_vehicle_that_needs_missing_content_names_it_and_asks_the_workshop()
    {
        List<BridgeSharedContent> missing =
        [
            new()
            {
                Comment = "Odd Turret",
                Guid = "g-1",
                Version = 2,
            },
            new()
            {
                Comment = "Odd Gun",
                Guid = "g-2",
                Version = 1,
            },
        ];

        Assert.False(
            await VehicleDIYShareCodes.HandleImportUserDefinedCallback(
                new(missing, null, "Missing:")
            )
        );

        // The prompt is the reason, a line break, then each item's Comment followed by its own
        // line break, in list order.
        Assert.Equal("Missing:\nOdd Turret\nOdd Gun\n", Assert.Single(_asked).Text);
        Assert.Equal(["g-1", "g-2"], _queried);

        // An empty list has nothing to ask about: the reason alone, as a toast.
        Assert.False(
            await VehicleDIYShareCodes.HandleImportUserDefinedCallback(
                new([], null, "Nothing here")
            )
        );
        Assert.Equal(["Nothing here"], _toasts);
        Assert.Single(_asked);

        Assert.False(
            await VehicleDIYShareCodes.HandleImportUserDefinedCallback(new(null, null, "Gone"))
        );
        // A null list, unlike an empty one, sends the reason through the confirm prompt, so it
        // lands in _asked and not in _toasts.
        Assert.Equal("Gone", _asked[^1].Text);
    }

    [Fact]
    public async Task Only_a_vehicle_without_byte_blocks_goes_as_a_text_code_and_an_empty_code_sends_nothing()
    {
        var plain = DIYDocuments.Tank("Plain");
        Assert.True(VehicleDIYShareCodes.CanShareAsText(plain));

        var modelled = DIYDocuments.Tank("Modelled");
        // The buffer is empty on purpose: having a custom buffer at all rules out the text code,
        // whatever its length.
        modelled.rules[^1].SetCustomBuffer([]);
        Assert.False(VehicleDIYShareCodes.CanShareAsText(modelled));

        // Starting from a non-null text tells a callback that ran with null apart from one that
        // never ran.
        string? answered = "unset";
        VehicleDIYShareCodes.Export(modelled, code => answered = code);
        Assert.Null(answered);
        Assert.Equal(Text("BinaryShareNotSupportYet"), Assert.Single(_toasts));

        Assert.False(await VehicleDIYShareCodes.ImportAsync("   "));
        Assert.False(await VehicleDIYShareCodes.ImportAsync(null));
        Assert.Empty(_asked);
    }
}
