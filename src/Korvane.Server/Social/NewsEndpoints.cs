using System.Xml.Linq;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace Korvane.Server.Social;

/// <summary>
/// The release-note documents of the news dialog, one a language and edition, written from the
/// "News" settings. Nothing is published while no resource version is set.
/// </summary>
public static class NewsEndpoints
{
    static readonly string[] Documents = ["zh-CN.xml", "en-US.xml", "zr-zh-CN.xml", "zr-en-US.xml"];

    public static void MapNewsEndpoints(this RouteGroupBuilder group) =>
        group.MapGet("/release-note/{document}", ReleaseNote);

    static IResult ReleaseNote(string document, IOptions<NewsOptions> options)
    {
        NewsOptions news = options.Value;
        if (
            news.ResourceVersion <= 0
            || !Documents.Contains(document, StringComparer.OrdinalIgnoreCase)
        )
        {
            return Results.NotFound();
        }
        return Results.Text(Write(news).ToString(), "application/xml", System.Text.Encoding.UTF8);
    }

    /// <summary>
    /// The document; XML writing escapes whatever the operator typed. "activtiy" is spelt as the
    /// game reads it.
    /// </summary>
    public static XDocument Write(NewsOptions news) =>
        new(
            new XElement(
                "release-note",
                new XElement("app-ver", news.AppVersion),
                new XElement("res-ver", news.ResourceVersion),
                new XElement("lib-ver", news.CodeVersion),
                new XElement("download-link", news.DownloadLink),
                new XElement("update-note", news.UpdateNote),
                news.Activities.Select(a => new XElement(
                    "activtiy",
                    new XElement("title", a.Title),
                    new XElement("url", a.Url)
                ))
            )
        );
}
