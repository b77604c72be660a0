using StarQuiz.Game.Core;

namespace StarQuiz.Game.Net;

/// <summary>The store the game service hosts: its catalogue and signing keys, a purchase, and a restore by account.</summary>
public sealed class StoreClient
{
    private readonly ServiceClient _client;

    internal StoreClient(ServiceClient client) => _client = client;

    public bool Products(Action<WebResult<StoreCatalogue>> done) =>
        _client.Get(CoreManager.store_products, done);

    public bool Keys(Action<WebResult<StoreKeySet>> done) =>
        _client.Get(CoreManager.store_keys, done);

    public bool Purchase(string productId, Action<WebResult<StoreReceiptAnswer>> done, object? gate = null) =>
        _client.Post<StorePurchaseRequest, StoreReceiptAnswer>(CoreManager.store_purchases, new StorePurchaseRequest { productId = productId }, done, gate);

    public bool Restore(Action<WebResult<StoreRestoreAnswer>> done, object? gate = null) =>
        _client.Post(CoreManager.store_restore, done, gate);
}
