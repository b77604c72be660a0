using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// Keeps a reward caption in step with the subscription: the ad words and the play mark go once it is bought,
/// also while the screen is open.
/// </summary>
public sealed class AdFreeLabel : Behaviour
{
    public string key = "";
    public Text? label;
    /// <summary>The ad mark beside the caption, hidden without ads.</summary>
    public GameObject? adMark;
    private bool? _shownNoAds;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        bool noAds = GameManager.IS_NO_AD;
        if (_shownNoAds == noAds || label == null) return;
        _shownNoAds = noAds;
        label.text = UI.UiText.Get(AdFreeText.KeyFor(key, noAds));
        adMark?.SetActive(!noAds);
    }
}
