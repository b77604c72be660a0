/*
 * Decides from signed store receipts whether advertisements are off, and publishes that in
 * GameManager.IS_NO_AD. Awake starts InitStoreProcess, which fetches the catalogue and then the
 * keys; OnInitialized keeps both and judges the receipt saved on disk. Purchase and
 * RestorePurchase need that to have succeeded, and both pass what the store returns through
 * Accept, which verifies and saves it, before ProcessPurchase turns advertisements off.
 * StoreProduct holds the catalogue entry that receipts are matched against.
 */
using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Net;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// The remove-ads subscription against the store stand-in: the catalogue and the store's keys at start, the
/// receipt kept in the save folder checked for signature and expiry at every start, purchases through the
/// store's own sheet, and restores by store account. Its answer lives in <see cref="GameManager.IS_NO_AD"/>.
/// </summary>
public sealed class IAPManager : Behaviour
{
    /// <summary>
    /// The game's own name for the product, which Purchase and GetPrice expect. The store knows it
    /// by the subscription id below, which is what receipts carry, so the two must not be swapped.
    /// </summary>
    public const string productIDSubscription = "subscription";
    public const string _Android_SubscriptionId = "starquizfans.removeads";
    public const string _IOS_SubscriptionId = "starquizfans.removeads";
    public const string ReceiptFile = "/Saved/receipts.json";

    /// <summary>
    /// Kept in the current game context and not in a static field, so each context has its own
    /// manager. Reading it without a host gives null.
    /// </summary>
    private static IAPManager? instance
    {
        get => GameHost.hasCurrent ? GameContext.current.Slot<IAPManager>() : null;
        set => GameContext.current.SetSlot(value);
    }

    /// <summary>The store connection once the catalogue and keys are in; null before or after a failure.</summary>
    public StoreProduct? storeController;
    /// <summary>
    /// The public keys receipts are verified with. OnInitialized sets them together with
    /// storeController, and isInitialized asks for both.
    /// </summary>
    public List<RSAParameters>? storeExtensionProvider;

    /// <summary>
    /// True from an accepted press until ProcessPurchase or OnPurchaseFailed; Purchase turns
    /// further presses away meanwhile.
    /// </summary>
    private bool _purchasing;

    /// <summary>
    /// Looks in the slot, then among the existing objects, and creates a manager only when neither
    /// gives a usable one. The new one is not stored here: its Awake fills the slot.
    /// </summary>
    public static IAPManager Instance
    {
        get
        {
            if (IsUsable(instance)) return instance!;
            instance = GameObject.FindObjectOfType<IAPManager>();
            if (IsUsable(instance)) return instance!;
            instance = null;
            return new GameObject("IAP Manager").AddComponent<IAPManager>();
        }
    }

    /// <summary>
    /// Unlike Instance, this never creates a manager.
    /// </summary>
    public static bool HasInstance => IsUsable(instance);

    /// <summary>
    /// A manager that is destroyed or belongs to another host than the current one counts as
    /// absent.
    /// </summary>
    private static bool IsUsable(IAPManager? m) => m != null && m.isAlive && GameHost.hasCurrent && m.gameObject.host == GameHost.current;

    public bool isInitialized => storeController != null && storeExtensionProvider != null;

    protected override void Awake()
    {
        // A second manager removes itself before it can start another store request. The reference
        // test is needed because Instance may already have put this very object in the slot.
        if (IsUsable(instance) && !ReferenceEquals(instance, this))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        InitStore();
    }

    protected override void OnDestroy()
    {
        // A duplicate that Awake destroyed must not empty the slot of the manager still in use.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// The scene seen at the last Update. It is empty at first, so the first scene never counts as
    /// a restart: Awake has already started the store. Going from login to another scene and back
    /// does count.
    /// </summary>
    private string _scene = "";

    // A restart at the login scene (after a restore) checks the receipts again, as every start does.
    protected override void Update()
    {
        string scene = GameHost.current.scenes.activeScene.name;
        if (scene == _scene) return;
        bool restarted = _scene.Length > 0 && scene == CoreManager.SceneLogin;
        _scene = scene;
        if (restarted) InitStore();
    }

    public void InitStore() => StartCoroutine(InitStoreProcess());

    /// <summary>
    /// Runs the two requests one after the other, waiting frame by frame for callbacks that write
    /// into the locals. Keys are requested only when the catalogue came. It ends in exactly one of
    /// OnInitialized and OnInitializeFailed.
    /// </summary>
    private IEnumerator InitStoreProcess()
    {
        StoreCatalogue? products = null;
        StoreKeySet? keys = null;
        string? error = null;
        bool done = false;
        var store = CoreManager.Instance.service.store;
        store.Products(answer => { if (answer.ok) products = answer.value; else error = Reason(answer); done = true; });
        while (!done) yield return null;
        if (products != null)
        {
            // Still true from the first request; without the reset the wait below would end before
            // the keys arrive.
            done = false;
            store.Keys(answer => { if (answer.ok) keys = answer.value; else error = Reason(answer); done = true; });
            while (!done) yield return null;
        }
        StoreProduct? product = null;
        List<RSAParameters>? keyList = null;
        try
        {
            if (products != null) product = StoreProduct.From(products, _Android_SubscriptionId);
            // A key that is not Base64url throws FormatException, which leaves keyList null and so
            // ends in OnInitializeFailed.
            if (keys != null) keyList = StoreReceipt.Keys(keys);
        }
        catch (FormatException)
        {
            error = "unreadable store answer";
        }
        // An empty key list counts as a failure, since no receipt could be verified with it. The
        // error is still null when both answers were readable but the product or the keys were
        // missing, hence the fallback text.
        if (product == null || keyList == null || keyList.Count == 0)
        {
            OnInitializeFailed(error ?? "the store has no such product", null);
            yield break;
        }
        OnInitialized(product, keyList);
    }

    // A success whose body is not the record counts as unreadable, as a garbled catalogue always did.
    private static string Reason<T>(WebResult<T> answer) =>
        answer.status == 0 ? NoAnswer
        : answer.status is >= 200 and < 300 ? "unreadable store answer"
        : "store answered " + answer.status.ToString(CultureInfo.InvariantCulture) + " " + answer.text;

    /// <summary>
    /// Switches advertisements back on first, so each early return below leaves them on; only the
    /// last line can turn them off, for a verified, unexpired subscription of this account.
    /// </summary>
    public void OnInitialized(StoreProduct controller, List<RSAParameters> extensions)
    {
        Debug.Log("IAPManager::OnInitialized - success");
        storeController = controller;
        storeExtensionProvider = extensions;
        GameManager.IS_NO_AD = false;
        Debug.Log("IAPManager::OnInitialized Available items:");
        string? stored = LoadReceipt();
        if (string.IsNullOrEmpty(stored))
        {
            Debug.Log("IAPManager: the product should have a valid receipt");
            return;
        }
        // The signature is checked at each start because the file may have changed since Accept
        // saved it. Null is tested first, as the other conditions read the receipt.
        var receipt = StoreReceipt.Verify(stored, extensions, out string reason);
        if (receipt == null || receipt.productId != controller.storeId || !IsMine(receipt))
        {
            // A receipt we cannot trust, or another member's, never turns advertisements off.
            Debug.LogWarning("IAPManager: stored receipt rejected - " + (receipt == null ? reason : !IsMine(receipt) ? "another account" : "product " + receipt.productId));
            return;
        }
        if (receipt.type != StoreProduct.SubscriptionType)
        {
            Debug.Log("IAPManager: the product is not a subscription product");
            return;
        }
        bool isSubscribed = true;
        bool isExpired = receipt.IsExpired(GameClock.UtcNow);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "IAPManager::OnInitialized - 상품 구독 확인 - productID({0}) / isSubscribed({1}) / isExpired({2})",
            controller.storeId, isSubscribed, isExpired));
        GameManager.IS_NO_AD = isSubscribed && !isExpired;
    }

    /// <summary>
    /// Only logs. The product, the keys and IS_NO_AD keep their values, so when a check after a
    /// restart fails, the answer of the earlier one still stands.
    /// </summary>
    public void OnInitializeFailed(string error, string? message)
    {
        string line = "IAPManager::OnInitializeFailed - " + error + (message == null ? "" : " / " + message);
        // Playing without a connection is normal on a desktop; only a store that answers wrongly is an error.
        if (error == NoAnswer) Debug.LogWarning(line);
        else Debug.LogError(line);
    }

    /// <summary>
    /// Doubles as a marker: Reason returns it for status 0 and OnInitializeFailed compares against
    /// it to choose a warning over an error, so both must use this constant.
    /// </summary>
    private const string NoAnswer = "the store does not answer";

    /// <summary>
    /// Takes the game's product name, not the store's id. The loading display goes up first and
    /// comes down at once when the purchase cannot start; otherwise it stays until ProcessPurchase
    /// or OnPurchaseFailed hides it.
    /// </summary>
    public void Purchase(string productId)
    {
        UIManager.Instance.ShowNetworkLoading(true);
        bool available = isInitialized && productId == productIDSubscription && !_purchasing;
        if (!available)
        {
            UIManager.Instance.ShowNetworkLoading(false);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "IAPManager::OnInitialized - 구매 시도 불가 - {0} / availableToPurchase({1})", productId, false));
            return;
        }
        Debug.Log("IAPManager::OnInitialized - 구매 시도 - " + productId);
        _purchasing = true;
        // A sheet still up from an earlier press answers no before the new one shows.
        var windows = CommonWindowManager.Instance;
        windows.GetOpened<StoreSheet>()?.Answer(false);
        // The account id given to the sheet comes from the same LoadGuestID that IsMine later
        // compares the receipt with.
        windows.Open<StoreSheet>()?.Ask(storeController!, SocialLoginManager.Instance.LoadGuestID(), confirmed =>
        {
            if (!confirmed)
            {
                // This exact reason keeps OnPurchaseFailed from showing the failure toast.
                OnPurchaseFailed(productId, "UserCancelled");
                return;
            }
            CoreManager.Instance.service.store.Purchase(storeController!.storeId, answer => OnStoreReceipt(productId, answer), _purchaseGate);
        });
    }

    // One purchase and one restore at a time, whichever window asked.
    private readonly object _purchaseGate = new();
    private readonly object _restoreGate = new();

    /// <summary>
    /// Ends a purchase by the store's answer. Status 0 becomes PurchasingUnavailable and 402
    /// becomes StoreRefused(402). A 2xx answer that is not ok goes on to Accept, where a missing
    /// receipt fails as SignatureInvalid.
    /// </summary>
    private void OnStoreReceipt(string productId, WebResult<StoreReceiptAnswer> answer)
    {
        if (answer.refused) return;
        long code = answer.status;
        if (!answer.ok && code is not (>= 200 and < 300))
        {
            OnPurchaseFailed(productId, code == 0 ? "PurchasingUnavailable" : "StoreRefused(" + code.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }
        string? jws = answer.value?.receipt;
        if (!Accept(jws))
        {
            OnPurchaseFailed(productId, "SignatureInvalid");
            return;
        }
        ProcessPurchase(productId);
        // Reads the expiry that Accept has just stored, so it must come after it. Restores do not
        // show this message.
        ShowAdsRemovedUntil(_acceptedExpiry);
    }

    public const string AdsRemovedShot = "AdsRemovedMessage";

    /// <summary>Tells the buyer how long the subscription keeps ads away, in the device's local date.</summary>
    private static void ShowAdsRemovedUntil(DateTime expiryUtc)
    {
        if (!CommonWindowManager.HasInstance) return;
        string message = string.Format(CultureInfo.InvariantCulture, UiText.Get("popup_ads_removed_until"), ExpiryText(expiryUtc));
        CommonWindowManager.Instance.AddPopup("", message, null, UiText.Get("btn_confirm"), shotName: AdsRemovedShot);
    }

    /// <summary>
    /// Converts to the device's zone before formatting, since the day can differ: an expiry at
    /// 20:00 UTC falls on the next day in a UTC+9 zone. SpecifyKind marks the value as UTC because
    /// ConvertTimeFromUtc throws on a local one.
    /// </summary>
    internal static string ExpiryText(DateTime expiryUtc)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(expiryUtc, DateTimeKind.Utc), GameHost.current.clock.LocalZone);
        // The format holds only numbers or English month names, which the invariant culture writes.
        return local.ToString(UiText.Get("text_ads_removed_date_format"), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Written by Accept only when it succeeds, and meaningful only right after that.
    /// </summary>
    private DateTime _acceptedExpiry;

    /// <summary>Keeps a receipt that is ours, for our product and still running; answers whether it was.</summary>
    private bool Accept(string? jws)
    {
        // Without keys and product nothing can be judged, so the receipt is turned down.
        if (storeExtensionProvider == null || storeController == null) return false;
        var receipt = StoreReceipt.Verify(jws, storeExtensionProvider, out string reason);
        if (receipt == null || receipt.productId != storeController.storeId || receipt.IsExpired(GameClock.UtcNow) || !IsMine(receipt))
        {
            Debug.LogWarning("IAPManager: receipt rejected - " + (receipt == null ? reason : receipt.productId != storeController.storeId ? "product " + receipt.productId
                : !IsMine(receipt) ? "another account" : "expired"));
            return false;
        }
        // Saves the signed text itself and not the fields read from it, so that the signature can
        // be checked again at the next start.
        CommonUtility.SaveString(CommonUtility.PathForDocumentsFile(ReceiptFile), JsonSerializer.Serialize(new ReceiptRecord { receipt = jws! }));
        _acceptedExpiry = receipt.expiryTime;
        return true;
    }

    /// <summary>A genuine receipt of another member (copied into the save folder) is not this player's subscription.</summary>
    private static bool IsMine(StoreReceipt receipt)
    {
        string me = SocialLoginManager.Instance.LoadGuestID();
        // The length test matters: Verify turns a null account claim into an empty string, which
        // would otherwise equal an empty guest id.
        return me.Length > 0 && receipt.account == me;
    }

    /// <summary>
    /// Does no checking of its own, so callers must have had Accept return true first. Restores end
    /// here too, which is why it also clears the purchase state and the loading display.
    /// </summary>
    public void ProcessPurchase(string productId)
    {
        _purchasing = false;
        Debug.Log("IAPManager::ProcessPurchase - 구매 성공 - ID : " + productId);
        if (productId == productIDSubscription)
        {
            Debug.Log("구독 서비스 구매 완료 - proeuctId(" + productId + ")");
            GameManager.IS_NO_AD = true;
        }
        UIManager.Instance.ShowNetworkLoading(false);
    }

    /// <summary>
    /// The failure end of a purchase, for a cancelled sheet, a store error and a rejected receipt
    /// alike. The reason is matched as text: all but UserCancelled bring up the toast.
    /// </summary>
    public void OnPurchaseFailed(string product, string failureReason)
    {
        _purchasing = false;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "IAPManager::ProcessPurchase - 구매 실패 - product ({0}) / failureReason({1})", product, failureReason));
        GameManager.IS_NO_AD = false;
        UIManager.Instance.ShowNetworkLoading(false);
        if (failureReason != "UserCancelled" && CommonWindowManager.HasInstance)
            CommonWindowManager.Instance.ShowCommonToast(UiText.Get("text_toast_purchase_fail"));
    }

    /// <summary>Asks the store for the account's receipts; a running one comes back through <see cref="ProcessPurchase"/>.</summary>
    public void RestorePurchase()
    {
        Debug.Log("IAPManager::RestorePurchase");
        Debug.Log("IAPManager::RestorePurchase - AOS");
        if (!isInitialized)
        {
            Debug.Log("IAPManager::RestorePurchase - result(False) / store not initialised");
            return;
        }
        CoreManager.Instance.service.store.Restore(answer =>
        {
            if (answer.refused) return;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "IAPManager::RestorePurchase - result({0}) / {1}", answer.ok, answer.ok ? "" : Reason(answer)));
            var receipts = answer.value?.receipts;
            if (receipts == null) return;
            // Each receipt is judged by itself: of an expired one and a running one, only the
            // running one reaches ProcessPurchase.
            foreach (var jws in receipts)
                if (Accept(jws)) ProcessPurchase(productIDSubscription);
        }, _restoreGate);
    }

    /// <summary>
    /// Gives the price text as the catalogue has it. Callers must be ready for an empty string,
    /// which comes back before the store is initialised, for other ids and for an entry without a
    /// price.
    /// </summary>
    public string GetPrice(string item_id)
    {
        if (!isInitialized || string.IsNullOrEmpty(item_id) || item_id != productIDSubscription) return "";
        return storeController!.price;
    }

    /// <summary>
    /// A missing file, a failed read and broken JSON all give null, which OnInitialized treats as
    /// having no receipt.
    /// </summary>
    private static string? LoadReceipt()
    {
        string path = CommonUtility.PathForDocumentsFile(ReceiptFile);
        if (!File.Exists(path)) return null;
        try
        {
            return ReadString(File.ReadAllText(path), "receipt");
        }
        catch (IOException e)
        {
            Debug.LogWarning("IAPManager: receipt file unreadable - " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Gives null unless the root is an object whose named property is a string: {"receipt": 5}
    /// yields null without a warning, while text that is not JSON also logs one.
    /// </summary>
    private static string? ReadString(string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        }
        catch (JsonException)
        {
            Debug.LogWarning("IAPManager: unreadable " + name);
            return null;
        }
    }

    private sealed class ReceiptRecord
    {
        /// <summary>
        /// The property name becomes the JSON key that LoadReceipt asks for; renaming it would make
        /// saved receipts unreadable.
        /// </summary>
        public string receipt { get; set; } = "";
    }
}

/// <summary>The one product as the store's catalogue lists it.</summary>
public sealed class StoreProduct
{
    /// <summary>
    /// Compared with a receipt's type claim. It has the same text as productIDSubscription but is a
    /// separate value.
    /// </summary>
    public const string SubscriptionType = "subscription";

    public string storeId = "";
    public string type = "";
    public string price = "";
    public int periodDays;

    /// <summary>The catalogue's entry of <paramref name="storeId"/>; null when the catalogue has none.</summary>
    public static StoreProduct? From(StoreCatalogue catalogue, string storeId)
    {
        // A missing list counts as empty, null entries are skipped and the first match wins.
        foreach (var p in catalogue.products ?? [])
        {
            if (p == null || p.productId != storeId) continue;
            return new StoreProduct { storeId = storeId, type = p.type ?? "", price = p.price ?? "", periodDays = p.periodDays };
        }
        return null;
    }
}
