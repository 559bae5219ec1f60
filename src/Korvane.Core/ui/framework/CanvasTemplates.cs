using System.Text;
using Korvane.Assets.Loading;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Framework;

/// <summary>
/// Canvas panels come from packages: a panel's load path is the flat name of a template file
/// (for example "popmessages.ui") in any loaded package, so a mod can replace one. The components a
/// template may name are the canvas controls and the few game components listed here.
/// </summary>
public static class CanvasTemplates
{
    /// <summary>The extension of canvas template files in packages.</summary>
    public const string Extension = ".ui";

    private static readonly TemplateTypeTable s_types = CanvasBuilder
        .RegisterTypes(new TemplateTypeTable())
        .Register(typeof(PopMessageManager), nameof(PopMessageManager))
        .Register(typeof(Widgets.CustomSlider), nameof(Widgets.CustomSlider))
        .Register(typeof(Widgets.Ripple), nameof(Widgets.Ripple))
        .Register(typeof(Widgets.ScrollEdgeFade), nameof(Widgets.ScrollEdgeFade))
        .Register(
            typeof(Korvane.Rendering.Quality.GradientText),
            nameof(Korvane.Rendering.Quality.GradientText)
        )
        // Canvas files name the blur image by its old pipeline-prefixed name.
        .Register(typeof(Korvane.Rendering.Quality.UiBlurImage), "URPBlurImage");

    /// <summary>The component types canvas templates may name.</summary>
    public static TemplateTypeTable Types => s_types;

    /// <summary>Reads a template; bad input throws <see cref="TemplateFormatException"/> naming the file and, for broken JSON, the line.</summary>
    public static Template Parse(string text, string name) => Template.Parse(text, name, s_types);

    /// <summary>Lets the canvas panel manager build its panels from the templates in <paramref name="scheduler"/>'s packages.</summary>
    public static void Install(BundleLoadScheduler scheduler) =>
        UIManager.ObjectLoader = new PackagedTemplates(scheduler);

    /// <summary>
    /// Loads, reads and instantiates the template <paramref name="name"/>; null, with the reason
    /// logged, when no package has it or it cannot be read. The game goes on either way.
    /// </summary>
    public static async Task<GameObject?> InstantiateAsync(
        BundleLoadScheduler scheduler,
        string name
    )
    {
        if (!scheduler.Contains(name))
        {
            GameLog.Error(LogModule.UI, "No package has the canvas template " + name);
            return null;
        }
        string text;
        using (IAssetHandle<byte[]> handle = await scheduler.LoadBytesAsync(name))
        {
            if (handle.Asset is not { } bytes)
            {
                GameLog.Error(LogModule.UI, "The canvas template " + name + " could not be read");
                return null;
            }
            text = Encoding.UTF8.GetString(bytes);
        }
        try
        {
            return Parse(text, name).Instantiate();
        }
        catch (TemplateFormatException error)
        {
            GameLog.Error(LogModule.UI, error.Message);
            return null;
        }
    }

    internal static async Task LoadInto(
        BundleLoadScheduler scheduler,
        string path,
        Action<GameObject?> done
    )
    {
        GameObject? built = null;
        try
        {
            built = await InstantiateAsync(scheduler, path);
        }
        finally
        {
            done(built);
        }
    }
}
