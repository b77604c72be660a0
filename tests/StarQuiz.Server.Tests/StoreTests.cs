/*
 * Tests the store at two levels. Two tests go over HTTP through a started service, where the
 * session decides whose purchase it is; the third builds StoreService directly with a ManualClock,
 * so that it can step past an expiry. Receipts are three dot-separated base64url parts:
 * VerifiedClaims checks the signature with the published key before reading the claims, while the
 * direct test decodes the middle part without that check.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

/// <summary>The store stand-in through its own protocol: catalogue, keys, purchase and restore.</summary>
public class StoreTests
{
    /// <summary>
    /// Decodes base64url, which swaps two characters and drops the padding that Convert needs. A
    /// 342-character signature leaves remainder 2 and gets two '='; a length of 344 gets none,
    /// because the outer % 4 turns 4 into 0. Without it, four extra '=' would make the decoder
    /// throw.
    /// </summary>
    private static byte[] B64(string s)
    {
        s = s.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(s.PadRight(s.Length + (4 - s.Length % 4) % 4, '='));
    }

    /// <summary>Checks the receipt's RS256 signature against the store's published key and answers its claims.</summary>
    private static async Task<JsonElement> VerifiedClaims(GameClient client, string jws)
    {
        var keys = JsonDocument.Parse((await client.GetAsync("/store/v1/keys")).Body).RootElement.GetProperty("keys")[0];
        using var rsa = RSA.Create(new RSAParameters { Modulus = B64(keys.GetProperty("n").GetString()!), Exponent = B64(keys.GetProperty("e").GetString()!) });
        var parts = jws.Split('.');
        // The signature covers the first two parts as encoded text with the dot between them, so
        // they must not be decoded before this check.
        Assert.True(rsa.VerifyData(Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]), B64(parts[2]), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));
        Assert.Equal("RS256", JsonDocument.Parse(B64(parts[0])).RootElement.GetProperty("alg").GetString());
        // Clone detaches the claims from the parsed document, so they can be returned on their
        // own.
        return JsonDocument.Parse(B64(parts[1])).RootElement.Clone();
    }

    [Fact]
    public async Task A_purchase_is_booked_to_the_sessions_member_with_a_signed_receipt_and_restores_for_that_account_only()
    {
        // The period is set here so that the catalogue's 30 days and the receipt's 30 * 86400 =
        // 2592000 seconds are checked against the same known value.
        await using var rig = await ServiceRig.StartAsync(new Dictionary<string, string?> { ["StorePeriodDays"] = "30" });
        using var buyer = rig.NewClient();
        string member = await buyer.RegisterAndLoginGuestAsync();

        var catalogue = JsonDocument.Parse((await buyer.GetAsync("/store/v1/products")).Body).RootElement.GetProperty("products")[0];
        Assert.Equal("starquizfans.removeads", catalogue.GetProperty("productId").GetString());
        Assert.Equal("subscription", catalogue.GetProperty("type").GetString());
        Assert.Equal(30, catalogue.GetProperty("periodDays").GetInt32());

        var bought = await buyer.PostAsync("/store/v1/purchases", new { productId = "starquizfans.removeads" });
        Assert.Equal(HttpStatusCode.OK, bought.Status);
        string receipt = JsonDocument.Parse(bought.Body).RootElement.GetProperty("receipt").GetString()!;
        var claims = await VerifiedClaims(buyer, receipt);
        Assert.Equal(member, claims.GetProperty("account").GetString());
        Assert.Equal("starquizfans.removeads", claims.GetProperty("productId").GetString());
        long purchased = claims.GetProperty("purchaseTime").GetInt64();
        // Receipt times are whole Unix seconds taken from the rig's clock, so they can be compared
        // exactly.
        Assert.Equal(rig.Clock.GetUtcNow().ToUnixTimeSeconds(), purchased);
        Assert.Equal(purchased + 30 * 86400, claims.GetProperty("expiryTime").GetInt64());

        // Buying again while it runs answers the running purchase: nobody is charged twice.
        var again = await buyer.PostAsync("/store/v1/purchases", new { productId = "starquizfans.removeads" });
        var againClaims = await VerifiedClaims(buyer, JsonDocument.Parse(again.Body).RootElement.GetProperty("receipt").GetString()!);
        Assert.Equal(claims.GetProperty("purchaseId").GetString(), againClaims.GetProperty("purchaseId").GetString());

        var restored = JsonDocument.Parse((await buyer.PostAsync("/store/v1/restore", null)).Body).RootElement.GetProperty("receipts");
        // Compares purchase ids rather than receipt text, so a restored receipt that was signed
        // anew would still match.
        Assert.Equal(claims.GetProperty("purchaseId").GetString(), (await VerifiedClaims(buyer, restored[0].GetString()!)).GetProperty("purchaseId").GetString());

        using var other = rig.NewClient();
        await other.RegisterAndLoginGuestAsync();
        // An account without purchases gets an empty list, not an error.
        Assert.Equal(0, JsonDocument.Parse((await other.PostAsync("/store/v1/restore", null)).Body).RootElement.GetProperty("receipts").GetArrayLength());
    }

    [Fact]
    public async Task Store_calls_without_a_session_or_for_another_product_are_refused()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var stranger = rig.NewClient();
        // The stranger never logs in, so its cookie jar holds no session and both calls answer
        // 401, even though the product exists.
        Assert.Equal(HttpStatusCode.Unauthorized, (await stranger.PostAsync("/store/v1/purchases", new { productId = "starquizfans.removeads" })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await stranger.PostAsync("/store/v1/restore", null)).Status);

        using var client = rig.NewClient();
        await client.RegisterAndLoginGuestAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await client.PostAsync("/store/v1/purchases", new { productId = "starquizfans.coins" })).Status);
        // Goes through SendAsync because PostAsync serializes its argument and could not send
        // broken JSON.
        Assert.Equal(HttpStatusCode.BadRequest, (await client.SendAsync(HttpMethod.Post, "/store/v1/purchases", "{not json")).Status);
    }

    [Fact]
    public void A_test_account_gets_the_short_period_and_an_expired_subscription_is_bought_anew()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sq-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var clock = new ManualClock(ServiceRig.Start);
            // The space after the comma is deliberate input: "tester" must still be recognised.
            // The account "tester2" below shows that a name has to match as a whole, not by its
            // beginning.
            var options = new Store.StoreOptions { StoreTestAccounts = "someone, tester", StoreTestPeriodSeconds = 120 };
            using var store = new Store.StoreService(options, new Store.StorePurchases(Path.Combine(dir, "store.db")), clock, Path.Combine(dir, "key.pem"));
            JsonElement Claims(string jws) => JsonDocument.Parse(B64(jws.Split('.')[1])).RootElement.Clone();

            var first = Claims(store.Purchase("tester", "starquizfans.removeads"));
            Assert.Equal(120, first.GetProperty("expiryTime").GetInt64() - first.GetProperty("purchaseTime").GetInt64());
            // One second past the 120-second period, so the first purchase has run out and the
            // next call must create a new purchase id instead of answering the old one.
            clock.Advance(TimeSpan.FromSeconds(121));
            var second = Claims(store.Purchase("tester", "starquizfans.removeads"));
            Assert.NotEqual(first.GetProperty("purchaseId").GetString(), second.GetProperty("purchaseId").GetString());
            var regular = Claims(store.Purchase("tester2", "starquizfans.removeads"));
            // No StorePeriodDays is set in these options, so this also pins the default period of
            // 30 days.
            Assert.Equal(30 * 86400, regular.GetProperty("expiryTime").GetInt64() - regular.GetProperty("purchaseTime").GetInt64());
        }
        finally
        {
            // The store is disposed when the try block ends, but pooled SQLite connections can
            // still hold the database file open, which would block the delete on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A folder that can't be deleted must not fail the test or hide an earlier assertion
            // failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
