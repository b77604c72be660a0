/*
 * Turns account requests into reads and writes on the game store and answers most of them with the
 * member record the client copies. Checks that need stored data run inside the same WriteAsync
 * callback as the change they guard, and a refusal is an ApiException thrown before that change.
 * Create makes the member row and registration returns only its id; the client must then log in,
 * which is where a session starts. Social calls pass through CheckSocial before they touch the
 * store. Methods that take a memberId mostly expect the id of an existing member, as the
 * null-forgiving Find calls show.
 */
using StarQuiz.Server.Content;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;
using StarQuiz.Server.Storage;
using StarQuiz.Contract;

namespace StarQuiz.Server.Services;

/// <summary>Registration, login, account changes and the member record the client copies.</summary>
internal sealed class MemberService
{
    /// <summary>
    /// Within this class only DeactivateAsync accepts this type; CheckSocial refuses it, because a
    /// guest proves the account with the member id and not with a linked token.
    /// </summary>
    public const int LoginTypeGuest = 0;
    public const int LoginTypeGoogle = 1;

    private readonly IGameStore _store;
    private readonly SessionService _sessions;
    private readonly DesignData _design;
    private readonly KeyRing _keys;
    private readonly GameCalendar _calendar;
    private readonly ILogger<MemberService> _log;

    public MemberService(IGameStore store, SessionService sessions, DesignData design, KeyRing keys, GameCalendar calendar,
        ILogger<MemberService> log)
    {
        _store = store;
        _sessions = sessions;
        _design = design;
        _keys = keys;
        _calendar = calendar;
        _log = log;
    }

    /// <summary>
    /// Starts no session: the returned id has to be sent to LoginGuestAsync afterwards.
    /// </summary>
    public Task<RegisterAnswer> RegisterGuestAsync() => _store.WriteAsync(s => new RegisterAnswer { guestId = Create(s) });

    public Task<UserInfoFormServer> LoginGuestAsync(HttpContext context, string? guestId)
    {
        if (string.IsNullOrEmpty(guestId) || guestId.Length > 64) throw ApiException.BadRequest("invalid guest id");
        return _store.WriteAsync(s =>
        {
            var member = s.Members.Find(guestId);
            // A deactivated member gets the same answer as an unknown id, while a suspended one is
            // told so by the next check.
            if (member is null || member.Deactivated) throw ApiException.NotFound(Texts.UnknownMember);
            if (member.SuspendedAt != null) throw ApiException.Forbidden(Texts.Suspended);
            // A member linked to a social account signs in through it; the id alone no longer opens it.
            if (s.Members.HasSocial(member.Id, LoginTypeGoogle)) throw ApiException.Forbidden("social account");
            // Comes after all the refusals so that a refused login leaves no session behind, and
            // takes the open store session so that it works within this write.
            _sessions.Start(s, context, member.Id);
            return Record(s, member);
        });
    }

    public Task<RegisterAnswer> RegisterSocialAsync(SocialLoginParam p)
    {
        string token = CheckSocial(p);
        return _store.WriteAsync(s =>
        {
            if (!s.Identities.CloudUserExists(token)) throw ApiException.Forbidden("unknown cloud user");
            // Looked up in the same write that creates the link, so a token that already leads to
            // a member is refused before a second member is made for it.
            if (s.Members.FindBySocial(p.loginType, token) != null) throw ApiException.Conflict("account exists");
            string id = Create(s);
            s.Members.LinkSocial(p.loginType, token, id, _calendar.UtcNow.ToUnixTimeMilliseconds());
            return new RegisterAnswer { guestId = id };
        });
    }

    public Task<UserInfoFormServer> LoginSocialAsync(HttpContext context, SocialLoginParam p)
    {
        string token = CheckSocial(p);
        return _store.WriteAsync(s =>
        {
            // Two steps: the token leads to an id, the id to a member. A miss at either step ends
            // in the same "unknown member" answer.
            string? id = s.Members.FindBySocial(p.loginType, token);
            var member = id == null ? null : s.Members.Find(id);
            if (member is null || member.Deactivated) throw ApiException.NotFound(Texts.UnknownMember);
            if (member.SuspendedAt != null) throw ApiException.Forbidden(Texts.Suspended);
            _sessions.Start(s, context, member.Id);
            return Record(s, member);
        });
    }

    public Task<UserInfoFormServer> SwitchFromGuestAsync(string memberId, SocialLoginParam p)
    {
        string token = CheckSocial(p);
        return _store.WriteAsync(s =>
        {
            if (!s.Identities.CloudUserExists(token)) throw ApiException.Forbidden("unknown cloud user");
            string? holder = s.Members.FindBySocial(p.loginType, token);
            // Three cases: the token belongs to another member, which is a conflict; it already
            // belongs to this member, so nothing is written and a repeated request still succeeds;
            // or nobody holds it, and it is linked below.
            if (holder != null && holder != memberId) throw ApiException.Conflict("account exists");
            if (holder == null)
            {
                // A member keeps one account per login type, so a second Google token is refused
                // instead of replacing the first.
                if (s.Members.HasSocial(memberId, p.loginType)) throw ApiException.Conflict("already linked");
                s.Members.LinkSocial(p.loginType, token, memberId, _calendar.UtcNow.ToUnixTimeMilliseconds());
            }
            return Record(s, s.Members.Find(memberId)!);
        });
    }

    public async Task DeactivateAsync(string memberId, SocialLoginParam p)
    {
        // Not CheckSocial, because that would turn away the guest type, which is valid here.
        if (string.IsNullOrEmpty(p.loginToken) || p.loginToken.Length > 128) throw ApiException.BadRequest("invalid login token");
        await _store.WriteAsync(s =>
        {
            // The caller must prove the account again although memberId is already known: a guest
            // repeats the member id, a Google member sends a token linked to this member. Other
            // login types prove nothing and are refused.
            bool own = p.loginType switch
            {
                LoginTypeGuest => Secrets.SameText(p.loginToken, memberId),
                LoginTypeGoogle => s.Members.IsSocialOf(memberId, p.loginType, p.loginToken),
                _ => false,
            };
            if (!own) throw ApiException.Forbidden("not this account");
            s.Members.Deactivate(memberId, _calendar.UtcNow.ToUnixTimeMilliseconds());
            s.Realtime.Set("users/" + memberId, null);
            return 0;
        }).ConfigureAwait(false);
        // Runs only once the write has completed; a refused or failed deactivation throws above
        // and leaves the member's sessions alone.
        _sessions.Forget(memberId);
        _log.LogInformation("Member {Member} deactivated", LogName.Member(memberId));
    }

    public Task<UserInfoFormServer> SetNicknameAsync(string memberId, string? nickname)
    {
        // Problem returns the reason itself, which becomes the error text: a name of 17 UTF-16
        // units gives "length", one of spaces only gives "blank".
        if (Nicknames.Problem(nickname) is { } problem) throw ApiException.BadRequest(problem);
        return _store.WriteAsync(s =>
        {
            // The name is passed as typed and compared by its key. " Star " and "star" both have
            // the key "star", so a name taken in one form is taken in the other and answers "dup".
            if (!s.Members.TrySetNickname(memberId, nickname!, Nicknames.Key(nickname!))) throw ApiException.BadRequest("dup");
            return Record(s, s.Members.Find(memberId)!);
        });
    }

    public async Task ChangePasswordAsync(string memberId, PassChange p)
    {
        var member = _store.Read(s => s.Members.Find(memberId)) ?? throw ApiException.NeedLogin();
        if (member.PasswordHash is null) throw ApiException.BadRequest("no password");
        string? current = _keys.DecryptPassword(p.password);
        string? next = _keys.DecryptPassword(p.newPassword);
        if (current is null || next is null) throw ApiException.BadRequest("format");
        // Only the new password has a length rule (8 and 64 pass, 7 and 65 do not); the current
        // one just has to match the stored hash.
        if (next.Length is < 8 or > 64) throw ApiException.BadRequest("format");
        // Hashing is slow on purpose; it runs outside the write lock and the write checks nothing changed meanwhile.
        if (!PasswordHasher.Verify(current, member.PasswordHash)) throw ApiException.Forbidden("wrong password");
        string hash = PasswordHasher.Hash(next);
        await _store.WriteAsync(s =>
        {
            var fresh = s.Members.Find(memberId)!;
            // If two requests both verify against hash A and one stores B, the other finds B here
            // and gets a conflict instead of overwriting it.
            if (fresh.PasswordHash != member.PasswordHash) throw ApiException.Conflict("password changed");
            // Set on the row read inside this write, not on the one read before hashing, so coins
            // or levels changed in between are kept.
            fresh.PasswordHash = hash;
            s.Members.Update(fresh);
            return 0;
        }).ConfigureAwait(false);
    }

    public Task<UserInfoFormServer> UseAppearanceAsync(string memberId, int characterId, int skinId) => _store.WriteAsync(s =>
    {
        var member = s.Members.Find(memberId)!;
        var character = _design.Character(characterId);
        // With character data loaded the id must exist in it. Without it, 1 to 1000 is accepted,
        // the level check below is skipped, and the skin falls back to 0 when no default is known.
        if (_design.HasCharacters ? character is null : characterId is < 1 or > 1000) throw ApiException.BadRequest("unknown character");
        if (character != null && member.Level < character.UnlockLv) throw ApiException.Forbidden("level");
        int skin = _design.DefaultSkin(characterId)?.SkinNo ?? 0;
        if (_design.IsSkinOf(skinId, characterId))
        {
            // The default skin counts as owned without a stored row; other skins of the character
            // need one.
            bool owned = _design.DefaultSkin(characterId)?.SkinNo == skinId || s.Members.Skins(memberId).Contains(skinId);
            if (!owned) throw ApiException.Forbidden("skin not owned");
            skin = skinId;
        }
        // Any other skin number (the main page sends the character's number) wears the character's default skin.
        member.CurrentCharacterId = characterId;
        member.CurrentSkinId = skin;
        s.Members.Update(member);
        return Record(s, member);
    });

    public Task<UserInfoFormServer> BuySkinAsync(string memberId, int skinId) => _store.WriteAsync(s =>
    {
        var skin = _design.Skin(skinId) ?? throw ApiException.NotFound("unknown skin");
        var member = s.Members.Find(memberId)!;
        // A skin at position 0 is treated as already owned, so it cannot be bought.
        if (skin.Position == 0 || s.Members.Skins(memberId).Contains(skinId)) throw ApiException.Conflict("owned");
        if (member.Level < (_design.Character(skin.CharacterNo)?.UnlockLv ?? 0)) throw ApiException.Forbidden("level");
        // A price equal to the balance passes: 100 coins buy a skin for 100 and leave 0.
        if (member.Coin < skin.Price) throw ApiException.Conflict("coin");
        member.Coin -= skin.Price;
        // The bought skin is put on at once, and the character changes with it.
        member.CurrentCharacterId = skin.CharacterNo;
        member.CurrentSkinId = skin.SkinNo;
        s.Members.Update(member);
        s.Members.AddSkin(memberId, skinId);
        return Record(s, member);
    });

    public UserInfoFormServer Record(string memberId) => _store.Read(s => Record(s, s.Members.Find(memberId)!));

    /// <summary>The member record the client copies at login and after shop changes.</summary>
    public static UserInfoFormServer Record(IStoreSession s, Member m) => new()
    {
        status = new Status
        {
            level = m.Level,
            exp = m.Exp,
            coin = m.Coin,
            currentCharacterId = m.CurrentCharacterId,
            currentSkinId = m.CurrentSkinId,
        },
        point = s.Ledger.Balance(m.Id),
        idmsUserType = 1,
        skins = new List<int>(s.Members.Skins(m.Id)),
        nickname = m.Nickname ?? "",
        guestId = m.Id,
        memberCode = m.MemberCode,
    };

    // The starting values match the record the client makes after a registration.
    private string Create(IStoreSession s)
    {
        // This id is all that LoginGuestAsync asks for, so it comes from Secrets and must not be
        // replaced by anything countable; MemberCode is the separate code.
        string id = Secrets.Token(32);
        // Codes are drawn until one is free. The test and the insert share one write, so the code
        // tested is the one stored.
        string code = MemberCodes.New();
        while (s.Members.FindByCode(code) != null) code = MemberCodes.New();
        var member = new Member
        {
            Id = id,
            MemberCode = code,
            Level = 1,
            Exp = 10,
            Coin = 10,
            CurrentCharacterId = 1,
            CurrentSkinId = _design.DefaultSkin(1)?.SkinNo ?? 0,
            CreatedAt = _calendar.UtcNow.ToUnixTimeMilliseconds(),
        };
        s.Members.Insert(member);
        // Records the starting skin as owned; its number is 0 when the design data has no default
        // skin for character 1.
        s.Members.AddSkin(id, member.CurrentSkinId);
        return id;
    }

    /// <summary>
    /// Tests only the type and the shape of the token. Whether it is known is left to the caller:
    /// registration and switching ask CloudUserExists, login relies on FindBySocial.
    /// </summary>
    private static string CheckSocial(SocialLoginParam p)
    {
        // Only Google accounts can be proven here (through the cloud-auth exchange); an Apple id would be taken on trust.
        if (p.loginType != LoginTypeGoogle) throw ApiException.BadRequest("unsupported login type");
        if (string.IsNullOrEmpty(p.loginToken) || p.loginToken.Length > 128) throw ApiException.BadRequest("invalid login token");
        return p.loginToken;
    }
}
