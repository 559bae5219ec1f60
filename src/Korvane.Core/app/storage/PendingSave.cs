using Korvane.Framework.Logging;

namespace Korvane.App.Storage;

/// <summary>
/// A document's save from the request to the written file. A failed write keeps the request and
/// tries again every <see cref="RetrySeconds"/> of play; the player hears of the failure once,
/// when it first happens, and the log notes when saving works again.
/// </summary>
public sealed class PendingSave(string path)
{
    /// <summary>Seconds between two attempts while saving fails.</summary>
    public const float RetrySeconds = 5f;

    float _wait;

    /// <summary>The file, as the player is told it.</summary>
    public string Path { get; set; } = path;

    /// <summary>A change waits to be written.</summary>
    public bool IsRequested { get; private set; }

    /// <summary>The last attempt failed and the change is not on disk yet.</summary>
    public bool IsFailing { get; private set; }

    public void Request() => IsRequested = true;

    /// <summary>Whether to write now, <paramref name="deltaTime"/> seconds after the last frame.</summary>
    public bool IsDue(float deltaTime)
    {
        if (!IsRequested)
        {
            return false;
        }
        _wait -= deltaTime;
        return _wait <= 0f;
    }

    /// <summary>Takes the outcome of a write: done, or kept for the next attempt.</summary>
    public void Written(bool succeeded, string? failure)
    {
        if (succeeded)
        {
            if (IsFailing)
            {
                GameLog.Info(LogModule.System, "Saved " + Path + " again after failing");
            }
            IsRequested = false;
            IsFailing = false;
            _wait = 0f;
            return;
        }
        _wait = RetrySeconds;
        if (!IsFailing)
        {
            IsFailing = true;
            SaveNotices.SaveFailed(Path, failure);
        }
    }
}
