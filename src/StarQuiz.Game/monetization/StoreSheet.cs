using StarQuiz.Game.Core;
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Tweening;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// The store's own confirmation sheet, drawn as a platform sheet that slides up from the bottom: product, price,
/// period, account and terms, confirm or cancel. It sits above the busy indicator the purchase shows.
/// </summary>
public sealed class StoreSheet : Behaviour
{
    // Over everything it covers, for the back key too; released when it goes.
    private IDisposable? _claim;

    protected override void OnDestroy() => _claim?.Dispose();

    public const int SortingOrder = 1800;
    private const float SheetHeight = 620;

    private Action<bool>? _answer;
    public Button buttonConfirm { get; private set; } = null!;
    public Button buttonCancel { get; private set; } = null!;
    private static StoreSheet? _current
    {
        get => GameHost.hasCurrent ? GameContext.current.Slot<StoreSheet>() : null;
        set => GameContext.current.SetSlot(value);
    }

    /// <summary>The open one of the running game, if any.</summary>
    public static StoreSheet? current
    {
        get => _current != null && _current.isAlive && GameHost.hasCurrent && _current.gameObject.host == GameHost.current ? _current : null;
        private set => _current = value;
    }

    public static StoreSheet Show(StoreProduct product, string account, Action<bool> answer)
    {
        current?.Answer(false);
        var canvas = UIKit.CreateCanvas("StoreSheet", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var sheet = canvas.gameObject.AddComponent<StoreSheet>();
        sheet._answer = answer;
        sheet.Build(canvas.rectTransform, product, account);
        SettleShot.Attach(canvas.gameObject, "StoreSheet", 0.6f);
        current = sheet;
        return sheet;
    }

    private void Build(RectTransform root, StoreProduct product, string account)
    {
        var dim = UiTheme.MakeDim(root);
        dim.color = Color.black.WithAlpha(0.45f);
        var sheet = UiTheme.MakeImage(root, "Sheet", UiArt.rounded, Color.white);
        sheet.type = Image.Type.Sliced;
        // Slides up from below the screen; its rounded bottom corners stay out of sight.
        var rt = sheet.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, SheetHeight + 40), new Vector2(720, SheetHeight + 24));
        Tweens.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = new Vector2(0, y), 24f, 0.25f).SetEase(Ease.OutQuad).SetUpdate(true).SetLink(gameObject);

        var grip = UiTheme.MakeImage(rt, "Grip", UiArt.pill, UiPalette.Line);
        grip.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(80, 10));
        var storeName = UiTheme.MakeText(rt, "Store", "StarQuiz Store", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleLeft, true);
        storeName.rectTransform.Place(Vector2.Zero, new Vector2(40, 44), new Vector2(400, 36));

        var icon = UiTheme.MakeImage(rt, "Icon", UiArt.rounded, UiPalette.Points);
        icon.type = Image.Type.Sliced;
        icon.rectTransform.Place(Vector2.Zero, new Vector2(40, 100), new Vector2(120, 120));
        var star = UiTheme.MakeImage(icon.rectTransform, "Star", Scenes.SceneArt.Star("store", UiPalette.Gold, Color.white), Color.white);
        star.rectTransform.Fill(18);
        var title = UiTheme.MakeText(rt, "Product", UiText.Get("popup_removead_title"), UiFontSize.Body + 4, UiPalette.Text, TextAnchor.MiddleLeft, true);
        title.rectTransform.Place(Vector2.Zero, new Vector2(184, 104), new Vector2(480, 48));
        var kind = UiTheme.MakeText(rt, "Kind", UiText.Get("store_sheet_title") + " · " + product.storeId, UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleLeft);
        kind.rectTransform.Place(Vector2.Zero, new Vector2(184, 156), new Vector2(480, 36));
        var price = UiTheme.MakeText(rt, "Price", product.price, UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleLeft, true);
        price.rectTransform.Place(Vector2.Zero, new Vector2(184, 190), new Vector2(480, 56));

        var line = UiTheme.MakeImage(rt, "Divider", null, UiPalette.Line);
        line.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 262), new Vector2(640, 2));
        Row(rt, 284, UiText.Get("store_sheet_title"), string.Format(CultureInfo.InvariantCulture, UiText.Get("store_sheet_period"), product.periodDays));
        Row(rt, 330, UiText.Get("store_sheet_account"), account.Length > 0 ? account : "-");
        var terms = UiTheme.MakeText(rt, "Terms", UiText.Get("text_popup_removead_subsinfo"), UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.UpperLeft);
        terms.rectTransform.Place(Vector2.Zero, new Vector2(40, 384), new Vector2(640, 70));

        buttonCancel = UiTheme.MakeButton(rt, "Cancel", UiText.Get("btn_cancel"), UiButtonStyle.Secondary, new Vector2(300, 96));
        ((RectTransform)buttonCancel.transform).Place(new Vector2(0, 1), new Vector2(40, -40 - 40), new Vector2(300, 96));
        buttonConfirm = UiTheme.MakeButton(rt, "Confirm", UiText.Get("store_sheet_confirm"), UiButtonStyle.Primary, new Vector2(300, 96));
        ((RectTransform)buttonConfirm.transform).Place(new Vector2(1, 1), new Vector2(-40, -40 - 40), new Vector2(300, 96));
        buttonCancel.onClick.AddListener(() => Answer(false));
        buttonConfirm.onClick.AddListener(() => Answer(true));
        UiSound.Play(UiSound.Popup);
    }

    private static void Row(RectTransform parent, float y, string label, string value)
    {
        var l = UiTheme.MakeText(parent, "Label", label, UiFontSize.Caption + 2, UiPalette.TextSecondary, TextAnchor.MiddleLeft);
        l.rectTransform.Place(Vector2.Zero, new Vector2(40, y), new Vector2(240, 40));
        var v = UiTheme.MakeText(parent, "Value", value, UiFontSize.Caption + 2, UiPalette.Text, TextAnchor.MiddleRight, true);
        v.rectTransform.Place(new Vector2(1, 0), new Vector2(-40, y), new Vector2(420, 40));
        v.resizeTextForBestFit = true;
        v.resizeTextMinSize = 16;
        v.bestFitMaxLines = 1;
    }

    protected override void Update()
    {
        if (_claim == null) _claim = CommonWindowManager.Instance.ClaimBackKey(this);
        if (!Input.GetKeyDown(KeyCode.Escape) || !CommonWindowManager.Instance.OwnsBackKey(this)) return;
        GameHost.current.input.ConsumeKey(KeyCode.Escape);
        Answer(false);
    }

    private void Answer(bool confirmed)
    {
        var answer = _answer;
        _answer = null;
        if (ReferenceEquals(current, this)) current = null;
        if (gameObject.isAlive) GameObject.Destroy(gameObject);
        if (confirmed) UiSound.Play(UiSound.Confirm);
        answer?.Invoke(confirmed);
    }
}
