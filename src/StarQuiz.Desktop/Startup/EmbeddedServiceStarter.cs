using System.Reflection;

namespace StarQuiz.Desktop.Startup;

/// <summary>Starts the in-process game service with its data under the save folder.</summary>
internal static class EmbeddedServiceStarter
{
    public static async Task<(IAsyncDisposable server, Uri baseAddress)> StartAsync(string serviceDataDir, string contentDir)
    {
        Directory.CreateDirectory(serviceDataDir);
        var type = Type.GetType("StarQuiz.Server.EmbeddedServer, StarQuiz.Server")
                   ?? throw new InvalidOperationException("this build has no embedded game service; start one and pass --server URL");
        var optionsType = Type.GetType("StarQuiz.Server.EmbeddedServerOptions, StarQuiz.Server")
                          ?? throw new InvalidOperationException("EmbeddedServerOptions missing");
        object options = Activator.CreateInstance(optionsType)!;
        optionsType.GetProperty("DataDir")!.SetValue(options, serviceDataDir);
        optionsType.GetProperty("ContentDir")!.SetValue(options, contentDir);
        var start = type.GetMethod("StartAsync", BindingFlags.Public | BindingFlags.Static, new[] { optionsType })
                    ?? throw new InvalidOperationException("EmbeddedServer.StartAsync missing");
        var task = (Task)start.Invoke(null, new[] { options })!;
        await task.ConfigureAwait(false);
        object server = task.GetType().GetProperty("Result")!.GetValue(task)!;
        var address = (Uri)server.GetType().GetProperty("BaseAddress")!.GetValue(server)!;
        return ((IAsyncDisposable)server, address);
    }
}
