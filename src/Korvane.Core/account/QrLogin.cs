/*
 * Runs both sides of a QR sign-in against the backend. The device that wants to sign in calls
 * CreateQrSessionAsync for a QR token, then asks PollQrStatusAsync about that token until the
 * status settles. The other device hands the same token to ScanQrAsync and then to ConfirmQrAsync
 * with the player's choice. Each call unpacks the backend's JSON envelope into a flat result, or a
 * bool for the confirmation, which also reports empty replies, refusals and malformed JSON. These
 * methods store nothing, so the caller must keep the QR token and the account tokens that a
 * confirmed poll returns.
 */
using System.Globalization;
using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Account;

/// <summary>
/// The backend sends the status as a word, which ParseStatus maps to these members; Unknown stands
/// for a missing or unrecognised word and is also the default of a failed result.
/// </summary>
public enum EQrLoginStatus
{
    Unknown = 0,
    Pending = 1,
    Scanned = 2,
    Confirmed = 3,
    Rejected = 4,
    Expired = 5,
    NotFound = 6,
}

/// <summary>
/// Newtonsoft.Json fills these fields by name, so renaming one without the backend's key changing
/// would silently leave it at its default.
/// </summary>
public class QrCreateContent
{
    public string? qrToken;
    public long expiresAt;
    public string? qrImageUrl;
}

public class QrStatusContent
{
    public string? status;
    public string? nickName;
    public string? emailMasked;
    /// <summary>
    /// May be null, so it is checked before any token is read from it.
    /// </summary>
    public TokenPairContent? tokens;
}

public class QrScanContent
{
    public string? nickName;
    public string? emailMasked;
}

public class QrScanRequest
{
    public string? qrToken;
}

public class QrConfirmRequest
{
    public string? qrToken;
    public bool accept;
}

public class QrCreateResult
{
    /// <summary>
    /// False unless set, so failure paths only fill in the error; the other fields then keep their
    /// defaults, such as 0 for the expiry.
    /// </summary>
    public bool ok;
    public string? qrToken;

    /// <summary>Milliseconds since the Unix epoch, UTC.</summary>
    public long expiresAt;
    public string? qrImageUrl;
    public string? error;
}

public class QrStatusResult
{
    /// <summary>
    /// Says only that the backend's answer was read: a rejected or expired session also arrives
    /// with true here, so callers must look at the status as well.
    /// </summary>
    public bool ok;
    public EQrLoginStatus status;
    public string? nickName;
    public string? emailMasked;
    /// <summary>
    /// Filled together with the refresh token, and only when the status is Confirmed and the answer
    /// carried a token pair.
    /// </summary>
    public string? accessToken;
    public string? refreshToken;
    public string? error;
}

public class QrScanResult
{
    public bool ok;
    public string? nickName;
    public string? emailMasked;
    public string? error;
}

/// <summary>Signing in through another device that scans a QR code; every path ends in a result.</summary>
public sealed partial class AccountManager
{
    public async Task<QrCreateResult> CreateQrSessionAsync()
    {
        try
        {
            string? text = await SendJsonAsync(backendUrl + "/auth/qr/create", "{}");
            if (string.IsNullOrEmpty(text))
            {
                return new QrCreateResult { error = "network" };
            }
            ServerResponse<QrCreateContent>? answer = JsonConvert.DeserializeObject<
                ServerResponse<QrCreateContent>
            >(text);
            // Success needs both the state flag and a content object; a true state with null
            // content falls through to the failure below.
            if (answer is { state: true, content: { } content })
            {
                return new QrCreateResult
                {
                    ok = true,
                    qrToken = content.qrToken,
                    expiresAt = content.expiresAt,
                    qrImageUrl = content.qrImageUrl,
                };
            }
            // Covers three cases: an unreadable envelope (null), a refusal, and success without
            // content. The backend's message is used where there is one, otherwise "parse".
            string reason = string.IsNullOrEmpty(answer?.message) ? "parse" : answer.message;
            GameLog.Error(LogModule.System, "[QR] create failed: " + reason);
            return new QrCreateResult { error = reason };
        }
        catch (JsonException failure)
        {
            GameLog.Error(LogModule.System, "[QR] create exception: " + failure.Message);
            return new QrCreateResult { error = failure.Message };
        }
    }

    public async Task<QrStatusResult> PollQrStatusAsync(string? qrToken)
    {
        if (string.IsNullOrEmpty(qrToken))
        {
            return new QrStatusResult { error = "empty-token" };
        }
        try
        {
            // Escaping keeps reserved characters inside the token's value: "a+b" is sent as
            // "a%2Bb", where a bare plus could be read as a space.
            string? text = await GetRawAsync(
                backendUrl + "/auth/qr/status?token=" + Uri.EscapeDataString(qrToken),
                false
            );
            if (string.IsNullOrEmpty(text))
            {
                return new QrStatusResult { error = "network" };
            }
            ServerResponse<QrStatusContent>? answer = JsonConvert.DeserializeObject<
                ServerResponse<QrStatusContent>
            >(text);
            if (answer is null)
            {
                return new QrStatusResult { error = "parse" };
            }
            if (answer.state)
            {
                if (answer.content is not { } content)
                {
                    return new QrStatusResult { error = "empty-content" };
                }
                EQrLoginStatus status = ParseStatus(content.status);
                // A Confirmed status without tokens still returns ok and Confirmed but with null
                // tokens, so check the access token before signing in with it.
                bool confirmed = status == EQrLoginStatus.Confirmed && content.tokens is not null;
                return new QrStatusResult
                {
                    ok = true,
                    status = status,
                    nickName = content.nickName,
                    emailMasked = content.emailMasked,
                    accessToken = confirmed ? content.tokens!.accessToken : null,
                    refreshToken = confirmed ? content.tokens!.refreshToken : null,
                };
            }
            // The error may end up as an empty string here, so callers should test ok rather than
            // whether an error is present.
            string message = answer.message ?? string.Empty;
            GameLog.Error(
                LogModule.System,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "[QR] status state=false code={0} message={1}",
                    answer.code,
                    message
                )
            );
            // A refused poll leaves ok false but may still carry NotFound, which lets the caller
            // tell a vanished session from other failures.
            return new QrStatusResult
            {
                error = message,
                status = IsNotFoundMessage(message)
                    ? EQrLoginStatus.NotFound
                    : EQrLoginStatus.Unknown,
            };
        }
        catch (JsonException failure)
        {
            GameLog.Error(LogModule.System, "[QR] status exception: " + failure.Message);
            return new QrStatusResult { error = failure.Message };
        }
    }

    /// <summary>
    /// Uses SendJsonWithRefreshAsync, unlike CreateQrSessionAsync, which posts through plain
    /// SendJsonAsync. The names returned come from the backend's answer.
    /// </summary>
    public async Task<QrScanResult> ScanQrAsync(string? qrToken)
    {
        if (string.IsNullOrEmpty(qrToken))
        {
            return new QrScanResult { error = "empty-token" };
        }
        try
        {
            string? text = await SendJsonWithRefreshAsync(
                backendUrl + "/auth/qr/scan",
                JsonConvert.SerializeObject(new QrScanRequest { qrToken = qrToken })
            );
            if (string.IsNullOrEmpty(text))
            {
                return new QrScanResult { error = "network" };
            }
            ServerResponse<QrScanContent>? answer = JsonConvert.DeserializeObject<
                ServerResponse<QrScanContent>
            >(text);
            if (answer is { state: true, content: { } content })
            {
                return new QrScanResult
                {
                    ok = true,
                    nickName = content.nickName,
                    emailMasked = content.emailMasked,
                };
            }
            string reason = string.IsNullOrEmpty(answer?.message) ? "parse" : answer.message;
            // A null answer logs an empty code rather than 0, so it can't be mistaken for a code
            // the backend sent.
            GameLog.Error(
                LogModule.System,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "[QR] scan failed code={0} message={1}",
                    answer?.code.ToString(CultureInfo.InvariantCulture) ?? string.Empty,
                    reason
                )
            );
            return new QrScanResult { error = reason };
        }
        catch (JsonException failure)
        {
            GameLog.Error(LogModule.System, "[QR] scan exception: " + failure.Message);
            return new QrScanResult { error = failure.Message };
        }
    }

    /// <summary>
    /// True means the backend took the decision, not that the sign-in was allowed: sending accept
    /// as false also gives true once acknowledged. Every failure gives false, with the details only
    /// in the log, except an empty token, which isn't logged.
    /// </summary>
    public async Task<bool> ConfirmQrAsync(string? qrToken, bool accept)
    {
        if (string.IsNullOrEmpty(qrToken))
        {
            return false;
        }
        try
        {
            string? text = await SendJsonWithRefreshAsync(
                backendUrl + "/auth/qr/confirm",
                JsonConvert.SerializeObject(
                    new QrConfirmRequest { qrToken = qrToken, accept = accept }
                )
            );
            if (string.IsNullOrEmpty(text))
            {
                GameLog.Error(LogModule.System, "[QR] confirm network error");
                return false;
            }
            // The envelope without content is enough, since only the state, code and message are
            // used.
            ServerResponse? answer = JsonConvert.DeserializeObject<ServerResponse>(text);
            if (answer is { state: true })
            {
                return true;
            }
            GameLog.Error(
                LogModule.System,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "[QR] confirm failed code={0} message={1}",
                    answer?.code.ToString(CultureInfo.InvariantCulture) ?? string.Empty,
                    answer?.message ?? string.Empty
                )
            );
            return false;
        }
        catch (JsonException failure)
        {
            GameLog.Error(LogModule.System, "[QR] confirm exception: " + failure.Message);
            return false;
        }
    }

    /// <summary>
    /// Ignores case but not spacing: "Scanned" gives Scanned, while "not found" with a space gives
    /// Unknown. A new backend word also reads as Unknown until it is added here.
    /// </summary>
    public static EQrLoginStatus ParseStatus(string? raw) =>
        string.IsNullOrEmpty(raw)
            ? EQrLoginStatus.Unknown
            : raw.ToLowerInvariant() switch
            {
                "pending" => EQrLoginStatus.Pending,
                "scanned" => EQrLoginStatus.Scanned,
                "confirmed" => EQrLoginStatus.Confirmed,
                "rejected" => EQrLoginStatus.Rejected,
                "expired" => EQrLoginStatus.Expired,
                "not-found" or "notfound" => EQrLoginStatus.NotFound,
                _ => EQrLoginStatus.Unknown,
            };

    /// <summary>
    /// Matches by substring because the refusal is recognised from its text, not its code. "Invalid
    /// token" therefore counts as not found, as does any other message containing "invalid".
    /// </summary>
    public static bool IsNotFoundMessage(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return false;
        }
        string lower = message.ToLowerInvariant();
        return lower.Contains("not found", StringComparison.Ordinal)
            || lower.Contains("not-found", StringComparison.Ordinal)
            || lower.Contains("invalid", StringComparison.Ordinal);
    }
}
