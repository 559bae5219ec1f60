using Korvane.Assets.Loading;
using Korvane.Assets.Models;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Engine.Animation;

namespace Korvane.Kinds.Walker;

/// <summary>
/// Everything a walker's package gives for building it: the tuning marked as a walker, its motions
/// ("&lt;guid&gt;.motion": the walk, turn and jet clips and the states that blend them), the guns its
/// tuning names with their shells, and the model template with its meshes.
/// </summary>
public sealed class WalkerAssets : HullModelAssets
{
    WalkerAssets(
        string assetGuid,
        string tuningText,
        string motionText,
        PackageModel model,
        IReadOnlyList<GunLoadout> guns,
        BundleLoadScheduler scheduler
    )
        : base(assetGuid, tuningText, model, guns, scheduler) => MotionText = motionText;

    /// <summary>The motion file, read into each walker's animator.</summary>
    public string MotionText { get; }

    /// <summary>
    /// Loads the files of the walker whose model guid is <paramref name="assetGuid"/>. A missing or
    /// unreadable file, a tuning not marked as a walker or motions that do not read throw
    /// <see cref="InvalidDataException"/> naming the file.
    /// </summary>
    public static Task<WalkerAssets> LoadAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    ) =>
        LoadAsync(
            scheduler,
            assetGuid,
            ".motion",
            tuning =>
                tuning.GetGroundType() != EGroundControlType.MechController
                    ? "it is not tuned as a walker"
                    : null,
            (_, motions) => MotionProblem(motions),
            (tuning, motions, model, guns) =>
                new WalkerAssets(assetGuid, tuning, motions, model, guns, scheduler),
            cancel
        );

    /// <summary>What keeps a motion file from walking a walker; null when it can.</summary>
    public static string? MotionProblem(string json)
    {
        var probe = new Engine.Scenes.GameObject("motion check");
        try
        {
            var animator = probe.AddComponent<MotionAnimator>();
            animator.Load(json);
            return animator.FindState("Move") is null ? "it has no \"Move\" state" : null;
        }
        catch (Exception error) when (error is FormatException or System.Text.Json.JsonException)
        {
            return error.Message;
        }
        finally
        {
            Engine.Scenes.GameObject.Destroy(probe);
        }
    }
}
