using Korvane.Ai.Tasks;

namespace Korvane.Ai.Handlers;

/// <summary>
/// Holds a vehicle still, facing the way it was left: the bot a player's vehicle is handed to
/// while the player drives another one.
/// </summary>
public sealed class TankNonMoveHandler : AbstractTankTaskHandler
{
    public override Type GetHandlerTaskType() => typeof(NonMoveTask);

    public override float GetTaskWeight() => botTask is null ? 0f : 1f;

    public override void Update(float deltaTime) => Follower.isStopped = true;

    public override void Exit() => Follower.isStopped = false;

    /// <summary>A bot brain of this one task, without a turret layer.</summary>
    public static TankBotTaskLogic CreateLogic() =>
        new()
        {
            isDefaultTasks = false,
            createCustomDefaultTasks = static container =>
            {
                container.AddHandler<TankNonMoveHandler>();
                container.AddTask<NonMoveTask>();
            },
        };
}
