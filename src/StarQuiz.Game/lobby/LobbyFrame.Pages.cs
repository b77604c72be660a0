/*
 * Switches the lobby between its pages and picks the visible set of bottom menus.
 * ChangePageSelection is the route taken by the lobby buttons and the back key: it records
 * currentPage, turns the page objects on or off and leaves the two boards to OpenRankBoard. The
 * menus follow userInfo.bShowMainQuiz, the same flag that keeps the competition page closed.
 */
using System.Collections;
using System.Globalization;
using StarQuiz.Engine;
using System.Numerics;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Tweening;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>Page switching and the bottom menu sets.</summary>
public partial class LobbyFrame
{
    // ---- pages ----

    public void ChangePageSelection(int index)
    {
        if (index == PageCompetition && userInfo.bShowMainQuiz)
        {
            ShowPopupOk(Str(NotReadyText), null);
            return;
        }
        // Boards without pages of their own open as windows over the page shown, which stays.
        if ((index == PageCompetition || index == PageHallOfFame) && competitionPage == null && hallOfFame == null)
        {
            // Returning before currentPage is set keeps the back key answering for the page still
            // shown beneath the window.
            OpenRankBoard(index);
            return;
        }
        currentPage = index;
        gamePage?.SetActive(index == PageGame);
        characterPage?.SetActive(index == PageCharacter);
        quizPackPage?.SetActive(index == PageQuizPack);
        passPage?.SetActive(index == PagePass);
        if (index != PageCompetition && index != PageHallOfFame)
        {
            hallOfFame?.SetActive(false);
            competitionPage?.SetActive(false);
            waitPage?.SetActive(false);
            if (index == PageCharacter) UpdateCharacterPage(true);
            // The main page's arrows step from the current character, not from one browsed on the character page.
            else if (index == PageGame && curCharData != null)
            {
                viewCharData = curCharData;
                viewIndex = curCharData.characterNo;
            }
            return;
        }
        // At least one board page exists by now, so OpenRankBoard takes its page branch and not
        // the windows.
        OpenRankBoard(index);
    }

    public void setShowBottomMenus(bool show)
    {
        // While bShowMainQuiz is set even a hide request changes nothing, so the choice made by
        // UpdateBottomMenu stands.
        if (userInfo.bShowMainQuiz) return;
        for (int i = 0; i < bottomMenus.Count; i++) bottomMenus[i].SetActive(show);
        for (int i = 0; i < bottomMenusNoRanks.Count; i++) bottomMenusNoRanks[i].SetActive(show);
    }

    public void UpdateBottomMenu()
    {
        // The two sets are opposites: true shows bottomMenusNoRanks, false shows bottomMenus.
        bool main = userInfo.bShowMainQuiz;
        for (int i = 0; i < bottomMenus.Count; i++) bottomMenus[i].SetActive(!main);
        for (int i = 0; i < bottomMenusNoRanks.Count; i++) bottomMenusNoRanks[i].SetActive(main);
    }

    public void oncloseDummyrankUI()
    {
        objDummy_Ranking_ko?.SetActive(false);
        objDummy_Ranking_en?.SetActive(false);
    }
}
