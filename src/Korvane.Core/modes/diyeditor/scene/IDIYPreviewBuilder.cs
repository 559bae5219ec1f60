using Korvane.Diy.Document;
using Korvane.Diy.Parts;

namespace Korvane.Modes.DiyEditor.Scene;

/// <summary>Builds the editor's live model of a document.</summary>
public interface IDIYPreviewBuilder
{
    /// <summary>
    /// The model, or none when the document has nothing to build yet (no hull). With
    /// <paramref name="previous"/>, whose bindings belong to the document's first rules, the
    /// parts after them are added to that model, which is returned.
    /// </summary>
    Task<DIYPreviewModel?> BuildAsync(
        DIYUserDefined document,
        DIYDataManager registry,
        DIYPreviewModel? previous,
        CancellationToken cancel
    );
}
