/*
 * Builds and drives one quest row whose content comes from two places: the mission table (text,
 * required count, reward) and the player's progress record, both looked up by the same mission
 * index. Create lays out the parts and leaves them blank, InitElement then binds the index, paints
 * the row and subscribes to the daily and weekly resets. Painting goes through UpdateElement,
 * which can run at any time and also rewires the reward button. A press starts RewardRoutine,
 * which shares the _paying flag with UpdateElement so that the button stays hidden while a payment
 * is under way.
 */
using StarQuiz.Game.Net;
using System.Collections;
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>One quest row: title, progress bar and count, reward, and the reward button while the quest is complete.</summary>
public sealed class ElementQuestContent : Behaviour
{
    public Text? _textTitle, _textQuestProgressCount, _textQuestRequireCount, _textRewardCount;
    public GameObject? _objClear, _objRedDot, _objButtonEnabled, _objButtonDisabled;
    public Text? _textButtonRewardEnabled, _textButtonRewardDisabled;
    public Button? _buttonGetReward;
    public Image? _progressFill;
    /// <summary>
    /// Stays -1 until InitElement sets it; the row's lookups of mission and progress go through
    /// this value.
    /// </summary>
    public int _missionIndex = -1;
    /// <summary>
    /// True from the moment a reward is requested until the answer or the time-out. RewardRoutine
    /// refuses to start while it is set, and UpdateElement shows the grey button instead of the
    /// gold one.
    /// </summary>
    private bool _paying;

    /// <summary>
    /// Returns a row with empty texts. InitElement has to follow, since the labels, the bar and the
    /// button's action are filled in by UpdateElement.
    /// </summary>
    public static ElementQuestContent Create(Transform parent)
    {
        var row = UiTheme.MakeImage(parent, "ElementQuestContent", UiArt.rounded, UiPalette.Field);
        row.type = Image.Type.Sliced;
        row.rectTransform.sizeDelta = new Vector2(600, 128);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 128;
        var e = row.gameObject.AddComponent<ElementQuestContent>();
        var rt = row.rectTransform;
        e._textTitle = UiTheme.MakeText(rt, "Title", "", UiFontSize.Caption + 2, UiPalette.Text, TextAnchor.MiddleLeft, true);
        e._textTitle.rectTransform.Place(Vector2.Zero, new Vector2(24, 14), new Vector2(380, 40));
        // A long title shrinks to size 18 at the least, on one line, instead of running into the
        // progress bar below it.
        e._textTitle.resizeTextForBestFit = true;
        e._textTitle.resizeTextMinSize = 18;
        e._textTitle.bestFitMaxLines = 1;
        var bar = UiTheme.MakeImage(rt, "Bar", UiArt.pill, UiPalette.Line);
        bar.rectTransform.Place(Vector2.Zero, new Vector2(24, 66), new Vector2(250, 22));
        e._progressFill = UiTheme.MakeImage(bar.rectTransform, "Fill", UiArt.pill, UiPalette.O);
        // The fill image covers the whole bar, and its horizontal fill amount, set in
        // UpdateElement, decides how much of it is drawn.
        e._progressFill.type = Image.Type.Filled;
        e._progressFill.fillMethod = Image.FillMethod.Horizontal;
        e._progressFill.rectTransform.Fill();
        e._textQuestProgressCount = UiTheme.MakeText(rt, "Progress", "", UiFontSize.Caption, UiPalette.O, TextAnchor.MiddleRight, true);
        e._textQuestProgressCount.rectTransform.Place(Vector2.Zero, new Vector2(282, 60), new Vector2(60, 34));
        e._textQuestRequireCount = UiTheme.MakeText(rt, "Require", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleLeft);
        e._textQuestRequireCount.rectTransform.Place(Vector2.Zero, new Vector2(344, 60), new Vector2(70, 34));
        e._textRewardCount = UiTheme.MakeText(rt, "RewardCount", "", UiFontSize.Caption, UiPalette.Points, TextAnchor.MiddleLeft, true);
        e._textRewardCount.rectTransform.Place(Vector2.Zero, new Vector2(24, 92), new Vector2(250, 30));

        e._buttonGetReward = UiTheme.MakeButton(rt, "ButtonGetReward", "", UiButtonStyle.Gold, new Vector2(170, 88), UiFontSize.Caption + 2);
        ((RectTransform)e._buttonGetReward.transform).Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(170, 88));
        // The label belongs to the button, so switching the button's object on or off takes the
        // label with it.
        e._textButtonRewardEnabled = UiTheme.LabelOf(e._buttonGetReward);
        e._objButtonEnabled = e._buttonGetReward.gameObject;
        // A plain image without a Button, at the same place and size as the gold button.
        // UpdateElement switches between the two, so a quest that cannot be collected offers
        // nothing to press.
        var disabled = UiTheme.MakeImage(rt, "ButtonDisabled", UiArt.button, UiPalette.Line);
        disabled.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(170, 88));
        e._textButtonRewardDisabled = UiTheme.MakeText(disabled.rectTransform, "Label", "", UiFontSize.Caption + 2, UiPalette.TextSecondary, TextAnchor.MiddleCenter, true);
        e._textButtonRewardDisabled.rectTransform.Fill();
        e._objButtonDisabled = disabled.gameObject;
        var dot = UiTheme.MakeImage(rt, "RedDot", UiArt.circle, UiPalette.X);
        dot.rectTransform.Place(new Vector2(1, 0), new Vector2(-14, 10), new Vector2(24, 24));
        e._objRedDot = dot.gameObject;
        var clear = UiTheme.MakeImage(rt, "Clear", UiArt.circle, UiPalette.O);
        clear.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(88, 88));
        var tick = UiTheme.MakeImage(clear.rectTransform, "Tick", UiArt.check, Color.white);
        tick.rectTransform.Fill(18);
        e._objClear = clear.gameObject;
        return e;
    }

    /// <summary>
    /// The index is stored before painting because UpdateElement reads it. The listeners added here
    /// are the ones OnDestroy takes off again.
    /// </summary>
    public void InitElement(int index)
    {
        _missionIndex = index;
        UpdateElement();
        EventManager.Instance.AddListener<EventDailyQuestReset>(OnDailyReset);
        EventManager.Instance.AddListener<EventWeeklyQuestReset>(OnWeeklyReset);
    }

    protected override void OnDestroy()
    {
        // Asking for Instance would create a new EventManager when none is left, for example while
        // the game shuts down, so HasInstance is tested first.
        if (!EventManager.HasInstance) return;
        EventManager.Instance.RemoveListener<EventDailyQuestReset>(OnDailyReset);
        EventManager.Instance.RemoveListener<EventWeeklyQuestReset>(OnWeeklyReset);
    }

    private void OnDailyReset(EventDailyQuestReset e)
    {
        // A daily reset repaints daily quests; rows of another period keep what they show.
        if (MissionManager.GetMissionData(_missionIndex)?.mission_period_type == MissionManager.Daily) UpdateElement();
    }

    /// <summary>
    /// The weekly counterpart of OnDailyReset. It only repaints and does not touch the progress
    /// record itself.
    /// </summary>
    private void OnWeeklyReset(EventWeeklyQuestReset e)
    {
        if (MissionManager.GetMissionData(_missionIndex)?.mission_period_type == MissionManager.Weekly) UpdateElement();
    }

    /// <summary>
    /// Repaints the whole row from the current records. It leaves without changes when one of the
    /// required parts is missing, while the button labels, the bar and the button itself are
    /// optional and checked one by one.
    /// </summary>
    public void UpdateElement()
    {
        if (_textTitle == null || _textQuestProgressCount == null || _textQuestRequireCount == null || _textRewardCount == null) return;
        if (_objClear == null || _objRedDot == null || _objButtonEnabled == null || _objButtonDisabled == null) return;
        if (_textButtonRewardEnabled != null) _textButtonRewardEnabled.text = UiText.Get("btn_get_reward");
        if (_textButtonRewardDisabled != null) _textButtonRewardDisabled.text = UiText.Get("btn_get_reward");
        var data = FirebaseUserManager.Instance.FirebaseUserInfo.GetMissionProgressData(_missionIndex);
        var mission = MissionManager.GetMissionData(_missionIndex);
        // Starts from the unfinished look (grey button, no dot), so the branches below need to
        // change only what differs: a collected quest swaps the grey button for the tick, a
        // completed one swaps it for the gold button and the dot.
        _objRedDot.SetActive(false);
        _objButtonEnabled.SetActive(false);
        _objButtonDisabled.SetActive(true);
        if (data.IsRewarded)
        {
            _objClear.SetActive(true);
            _objButtonDisabled.SetActive(false);
        }
        else
        {
            _objClear.SetActive(false);
            // During a payment a completed quest falls through to the grey button, which keeps a
            // second press from reaching the routine.
            if (data.IsCompleted() && !_paying)
            {
                _objRedDot.SetActive(true);
                _objButtonEnabled.SetActive(true);
                _objButtonDisabled.SetActive(false);
            }
        }
        var ci = CultureInfo.InvariantCulture;
        _textTitle.text = mission == null ? "" : UiText.Get(mission.mission_desc);
        _textQuestProgressCount.text = data.Progress.ToString(ci);
        _textQuestRequireCount.text = "/" + (mission?.require_count ?? 0).ToString(ci);
        _textRewardCount.text = "+" + (mission?.reward_point ?? 0).ToString(ci) + " " + UiText.Get("text_points");
        // The cast makes this a fractional division: progress 3 of 5 fills 0.6 of the bar. A
        // missing mission or a required count of 0 or less shows a full bar and avoids dividing by
        // zero.
        if (_progressFill != null) _progressFill.fillAmount = mission == null || mission.require_count <= 0 ? 1f : (float)data.Progress / mission.require_count;
        if (_buttonGetReward != null)
        {
            // UpdateElement runs many times in a row's life. Without clearing first, each run
            // would add another listener and a single press would start several routines.
            _buttonGetReward.onClick.RemoveAllListeners();
            _buttonGetReward.onClick.AddListener(() => StartCoroutine(RewardRoutine()));
        }
    }

    /// <summary>
    /// Pays the reward. The quest is marked taken only once the service accepted the earning; a refusal leaves
    /// the button for another try (the service pays a quest once per period, so a retry cannot pay twice).
    /// </summary>
    private IEnumerator RewardRoutine()
    {
        var mission = MissionManager.GetMissionData(_missionIndex);
        var data = FirebaseUserManager.Instance.FirebaseUserInfo.GetMissionProgressData(_missionIndex);
        // Checked again at the time of the press, because the records may have changed since the
        // button was painted.
        if (mission == null || _paying || !data.IsCanGetReward()) yield break;
        // Set before the repaint, since UpdateElement reads the flag to hide the gold button.
        _paying = true;
        UpdateElement();
        // Weekly missions are booked as weekly; any other period counts as daily.
        var type = mission.mission_period_type == MissionManager.Weekly ? PointEventType.ADD_QUEST_WEEKLY : PointEventType.ADD_QUEST_DAILY;
        // Three states: null while no answer has come, then true for accepted or false for
        // refused.
        bool? accepted = null;
        Monetization.CapsFirst.RequestEarnPoint(this, mission.reward_point, type, answer => accepted = answer.ok);
        // A refusal by the client's own cap never calls back; give up waiting after the web call's time-outs.
        float waited = 0;
        // Counts unscaled time, so a changed game time scale does not stretch or shorten the 15
        // seconds. When they run out, accepted is still null and the failure branch below is
        // taken.
        while (accepted == null && waited < 15f)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        // Cleared on success and failure alike, before the last UpdateElement, so that a refused
        // reward gets its gold button back.
        _paying = false;
        if (accepted == true)
        {
            CommonWindowManager.Instance.ShowCommonToast(string.Format(CultureInfo.InvariantCulture, UiText.Get("text_toast_message_point"), mission.reward_point));
            // The mark is set before saving, so the saved record already counts the quest as
            // collected.
            data.IsRewarded = true;
            FirebaseUserManager.Instance.SaveUserInfo();
        }
        else CommonWindowManager.Instance.ShowCommonToast(UiText.Get("text_toast_reward_fail"));
        yield return null;
        // The row may have been destroyed during the wait, so it is repainted only while it is
        // still alive.
        if (isAlive) UpdateElement();
    }
}
