using System.Globalization;
using System.Xml;

namespace Korvane.Social.News;

/// <summary>
/// The published release note: versions, the update page, the notes and the activities. Read
/// with document types refused, so a document cannot pull in anything from outside.
/// </summary>
public sealed class ReleaseNote
{
    public string AppVersion { get; init; } = "";
    public int ResourceVersion { get; init; }
    public int CodeVersion { get; init; }
    public string DownloadLink { get; init; } = "";

    /// <summary>Null when the document has none; the announcement then ends after the versions.</summary>
    public string? UpdateNote { get; init; }

    public List<(string Title, string? Url)> Activities { get; init; } = [];

    /// <summary>The note, or null when a version or the download link is missing or not a number.</summary>
    public static ReleaseNote? Parse(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = 4 * 1024 * 1024,
        };
        var document = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            document.Load(reader);
        }
        catch (XmlException)
        {
            return null;
        }
        string? app = First(document, "app-ver");
        string? res = First(document, "res-ver");
        string? lib = First(document, "lib-ver");
        string? link = First(document, "download-link");
        if (
            app is null
            || link is null
            || !int.TryParse(
                res,
                NumberStyles.Integer,
                CultureInfo.InvariantCulture,
                out int resVersion
            )
            || !int.TryParse(
                lib,
                NumberStyles.Integer,
                CultureInfo.InvariantCulture,
                out int codeVersion
            )
        )
        {
            return null;
        }
        var activities = new List<(string, string?)>();
        // "activtiy" is spelt as the published documents spell it.
        foreach (XmlElement activity in document.GetElementsByTagName("activtiy"))
        {
            string title = activity.GetElementsByTagName("title") is { Count: > 0 } t
                ? t[0]!.InnerText
                : "";
            string? url = activity.GetElementsByTagName("url") is { Count: > 0 } u
                ? u[0]!.InnerText
                : null;
            activities.Add((title, url));
        }
        return new ReleaseNote
        {
            AppVersion = app,
            ResourceVersion = resVersion,
            CodeVersion = codeVersion,
            DownloadLink = link,
            UpdateNote = First(document, "update-note"),
            Activities = activities,
        };
    }

    /// <summary>Either published version above the installed one offers the update; the app version is never compared.</summary>
    public bool IsNewerThan(int resourceVersion, int codeVersion) =>
        resourceVersion < ResourceVersion || codeVersion < CodeVersion;

    static string? First(XmlDocument document, string name) =>
        document.GetElementsByTagName(name) is { Count: > 0 } found ? found[0]!.InnerText : null;
}
