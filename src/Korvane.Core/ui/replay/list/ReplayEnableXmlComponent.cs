using Korvane.App.Settings;
using Korvane.Framework.Localisation;
using Korvane.Replays;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Settings;

namespace Korvane.Ui.Replay.List;

/// <summary>Covers the list while battles are not recorded, with a way to the setting that records them.</summary>
public sealed class ReplayEnableXmlComponent : ReplayXmlComponent
{
    public static bool IsRecordingOn =>
        (CommonDataManager.Instance?.GetMiscSetting().replay_v2 ?? EReplayOption.replay_none)
        != EReplayOption.replay_none;

    public override void OnActivate()
    {
        base.OnActivate();
        view?.NotEnabledOverlay.SetDisplayed(!IsRecordingOn);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.EnableButton?.Clicked += OnEnableClicked;
    }

    public override void RemoveListeners()
    {
        view?.EnableButton?.Clicked -= OnEnableClicked;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.NotEnabledLabel?.Text = LocalizationManager.Get("ReplayNotEnabled");
        view?.EnableButton?.Text = LocalizationManager.Get("EnableInSettings");
    }

    /// <summary>Closes the list and opens the settings on the page that holds the replay option.</summary>
    public static void OnEnableClicked()
    {
        ReplayXmlCtrl.Close();
        UXmlUIManager.Instance?.ShowGameComponentUI<GameSettingXmlCtrl>(
            UXmlUIEnum.GAME_SETTING_PANEL,
            settings => settings.SetTab(eGameSettingTab.Misc)
        );
    }
}

/// <summary>Deletes every replay after the player confirms; a file that will not go is logged and the rest still go.</summary>
public sealed class ReplayDeleteAllXmlComponent : ReplayXmlComponent
{
    public override void AddListeners()
    {
        base.AddListeners();
        view?.DeleteAllButton?.Clicked += OnDeleteAllClicked;
    }

    public override void RemoveListeners()
    {
        view?.DeleteAllButton?.Clicked -= OnDeleteAllClicked;
        base.RemoveListeners();
    }

    public override void BindL10n() =>
        view?.DeleteAllButton?.Text = LocalizationManager.Get("DeleteAll");

    static void OnDeleteAllClicked() =>
        GameDialog.ShowConfirm(
            LocalizationManager.Get("DeleteAllReplaysPrompt"),
            confirmed =>
            {
                if (confirmed)
                {
                    DeleteAll();
                }
            },
            hasCancel: true
        );

    /// <summary>Deletes every listed replay, then tells the list once.</summary>
    public static void DeleteAll()
    {
        foreach (FileInfo file in ReplayManager.GetReplayFiles())
        {
            ReplayListXmlComponent.TryDelete(file);
        }
        Korvane.Framework.Events.KRVEventManager.DispatchEvent(
            Korvane.Framework.Events.RecyclableKRVEvent.Get<DeleteReplayFileEvent>()
        );
    }
}
