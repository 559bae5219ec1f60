using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Modes.DiyEditor.Ui.FileChooser;

/// <summary>A row of the file list: the name, and buttons to publish, delete, share and load it.</summary>
public sealed class DIYFileCell
{
    public readonly Element root;
    public readonly Label? fileNameTxt;
    public readonly Button? publishBtn;
    public readonly Button? deleteBtn;
    public readonly Button? shareBtn;
    public readonly Button? loadBtn;
    private DIYFileRecycleMgr? m_mgr;
    private string m_fileName = "";

    public DIYFileCell(Element root)
    {
        this.root = root;
        fileNameTxt = root.Q<Label>("fileNameTxt");
        publishBtn = root.Q<Button>("publishBtn");
        deleteBtn = root.Q<Button>("deleteBtn");
        shareBtn = root.Q<Button>("shareBtn");
        loadBtn = root.Q<Button>("loadBtn");
        publishBtn?.Clicked += OnPublishClicked;
        deleteBtn?.Clicked += OnDeleteClicked;
        shareBtn?.Clicked += OnShareClicked;
        loadBtn?.Clicked += OnLoadClicked;
    }

    public string FileName => m_fileName;

    /// <summary>Shows <paramref name="fileName"/>; the buttons now ask <paramref name="mgr"/> about it.</summary>
    public void SetData(DIYFileRecycleMgr mgr, string fileName)
    {
        m_mgr = mgr;
        m_fileName = fileName;
        fileNameTxt?.Text = fileName;
    }

    /// <summary>Lets go of the list when the row leaves it.</summary>
    public void Release()
    {
        publishBtn?.Clicked -= OnPublishClicked;
        deleteBtn?.Clicked -= OnDeleteClicked;
        shareBtn?.Clicked -= OnShareClicked;
        loadBtn?.Clicked -= OnLoadClicked;
        m_mgr = null;
    }

    private void OnPublishClicked() => m_mgr?.OnPublishFile.Invoke(m_fileName);

    private void OnDeleteClicked() => m_mgr?.OnDeleteFile.Invoke(m_fileName);

    private void OnShareClicked() => m_mgr?.OnShareFile.Invoke(m_fileName);

    private void OnLoadClicked() => m_mgr?.OnLoadFile.Invoke(m_fileName);
}
