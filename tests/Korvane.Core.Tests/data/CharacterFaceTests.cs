/*
 * Drives a character's face with small hand-made ticks and checks the weights that come out. A
 * plain dictionary takes the place of the model, and the expression control and the blinker both
 * write to that one object. The blinker is also handed the expression control, so it can hold back
 * while an expression shows. No real time passes: each Tick gets its seconds as an argument, and
 * the blinker also reads a clock that the test moves itself.
 */
using Korvane.Data.Characters;
using Korvane.Engine.Timing;
using Xunit;

namespace Korvane.Core.Tests.Data;

public class CharacterFaceTests
{
    /// <summary>A face that only keeps its weights.</summary>
    sealed class Weights : IExpressionSet
    {
        readonly Dictionary<string, float> _weights = [];

        public void SetWeight(string key, float weight) => _weights[key] = weight;

        /// <summary>
        /// A key that was never set reads as 0, just like one that has been set back to 0.
        /// </summary>
        public float GetWeight(string key) => _weights.GetValueOrDefault(key);
    }

    [Fact]
    public void An_expression_fades_in_holds_and_fades_out_and_a_second_one_cuts_the_first()
    {
        var face = new Weights();
        var control = new VrmExpressionControl(face);
        control.AddExpression(EExpressionPreset.Happy, 0.8f, 0f, 0.5f, 1f);
        control.Tick(0.02f);
        Assert.Equal(0.8f, face.GetWeight(ExpressionKeys.Happy));
        Assert.Equal(EExpressionTransitionStage.Holding, control.Stage);

        control.AddExpression(EExpressionPreset.Surprised, 1f, 0.5f, 0.25f, 0.5f);
        // The cut is immediate: the old weight is gone before the next tick, although its
        // half-second hold had hardly begun.
        Assert.Equal(0f, face.GetWeight(ExpressionKeys.Happy));
        control.Tick(0.125f);
        Assert.Equal(0.25f, face.GetWeight(ExpressionKeys.Surprised));
        // Through the rest of the fade-in, the hold and most of the fade-out.
        for (var i = 0; i < 8; i++)
        {
            control.Tick(0.125f);
            Assert.True(control.IsBusy());
        }
        Assert.Equal(EExpressionTransitionStage.FadingOut, control.Stage);
        // Nine ticks make 1.125 s. The fade-out starts at 0.5 + 0.25 = 0.75 s and lasts 0.5 s, so
        // 0.375 s of it has run and a quarter of the weight is left.
        Assert.Equal(0.25f, face.GetWeight(ExpressionKeys.Surprised));
        control.Tick(0.125f);
        Assert.False(control.IsBusy());
        Assert.Equal(0f, face.GetWeight(ExpressionKeys.Surprised));
        Assert.Equal(
            ExpressionKeys.Neutral,
            VrmExpressionControl.ToExpressionKey(EExpressionPreset.None)
        );
    }

    [Fact]
    public void Blinks_come_one_to_three_seconds_apart_and_wait_while_an_expression_shows()
    {
        var face = new Weights();
        var expressions = new VrmExpressionControl(face);
        var now = 0.0;
        var blinker = new VrmBlinkerControl(face, expressions, new RandomSource(5), () => now);
        const float Frame = 0.01f;
        var closedAt = new List<double>();
        var wasShut = false;
        for (var i = 0; i < 2000; i++)
        {
            now += Frame;
            blinker.Tick(Frame);
            var shut = face.GetWeight(ExpressionKeys.Blink) >= 1f;
            // Only the change from open to shut is recorded; a blink that stays shut for several
            // frames would otherwise count several times.
            if (shut && !wasShut)
            {
                closedAt.Add(now);
            }
            wasShut = shut;
        }
        Assert.InRange(closedAt.Count, 7, 20);
        for (var i = 1; i < closedAt.Count; i++)
        {
            // A pause of one to three seconds plus the blink itself (about 0.19 s).
            Assert.InRange(closedAt[i] - closedAt[i - 1], 1.0, 3.25);
        }

        // Half-way through closing, a smile holds the blink; it goes on once the smile has gone.
        while (blinker.State != BlinkState.Closing)
        {
            now += Frame;
            blinker.Tick(Frame);
        }
        blinker.Tick(0.05f);
        expressions.AddExpression(EExpressionPreset.Happy, 1f, 0.1f, 0.1f, 0.1f);
        for (var i = 0; i < 10; i++)
        {
            now += Frame;
            blinker.Tick(Frame);
            expressions.Tick(Frame);
            // The weight is 0 from the first pass on, before the expression has had a tick of its
            // own, while the state stays at Closing.
            Assert.Equal(0f, face.GetWeight(ExpressionKeys.Blink));
            Assert.Equal(BlinkState.Closing, blinker.State);
        }
        while (expressions.IsBusy())
        {
            expressions.Tick(Frame);
        }
        blinker.Tick(0.06f);
        Assert.Equal(1f, face.GetWeight(ExpressionKeys.Blink));
        Assert.Equal(BlinkState.Closed, blinker.State);
    }
}
