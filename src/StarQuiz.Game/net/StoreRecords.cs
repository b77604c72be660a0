namespace StarQuiz.Game.Net;

#pragma warning disable IDE1006 // field names are the store's JSON keys

/// <summary>The store's catalogue.</summary>
public sealed class StoreCatalogue
{
    public List<StoreCatalogueItem>? products;
}

public sealed class StoreCatalogueItem
{
    public string? productId;
    public string? type;
    public string? price;
    public int periodDays;
}

/// <summary>The store's signing keys, as a JSON web key set.</summary>
public sealed class StoreKeySet
{
    public List<StoreKey>? keys;
}

public sealed class StoreKey
{
    public string? kty;
    public string? n;
    public string? e;
}

public sealed class StorePurchaseRequest
{
    public string productId = "";
}

/// <summary>A purchase's answer: the signed receipt.</summary>
public sealed class StoreReceiptAnswer
{
    public string? receipt;
}

/// <summary>A restore's answer: every receipt of the signed-in member.</summary>
public sealed class StoreRestoreAnswer
{
    public List<string>? receipts;
}
