using Korvane.Assets.Loading;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.Engine.Scenes;

namespace Korvane.DiyBuild;

public static partial class DIYCreateVehicleUtil
{
    /// <summary>What a build needs beside its document: where parts and their files come from.</summary>
    public sealed class BuildContext(DIYDataManager registry, BundleLoadScheduler scheduler)
    {
        public DIYDataManager Registry { get; } = registry;

        public BundleLoadScheduler Scheduler { get; } = scheduler;

        public CancellationToken Cancel { get; init; }

        /// <summary>
        /// Makes the editor's drawn tree of a composition, in which every part the vehicle holds
        /// stands at its slot under a node named after its rule; required for an editor build.
        /// </summary>
        public Func<
            Composition,
            CancellationToken,
            Task<PartTemplates>
        >? InstantiateParts { get; init; }

        /// <summary>The running gear of the editor's last model, used again while the hull is still that running gear.</summary>
        public DIYProceduralTrackReference? TrackReference { get; init; }

        /// <summary>Makes the editor's on-screen labels over the parts' points.</summary>
        public Func<GameObject, string, IDIYFloatingText>? FloatingTextMaker { get; init; }

        /// <summary>Names a module in the editor's labels over a part's modules.</summary>
        public Func<Component, string>? ModuleNameOf { get; init; }

        /// <summary>
        /// The editor's note of each part's armour plates and modules, by rule guid; a modelled
        /// mesh adds the plate and module it is given, so the inspector offers them too.
        /// </summary>
        public Dictionary<string, List<DIYPartArmourNode>>? Armour { get; init; }
    }

    /// <summary>The drawn tree of a composition and what owns the meshes it draws with.</summary>
    public sealed record PartTemplates(GameObject Tree, IDisposable Meshes);
}
