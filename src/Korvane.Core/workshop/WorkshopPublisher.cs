using System.IO.Compression;
using System.Net.Http.Headers;
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Assets.Packages;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Korvane.Framework.Services;
using Korvane.Net.Envelope;
using Korvane.Net.Http;
using Korvane.Net.Workshop;

namespace Korvane.Workshop;

/// <summary>
/// Publishes one of the player's own packages: its folder is zipped as it lies and sent to the
/// workshop server, which checks it like any mod package and lists it under the logged-in player.
/// </summary>
public static class WorkshopPublisher
{
    /// <summary>Longest an upload may take.</summary>
    static readonly TimeSpan UploadTimeout = TimeSpan.FromMinutes(5);

    /// <summary>The workshop server's HTTP door; the account server's unless set.</summary>
    public static Func<string> Backend { get; set; } = () => AccountManager.backendUrl;

    /// <summary>Zips and uploads the folder; the server's code, or InternalNetworkError when it could not be reached.</summary>
    public static async Task<ErrorCode> PublishFolderAsync(string folder, string? token)
    {
        string archive = Path.Combine(
            Path.GetTempPath(),
            "korvane-publish-" + Guid.NewGuid().ToString("N") + ".zip"
        );
        try
        {
            await Task.Run(() =>
                ZipFile.CreateFromDirectory(
                    folder,
                    archive,
                    CompressionLevel.Optimal,
                    includeBaseDirectory: false
                )
            );
            var upload = new CmdUploadModPackage
            {
                ModPackageBuffer = await File.ReadAllBytesAsync(archive),
            };
            using var client = new HttpClient(CommonDataManager.GetHttpHandler(), true)
            {
                Timeout = UploadTimeout,
            };
            using var request = new HttpRequestMessage(
                HttpMethod.Post,
                Backend().TrimEnd('/') + ProtoHttp.UploadModPackagePath
            )
            {
                Content = new ByteArrayContent(ProtoCodec.Serialize(upload)),
            };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(ProtoHttp.ContentType);
            if (!string.IsNullOrEmpty(token))
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }
            using HttpResponseMessage response = await client.SendAsync(request);
            if (!response.IsSuccessStatusCode)
            {
                GameLog.Error(
                    LogModule.Network,
                    "Failed to publish " + folder + ": HTTP " + (int)response.StatusCode
                );
                return ErrorCode.ErrorCodeInternalNetworkError;
            }
            return ProtoCodec
                .Deserialize<RspUploadModPackage>(await response.Content.ReadAsByteArrayAsync())
                .ErrorCode;
        }
        catch (Exception failure)
            when (failure
                    is HttpRequestException
                        or IOException
                        or TaskCanceledException
                        or ProtoBuf.ProtoException
                        or UnauthorizedAccessException
            )
        {
            GameLog.Error(
                LogModule.Network,
                "Failed to publish " + folder + ": " + failure.Message
            );
            return ErrorCode.ErrorCodeInternalNetworkError;
        }
        finally
        {
            if (File.Exists(archive))
            {
                File.Delete(archive);
            }
        }
    }

    /// <summary>The hook the mods panel calls: publishes as the logged-in player and tells the player how it went.</summary>
    public static async Task<bool> PublishFromHubAsync(string folder)
    {
        ErrorCode code = await PublishFolderAsync(folder, TokenStorage.AccessToken);
        if (code == ErrorCode.ErrorCodeSuccess)
        {
            PlayerPrompt.Current?.Toast(
                LocalizationManager.Get("WorkshopPublished"),
                WorkshopErrorCodeHelper.ToastMs
            );
            return true;
        }
        WorkshopErrorCodeHelper.Handle(code);
        return false;
    }
}
