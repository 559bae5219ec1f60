/*
 * Keeps one QR login in memory and moves it one way: None to Pending when opened, then Scanned,
 * then Confirmed or Rejected, with Expired reached from Pending or Scanned only. Get, Scan and
 * Decide apply the expiry against the caller's time before they look at the status, so a session
 * runs out on a call, not on a timer.
 */
namespace Korvane.Server.Social;

/// <summary>A QR login's state; it runs out at its expiry whatever step it is at, unless confirmed.</summary>
public sealed class QrSessionGrain : Grain, IQrSessionGrain
{
    QrStatus _status = QrStatus.None;
    DateTimeOffset _expiresAt;
    long _accountId;
    string _nickName = "";
    string _emailMasked = "";
    bool _tokensTaken;

    public Task<bool> Open(DateTimeOffset expiresAt)
    {
        if (_status != QrStatus.None)
        {
            return Task.FromResult(false);
        }
        _status = QrStatus.Pending;
        _expiresAt = expiresAt;
        return Task.FromResult(true);
    }

    public Task<QrSessionState> Get(DateTimeOffset now)
    {
        RunOut(now);
        return Task.FromResult(
            new QrSessionState(_status, _accountId, _nickName, _emailMasked, _tokensTaken)
        );
    }

    public Task<bool> Scan(long accountId, string nickName, string emailMasked, DateTimeOffset now)
    {
        RunOut(now);
        if (_status != QrStatus.Pending)
        {
            return Task.FromResult(false);
        }
        _status = QrStatus.Scanned;
        _accountId = accountId;
        _nickName = nickName;
        _emailMasked = emailMasked;
        return Task.FromResult(true);
    }

    public Task<bool> Decide(long accountId, bool accept, DateTimeOffset now)
    {
        RunOut(now);
        // Needs the id that Scan stored; another account's attempt leaves the session Scanned, so
        // the scanner can still decide.
        if (_status != QrStatus.Scanned || accountId != _accountId)
        {
            return Task.FromResult(false);
        }
        _status = accept ? QrStatus.Confirmed : QrStatus.Rejected;
        return Task.FromResult(true);
    }

    public Task<bool> ClaimHandover()
    {
        if (_status != QrStatus.Confirmed || _tokensTaken)
        {
            return Task.FromResult(false);
        }
        // No await separates the check from this write, so two polls cannot both get true.
        _tokensTaken = true;
        return Task.FromResult(true);
    }

    void RunOut(DateTimeOffset now)
    {
        // Groups as (Pending or Scanned) && now >= _expiresAt: the expiry instant itself already
        // counts as run out.
        if (_status is QrStatus.Pending or QrStatus.Scanned && now >= _expiresAt)
        {
            _status = QrStatus.Expired;
        }
    }
}
