// Records of the store's purchase calls; property names are the JSON keys.
namespace StarQuiz.Contract;

public sealed class StorePurchaseRequest
{
    public string? productId { get; set; }
}

/// <summary>A purchase's answer: the signed receipt.</summary>
public sealed class StoreReceiptAnswer
{
    public string? receipt { get; set; }
}

/// <summary>A restore's answer: every receipt of the signed-in member.</summary>
public sealed class StoreRestoreAnswer
{
    public List<string>? receipts { get; set; }
}

/// <summary>The store's catalogue.</summary>
public sealed class StoreCatalogue
{
    public List<StoreCatalogueItem>? products { get; set; }
}

public sealed class StoreCatalogueItem
{
    public string? productId { get; set; }
    public string? type { get; set; }
    public string? price { get; set; }
    public int periodDays { get; set; }
}

/// <summary>The store's signing keys, as a JSON web key set.</summary>
public sealed class StoreKeySet
{
    public List<StoreKey>? keys { get; set; }
}

public sealed class StoreKey
{
    public string? kty { get; set; }
    public string? use { get; set; }
    public string? alg { get; set; }
    public string? kid { get; set; }
    public string? n { get; set; }
    public string? e { get; set; }
}
