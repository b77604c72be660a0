using StarQuiz.Engine;

namespace StarQuiz.Game.Core;

/// <summary>
/// The signed-in player's values that screens show. A service answer updates a value here, once; every counter
/// bound to it follows in the same frame, and the save file is written from the record behind it (never read back
/// to refresh a screen).
/// </summary>
public sealed class PlayerSession
{
    private readonly Action<UserInfo> _save;
    private UserInfo _record;

    public PlayerSession(UserInfo record, Action<UserInfo> save)
    {
        _record = record;
        _save = save;
        Load(record);
    }

    /// <summary>The point balance the ledger last answered.</summary>
    public Bindable<int> point { get; } = new();
    public Bindable<int> coin { get; } = new();
    public Bindable<int> exp { get; } = new();
    public Bindable<int> level { get; } = new(1);
    public Bindable<string> nickname { get; } = new("");
    /// <summary>The public member code the account page shows and copies (it cannot sign anyone in).</summary>
    public Bindable<string> memberCode { get; } = new("");
    /// <summary>The worn character number.</summary>
    public Bindable<int> characterNo { get; } = new(1);
    /// <summary>Raised by one each time a quest's progress or reward state changed.</summary>
    public Bindable<int> missions { get; } = new();

    /// <summary>Takes the values of a record just read or made (no save: it is already what is stored).</summary>
    internal void Load(UserInfo record)
    {
        _record = record;
        point.Value = record.point;
        coin.Value = record.coin;
        exp.Value = record.exp;
        level.Value = Math.Max(1, record.level);
        nickname.Value = record.nickname ?? "";
        memberCode.Value = record.memberCode ?? "";
        characterNo.Value = record.currentCharacterNo;
    }

    /// <summary>The balance of an earning's or a vote's answer.</summary>
    public void ApplyPoint(long balance)
    {
        _record.point = Record(balance);
        _save(_record);
        point.Value = _record.point;
    }

    // The record keeps the balance as a 32-bit count; the ledger's 64-bit one is held at its bounds.
    private static int Record(long balance) => (int)Math.Clamp(balance, int.MinValue, int.MaxValue);

    /// <summary>What a member record of the service says; a missing value keeps the one held.</summary>
    public void ApplyMember(int? coin = null, int? level = null, int? exp = null, string? nickname = null)
    {
        if (coin is int c) _record.coin = c;
        if (level is int l && l > 0) _record.level = l;
        if (exp is int e) _record.exp = e;
        if (!string.IsNullOrEmpty(nickname)) _record.nickname = nickname;
        _save(_record);
        Load(_record);
    }

    /// <summary>
    /// What a sign-in answer says, written once: the nickname as the service holds it (empty for a member who has
    /// none yet, which the nickname window asks for); a missing value keeps the one held.
    /// </summary>
    public void ApplySignIn(int? coin, int? level, int? exp, long? point, int? characterNo, string nickname)
    {
        if (coin is int c) _record.coin = c;
        if (level is int l && l > 0) _record.level = l;
        if (exp is int e) _record.exp = e;
        if (point is long p) _record.point = Record(p);
        if (characterNo is int ch && ch >= 1) _record.currentCharacterNo = ch;
        _record.nickname = nickname;
        _save(_record);
        Load(_record);
    }

    public void ApplyMemberCode(string code)
    {
        _record.memberCode = code;
        _save(_record);
        memberCode.Value = code;
    }

    public void ApplyCharacter(int characterNo)
    {
        _record.currentCharacterNo = characterNo;
        _save(_record);
        this.characterNo.Value = characterNo;
    }

    public void MissionsChanged() => missions.Value++;

    /// <summary>Runs with the points of every vote the service accepted (the daily vote quest counts them).</summary>
    public event Action<int>? voteAccepted;

    internal void VoteAccepted(int points) => voteAccepted?.Invoke(points);

    /// <summary>Runs when a normal round ends, won or lost (the round quests count them).</summary>
    public event Action<bool>? roundFinished;

    public void RoundFinished(bool won) => roundFinished?.Invoke(won);
}
