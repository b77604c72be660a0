namespace StarQuiz.Server.Store;

/// <summary>Settings of the store stand-in, bound from the same configuration as the service's own.</summary>
internal sealed class StoreOptions
{
    /// <summary>The one product: the remove-ads subscription's store id.</summary>
    public string StoreProductId { get; set; } = "starquizfans.removeads";

    /// <summary>The price text the store shows on its sheet.</summary>
    public string StorePrice { get; set; } = "₩3,300";

    /// <summary>Length of one subscription period.</summary>
    public int StorePeriodDays { get; set; } = 30;

    /// <summary>Store accounts (member ids, comma separated) that get the short test period instead.</summary>
    public string StoreTestAccounts { get; set; } = "";

    public int StoreTestPeriodSeconds { get; set; } = 300;

    public bool IsTestAccount(string account)
    {
        foreach (var part in StoreTestAccounts.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (string.Equals(part, account, StringComparison.Ordinal)) return true;
        return false;
    }
}
