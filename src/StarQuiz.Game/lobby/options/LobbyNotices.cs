/*
 * Reads operator notices from the remote database and walks through them one at a time in a single
 * reused popup. showNoticePopup starts a coroutine that fills listNotices; showNotices then either
 * shows a notice or passes it to closeNoticePopup, which removes it and moves on to the next. The
 * popup's buttons come back through closeNoticePopup or hideNoticePopupToday. When the list is
 * empty, Finish runs onAllClosed, so that callback should be set before the start. Hidden versions
 * and their day live in the user's saved data.
 */
using System.Collections;
using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

#pragma warning disable IDE1006, CS8981 // the record keeps the name operators know it by

/// <summary>One operator notice from the remote configuration; hiding it for a day is per version.</summary>
public sealed class notice
{
    public int version;
    public bool show;
    /// <summary>
    /// Both dates are digit strings in the TimeFormat layout, compared as whole numbers: the start
    /// is included, the end is not.
    /// </summary>
    public string startdate = "";
    public string enddate = "";
    public string title = "", text = "", title_en = "", text_en = "";
}

/// <summary>
/// The notices on arrival in the lobby: read once from the remote configuration, shown one after another in
/// their period unless hidden for today, then <see cref="onAllClosed"/> runs (the daily connection reward).
/// </summary>
public sealed class LobbyNotices : Behaviour
{
    public const string DateFormat = "yyyyMMdd";
    public const string TimeFormat = "yyyyMMddHHmmss";
    private static readonly WaitForSeconds WaitPoll = new(1f / 30f);
    private static readonly WaitForSeconds WaitHalf = new(0.5f);

    public readonly List<notice> listNotices = new();
    public notice? curNoticeInfo;
    public Action? onAllClosed;
    private WindowNotice? _popup;

    public WindowNotice? popup => _popup;

    public void showNoticePopup() => StartCoroutine(ShowNoticePopupProcess());

    private IEnumerator ShowNoticePopupProcess()
    {
        listNotices.Clear();
        var database = GameContext.current.database;
        var gm = GameManager.Instance;
        if (database != null)
        {
            var read = database.RootReference.Child(GameManager.ServerConfigNode).Child(gm.ServerConfigTag).Child("Notice").GetValueAsync();
            while (!read.IsCompleted) yield return WaitPoll;
            // A failed read or a missing node leaves the list empty, so the lobby still goes on
            // through Finish.
            if (read.IsCompletedSuccessfully && read.Result.Exists) ReadNotices(read.Result);
        }
        yield return WaitHalf;
        if (listNotices.Count == 0) Finish();
        else showNotices(listNotices[0]);
    }

    /// <summary>
    /// A child whose version is not a number stops the reading, but the notices added before it
    /// stay. An unreadable "show" only counts as false.
    /// </summary>
    internal void ReadNotices(DataSnapshot node)
    {
        try
        {
            foreach (var child in node.Children)
            {
                listNotices.Add(new notice
                {
                    version = int.Parse(child.Child("ver").StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture),
                    show = bool.TryParse(child.Child("show").StringValue, out bool shown) && shown,
                    startdate = child.Child("startdate").StringValue,
                    enddate = child.Child("enddate").StringValue,
                    title = child.Child("title").StringValue,
                    text = child.Child("text").StringValue,
                    title_en = child.Child("title_en").StringValue,
                    text_en = child.Child("text_en").StringValue,
                });
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "CheckVersion e={0}", e.Message));
        }
    }

    public void showNotices(notice n)
    {
        curNoticeInfo = n;
        var gm = GameManager.Instance;
        var info = gm.userInfo;
        var now = GameClock.Now;
        bool show = false;
        // Dates that are not numbers never show, so they cannot hold back the notices after them.
        if (n.show && long.TryParse(n.startdate, NumberStyles.None, CultureInfo.InvariantCulture, out long start)
            && long.TryParse(n.enddate, NumberStyles.None, CultureInfo.InvariantCulture, out long end))
        {
            // With year first and seconds last, number order equals time order; nine in the
            // morning ends in 090000.
            long nowValue = long.Parse(now.ToString(TimeFormat, CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            if (start <= nowValue && nowValue < end)
            {
                // With no hide date stored yet, the default is put in and leftover hidden versions
                // are dropped.
                if (string.IsNullOrEmpty(info.hideNoticeDate))
                {
                    info.hideNoticeDate = UserInfo.DefaultHideNoticeDate;
                    info.ListHiddenNoticeVer.Clear();
                }
                // Hidden versions count only on the day they were hidden. On another day the list
                // is emptied and the notice shows; the stored date changes only at the next hide.
                // Say version 5 was hidden yesterday: today it shows again, and hiding it stores
                // today with 5 alone, so version 7 still shows after it.
                if (info.hideNoticeDate == now.ToString(DateFormat, CultureInfo.InvariantCulture))
                {
                    show = !info.ListHiddenNoticeVer.Contains(n.version);
                    if (show) Debug.Log("---------------New Notice Ver---------------");
                }
                else
                {
                    info.ListHiddenNoticeVer.Clear();
                    show = true;
                    Debug.Log("---------------In Notice Show period---------------");
                }
            }
        }
        // A notice that may not show is treated as closed. The two methods call each other until
        // one shows or none are left; each round removes a notice, so this ends.
        if (!show)
        {
            closeNoticePopup();
            return;
        }
        // Any language key other than "ko" gets the English texts.
        bool korean = gm.curLangKey == "ko";
        var windows = CommonWindowManager.Instance;
        // The popup opens for the first notice shown and is refilled for later ones, so it stays
        // up between them.
        _popup ??= windows.Open<WindowNotice>() as WindowNotice;
        _popup?.Show(this, korean ? n.title : n.title_en, korean ? n.text : n.text_en);
        gm.SaveMyData();
    }

    /// <summary>
    /// The current notice must leave the list before entry 0 is read, or the same one would come up
    /// again. The window closes only after the last notice.
    /// </summary>
    public void closeNoticePopup()
    {
        if (curNoticeInfo != null) listNotices.Remove(curNoticeInfo);
        if (listNotices.Count > 0)
        {
            showNotices(listNotices[0]);
            return;
        }
        if (_popup != null && _popup.gameObject.isAlive) _popup.CloseWindow(false);
        _popup = null;
        Finish();
    }

    /// <summary>
    /// The hide is recorded and saved before closing, because closeNoticePopup moves curNoticeInfo
    /// on to the next notice. The version check keeps the list free of duplicates.
    /// </summary>
    public void hideNoticePopupToday()
    {
        var info = GameManager.Instance.userInfo;
        info.hideNoticeDate = GameClock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);
        if (curNoticeInfo != null && !info.ListHiddenNoticeVer.Contains(curNoticeInfo.version)) info.ListHiddenNoticeVer.Add(curNoticeInfo.version);
        GameManager.Instance.SaveMyData();
        closeNoticePopup();
    }

    /// <summary>
    /// The callback is cleared before it runs, so it runs once, and a new one set from inside it is
    /// not wiped.
    /// </summary>
    private void Finish()
    {
        var done = onAllClosed;
        onAllClosed = null;
        done?.Invoke();
    }
}
