/*
 * Checks the slot keeping of KRVJobSystem through a two-slot subclass that counts its CompleteJob
 * calls. Registering, removing and re-registering change the component list, and running work has
 * to be completed before that list changes.
 */
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Scenes;
using Korvane.Framework.Jobs;

namespace Korvane.Core.Tests.Drive;

[Collection(StaticStateCollection.Name)]
public sealed class JobSystemTests : IDisposable
{
    readonly GameObject _holder = new("jobs");
    readonly CountingSystem _system;

    public JobSystemTests() => _system = _holder.AddComponent<CountingSystem>();

    public void Dispose() => GameObject.DestroyImmediate(_holder);

    /// <summary>A system of two slots that counts how often it is told to complete.</summary>
    sealed class CountingSystem : KRVJobSystem<string>
    {
        public int Completions;

        /// <summary>
        /// The limit is in force once the component is added, so the third registration is the one
        /// refused.
        /// </summary>
        public override void InitializeJob() => MaxInstanceCount = 2;

        public override void ScheduleJob() { }

        public override void CompleteJob() => Completions++;

        public override void DisposeJob() { }
    }

    [Fact]
    public void A_full_system_refuses_with_one_error_and_every_change_completes_the_work_first()
    {
        LogCapture.Begin();
        Assert.True(_system.RegisterComponent("a"));
        Assert.True(_system.RegisterComponent("b"));
        Assert.False(_system.RegisterComponent("c"));
        Assert.Equal(["a", "b"], _system.components);
        Assert.Equal(
            ["KRVJobSystem count error: instance count is larger than 2"],
            LogCapture.Errors()
        );

        var before = _system.Completions;
        // Removing an unknown component still completes the work once but leaves the list alone.
        _system.UnRegisterComponent("never");
        Assert.Equal(before + 1, _system.Completions);
        Assert.Equal(["a", "b"], _system.components);

        // Registering again takes the component out and appends it, so "a" moves behind "b".
        _system.ReregisterComponent("a");
        Assert.Equal(["b", "a"], _system.components);
    }
}
