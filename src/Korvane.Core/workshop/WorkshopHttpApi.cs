/*
 * Posts a list of package guids and a language as JSON to the account backend and unwraps the
 * showcase data from its reply envelope. ShowcasesBatchAsync does it in one pass: an empty list
 * ends early, then the HTTP status, the declared length and the envelope's state flag must each
 * pass before the content is returned. Callers see null for each of these failures and find the
 * cause only in the log.
 */
using System.Globalization;
using System.Text;
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Workshop;

/// <summary>Asks the account backend for the showcase data of a batch of workshop packages.</summary>
public static class WorkshopHttpApi
{
    /// <summary>
    /// Starts with a slash; trailing slashes are trimmed from the backend address before joining,
    /// so the two meet with exactly one.
    /// </summary>
    public const string SHOWCASES_BATCH_PATH = "/workshop-pack/public/showcases-batch";

    /// <summary>Longest wait for the answer, seconds.</summary>
    public const int REQ_TIMEOUT = 10;

    /// <summary>Largest answer read, bytes.</summary>
    const int MaxAnswerBytes = 1024 * 1024;

    /// <summary>The transport; tests give their own.</summary>
    public static Func<HttpMessageHandler> CreateHandler { get; set; } =
        CommonDataManager.GetHttpHandler;

    /// <summary>The showcase data, or null on any failure (logged); never throws.</summary>
    public static async Task<ShowcaseBatchResponse?> ShowcasesBatchAsync(
        IReadOnlyList<string>? guids,
        string lang
    )
    {
        // A null or empty list has nothing to ask for, so it returns null without a request or a
        // log line.
        if (guids is not { Count: > 0 })
        {
            return null;
        }
        try
        {
            // The client disposes its handler along with itself, so CreateHandler has to give a
            // new handler on each call; a shared one would be unusable the second time. It is
            // called inside the try, so its failure also ends as null.
            using var client = new HttpClient(CreateHandler(), true)
            {
                Timeout = TimeSpan.FromSeconds(REQ_TIMEOUT),
            };
            string body = JsonConvert.SerializeObject(
                new ShowcaseBatchRequest { guids = [.. guids], lang = lang }
            );
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using HttpResponseMessage response = await client.PostAsync(
                AccountManager.backendUrl.TrimEnd('/') + SHOWCASES_BATCH_PATH,
                content
            );
            // The limit itself is still accepted: a declared length of 1048576 passes, 1048577 is
            // refused. A refusal for length logs the status too, so the logged code can be 200.
            if (
                !response.IsSuccessStatusCode
                || response.Content.Headers.ContentLength > MaxAnswerBytes
            )
            {
                GameLog.Error(
                    LogModule.Network,
                    "[WorkshopHttpApi] showcases-batch failed: HTTP " + (int)response.StatusCode
                );
                return null;
            }
            string text = await response.Content.ReadAsStringAsync();
            ServerResponse<ShowcaseBatchResponse>? answer = JsonConvert.DeserializeObject<
                ServerResponse<ShowcaseBatchResponse>
            >(text);
            // HTTP success is not enough: the backend reports its own refusal through state. The
            // content may itself be null even when state is true.
            if (answer is { state: true })
            {
                return answer.content;
            }
            // An answer that parses to null also ends here and is logged with an empty code.
            GameLog.Error(
                LogModule.Network,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "[WorkshopHttpApi] showcases-batch state=false code={0}",
                    answer?.code.ToString(CultureInfo.InvariantCulture) ?? string.Empty
                )
            );
            return null;
        }
        catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException)
        {
            // HttpClient reports its timeout as TaskCanceledException, so a wait longer than
            // REQ_TIMEOUT lands here with the connection failures.
            GameLog.Error(
                LogModule.Network,
                "[WorkshopHttpApi] showcases-batch failed: " + failure.Message
            );
            return null;
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // Takes what is not a transport failure, such as an answer that is not valid JSON, and
            // logs it under a different wording.
            GameLog.Error(
                LogModule.Network,
                "[WorkshopHttpApi] showcases-batch exception: " + failure.Message
            );
            return null;
        }
    }
}
