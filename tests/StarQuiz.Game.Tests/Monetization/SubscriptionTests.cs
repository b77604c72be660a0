/*
 * Follows the ad-removing subscription from a signed store receipt to the GameManager.IS_NO_AD
 * flag. One test writes receipts it signed itself into the save folder and lets IAPManager judge
 * them; others buy and restore through a live service, and the last two check the offer window and
 * a purchase made too early. Receipts are bound to an account, so GuestIDFromServer has to be set
 * before one is judged. The flag is shared state: tests that switch it put it back to false when
 * they finish. After an await, the game must be made current again before it is used.
 */
using System.Security.Cryptography;
using System.Text;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Net;

namespace StarQuiz.Game.Tests.Monetization;

public class SubscriptionTests
{
    /// <summary>
    /// Encodes as base64url without padding, the form a JWS uses. The bytes FB FF give "+/8=" in
    /// plain base64 and "-_8" here.
    /// </summary>
    private static string B64(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Builds a compact JWS whose signature covers the ASCII text "head.body". The alg argument
    /// changes the header text only; the signature is RSA with SHA-256 in each case, so the "none"
    /// row carries a genuine signature and has to be refused for its header.
    /// </summary>
    private static string Sign(RSA key, string payloadJson, string alg = "RS256")
    {
        string head = B64(Encoding.UTF8.GetBytes("{\"alg\":\"" + alg + "\",\"typ\":\"JWT\"}"));
        string body = B64(Encoding.UTF8.GetBytes(payloadJson));
        byte[] sig = key.SignData(Encoding.ASCII.GetBytes(head + "." + body), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        return head + "." + body + "." + B64(sig);
    }

    /// <summary>
    /// Dates the purchase 30 days before the expiry and writes both as Unix seconds. The expiry
    /// must be a UTC DateTime, because the conversion would apply the machine's local offset to any
    /// other kind.
    /// </summary>
    private static string Payload(string product, DateTime expiry, string account = "acc") =>
        "{\"productId\":\"" + product + "\",\"type\":\"subscription\",\"purchaseId\":\"GPA.1\",\"account\":\"" + account + "\",\"purchaseTime\":" +
        new DateTimeOffset(expiry.AddDays(-30)).ToUnixTimeSeconds() + ",\"expiryTime\":" + new DateTimeOffset(expiry).ToUnixTimeSeconds() + "}";

    public static TheoryData<string, bool> StoredReceipts()
    {
        using var store = RSA.Create(2048);
        using var stranger = RSA.Create(2048);
        // Has to match the moment at which the simulated game starts, since expiry is judged on
        // the game's clock. One second before it is already expired, three days after it is still
        // running.
        var now = new DateTime(2025, 3, 10, 3, 0, 0, DateTimeKind.Utc);
        string Record(string jws) => "{\"receipt\":\"" + jws + "\"}";
        // Each row signs with the same store key, so the key is written into the row as well.
        var pub = store.ExportParameters(false);
        // A row is "modulus|exponent", a newline, then the receipt file's content. Base64 contains
        // neither separator, so the first newline and the bar split it without doubt.
        string keyTag = Convert.ToBase64String(pub.Modulus!) + "|" + Convert.ToBase64String(pub.Exponent!) + "\n";
        // Only the first row may switch ads off. The others vary the expiry, account, signing key,
        // product, algorithm, receipt shape, missing fields, JSON type and finally valid JSON
        // itself.
        return new TheoryData<string, bool>
        {
            { keyTag + Record(Sign(store, Payload("starquizfans.removeads", now.AddDays(3)))), true },
            { keyTag + Record(Sign(store, Payload("starquizfans.removeads", now.AddSeconds(-1)))), false },
            // another member's genuine receipt, copied into this save folder
            { keyTag + Record(Sign(store, Payload("starquizfans.removeads", now.AddDays(3), "someone-else"))), false },
            { keyTag + Record(Sign(stranger, Payload("starquizfans.removeads", now.AddDays(3)))), false },
            { keyTag + Record(Sign(store, Payload("starquizfans.coins", now.AddDays(3)))), false },
            { keyTag + Record(Sign(store, Payload("starquizfans.removeads", now.AddDays(3)), "none")), false },
            { keyTag + Record("not.a.receipt"), false },
            { keyTag + Record("abc"), false },
            { keyTag + Record(Sign(store, "{\"productId\":\"starquizfans.removeads\"}")), false },
            { keyTag + "{\"receipt\":42}", false },
            { keyTag + "\u0000garbage{{", false },
        };
    }

    [Theory]
    [MemberData(nameof(StoredReceipts))]
    public void Only_a_running_receipt_signed_by_the_store_for_our_product_switches_ads_off(string row, bool noAds)
    {
        using var game = new TestGame();
        int split = row.IndexOf('\n');
        var parts = row[..split].Split('|');
        var key = new RSAParameters { Modulus = Convert.FromBase64String(parts[0]), Exponent = Convert.FromBase64String(parts[1]) };
        string path = game.SavePath(IAPManager.ReceiptFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The file must be in place before OnInitialized runs, as that call judges the stored
        // receipt.
        File.WriteAllText(path, row[(split + 1)..]);
        // Starts at true so that a refused receipt has to switch the flag off actively; starting
        // at false would let those rows pass without any check being made.
        GameManager.IS_NO_AD = true;
        GameManager.Instance.GuestIDFromServer = "acc";

        var iap = IAPManager.Instance;
        iap.OnInitialized(new StoreProduct { storeId = IAPManager._Android_SubscriptionId, type = "subscription", price = "₩3,300", periodDays = 30 }, [key]);

        Assert.Equal(noAds, GameManager.IS_NO_AD);
        // A refusal must also leave a trace in the log, not just a changed flag.
        if (!noAds) Assert.Contains(game.log, l => l.Contains("IAPManager") && (l.Contains("rejected") || l.Contains("isExpired(True)") || l.Contains("receipt")));
        GameManager.IS_NO_AD = false;
    }

    [Fact]
    public async Task Buying_in_the_store_sheet_removes_ads_survives_a_restart_and_restores_on_a_fresh_save_folder()
    {
        await using var service = await LiveService.StartAsync();
        string guest;
        string firstFolder;
        using (var game = new TestGame())
        {
            StarQuiz.Game.UI.CommonUI.Build(new GameObject("Common"));
            service.Connect(game);
            guest = await LiveService.GuestLoginAsync();
            game.host.MakeCurrent();
            GameManager.Instance.GuestIDFromServer = guest;
            var iap = IAPManager.Instance;
            Assert.True(game.StepUntilAnswered(() => iap.isInitialized, 30), "the store never answered");
            Assert.Equal("₩3,300", iap.GetPrice(IAPManager.productIDSubscription));
            Assert.Equal("", iap.GetPrice("coins"));

            // Cancelling must leave the flag off and still allow the second Purchase below to open
            // a new sheet.
            iap.Purchase(IAPManager.productIDSubscription);
            var sheet = StoreSheet.current;
            Assert.NotNull(sheet);
            sheet!.buttonCancel.onClick.Invoke();
            game.Step(2);
            Assert.False(GameManager.IS_NO_AD);
            Assert.Contains(game.log, l => l.Contains("구매 실패") && l.Contains("UserCancelled"));

            iap.Purchase(IAPManager.productIDSubscription);
            StoreSheet.current!.buttonConfirm.onClick.Invoke();
            Assert.True(game.StepUntilAnswered(() => GameManager.IS_NO_AD, 30), "the purchase did not switch ads off: " + string.Join(" | ", game.log.FindAll(l => l.Contains("IAP") || l.Contains("store"))));
            Assert.True(File.Exists(game.SavePath(IAPManager.ReceiptFile)));
            var told = StarQuiz.Game.UI.CommonWindowManager.Instance.currentPopup;
            Assert.NotNull(told);
            Assert.Equal(IAPManager.AdsRemovedShot, told!.ShotName);
            // Expects an English date with the month written out, such as "April 9, 2025".
            Assert.Matches(@"^Ads are removed until [A-Z][a-z]+ \d{1,2}, \d{4}\.$", told.Message);
            firstFolder = game.dataDir;

            // The next start, same save folder: the kept receipt decides again.
            GameManager.IS_NO_AD = false;
            iap.InitStore();
            Assert.True(game.StepUntilAnswered(() => GameManager.IS_NO_AD, 30));
        }
        GameManager.IS_NO_AD = false;

        using (var fresh = new TestGame())
        {
            Assert.NotEqual(firstFolder, fresh.dataDir);
            service.Connect(fresh);
            string newcomer = await LiveService.GuestLoginAsync();
            fresh.host.MakeCurrent();
            GameManager.Instance.GuestIDFromServer = newcomer;
            var iap = IAPManager.Instance;
            Assert.True(fresh.StepUntilAnswered(() => iap.isInitialized, 30));
            Assert.False(GameManager.IS_NO_AD);
            iap.RestorePurchase();
            // A missing restore can only be shown by waiting, so this steps for a limited time and
            // expects the wait to fail.
            Assert.False(fresh.StepUntilAnswered(() => GameManager.IS_NO_AD, 2), "another account's purchase must not restore");

            // Moves the service session from the newcomer to the buyer. The id held by the game is
            // set separately below, and both are needed for the restore.
            await LoginAsync(guest);
            // An await may resume on a thread another test's game was current on.
            fresh.host.MakeCurrent();
            // The game's login takes the member's id; receipts are checked against it.
            GameManager.Instance.GuestIDFromServer = guest;
            iap.RestorePurchase();
            Assert.True(fresh.StepUntilAnswered(() => GameManager.IS_NO_AD, 30),
                "restore did not bring the subscription back: " + string.Join(" | ", fresh.log.FindAll(l => l.Contains("IAP") || l.Contains("store") || l.Contains("Routine"))));
            Assert.True(File.Exists(fresh.SavePath(IAPManager.ReceiptFile)));
        }
        GameManager.IS_NO_AD = false;
    }

    [Fact]
    public async Task A_second_restore_while_the_first_is_out_sends_nothing()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        service.Connect(game);
        await LiveService.GuestLoginAsync();
        game.host.MakeCurrent();
        var iap = IAPManager.Instance;
        Assert.True(game.StepUntilAnswered(() => iap.isInitialized, 30), "the store never answered");
        // Counts the restore requests the game logged, so it measures what was sent rather than
        // how often RestorePurchase was called.
        int Sent() => game.log.Count(l => l.Contains("RequestWebcall - ", StringComparison.Ordinal) && l.Contains("/store/v1/restore", StringComparison.Ordinal));

        // No step runs between the two calls, so the first is still unanswered when the second
        // arrives.
        iap.RestorePurchase();
        iap.RestorePurchase();
        Assert.True(game.StepUntilAnswered(() => game.log.Any(l => l.Contains("RestorePurchase - result(True)"))));
        Assert.Equal(1, Sent());

        // Once answered, the next tap is sent again.
        iap.RestorePurchase();
        Assert.True(game.StepUntilAnswered(() => Sent() == 2));
    }

    /// <summary>
    /// Logs in over the transport of whichever game is current, so the session cookie lands in that
    /// game's jar. The intended game must be current when this is called.
    /// </summary>
    private static async Task LoginAsync(string guestId)
    {
        using var login = new HttpRequestMessage(HttpMethod.Post, CoreManager.web_guest_login)
        {
            Content = new StringContent("{\"guestId\":\"" + guestId + "\"}", Encoding.UTF8, "application/json"),
        };
        login.Headers.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
        using var answer = await StarQuiz.Game.Core.GameContext.current.transport!.SendAsync(login, TimeSpan.FromSeconds(10));
        answer.EnsureSuccessStatusCode();
    }

    [Fact]
    public void The_offer_window_opened_while_subscribed_closes_itself_within_half_a_second()
    {
        using var ui = new StarQuiz.Game.Tests.UI.UiFixture();
        WindowAdRemove.Open();
        ui.game.Step(2);
        var window = Engine.GameObject.FindObjectOfType<WindowAdRemove>();
        Assert.NotNull(window);
        // The flag changes only once the window is open, so the window has to notice by itself.
        // 0.55 s at 60 steps a second is 33 steps, a little over the half second allowed.
        GameManager.IS_NO_AD = true;
        ui.game.host.StepSeconds(0.55f, 1f / 60);
        Assert.False(window!.isAlive);
        GameManager.IS_NO_AD = false;
    }

    [Fact]
    public void Buying_before_the_store_is_ready_starts_nothing_and_leaves_no_busy_indicator()
    {
        using var game = new TestGame();
        // No service is connected here, so the store cannot become ready before Purchase is
        // called.
        var iap = IAPManager.Instance;
        iap.Purchase(IAPManager.productIDSubscription);
        Assert.Null(StoreSheet.current);
        Assert.False(StarQuiz.Game.UI.UIManager.Instance.IsShowNetworkLoading());
        Assert.Contains(game.log, l => l.Contains("구매 시도 불가 - subscription / availableToPurchase(False)"));
    }
}
