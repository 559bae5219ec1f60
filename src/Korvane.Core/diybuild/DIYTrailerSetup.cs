using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.Kinds;
using Korvane.Vehicle.Trailers;

namespace Korvane.DiyBuild;

/// <summary>
/// Sets up each trailer of every copy of the built vehicle from its part and rule: the trailer
/// component on the part's body takes its joint, coupling points, body and wheels from the part's
/// reference, which stands on the node holding the part, and the part's coupling with the rule's
/// values (<see cref="DIYTrailerComponent.Initialize"/>).
/// </summary>
public static class DIYTrailerSetup
{
    /// <summary>One trailer part: where the node holding it stands in the built model, its part and its rule.</summary>
    public sealed record Trailer(string HolderPath, DIYTrailerData Data, DIYUserDefined.Rule Rule);

    /// <summary>
    /// The trailer parts among <paramref name="cuts"/>, a trailer hung behind another before the
    /// one it hangs on, so each marks its own renderers first.
    /// </summary>
    internal static IReadOnlyList<Trailer> Of(
        DIYTemplateComposer composer,
        IEnumerable<PartCut> cuts
    ) =>
        [
            .. cuts.Where(c => c.Data is DIYTrailerData)
                .Select(c =>
                    composer.HolderPath(c) is { } path
                        ? new Trailer(path, (DIYTrailerData)c.Data, c.Rule)
                        : null
                )
                .OfType<Trailer>()
                .OrderByDescending(t => t.HolderPath.Count(ch => ch == '/')),
        ];

    public static void Apply(IVehicleAssets assets, IReadOnlyList<Trailer> trailers)
    {
        if (trailers.Count == 0 || assets is not VehicleAssets built)
        {
            return;
        }
        built.AfterInstantiate(copy =>
        {
            foreach (var trailer in trailers)
            {
                if (
                    copy.Transform.Find(trailer.HolderPath)?.GameObject is not { } holder
                    || holder.GetComponent<DIYTrailerReference>() is not { } reference
                    || reference.trailerRigd?.GameObject.GetComponent<DIYTrailerComponent>()
                        is not { } component
                )
                {
                    continue;
                }
                component.Initialize(trailer.Data, trailer.Rule, reference);
            }
        });
    }
}
