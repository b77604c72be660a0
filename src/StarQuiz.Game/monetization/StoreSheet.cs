using StarQuiz.Game.Core;
using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// The store's own confirmation sheet, drawn as a platform sheet that slides up from the bottom: product, price,
/// period, account and terms, confirm or cancel. It sits above the busy indicator the purchase shows. Opened by
/// the window service like any window, then given the purchase with <see cref="Ask"/>.
/// </summary>
public sealed class StoreSheet : CommonWindow, IWindowKind<StoreSheet>
{
    public const string TemplateName = "StoreSheet";
    public const int SortingOrder = 1800;

    private Action<bool>? _answer;
    public Button buttonConfirm { get; internal set; } = null!;
    public Button buttonCancel { get; internal set; } = null!;
    internal Text _kind = null!, _price = null!, _period = null!, _account = null!;

    public static WindowTemplate Template => StoreSheetLayout.Template;

    /// <summary>The open one of the running game, if any.</summary>
    public static StoreSheet? current => CommonWindowManager.HasInstance ? CommonWindowManager.Instance.GetOpened<StoreSheet>() : null;

    /// <summary>Shows <paramref name="product"/> for <paramref name="account"/>; <paramref name="answer"/> hears
    /// whether the player confirmed.</summary>
    public void Ask(StoreProduct product, string account, Action<bool> answer)
    {
        _answer = answer;
        _kind.text = UiText.Get("store_sheet_title") + " · " + product.storeId;
        _price.text = product.price;
        _period.text = string.Format(CultureInfo.InvariantCulture, UiText.Get("store_sheet_period"), product.periodDays);
        _account.text = account.Length > 0 ? account : "-";
    }

    public override void InitWindow() => UiSound.Play(UiSound.Popup);

    // The back key cancels, as the cancel button does.
    public override void ClickBackButton(bool callByBackKey) => Answer(false);

    internal void Answer(bool confirmed)
    {
        var answer = _answer;
        _answer = null;
        CloseWindow(false);
        if (confirmed) UiSound.Play(UiSound.Confirm);
        answer?.Invoke(confirmed);
    }
}
