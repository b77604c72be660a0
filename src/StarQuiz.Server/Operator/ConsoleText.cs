/*
 * Supplies the console's wording in two languages and decides which one a request gets. For picks
 * one of two shared instances from the request and remembers an explicit choice in a cookie. Pages
 * then read plain words through the indexer and words with placeholders through Format. Both
 * instances share one table and differ only in a flag, so adding a word means adding one entry
 * with both texts. The instances hold no request state, and the table is only read after it is
 * built.
 */
namespace StarQuiz.Server.Operator;

/// <summary>The console's words in Korean and English; the language is the operator's choice, Korean first.</summary>
internal sealed class ConsoleText
{
    /// <summary>
    /// Keys are compared ordinally, so "Save" does not find "save". Entries with {0} or {1} are
    /// meant for Format, and both languages must use the same placeholder numbers, since one
    /// argument list fills either text. The indexer form of this initializer lets a repeated key
    /// silently replace the earlier entry instead of throwing, so check that a new key is not
    /// taken.
    /// </summary>
    private static readonly Dictionary<string, (string Ko, string En)> Words = new(StringComparer.Ordinal)
    {
        ["console"] = ("스타퀴즈 운영 콘솔", "StarQuiz operators' console"),
        ["skip"] = ("본문으로 건너뛰기", "Skip to content"),
        ["nav"] = ("메뉴", "Menu"),
        ["dashboard"] = ("대시보드", "Dashboard"),
        ["notices"] = ("공지", "Notices"),
        ["config"] = ("설정", "Configuration"),
        ["players"] = ("플레이어", "Players"),
        ["quiz"] = ("퀴즈 데이터", "Quiz data"),
        ["audit"] = ("감사 기록", "Audit log"),
        ["signin"] = ("로그인", "Sign in"),
        ["signout"] = ("로그아웃", "Sign out"),
        ["signed_in_as"] = ("로그인: {0}", "Signed in as {0}"),
        ["name"] = ("이름", "Name"),
        ["password"] = ("비밀번호", "Password"),
        ["password_again"] = ("비밀번호 확인", "Password again"),
        ["wrong_signin"] = ("이름 또는 비밀번호가 맞지 않습니다.", "The name or the password is wrong."),
        ["slowed"] = ("로그인 시도가 너무 많습니다. {0}초 후에 다시 시도하세요.", "Too many sign-in attempts. Try again in {0} seconds."),
        ["setup"] = ("첫 운영자 만들기", "Create the first operator"),
        ["setup_help"] = ("아직 운영자 계정이 없습니다. 이 페이지는 이 컴퓨터에서만 열립니다.", "There is no operator account yet. This page opens on this machine only."),
        ["setup_bad"] = ("이름은 영문·숫자 3~32자, 비밀번호는 10자 이상이며 두 번 같아야 합니다.", "The name is 3 to 32 letters or digits; the password is at least 10 characters, typed the same twice."),
        ["create"] = ("만들기", "Create"),
        ["save"] = ("저장", "Save"),
        ["search"] = ("검색", "Search"),
        ["language"] = ("English", "한국어"),
        ["today"] = ("오늘", "Today"),
        ["this_week"] = ("이번 주", "This week"),
        ["new_members"] = ("새 회원", "New members"),
        ["rounds_played"] = ("플레이한 라운드", "Rounds played"),
        ["points_earned"] = ("획득 포인트", "Points earned"),
        ["points_spent"] = ("사용 포인트", "Points spent"),
        ["ranked_runs"] = ("랭킹전 참가자 (이번 회차)", "Ranked runners (this round)"),
        ["votes_season"] = ("이번 시즌 그룹별 투표 (시즌 {0})", "Votes per group this season (season {0})"),
        ["last7"] = ("최근 7일", "Last 7 days"),
        ["no_data"] = ("데이터가 없습니다.", "No data yet."),
        ["key"] = ("키", "Key"),
        ["version"] = ("버전", "Version"),
        ["shown"] = ("표시", "Shown"),
        ["hidden"] = ("숨김", "Hidden"),
        ["show"] = ("표시하기", "Show"),
        ["hide"] = ("숨기기", "Hide"),
        ["edit"] = ("수정", "Edit"),
        ["new_notice"] = ("새 공지", "New notice"),
        ["edit_notice"] = ("공지 수정", "Edit notice"),
        ["start"] = ("시작", "Start"),
        ["end"] = ("끝", "End"),
        ["period"] = ("기간", "Period"),
        ["title_ko"] = ("제목 (한국어)", "Title (Korean)"),
        ["text_ko"] = ("내용 (한국어)", "Text (Korean)"),
        ["title_en"] = ("제목 (영어)", "Title (English)"),
        ["text_en"] = ("내용 (영어)", "Text (English)"),
        ["preview"] = ("미리보기", "Preview"),
        ["notice_times"] = ("시작과 끝은 기기의 현지 시각으로 비교됩니다.", "Start and end are compared with the device's local time."),
        ["hide_today"] = ("오늘 하루 보지 않기", "Don't show today"),
        ["confirm"] = ("확인", "OK"),
        ["notice_picture"] = ("공지 그림", "Notice picture"),
        ["picture_help"] = ("JPEG 또는 PNG, 최대 2 MiB. 파일 이름은 영문·숫자·_·- 와 .jpg 또는 .png.", "JPEG or PNG, at most 2 MiB. File name of letters, digits, _ and - ending in .jpg or .png."),
        ["file_name"] = ("파일 이름", "File name"),
        ["file"] = ("파일", "File"),
        ["upload"] = ("올리기", "Upload"),
        ["show_in_game"] = ("게임에서 이 그림 보여주기", "Show this picture in the game"),
        ["current_picture"] = ("지금 게임에 보이는 그림: {0}", "Picture the game shows now: {0}"),
        ["none"] = ("없음", "none"),
        ["maintenance"] = ("점검", "Maintenance"),
        ["maintenance_on"] = ("점검 중 (게임이 메시지를 보여주고 종료합니다)", "Under maintenance (the game shows the message and quits)"),
        ["message_ko"] = ("메시지 (한국어)", "Message (Korean)"),
        ["message_en"] = ("메시지 (영어)", "Message (English)"),
        ["versions"] = ("앱 버전", "App versions"),
        ["min_version"] = ("최소 버전", "Minimum version"),
        ["latest_version"] = ("최신 버전", "Latest version"),
        ["store_page"] = ("스토어 페이지", "Store page"),
        ["double_event"] = ("포인트 2배 이벤트", "Double-point event"),
        ["event_open"] = ("이벤트 열기", "Event open"),
        ["rate"] = ("배율", "Rate"),
        ["rate_fixed"] = ("×2 (게임이 정한 배율)", "×2 (the game's fixed rate)"),
        ["event_times"] = ("한국 시간(UTC+9) 기준", "Korean time (UTC+9)"),
        ["changed_by"] = ("마지막 변경: {0}, {1}", "Last changed by {0} at {1}"),
        ["never_changed"] = ("콘솔에서 바꾼 적 없음", "Not changed in the console yet"),
        ["saved"] = ("저장했습니다.", "Saved."),
        ["bad_version"] = ("버전은 1.00.24 같은 세 개의 숫자입니다.", "A version is three numbers such as 1.00.24."),
        ["bad_time"] = ("시각을 확인하세요 (끝은 시작보다 뒤여야 합니다).", "Check the times (the end must come after the start)."),
        ["bad_url"] = ("https:// 로 시작하는 주소여야 합니다.", "The address must start with https://."),
        ["bad_text"] = ("제목과 내용을 두 언어로 모두 적어야 합니다.", "Write the title and the text in both languages."),
        ["bad_key"] = ("키는 영문·숫자·_·- 로 64자까지입니다.", "A key is up to 64 letters, digits, _ and -."),
        ["bad_picture"] = ("JPEG 또는 PNG 그림이 아니거나, 이름이 맞지 않거나, 2 MiB보다 큽니다.", "Not a JPEG or PNG picture, a wrong name, or larger than 2 MiB."),
        ["lookup"] = ("회원 코드 또는 닉네임", "Member code or nickname"),
        ["no_members"] = ("찾은 회원이 없습니다.", "No member found."),
        ["member_code"] = ("회원 코드", "Member code"),
        ["nickname"] = ("닉네임", "Nickname"),
        ["level"] = ("레벨", "Level"),
        ["balance"] = ("포인트 잔액", "Point balance"),
        ["coins"] = ("코인", "Coins"),
        ["joined"] = ("가입", "Joined"),
        ["state"] = ("상태", "State"),
        ["active"] = ("활성", "Active"),
        ["suspended"] = ("정지됨: {0}", "Suspended: {0}"),
        ["ledger"] = ("포인트 내역", "Ledger"),
        ["when"] = ("시각", "When"),
        ["event_type"] = ("유형", "Type"),
        ["amount"] = ("변동", "Amount"),
        ["pack"] = ("팩", "Pack"),
        ["note"] = ("메모", "Note"),
        ["votes"] = ("투표", "Votes"),
        ["season"] = ("시즌", "Season"),
        ["points"] = ("포인트", "Points"),
        ["rounds"] = ("라운드", "Rounds"),
        ["wins"] = ("승리", "Wins"),
        ["answers"] = ("정답 / 시도", "Correct / tried"),
        ["ranked"] = ("랭킹전 최고 기록", "Ranked bests"),
        ["round"] = ("회차", "Round"),
        ["score"] = ("통과", "Passed"),
        ["time"] = ("시간", "Time"),
        ["purchases"] = ("구매", "Purchases"),
        ["product"] = ("상품", "Product"),
        ["expires"] = ("만료", "Expires"),
        ["reason"] = ("사유", "Reason"),
        ["deactivate"] = ("정지하기", "Deactivate"),
        ["reactivate"] = ("정지 풀기", "Reactivate"),
        ["need_reason"] = ("사유를 적어야 합니다 (200자까지).", "A reason is needed (up to 200 characters)."),
        ["older"] = ("이전", "Older"),
        ["newer"] = ("최근", "Newer"),
        ["packs"] = ("퀴즈 팩", "Quiz packs"),
        ["type"] = ("종류", "Type"),
        ["per_level"] = ("레벨별 문제 수 (1–5)", "Questions per level (1–5)"),
        ["hardest"] = ("가장 어려운 문제", "Hardest questions"),
        ["easiest"] = ("가장 쉬운 문제", "Easiest questions"),
        ["contradicting"] = ("정답률이 레벨과 맞지 않는 문제", "Questions whose rate contradicts their level"),
        ["contradicting_help"] = ("레벨 1–2인데 정답률 40% 미만, 또는 레벨 4–5인데 85% 이상 (시도 {0}회 이상).", "Level 1–2 answered right under 40%, or level 4–5 at 85% or more (at least {0} tries)."),
        ["question"] = ("문제", "Question"),
        ["rate_right"] = ("정답률", "Right"),
        ["tries"] = ("시도", "Tries"),
        ["upload_pack"] = ("팩 새 리비전 올리기", "Upload a new revision of a pack"),
        ["upload_pack_help"] = ("한국어와 영어 파일을 함께 올립니다. 검사를 통과하면 리비전이 올라가 게임이 다음 시작에 받아 갑니다.", "Upload the Korean and the English file together. When they pass the checks the revision goes up and the game fetches them at its next start."),
        ["file_ko"] = ("한국어 CSV", "Korean CSV"),
        ["file_en"] = ("영어 CSV", "English CSV"),
        ["revision"] = ("리비전", "Revision"),
        ["published"] = ("리비전 {0}으로 올렸습니다.", "Published as revision {0}."),
        ["refused"] = ("올리지 않았습니다. 문제:", "Not published. Problems:"),
        ["who"] = ("운영자", "Operator"),
        ["action"] = ("작업", "Action"),
        ["target"] = ("대상", "Target"),
        ["before_after"] = ("이전 → 이후", "Before → after"),
        ["bad_form"] = ("요청이 거부되었습니다: 폼이 만료되었거나 올바르지 않습니다.", "The request was refused: the form is expired or not valid."),
        ["not_found"] = ("찾을 수 없습니다.", "Not found."),
    };

    /// <summary>
    /// The instance's only state; it selects which half of each table entry is returned.
    /// </summary>
    private readonly bool _english;

    private ConsoleText(bool english) => _english = english;

    /// <summary>
    /// With a private constructor, these two are the instances every request shares. They are
    /// immutable, so concurrent requests can use the same one without locking.
    /// </summary>
    public static readonly ConsoleText Korean = new(false);
    public static readonly ConsoleText English = new(true);

    public bool IsEnglish => _english;
    /// <summary>
    /// Goes into the page's html lang attribute and uses the same two codes that For accepts from
    /// the query and the cookie.
    /// </summary>
    public string Lang => _english ? "en" : "ko";

    /// <summary>
    /// An unknown key comes back as itself rather than throwing, so a mistyped key appears on the
    /// page as its own name while the rest still renders.
    /// </summary>
    public string this[string key] => Words.TryGetValue(key, out var w) ? (_english ? w.En : w.Ko) : key;

    /// <summary>
    /// Looks the pattern up in the current language, then fills it: "slowed" with 30 gives "Try
    /// again in 30 seconds." in English. Too few arguments throw a FormatException, while extra
    /// ones are ignored. A literal brace in such an entry has to be doubled. The invariant culture
    /// keeps numbers the same in both languages.
    /// </summary>
    public string Format(string key, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, this[key], args);

    /// <summary>
    /// Written and read only in For; its path limits it to requests under the console's root.
    /// </summary>
    public const string LanguageCookie = "SQOPS_LANG";

    /// <summary>The language of the request: a "lang" query first, then the cookie, then the browser's first choice.</summary>
    public static ConsoleText For(HttpContext context)
    {
        // A repeated parameter is joined with a comma, so "?lang=ko&lang=en" reads as "ko,en",
        // matches neither code and falls through to the cookie.
        string? lang = context.Request.Query["lang"];
        if (lang is "ko" or "en")
        {
            // Only a checked code is stored, and a later request without the query keeps the
            // choice for up to a year. Secure follows the request's scheme, because a browser
            // would not send a Secure cookie back over plain HTTP. HttpOnly costs nothing here,
            // since only the server reads the value.
            context.Response.Cookies.Append(LanguageCookie, lang, new CookieOptions
            {
                HttpOnly = true, SameSite = SameSiteMode.Strict, Secure = context.Request.IsHttps, Path = ConsoleEndpoints.Root,
                MaxAge = TimeSpan.FromDays(365),
            });
        }
        else lang = context.Request.Cookies[LanguageCookie];
        // The cookie comes from the browser and may be absent or hold anything, so it is checked
        // like the query. The header test looks at its beginning only: "en-US,ko;q=0.8" gives
        // English, while "fr,en;q=0.8" and a missing header both give Korean.
        if (lang is not ("ko" or "en"))
            lang = context.Request.Headers.AcceptLanguage.ToString().StartsWith("en", StringComparison.OrdinalIgnoreCase) ? "en" : "ko";
        // By now lang is exactly "ko" or "en", so the result is never null.
        return lang == "en" ? English : Korean;
    }
}
