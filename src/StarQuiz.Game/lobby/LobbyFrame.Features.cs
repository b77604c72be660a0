using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The open action of every lobby button whose window belongs to another feature, one method each. A window
/// whose template is installed opens; until then the button shows the short "coming" toast.
/// </summary>
public partial class LobbyFrame
{
    public const string ComingSoonKey = "text_coming_soon";

    private void WireFeatureButtons()
    {
        _buttonQuest?.onClick.AddListener(OpenQuests);
        _buttonOption?.onClick.AddListener(OpenOptions);
        _buttonCharacter?.onClick.AddListener(OpenCharacterPage);
        _buttonCharacterClose?.onClick.AddListener(CloseCharacterPage);
        _buttonHallOfFame?.onClick.AddListener(OpenHallOfFame);
        btn_start?.onClick.AddListener(OnClickStart);
        btn_rankStart?.onClick.AddListener(OnClickRankStart);
    }

    private static CommonWindowManager windows => CommonWindowManager.Instance;

    public void OnClickRanking()
    {
        UiSound.Play(UiSound.WordBubble);
        windows.Open<WindowRanking>();
    }

    public void OpenQuests()
    {
        UiSound.Play(UiSound.WordBubble);
        windows.Open<WindowQuest>();
    }

    public void OpenOptions() => WindowOption.showOptionPopup(true);

    public void OpenHallOfFame()
    {
        UiSound.Play(UiSound.WordBubble);
        ChangePageSelection(PageHallOfFame);
    }

    /// <summary>Pages 3 and 4: the ranked-round board and the hall of fame, once their pages are installed.</summary>
    private void OpenRankBoard(int index)
    {
        if (competitionPage == null && hallOfFame == null)
        {
            // Without pages of their own, the boards open as their windows.
            if (index == PageCompetition) CommonWindowManager.Instance.Open<WindowRankBoard>();
            else CommonWindowManager.Instance.Open<WindowHallOfFame>();
            return;
        }
        gamePage?.SetActive(false);
        competitionPage?.SetActive(index == PageCompetition);
        hallOfFame?.SetActive(index == PageHallOfFame);
    }

    public void ShowPopupRemoveAds()
    {
        UiSound.Play(UiSound.WordBubble);
        RecordEvent("btn_removead_lobby");
        windows.Open<Monetization.WindowAdRemove>()?.SetOnClickPurchaseAction(() => RecordEvent("btn_removead_purchase_lobby"));
    }

    public void ShowQuizPackList()
    {
        windows.Open<WindowQuizpackSelect>();
    }

    public void OpenCharacterPage()
    {
        UiSound.Play(UiSound.WordBubble);
        ChangePageSelection(PageCharacter);
    }

    public void CloseCharacterPage()
    {
        UiSound.Play(UiSound.Back);
        ChangePageSelection(PageGame);
    }

    public static void ShowComingSoon() => CommonWindowManager.Instance.ShowCommonToast(Str(ComingSoonKey));
}
