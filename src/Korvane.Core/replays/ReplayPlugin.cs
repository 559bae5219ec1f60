using Korvane.Battle;
using Korvane.Data.Catalogues;

namespace Korvane.Replays;

/// <summary>
/// Records the battle of the mode that registers it: the mode starts the recording when its battle
/// logic begins, and the recording ends and is saved when the mode stops.
/// </summary>
public sealed class ReplayPlugin : GameModePlugin
{
    bool _isRecording;

    /// <summary>The local time the title is dated by.</summary>
    public Func<DateTime> LocalNow { get; init; } = ReplayManager.LocalNow;

    public bool IsRecording => _isRecording;

    public override void OnStart() { }

    public override void OnStop() => EndRecord();

    /// <summary>Starts recording once per battle, titled by the current map and the time.</summary>
    public void StartRecord()
    {
        if (_isRecording)
        {
            return;
        }
        _isRecording = true;
        // Started by hand too, so that the mode's stop always ends the recording.
        Start();
        if (
            MapDataManager.IsValid
            && MapDataManager.Instance!.currentMap is { } map
            && ReplayManager.IsValid
        )
        {
            ReplayManager.Instance!.StartRecord(
                ReplayManager.MakeTitle(map.GetDisplayName(), LocalNow())
            );
        }
    }

    /// <summary>
    /// Ends a recording this plugin started; the service saves it. With replays switched off the
    /// service never began one, and a battle that was not recorded is no error.
    /// </summary>
    public void EndRecord()
    {
        if (!_isRecording)
        {
            return;
        }
        _isRecording = false;
        if (ReplayManager.IsValid && ReplayManager.Instance!.isRecording)
        {
            ReplayManager.Instance!.EndRecord();
        }
    }
}
