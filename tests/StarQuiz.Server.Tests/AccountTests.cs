/*
 * Checks member accounts against a running server: skins and coins, log-out, level gain, password
 * change and the public quiz files. Each test starts its own ServiceRig, and those about a player
 * register and log in a guest first, then judge the status codes and the JSON that come back. The
 * password test also reaches into the server's store, both to prepare a member and to see what was
 * saved.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using StarQuiz.Server.Security;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class AccountTests
{
    [Fact]
    public async Task Skins_are_bought_with_coins_checked_on_the_server()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("shopper");

        // wearing a skin not bought yet is refused; the main page's character-number skin id wears the default
        Assert.Equal(HttpStatusCode.Forbidden, (await player.PostAsync("api/v1/game/appearance", new { characterId = 1, skinId = ContentFixture.SkinBlue })).Status);
        // Asking for skin 1 is accepted although no such purchase was made, and the answer names
        // skin 101 as the one now worn.
        var worn = await player.OkAsync("api/v1/game/appearance", new { characterId = 1, skinId = 1 });
        Assert.Equal(101, (int)worn["status"]!["currentSkinId"]!);

        var bought = await player.OkAsync("api/v1/game/shop/skin", new { skinId = ContentFixture.SkinBlue });
        // The price is taken in the same call that adds the skin to the owned list and puts it on,
        // so the client needs no second request to wear it.
        Assert.Equal(5, (int)bought["status"]!["coin"]!);
        Assert.Equal(ContentFixture.SkinBlue, (int)bought["status"]!["currentSkinId"]!);
        Assert.Contains(ContentFixture.SkinBlue, bought["skins"]!.AsArray().Select(s => (int)s!));
        Assert.Equal(HttpStatusCode.Conflict, (await player.PostAsync("api/v1/game/shop/skin", new { skinId = ContentFixture.SkinBlue })).Status);
        // With 5 coins left, the other skin is answered 409 as well, the same status as buying the
        // blue one twice.
        Assert.Equal(HttpStatusCode.Conflict, (await player.PostAsync("api/v1/game/shop/skin", new { skinId = ContentFixture.SkinGold })).Status);
        // Wearing an owned skin is free. The 5 coins also prove that the two refused purchases
        // took nothing.
        Assert.Equal(5, (int)(await player.OkAsync("api/v1/game/appearance", new { characterId = 1, skinId = ContentFixture.SkinBlue }))["status"]!["coin"]!);

        // a character above the player's level stays locked
        Assert.Equal(HttpStatusCode.Forbidden, (await player.PostAsync("api/v1/game/appearance", new { characterId = 2, skinId = 201 })).Status);
    }

    [Fact]
    public async Task Logging_out_ends_the_session_and_a_second_log_out_is_answered_the_same()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("leaver");
        // Shows that the address works while logged in, so the 401 further down can only come from
        // the log-out.
        Assert.Equal(HttpStatusCode.OK, (await player.GetAsync("api/v1/game/member/statistics/quiz/packs")).Status);
        Assert.Equal(HttpStatusCode.OK, (await player.PostAsync("api/v1/member/logout", null)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.GetAsync("api/v1/game/member/statistics/quiz/packs")).Status);
        // The session is already gone, yet the answer is 200 and not 401, so a client may repeat a
        // log-out whose answer it lost.
        Assert.Equal(HttpStatusCode.OK, (await player.PostAsync("api/v1/member/logout", null)).Status);
    }

    [Fact]
    public async Task Round_experience_raises_the_level_by_the_character_table()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync();
        // the pick rule pays 10 exp for each of the first two right answers and 20 from then on: seven make 120,
        // which with the new member's 10 fill level 1's 100 and carry 30 over
        var answer = await player.PlayRoundAsync(ContentFixture.PackA, Enumerable.Repeat(true, 7).ToArray());
        // The level goes up and the surplus is kept: 10 + 120 − 100 = 30, not 0 and not 130.
        Assert.Equal(2, (int)answer["status"]!["level"]!);
        Assert.Equal(30, (int)answer["status"]!["exp"]!);
        Assert.True((bool)answer["status"]!["levelUp"]!);
        // The earned part reports the full gain of the round, 120, while the status holds only
        // what remains within the new level.
        Assert.Equal((120, 45), ((int)answer["earned"]!["exp"]!, (int)answer["earned"]!["coin"]!));
        // The same request is refused with 403 in the skin test, where the player has not gained a
        // level. Here it passes, so the lock follows the level just reached.
        Assert.Equal(HttpStatusCode.OK, (await player.PostAsync("api/v1/game/appearance", new { characterId = 2, skinId = 201 })).Status);
    }

    [Fact]
    public async Task Passwords_arrive_encrypted_with_the_public_key_and_are_kept_as_salted_hashes()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        string me = await player.RegisterAndLoginGuestAsync();
        // The key is fetched as a client would do it, with the access word in the query. It comes
        // as a base64 modulus and exponent, enough to encrypt but not to decrypt.
        var key = await player.OkAsync($"api/v1/common/pubkey?pw={ContentFixture.AccessWord}", get: true);
        Assert.Equal(2048, (int)key["length"]!);
        using var rsa = RSA.Create();
        rsa.ImportParameters(new RSAParameters { Modulus = Convert.FromBase64String((string)key["mod"]!), Exponent = Convert.FromBase64String((string)key["exp"]!) });
        // The padding must be the one the server decrypts with. It contains random bytes, so the
        // same text gives a different result on each call, and a 2048-bit key leaves room for 256
        // − 11 = 245 bytes of text.
        string Encrypt(string text) => Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));

        // a guest has no password to change
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("api/v1/member/password", new { password = Encrypt("old-password"), newPassword = Encrypt("new-password") })).Status);

        var store = rig.Server.Services.GetRequiredService<IGameStore>();
        // Gives the guest a password directly in the store, which turns the account into one the
        // change request can work on.
        await store.WriteAsync(s => { var m = s.Members.Find(me)!; m.PasswordHash = PasswordHasher.Hash("old-password"); s.Members.Update(m); return 0; });

        // The refusals are told apart: a wrong old password is 403, while a new one that is too
        // short or values that were never encrypted are 400. None may touch the stored hash, or
        // the valid change at the end, which still uses the old password, would fail.
        Assert.Equal(HttpStatusCode.Forbidden, (await player.PostAsync("api/v1/member/password", new { password = Encrypt("not-it"), newPassword = Encrypt("new-password") })).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("api/v1/member/password", new { password = Encrypt("old-password"), newPassword = Encrypt("short") })).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("api/v1/member/password", new { password = "plain text", newPassword = "plain text 2" })).Status);
        Assert.Equal(HttpStatusCode.OK, (await player.PostAsync("api/v1/member/password", new { password = Encrypt("old-password"), newPassword = Encrypt("new-password") })).Status);

        string stored = store.Read(s => s.Members.Find(me)!.PasswordHash!);
        Assert.DoesNotContain("new-password", stored);
        Assert.StartsWith("pbkdf2-sha256$", stored);
        // Verify takes what it needs from the stored text itself, so a match shows that the new
        // password, correctly decrypted, is the one that was hashed.
        Assert.True(PasswordHasher.Verify("new-password", stored));
    }

    [Fact]
    public async Task Quiz_files_are_served_byte_for_byte()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var anyone = rig.NewClient();
        // Covers files at the top of the content directory and in the language folders below it,
        // fetched without logging in.
        foreach (string file in new[] { "revision.txt", "quizSet.csv", "quiz_ko/alpha.csv", "quiz_en/beta.csv" })
        {
            byte[] served = await anyone.Http.GetByteArrayAsync("data/" + file);
            // Bytes are compared, not text, so a changed line ending, encoding or byte order mark
            // would fail the test.
            Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(rig.ContentDir, file)), served);
        }
    }
}
