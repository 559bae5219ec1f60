/*
 * Checks when saving a vehicle puts a question to the player and what the answer changes. A store
 * on a temporary folder saves one vehicle, then a scripted prompt is put into the static
 * PlayerPrompt.Current before a second save meets the first one's name or file. The outcome is
 * read from the prompt's record, the store's list and the bytes on disk.
 */
using Korvane.Core.Tests.Framework;
using Korvane.Diy.Store;
using Korvane.Framework.Services;

namespace Korvane.Core.Tests.Diy;

[Collection(StaticStateCollection.Name)]
public sealed class UserDIYDataManagerAskTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// The prompt is process-wide, so the one found at the start is kept here and put back in
    /// Dispose.
    /// </summary>
    readonly IPlayerPrompt? _prompt = PlayerPrompt.Current;

    public void Dispose()
    {
        PlayerPrompt.Current = _prompt;
        _folder.Dispose();
    }

    /// <summary>Answers every question as told and keeps what it was asked.</summary>
    sealed class Answering(bool yes) : IPlayerPrompt
    {
        public List<string> Asked { get; } = [];

        /// <summary>
        /// Answers before returning, so a save awaiting the player's choice completes without any
        /// user interface.
        /// </summary>
        public void Confirm(string message, Action<bool>? answer, bool hasCancel)
        {
            Asked.Add(message);
            answer?.Invoke(yes);
        }

        public void Withdraw() { }

        public void Toast(string message, float milliseconds) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Saving_a_name_saved_already_asks_and_a_no_changes_neither_list_nor_file(
        bool yes
    )
    {
        var store = new UserDIYDataManager(_folder.Path, _ => 1);
        var first = DIYDocuments.Tank("Brook");
        Assert.True(await store.SetDIYUserDefined(first, isCreateThumbnail: false));
        var file = store.FilePathOf("Brook");
        var before = File.ReadAllBytes(file);
        // Installed after the first save, as is the listener below, so both record the second save
        // alone.
        var prompt = new Answering(yes);
        PlayerPrompt.Current = prompt;
        var heard = 0;
        store.OnAddYamlVehicleInfo += _ => heard++;

        var second = DIYDocuments.Tank("Brook");
        Assert.Equal(yes, await store.SetDIYUserDefined(second, isCreateThumbnail: false));

        Assert.Single(prompt.Asked);
        var listed = Assert.Single(store.GetDIYUserDefineds());
        // Both documents bear the same name, so the guid is what tells which of them is listed.
        Assert.Equal(yes ? second.guid : first.guid, listed.Meta.guid);
        Assert.Equal(yes ? 1 : 0, heard);
        Assert.Equal(!yes, before.AsSpan().SequenceEqual(File.ReadAllBytes(file)));
    }

    [Fact]
    public async Task A_name_whose_file_holds_another_vehicle_is_refused_with_a_note_and_asks_nothing()
    {
        var store = new UserDIYDataManager(_folder.Path, _ => 1);
        Assert.True(await store.SetDIYUserDefined(DIYDocuments.Tank("Tank a-B"), false));
        var prompt = new Answering(true);
        PlayerPrompt.Current = prompt;

        // The two names hash to the same file number. The prompt would say yes, yet the save is
        // refused, so the single message recorded is a note and not a choice.
        Assert.False(await store.SetDIYUserDefined(DIYDocuments.Tank("Tank b-a"), false));

        Assert.Equal("Tank a-B", Assert.Single(store.GetDIYUserDefineds()).GetDefinedName());
        Assert.Single(prompt.Asked);
    }
}
