/*
 * Builds the workshop server's request messages and sends them over the KCP client. Each public
 * method fills one message, mostly with the client's own description from GetClientMeta, and
 * passes it to SendAsync, which waits for the connection and sends on the reliable channel.
 * Methods returning void drop the result, while the awaitable ones finish once the message is
 * handed over, not when the server answers.
 */
using Korvane.App.Startup;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Net.Transport;
using Korvane.Net.Workshop;

namespace Korvane.Workshop;

/// <summary>
/// Every question the game asks the workshop server. Each first makes sure the connection is up
/// and sends nothing when it is not; answers come back later (<see cref="WorkshopLobbyMessageHandler"/>).
/// </summary>
public static class SendWorkshopMessageHelper
{
    /// <summary>Pause after an address request, so that requests one after another leave at least this far apart.</summary>
    public const float UrlRequestGapSeconds = 0.5f;

    /// <summary>
    /// Built anew for each request, so a changed language or render pipeline shows in the next
    /// question. Any client type other than Common is reported as ZR, and a pipeline that is not
    /// URP as high fidelity.
    /// </summary>
    public static ClientMeta GetClientMeta() =>
        new()
        {
            ClientLang = LocalizationManager.lang,
            Platform = LobbyExtension.ToWorkshop(),
            ClientVersion =
                GameDataManager.clientType == EClientType.Common
                    ? ClientVersion.ClientVersionCommon
                    : ClientVersion.ClientVersionZR,
            RenderPipline = GameDataManager.isURP
                ? RenderPipline.RenderPiplineScalable
                : RenderPipline.RenderPiplineHighFidelity,
            LibVersion = LibVersion.Version,
            EngineVersion = EngineVersion.EngineVersionGen6,
        };

    /// <summary>
    /// A null keyword is sent as an empty string. The page number goes out as given, with no range
    /// check.
    /// </summary>
    public static void CmdQueryModPackage(int page, string keyword) =>
        SendAsync(
                new CmdQueryModPackage
                {
                    Page = page,
                    ClientMeta = GetClientMeta(),
                    Keyword = keyword ?? string.Empty,
                }
            )
            .Forget();

    /// <summary>
    /// The pause belongs to this task, so requests are spaced only when the caller awaits one
    /// before starting the next; calls started together are not held apart. When nothing was sent
    /// there is no pause.
    /// </summary>
    public static async Task CmdQueryModPackageUrl(ModPackageFileMeta fileMeta)
    {
        if (await SendAsync(new CmdQueryModPackageUrl { FileMeta = fileMeta }))
        {
            await MainThread.RealSeconds(UrlRequestGapSeconds);
        }
    }

    /// <summary>
    /// The sequence is read to its end before the method returns, so the caller may change its
    /// collection afterwards. Each pair is stamped with the running platform, and an empty sequence
    /// still sends a question.
    /// </summary>
    public static void CmdQueryUpgrade(IEnumerable<(string Guid, int Version)> subscriptions)
    {
        var ask = new CmdQueryUpgrade();
        foreach ((string guid, int version) in subscriptions)
        {
            ask.FileMetas.Add(LobbyExtension.Meta(guid, version));
        }
        SendAsync(ask).Forget();
    }

    public static void CmdQueryRecommendModPackage() =>
        SendAsync(new CmdQueryRecommendModPackage { ClientMeta = GetClientMeta() }).Forget();

    public static void CmdQuerySharedContent(IEnumerable<SharedContent> sharedContents)
    {
        var ask = new CmdQuerySharedContent { ClientMeta = GetClientMeta() };
        ask.SharedContents.AddRange(sharedContents);
        SendAsync(ask).Forget();
    }

    public static void CmdQueryBlockModPackage() =>
        SendAsync(new CmdQueryBlockModPackage { ClientMeta = GetClientMeta() }).Forget();

    /// <summary>
    /// Awaitable, so a caller can tell when the sending attempt is over. It does not learn whether
    /// the message went out, since the result is dropped.
    /// </summary>
    public static async Task CmdQueryModPackageFromMetas(IEnumerable<ModPackageFileMeta> fileMetas)
    {
        var ask = new CmdQueryModPackageFromMetas { ClientMeta = GetClientMeta() };
        ask.FileMetas.AddRange(fileMetas);
        await SendAsync(ask);
    }

    /// <summary>Sends when the connection is (or comes) up; false when it did not.</summary>
    static async Task<bool> SendAsync<T>(T message)
        where T : class
    {
        // No client exists, so there is no connection to wait for.
        if (WorkshopKcpClientManager.Instance is not { } client)
        {
            return false;
        }
        if (!await client.AsyncEnsureConnectServer())
        {
            return false;
        }
        // True from here means the message was handed to the client, not that the server received
        // or answered it.
        client.SendMessage(message, KcpChannel.Reliable);
        return true;
    }
}
