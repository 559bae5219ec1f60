/*
 * Checks the life cycle of the observer mode and how it hides other canvases. One test toggles the
 * static service with no battle running and reads the log to see that it started and stopped; the
 * other calls hide and restore on an instance of its own. Log switch and running observer are
 * static state, so they are put back after each test.
 */
using Korvane.Core.Tests.Framework;
using Korvane.Core.Tests.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Logging;
using Korvane.Ui.Replay.Observer;

namespace Korvane.Core.Tests.ui.replay.observer;

[Collection(StaticStateCollection.Name)]
public sealed class OBServiceTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly OwnLog _log = new();
    /// <summary>
    /// Read by the field initialiser, before the constructor body switches logging on, so it holds
    /// the setting to give back.
    /// </summary>
    readonly bool _wasLogging = GameLog.Enabled;

    public OBServiceTests()
    {
        // The observer's lines are information lines, which a test before may have switched off.
        GameLog.Enabled = true;
        GameLog.Clear();
    }

    public void Dispose()
    {
        // A failed test may leave an observer running, and it has to stop before the fixture is
        // disposed.
        if (OBService.Instance is { } left)
        {
            left.StopOB();
        }
        _fixture.Dispose();
        _log.Dispose();
        GameLog.Clear();
        GameLog.Enabled = _wasLogging;
    }

    string[] Lines() => _log.Lines();

    [Fact]
    public void An_observer_that_stopped_by_itself_lets_the_next_toggle_start_a_new_one()
    {
        // No battle runs: the first pass of the loop ends the mode at once.
        OBService.Toggle();
        OBService? first = OBService.Instance;
        Assert.Null(first);
        Assert.Contains("[OB] Battle no longer active.", Lines());

        OBService.Toggle();
        // Two starts show that the second toggle began a new observer instead of stopping the
        // ended one.
        Assert.Equal(2, Lines().Count(line => line == "[OB] Started."));
        Assert.Equal(2, Lines().Count(line => line == "[OB] Stopped."));
        Assert.False(Korvane.App.Startup.BattleRulesSource.Seat.IsAutoOB);
        Assert.False(Korvane.App.Startup.BattleRulesSource.Seat.ShowEnemyTag);
    }

    [Fact]
    public void The_canvases_hidden_for_the_overlay_take_no_clicks_and_get_their_own_state_back()
    {
        var hud = new GameObject("hud");
        hud.AddComponent<UiCanvas>();
        var faded = new GameObject("faded");
        faded.AddComponent<UiCanvas>();
        CanvasGroup own = faded.AddComponent<CanvasGroup>();
        own.Alpha = 0.5f;
        own.Interactable = false;
        try
        {
            var observer = new OBService();
            observer.HideInterface();
            // The hud had no group, so hiding must have added one. The faded canvas keeps its own.
            CanvasGroup added = hud.GetComponent<CanvasGroup>()!;
            Assert.All(
                new[] { added, own },
                group =>
                    Assert.Equal(
                        (0f, false, false),
                        (group.Alpha, group.BlocksRaycasts, group.Interactable)
                    )
            );

            observer.RestoreInterface();
            Assert.Equal((0.5f, true, false), (own.Alpha, own.BlocksRaycasts, own.Interactable));
            // The added group is only gone after a frame, so the null check has to follow one.
            _fixture.Loop.RunFrame(0.04);
            Assert.Null(hud.GetComponent<CanvasGroup>());
        }
        finally
        {
            EngineObject.DestroyImmediate(hud);
            EngineObject.DestroyImmediate(faded);
        }
    }
}
