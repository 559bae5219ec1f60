using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Handlers;

namespace Korvane.Modes.Roguelike;

/// <summary>
/// Drives a wave enemy at the player's vehicle (the nearest enemy when the player has none on
/// the field) and hands over to the fighting handlers once close; the turret layer fires all the
/// way in. The path is renewed every couple of seconds when the quarry has moved on.
/// </summary>
public sealed class RoguelikeChaseHandler : AbstractTankTaskHandler
{
    /// <summary>Nearer than this the bot stops chasing and fights where it stands.</summary>
    public const float CloseEnoughMetres = 80f;

    const float RepathSeconds = 2f;
    const float RepathMoveMetres = 10f;

    IBotCombatant? _target;
    Vector3 _lastGoal;
    bool _hasGoal;
    float _repathTimer;

    public IBotCombatant? Target => _target;

    public override Type GetHandlerTaskType() => typeof(RoguelikeChaseTask);

    public override float GetTaskWeight()
    {
        if (botTask is not RoguelikeChaseTask task)
        {
            return 0f;
        }
        _target = FindQuarry();
        return
            _target is { } quarry
            && Vector3.Distance(MyPosition, quarry.Position) > CloseEnoughMetres
            ? task.Weight
            : 0f;
    }

    public override void Enter()
    {
        Follower.isStopped = false;
        Follower.intent = MovementIntent.Default;
        _hasGoal = false;
        _repathTimer = 0f;
    }

    public override void Update(float deltaTime)
    {
        if (_target is not { IsAlive: true } quarry)
        {
            return;
        }
        _repathTimer -= deltaTime;
        if (_repathTimer > 0f)
        {
            return;
        }
        _repathTimer = RepathSeconds;
        Vector3 goal = quarry.GetBotPoint(0);
        if (_hasGoal && Vector3.Distance(goal, _lastGoal) < RepathMoveMetres)
        {
            return;
        }
        _lastGoal = goal;
        _hasGoal = true;
        Follower.SetDestination(goal);
    }

    public override void Exit() => _hasGoal = false;

    public override string GetDebugLabel() =>
        _target is { } quarry ? "RoguelikeChase → " + quarry.PlayerName : "RoguelikeChase [none]";

    /// <summary>The player's vehicle when it is on the field, else the nearest enemy, else none.</summary>
    IBotCombatant? FindQuarry()
    {
        RefreshGroundTargets();
        for (int i = 0; i < groundTargets.Count; i++)
        {
            if (groundTargets[i].IsLocalPlayer)
            {
                return groundTargets[i];
            }
        }
        return groundTargets.Count > 0 ? groundTargets[0] : null;
    }
}
