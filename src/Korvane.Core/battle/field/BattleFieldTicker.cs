using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Battle.Field;

/// <summary>Runs the battle field's work on the physics step.</summary>
internal sealed class BattleFieldTicker : Behaviour
{
    public BattleField? Field { get; set; }

    protected override void FixedUpdate() => Field?.Step(Clock.FixedDeltaTime);
}
