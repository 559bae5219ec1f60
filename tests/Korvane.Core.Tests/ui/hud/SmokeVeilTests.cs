/*
 * Measures how thick the smoke veil looks from inside and outside a single cloud. The smoke
 * manager is shared, so the test creates one cloud, runs a frame, samples the density at three
 * points and destroys the manager at the end.
 */
using System.Numerics;
using Korvane.Battle.Smoke;
using Korvane.Combat.Ballistics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Ui.Hud.Status;

namespace Korvane.Core.Tests.ui.hud;

[Collection(StaticStateCollection.Name)]
public sealed class SmokeVeilTests
{
    [Fact]
    public void The_veil_is_as_dense_as_the_depth_into_a_spread_cloud_and_clear_outside()
    {
        var loop = new EngineLoop();
        SmokeAreaManager smoke = SmokeAreaManager.GetOrCreate();
        try
        {
            smoke.CreateSmoke(
                new CreateSmokeParameter
                {
                    Position = Vector3.Zero,
                    // Already spread to its full radius.
                    Time = 5f,
                    Duration = 30f,
                    Scale = new SmokeProfile { radius = 10f }.GetScale(),
                }
            );
            // The cloud is read from the manager's list only after a frame has run.
            loop.RunFrame(0.04);
            SimpleSmokeAreaComponent cloud = smoke.SmokeAreaComponents[0];

            // Density falls from 1 at the centre to 0 at the edge: 5 m out in a 10 m cloud leaves
            // 1 - 5/10 = 0.5, and 12 m lies outside.
            Assert.Equal(1f, VehicleBaseSmokeComponent.Density(cloud, Vector3.Zero), 3);
            Assert.Equal(
                0.5f,
                VehicleBaseSmokeComponent.Density(cloud, new Vector3(5f, 0f, 0f)),
                3
            );
            Assert.Equal(0f, VehicleBaseSmokeComponent.Density(cloud, new Vector3(0f, 0f, 12f)));
        }
        finally
        {
            GameObject.DestroyImmediate(smoke.GameObject);
        }
    }
}
