/*
 * Drives the lobby's character page against the service: buying and wearing skins, paging through
 * them and choosing a character. A request is followed by a wait, after which the local record,
 * the page's texts and the skin on the drawn figures are compared with what the service decided.
 * Counting the calls to the shop and appearance paths shows whether a request was sent at all.
 * Several tests make the local record differ from the service on purpose, to see which of the two
 * wins.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Play;

namespace StarQuiz.Game.Tests.Lobby;

public class SkinShopTests
{
    private const string Shop = "/api/v1/game/shop/skin";
    private const string Appearance = "/api/v1/game/appearance";

    /// <summary>
    /// Reads the skin from the skeleton that is drawn, inactive children included, so a test sees
    /// what the figure wears and not what the record claims. A skeleton without a skin counts as
    /// "default".
    /// </summary>
    private static string WornSkin(GameObject? figure) => figure!.GetComponentInChildren<SkeletonAnimation>(true)!.skeleton.skin?.name ?? "default";

    [Fact]
    public async Task A_skin_bought_with_the_services_gold_is_worn_on_the_lobby_figure_and_in_the_next_round()
    {
        await using var f = await LobbyFixture.StartAsync();
        // A whole pack answered right: the pick rule's gold for 60 right answers, more than the skin's 340.
        int gold = f.PlayRoundOnService(0, Enumerable.Repeat(true, 60).ToArray());
        f.record.coin = gold; // what the round's result screen would have copied
        var lobby = f.EnterLobby();
        f.ui.Click("Characters");
        Assert.True(lobby.characterPage!.activeSelf);
        Assert.False(lobby.purchaseObj[0]!.activeSelf);
        Assert.True(lobby.purchaseObj[1]!.activeSelf);
        Assert.Equal("340", lobby.purchaseTexts[1]!.text);

        f.ui.Click("SkinSlot1");
        Assert.Equal("Buy the Trainee Stage Outfit skin for 340 gold?", lobby.popupText!.text);
        f.ui.Click("Yes");
        f.WaitForService();
        f.game.host.StepSeconds(0.6f);

        Assert.Equal("Purchase complete", lobby.popupText!.text);
        Assert.Equal(gold - 340, f.record.coin);
        Assert.Equal((gold - 340).ToString(System.Globalization.CultureInfo.InvariantCulture), lobby.coinTexts[0].text);
        // Owned skins are recorded by number but the selected one by its index: for character 1,
        // skin 101 is index 0 and skin 102 is index 1.
        Assert.Contains(102, f.record.collectedSkins);
        Assert.Equal(1, f.record.GetSelectedSkinIndex(1));
        Assert.False(lobby.purchaseObj[1]!.activeSelf);
        Assert.True(lobby.skinSelectMarkers[1]!.activeSelf);
        // The lobby and the character page each have a figure of their own, and both must change.
        Assert.Equal("stage", WornSkin(lobby.MyCharacter));
        Assert.Equal("stage", WornSkin(lobby.cpMainCharacter));
        f.ui.Click("Ok");

        // The service keeps the worn skin: choosing the default and then the bought one again costs nothing.
        f.ui.Click("SkinSlot0");
        f.WaitForService();
        Assert.Equal("default", WornSkin(lobby.MyCharacter));
        f.ui.Click("SkinSlot1");
        f.WaitForService();
        Assert.Equal(gold - 340, f.record.coin);
        // Three skin choices have been made by now, but only the purchase went to the shop.
        Assert.Equal(1, f.ApiCalls(Shop));

        f.ui.Click("Back");
        f.ui.Click("StartButton");
        var core = CoreManager.Instance;
        Assert.True(f.game.StepUntil(() => core.Phase == GamePhaseType.InGame, 10f));
        var round = GameObject.FindObjectOfType<QuizFrame>()!;
        Assert.True(f.game.StepUntil(() => round.MyCharacter != null, 10f));
        // The round builds a new figure, so the skin has to reach it from the record and not from
        // the lobby's figure.
        Assert.Equal("stage", round.MyCharacter!.skel!.skeleton.skin?.name);
    }

    public static TheoryData<string, int, int, string> Refusals => new()
    {
        // case, local coins before, coins the service has, message shown
        { "too little gold here: nothing is sent", 10, 10, "Not enough gold." },
        { "the service has less gold than the screen", 5000, 10, "Not enough gold." },
        { "a skin the service does not sell", 5000, 10, "unknown skin" },
    };

    /// <summary>
    /// With 10 coins against a price of 340 the lobby refuses by itself and sends nothing. With
    /// 5000 local coins the request goes out once, the service refuses, and the local 5000 must be
    /// corrected to the service's 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_purchase_leaves_coins_and_skins_as_the_service_says(string @case, int localCoins, int serviceCoins, string message)
    {
        await using var f = await LobbyFixture.StartAsync();
        var lobby = f.EnterLobby();
        var trainee = GameManager.Instance.FindCharacter(1)!;
        // The case's name also selects this setup, so rewording it would leave the shipped skin in
        // place. The price of 1 is within both balances, which leaves the unknown number 9999 as
        // the reason for the refusal.
        if (@case.Contains("does not sell", StringComparison.Ordinal))
            trainee.skinDatas[1] = new SkinData { owner = trainee, skinNo = 9999, price = 1, skinName = "stage", displayName = "유령 스킨" };
        f.record.coin = localCoins;
        lobby.ChangePageSelection(LobbyFrame.PageCharacter);
        int before = f.ApiCalls(Shop);

        lobby.SelectSkin(1);
        // The question with the Yes button opens only if the lobby finds enough gold, so the first
        // case has nothing to click.
        if (lobby.popupTwoBtnObj!.activeSelf) f.ui.Click("Yes");
        // The results of these two waits are not asserted; if one runs out, the assertions below
        // tell which value is wrong.
        f.game.StepUntilAnswered(() => lobby.popupText!.text == message && !lobby.characterRequestPending, 5);
        f.game.StepUntilAnswered(() => f.record.coin == serviceCoins, 5);
        f.game.host.StepSeconds(0.6f);

        Assert.Equal(message, lobby.popupText!.text);
        Assert.Equal(serviceCoins, f.record.coin);
        Assert.Equal(serviceCoins.ToString(), lobby.coinTexts[0].text);
        Assert.Equal(new[] { 101 }, f.record.collectedSkins);
        Assert.Equal(0, f.record.GetSelectedSkinIndex(1));
        Assert.Equal("default", WornSkin(lobby.MyCharacter));
        Assert.Equal(localCoins >= 340 ? 1 : 0, f.ApiCalls(Shop) - before);
    }

    [Fact]
    public async Task Nothing_is_sent_for_the_worn_skin_or_a_locked_rank_and_skin_pages_wrap()
    {
        await using var f = await LobbyFixture.StartAsync();
        var lobby = f.EnterLobby();
        f.record.coin = 99999;
        lobby.ChangePageSelection(LobbyFrame.PageCharacter);
        int calls = f.ApiCalls(Appearance) + f.ApiCalls(Shop);

        lobby.SelectSkin(0);
        Assert.False(lobby.IsPopupOpen);

        // Character 5 is reached at level 5; a level-1 player is told so even with gold enough.
        for (int i = 0; i < 4; i++) lobby.nextCharacter();
        // The view starts at character 1, so four steps lead to 5.
        Assert.Equal(5, lobby.viewIndex);
        Assert.False(lobby.selectBtn!.activeSelf);
        Assert.Equal("Needs Lv5", lobby.requireText!.text);
        lobby.SelectSkin(1);
        Assert.Equal("Reach the rank of Main Vocal to buy this skin.", lobby.popupText!.text);
        lobby.OnPopupOk();
        // Ten frames pass first, so that a request sent late would still be counted.
        f.game.Step(10);
        Assert.Equal(calls, f.ApiCalls(Appearance) + f.ApiCalls(Shop));

        // Four skins make pages 0 and 1, each way round.
        Assert.Equal(0, lobby.page);
        lobby.prevSkin();
        Assert.Equal(1, lobby.page);
        // Page 1 holds only the last of the four skins, so its first slot is filled and its second
        // is hidden.
        Assert.True(lobby.skinNames[0]!.gameObject.activeSelf);
        Assert.False(lobby.skinNames[1]!.gameObject.activeSelf);
        lobby.nextSkin();
        Assert.Equal(0, lobby.page);
    }

    [Fact]
    public async Task Another_character_becomes_current_only_when_the_service_agrees()
    {
        await using var f = await LobbyFixture.StartAsync();
        var lobby = f.EnterLobby();
        lobby.ChangePageSelection(LobbyFrame.PageCharacter);
        lobby.nextCharacter();
        Assert.Equal(2, lobby.viewIndex);
        // Looking at a character moves viewIndex only; the current one in the record stays.
        Assert.Equal(1, f.record.currentCharacterNo);

        // Level 1 cannot take the level-2 rank: the select button is hidden and the service would refuse.
        Assert.False(lobby.selectBtn!.activeSelf);
        // Raising only the local level gets past the lobby's own check, while the service still
        // knows a level 1 player. The page is redrawn from the changed record, and the refusal
        // then has to come from the service and leave character 1 current.
        f.record.level = 2;
        lobby.UpdateCharacterPage(true);
        lobby.UseThisCharacter();
        f.WaitForService();
        Assert.True(lobby.IsPopupOpen);
        Assert.Equal("Needs Lv2", lobby.popupText!.text);
        Assert.Equal(1, f.record.currentCharacterNo);
    }
}
