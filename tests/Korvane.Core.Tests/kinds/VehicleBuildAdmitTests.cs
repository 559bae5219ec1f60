using Korvane.Core.Tests.Framework;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Kinds;
using Korvane.Kinds.Ground;

namespace Korvane.Core.Tests.Kinds;

public sealed class VehicleBuildAdmitTests
{
    public enum Outcome
    {
        GoesOn,
        Fails,
        GivenUp,
    }

    [Theory]
    // given up by its caller, model gone meanwhile → outcome, the model is taken away, the failure logged
    [InlineData(false, false, Outcome.GoesOn, false, false)]
    [InlineData(false, true, Outcome.Fails, true, true)]
    [InlineData(true, false, Outcome.GivenUp, true, false)]
    // A scene left under a build it gave up on takes the model before the build looks again.
    [InlineData(true, true, Outcome.GivenUp, true, false)]
    public void A_build_given_up_ends_quietly_and_one_whose_model_vanished_logs(
        bool givenUp,
        bool modelGone,
        Outcome expected,
        bool modelTaken,
        bool logged
    )
    {
        using var log = new OwnLog();
        var model = new GameObject("model");
        using var cancel = new CancellationTokenSource();
        if (givenUp)
        {
            cancel.Cancel();
        }
        if (modelGone)
        {
            EngineObject.DestroyImmediate(model);
        }

        Outcome got;
        try
        {
            got = VehicleBuildSteps.Admit(model, cancel.Token) ? Outcome.GoesOn : Outcome.Fails;
        }
        catch (OperationCanceledException)
        {
            got = Outcome.GivenUp;
        }

        Assert.Equal(expected, got);
        Assert.Equal(modelTaken, !model.IsAlive || model.IsDestroyPending);
        Assert.Equal(
            logged,
            log.Messages(LogLevel.Error).Contains(GroundVehicleBuilder.FailedToInitialize)
        );
        EngineObject.DestroyImmediate(model);
    }
}
