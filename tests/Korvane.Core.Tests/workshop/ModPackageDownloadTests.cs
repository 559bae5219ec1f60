/*
 * Runs ModPackageDownload against an in-memory host and checks that a served package ends up
 * installed and loaded, while a missing one leaves no file behind. The static CreateHandler is
 * replaced so that requests reach the Workshop handler instead of the network. The constructor and
 * Dispose swap and restore the static settings around the test.
 */
using System.Net;
using Korvane.Assets.Entry;
using Korvane.Assets.Registrars;
using Korvane.Core.Tests.Assets;
using Korvane.Workshop;

namespace Korvane.Core.Tests.workshop;

[Collection(StaticStateCollection.Name)]
public sealed class ModPackageDownloadTests : IDisposable
{
    const string Guid = "3d0c5a71-2b8e-4c1f-9e6d-a4b7c2d1e0f9";
    const string Host = "127.0.0.1:47640";

    readonly TempFolder _folder = new();
    /// <summary>
    /// CreateHandler and RetryDelay are static, so their values are saved here and put back in
    /// Dispose for the tests that follow.
    /// </summary>
    readonly Func<HttpMessageHandler?> _handler = ModPackageDownload.CreateHandler;
    readonly TimeSpan _delay = ModPackageDownload.RetryDelay;

    /// <summary>
    /// Without a delay, any retry follows at once and the test does not sit waiting.
    /// </summary>
    public ModPackageDownloadTests() => ModPackageDownload.RetryDelay = TimeSpan.Zero;

    public void Dispose()
    {
        ModPackageDownload.CreateHandler = _handler;
        ModPackageDownload.RetryDelay = _delay;
        _folder.Dispose();
    }

    string ModRoot => _folder.File("mods");

    AssetSystemEntry Entry() => new(new AssetSystemConfig { ModRoots = [ModRoot] }, null);

    /// <summary>A workshop host that serves one archive at its address and nothing else.</summary>
    sealed class Workshop(string url, byte[] archive) : HttpMessageHandler
    {
        public List<string> Asked { get; } = [];

        protected override Task<HttpResponseMessage> SendAsync(
            HttpRequestMessage request,
            CancellationToken cancellationToken
        )
        {
            // The whole address is compared as text, so a download that asks with a different
            // scheme, port or path gets 404 and fails the test.
            string asked = request.RequestUri!.ToString();
            Asked.Add(asked);
            return Task.FromResult(
                asked == url
                    ? new HttpResponseMessage(HttpStatusCode.OK)
                    {
                        Content = new ByteArrayContent(archive),
                    }
                    : new HttpResponseMessage(HttpStatusCode.NotFound)
            );
        }
    }

    [Fact]
    public async Task A_served_package_is_downloaded_installed_and_loaded_and_a_missing_one_leaves_nothing()
    {
        string built = PackageFixture.WriteArchive(
            _folder.File("served.modpack"),
            ("package.json", PackageFixture.PackageJson(Guid)),
            ("vehicles/karst.vehicleinfo", "{}")
        );
        // Fixes the address the downloader has to build from host and guid: /packages/, the guid,
        // then .modpack.
        var workshop = new Workshop(
            "http://" + Host + "/packages/" + Guid + ".modpack",
            File.ReadAllBytes(built)
        );
        ModPackageDownload.CreateHandler = () => workshop;
        AssetSystemEntry entry = Entry();

        var installed = await ModPackageDownload.DownloadAsync(
            entry,
            Guid,
            Host,
            CancellationToken.None
        );

        Assert.NotNull(installed);
        // The same entry must know the package right after the download, without being built
        // again.
        Assert.True(entry.Packages.TryGetResolved(Guid, out _));
        // The archive is unpacked below a folder named after the guid, with its inner paths kept.
        Assert.True(File.Exists(Path.Combine(ModRoot, Guid, "vehicles", "karst.vehicleinfo")));

        // A well-formed guid that the host does not serve, so the failure comes from the 404
        // answer and not from the guid's form.
        const string Missing = "00000000-0000-0000-0000-00000000abcd";
        Assert.Null(
            await ModPackageDownload.DownloadAsync(entry, Missing, Host, CancellationToken.None)
        );
        // GetFiles throws if the folder does not exist, so this also relies on Installs being
        // there after the first download. The pattern catches partial files with any ending.
        Assert.Empty(Directory.GetFiles(Path.Combine(ModRoot, "Installs"), Missing + "*"));
    }
}
