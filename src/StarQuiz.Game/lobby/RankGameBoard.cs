using System.Globalization;
using StarQuiz.Game.Net;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The ranked rounds' boards of one lobby visit: the running round's overall and own-team boards, the shown
/// finished round's (the hall of fame), the running round's times and the ribbon. The two board windows draw
/// from it and are told when a board arrives. Times are Korean (UTC + 9 h); when the service's own time differs
/// from the device's by more than a minute, the service's time is used, so a device clock that is far off can
/// neither end a running round nor open a finished one.
/// </summary>
public sealed class RankGameBoard
{
    public static readonly TimeSpan KoreanOffset = TimeSpan.FromHours(9);
    /// <summary>A device clock off by more than this is corrected by the service's time.</summary>
    public static readonly TimeSpan ClockTolerance = TimeSpan.FromMinutes(1);
    /// <summary>String keys of the boards' titles and lines.</summary>
    public const string TitleFormat = "text_rank_board_title";
    public const string HallOfFameTitleFormat = "text_hall_of_fame_title";
    public const string EndDateFormat = "text_end_date";
    public const string NoRecordText = "text_no_record";

    /// <summary>The board of the current lobby visit; a new visit starts a new one.</summary>
    public static RankGameBoard current
    {
        get
        {
            var context = GameContext.current;
            var board = context.Slot<RankGameBoard>();
            if (board == null) context.SetSlot(board = new RankGameBoard());
            return board;
        }
        set => GameContext.current.SetSlot(value);
    }

    public RankInfos? ranks, groupRanks, hallOfFameRanks, hallOfFameGroupRanks;
    public DateTime rankStart, rankEnd, rankUpdate, hallOfFameEnd;
    public int lastRankRound;
    public bool bRequestHallOfFame;
    public bool bCurRankTypeIsTotal = true, bCurHallOfFameTypeIsTotal = true;
    public bool bShowRankRibbon;
    /// <summary>The lobby's ribbon objects, shown while a round runs.</summary>
    public List<GameObject> rankingRibbon = new();
    /// <summary>Service time minus device time, when they differ by more than <see cref="ClockTolerance"/>.</summary>
    public TimeSpan clockCorrection;

    /// <summary>The running round's boards arrived or changed.</summary>
    public event Action? rankGamesChanged;
    /// <summary>The shown finished round's boards arrived.</summary>
    public event Action? hallOfFameChanged;

    /// <summary>Korean time now, by the device's clock or the service's where they disagree.</summary>
    public DateTime KoreanNow => GameClock.UtcNow + KoreanOffset + clockCorrection;

    public bool IsRankUpdated() => ranks != null && hallOfFameRanks != null;

    public bool CanRankPlay() => ranks != null && rankEnd > KoreanNow;

    public int shownHallOfFameRound => hallOfFameRanks?.round ?? 0;

    public void RequestRankings(int round)
    {
        CoreManager.Instance.service.rankings.RoundBoard(round, answer =>
        {
            bRequestHallOfFame = false;
            var info = Board(answer);
            if (info == null)
            {
                HandleWebCallFail(answer.status is >= 200 and < 300 ? "" : answer.text);
                return;
            }
            if (round != 0)
            {
                hallOfFameRanks = info;
                hallOfFameEnd = DateTimeFromString(info.endAt);
                RequestGroupRankings(round);
                return;
            }
            ranks = info;
            rankStart = DateTimeFromString(info.startAt);
            rankEnd = DateTimeFromString(info.endAt);
            rankUpdate = string.IsNullOrEmpty(info.updateAt) ? rankStart : DateTimeFromString(info.updateAt);
            if (lastRankRound == 0) lastRankRound = info.round;
            GameManager.Instance.rankRound = info.round;
            RequestGroupRankings(0);
            UpdateRibbon();
        });
    }

    public void RequestGroupRankings(int round)
    {
        CoreManager.Instance.service.rankings.RoundGroupBoard(round, answer =>
        {
            bRequestHallOfFame = false;
            var info = Board(answer);
            if (info == null)
            {
                HandleWebCallFail(answer.status is >= 200 and < 300 ? "" : answer.text);
                return;
            }
            if (round != 0)
            {
                hallOfFameGroupRanks = info;
                hallOfFameChanged?.Invoke();
                return;
            }
            groupRanks = info;
            if (ranks != null) GameManager.Instance.rankRound = ranks.round;
            rankGamesChanged?.Invoke();
            if (hallOfFameRanks == null && ranks != null)
            {
                // After the running round the hall of fame starts at the last finished one.
                int r = ranks.round;
                if (bShowRankRibbon && r != 1) r -= 1;
                RequestRankings(r);
            }
        });
    }

    public void RequestPrevRoundHallOfFame()
    {
        int shown = shownHallOfFameRound;
        if (shown <= 1 || bRequestHallOfFame) return;
        bRequestHallOfFame = true;
        RequestRankings(shown - 1);
    }

    public void RequestNextRoundHallOfFame()
    {
        if (ranks == null) return;
        int newest = ranks.round - (CanRankPlay() ? 1 : 0);
        int shown = shownHallOfFameRound;
        if (newest < shown + 1 || bRequestHallOfFame) return;
        bRequestHallOfFame = true;
        RequestRankings(shown + 1);
    }

    /// <summary>The ribbon shows while a round runs, outside main-quiz mode.</summary>
    public void UpdateRibbon()
    {
        bShowRankRibbon = CanRankPlay() && !GameManager.Instance.userInfo.bShowMainQuiz;
        for (int i = 0; i < rankingRibbon.Count; i++) rankingRibbon[i].SetActive(bShowRankRibbon);
    }

    /// <summary>The time-left line of the competition page; null when the round has ended (the page gives way to the hall of fame).</summary>
    public string? RemainTimeText()
    {
        if (!CanRankPlay()) return null;
        var now = KoreanNow;
        var span = rankEnd - now;
        // Days unpadded ("1일"), hours and minutes with two digits ("02시간 05분").
        return string.Format(CultureInfo.InvariantCulture, "{0} : {1}{2} {3:D2}{4} {5:D2}{6}",
            Text("text_endtime"), span.Days, Text("text_day"), span.Hours, Text("text_hour"), span.Minutes, Text("text_min"));
    }

    /// <summary>The board of an answer; a failed or unreadable answer is no board.</summary>
    private RankInfos? Board(WebResult<RankInfos> answer)
    {
        if (!answer.ok) return null;
        var info = answer.value!;
        info.topList ??= new List<Rank>();
        info.startAt ??= "";
        info.endAt ??= "";
        AdoptServiceTime(info.serverTime);
        return info;
    }

    private void AdoptServiceTime(string? serverTime)
    {
        if (string.IsNullOrEmpty(serverTime)) return;
        var service = DateTimeFromString(serverTime);
        if (service == DateTime.MinValue) return;
        var device = GameClock.UtcNow + KoreanOffset;
        var diff = service - device;
        clockCorrection = diff.Duration() > ClockTolerance ? diff : TimeSpan.Zero;
    }

    /// <summary>The lobby's failure rule: the connection texts quit the game, any other text is only shown.</summary>
    public static void HandleWebCallFail(string ack)
    {
        var windows = CommonWindowManager.Instance;
        if (ack == CoreManager.LoginRequiredText || ack == CoreManager.NoAnswerText)
        {
            windows.AddPopup("", ack, static () => GameContext.current.environment?.device.Quit(), UiText.Get("btn_confirm"));
            return;
        }
        // A call that got no text at all (a time-out, an unreadable board) gets the board's own message.
        windows.AddPopup("", string.IsNullOrEmpty(ack) ? Text("popup_rank_error") : ack, null, UiText.Get("btn_confirm"));
    }

    /// <summary>"yyyyMMddHHmmss" read by its digit positions; <see cref="DateTime.MinValue"/> for anything else.</summary>
    public static DateTime DateTimeFromString(string? s)
    {
        if (s == null || s.Length < 14) return DateTime.MinValue;
        if (!Part(s, 0, 4, out int y) || !Part(s, 4, 2, out int mo) || !Part(s, 6, 2, out int d) ||
            !Part(s, 8, 2, out int h) || !Part(s, 10, 2, out int mi) || !Part(s, 12, 2, out int sec)) return DateTime.MinValue;
        try
        {
            return new DateTime(y, mo, d, h, mi, sec, DateTimeKind.Unspecified);
        }
        catch (ArgumentOutOfRangeException)
        {
            return DateTime.MinValue;
        }
    }

    private static bool Part(string s, int start, int length, out int value) =>
        int.TryParse(s.AsSpan(start, length), NumberStyles.None, CultureInfo.InvariantCulture, out value);

    public static string SecToTime(int sec) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", sec / 3600, sec % 3600 / 60, sec % 60);

    private static string Text(string key) => GameManager.Instance.GetString(key, GameManager.CommonCategory);
}
