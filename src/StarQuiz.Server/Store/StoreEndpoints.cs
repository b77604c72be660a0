using StarQuiz.Contract;
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;

namespace StarQuiz.Server.Store;

/// <summary>The store stand-in's calls: catalogue, signing keys, purchase and restore under the member's session.</summary>
internal static class StoreEndpoints
{
    public static void Register(IServiceCollection services, IConfiguration configuration, string dataDir)
    {
        var options = configuration.Get<StoreOptions>() ?? new StoreOptions();
        services.AddSingleton(options);
        // With a shared store the book and the signing key live in its database, so any instance restores what another sold.
        services.AddSingleton<IPurchaseBook>(sp => sp.GetRequiredService<Storage.IGameStore>() is Storage.Postgres.PgGameStore pg
            ? new PgStorePurchases(pg)
            : new StorePurchases(Path.Combine(dataDir, "store.db")));
        services.AddSingleton(sp => new StoreService(options, sp.GetRequiredService<IPurchaseBook>(),
            sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<Security.KeyVault>().LoadOrCreate("store-key")));
    }

    public static void Map(WebApplication app)
    {
        var group = app.MapGroup("/store/v1");
        group.MapGet("/products", (StoreService store) => JsonBody.Ok(store.Catalogue()));
        group.MapGet("/keys", (StoreService store) => JsonBody.Ok(store.Jwks()));

        // The store account is the member the session belongs to: nobody buys or restores for another account.
        group.MapPost("/purchases", async (HttpContext context, SessionService sessions, StoreService store) =>
        {
            string account = sessions.Require(context);
            var body = await JsonBody.ReadAsync<StorePurchaseRequest>(context.Request, 4 * 1024);
            return JsonBody.Ok(new StoreReceiptAnswer { receipt = store.Purchase(account, body.productId) });
        });

        group.MapPost("/restore", (HttpContext context, SessionService sessions, StoreService store) =>
            JsonBody.Ok(new StoreRestoreAnswer { receipts = [.. store.Restore(sessions.Require(context))] }));
    }
}
