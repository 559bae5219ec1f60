/*
 * Shows one shared entry in a list row and turns clicks on its buttons into calls to the workshop
 * manager. The constructor looks up the row's parts and connects the buttons once; Configure then
 * swaps the entry and its texts each time the row is reused. Click handlers read the current entry
 * from _ugcInfo, so before the first Configure they do nothing. Import and preview ask the player
 * first, while votes and copying act at once.
 */
using System.Globalization;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Net.Workshop;

namespace Korvane.Workshop.Ui;

/// <summary>
/// One row of the shared-content list, made from the panel's template row: the entry's name,
/// description, author, counts and code, and its like, dislike, import, copy and preview buttons.
/// A row is reused for other entries as the list scrolls; its buttons act on the entry it shows.
/// </summary>
public sealed class NetUgcCell
{
    /// <summary>Opacity of the background of even and odd rows.</summary>
    public const float EvenRowAlpha = 0.5f;
    public const float OddRowAlpha = 0.75f;

    /// <summary>
    /// This and the parts below are null when the template has no such child or component; the row
    /// then works without them.
    /// </summary>
    readonly CanvasImage? _background;
    public readonly CanvasText? ugcNameTxt;
    public readonly CanvasText? descriptionTxt;
    public readonly CanvasText? authorTxt;
    public readonly CanvasText? likeCountTxt;
    public readonly CanvasText? dislikeCountTxt;
    public readonly CanvasText? downloadCountTxt;
    public readonly CanvasText? shareCodeTxt;
    public readonly CanvasButton? likeBtn;
    public readonly CanvasButton? dislikeBtn;
    public readonly CanvasButton? importBtn;
    public readonly CanvasButton? copyBtn;
    public readonly CanvasButton? previewBtn;
    /// <summary>
    /// The only state that changes after construction; Configure replaces it and the click handlers
    /// read it.
    /// </summary>
    UgcInfo? _ugcInfo;

    public GameObject Row { get; }

    /// <summary>The entry shown, none before the first <see cref="Configure"/>.</summary>
    public UgcInfo? Info => _ugcInfo;

    /// <summary>Reads the row's parts by their names and connects its buttons.</summary>
    public NetUgcCell(GameObject row)
    {
        Row = row;
        _background = row.GetComponent<CanvasImage>();
        ugcNameTxt = Part<CanvasText>("Name");
        descriptionTxt = Part<CanvasText>("Description");
        authorTxt = Part<CanvasText>("Author");
        likeCountTxt = Part<CanvasText>("LikeCount");
        dislikeCountTxt = Part<CanvasText>("DislikeCount");
        downloadCountTxt = Part<CanvasText>("DownloadCount");
        shareCodeTxt = Part<CanvasText>("ShareCode");
        // Connected here and not in Configure, which runs again for each reuse and would add
        // another handler every time, so one click would vote twice.
        likeBtn = Button("Like", "UgcLike", OnLikeClicked);
        dislikeBtn = Button("Dislike", "UgcDislike", OnDislikeClicked);
        importBtn = Button("Import", "UgcImport", OnImportClicked);
        copyBtn = Button("Copy", "UgcCopy", OnCopyClicked);
        previewBtn = Button("Preview", "UgcPreview", OnPreviewClicked);
    }

    /// <summary>
    /// Null while there is no workshop service; votes and confirmed imports or previews are then
    /// dropped silently. Copying does not need it, as CopyShareCode is static.
    /// </summary>
    static WorkshopUgcManager? Ugc =>
        Korvane.Network.Services.IService<WorkshopService>.HasInstance
            ? Korvane.Network.Services.IService<WorkshopService>.Instance?.UgcMgr
            : null;

    /// <summary>
    /// Must set every text, also empty ones, or a reused row would keep showing parts of its former
    /// entry. The index serves only to shade the background.
    /// </summary>
    public void Configure(int index, UgcInfo info)
    {
        _ugcInfo = info;
        SetText(ugcNameTxt, info.DefinedName);
        SetText(descriptionTxt, info.Description);
        SetText(authorTxt, info.Author);
        SetText(likeCountTxt, "\u25B2 " + Count(info.LikeCount));
        SetText(dislikeCountTxt, "\u25BC " + Count(info.DislikeCount));
        SetText(
            downloadCountTxt,
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("UgcDownloads"),
                Count(info.DownloadCount)
            )
        );
        SetText(shareCodeTxt, info.ShareCode);
        // Black with the opacity as a byte: even rows get 255 * 0.5 = 127.5, rounded to 128, odd
        // rows 191.25, rounded to 191.
        _background?.Color = new UiColor(
            0,
            0,
            0,
            (byte)MathF.Round(255 * (index % 2 == 0 ? EvenRowAlpha : OddRowAlpha))
        );
    }

    public void OnLikeClicked()
    {
        if (_ugcInfo is { } info)
        {
            Ugc?.VoteUgc(info.Guid, EVoteType.EVoteTypeLike);
        }
    }

    public void OnDislikeClicked()
    {
        if (_ugcInfo is { } info)
        {
            Ugc?.VoteUgc(info.Guid, EVoteType.EVoteTypeDislike);
        }
    }

    public void OnImportClicked() => Ask("ImportUgcPopup", code => Ugc?.ImportUgc(code));

    public void OnCopyClicked()
    {
        if (_ugcInfo is { } info)
        {
            WorkshopUgcManager.CopyShareCode(info.ShareCode);
        }
    }

    public void OnPreviewClicked() => Ask("PreviewUgcPopup", code => Ugc?.PreviewUgc(code));

    void Ask(string key, Action<string> confirmed)
    {
        if (_ugcInfo is not { } info)
        {
            return;
        }
        // Taken before the prompt opens, because the row may show another entry by the time the
        // player answers. The yes then still acts on the entry named in the question.
        string code = info.ShareCode;
        PlayerPrompt.Current?.Confirm(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get(key),
                info.DefinedName
            ),
            yes =>
            {
                if (yes)
                {
                    confirmed(code);
                }
            },
            true
        );
    }

    static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts a missing text part, and writes null as empty so that old text is cleared.
    /// </summary>
    static void SetText(CanvasText? text, string? value) => text?.Text = value ?? string.Empty;

    /// <summary>
    /// Looks the child up by name under the row and gives null when the child or its component is
    /// missing.
    /// </summary>
    T? Part<T>(string name)
        where T : Component => Row.Transform.Find(name)?.GameObject.GetComponent<T>();

    /// <summary>
    /// Connects the handler and sets the localised caption on the button's "Text" child. A button
    /// without that child still works, only its caption is left as it is.
    /// </summary>
    CanvasButton? Button(string name, string key, Action clicked)
    {
        CanvasButton? button = Part<CanvasButton>(name);
        if (button is null)
        {
            return null;
        }
        button.Clicked += clicked;
        SetText(
            button.Transform.Find("Text")?.GameObject.GetComponent<CanvasText>(),
            LocalizationManager.Get(key)
        );
        return button;
    }
}
