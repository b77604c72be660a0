using StarQuiz.Engine;
using StarQuiz.Engine.Audio;
using StarQuiz.Engine.Audio.Synth;
using StarQuiz.Engine.Core;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.Storage;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Platform;

/// <summary>The game's entry: wires the host's folders and services, registers the scenes and opens the first one.</summary>
public static class GameApp
{
    public const string FirstScene = CoreManager.SceneLogo;

    public static void Start(GameHost host, AppEnvironment env)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(env);
        host.MakeCurrent();

        GameContext.current.environment = env;
        CommonUtility.dataRoot = env.dataDir;
        Resources.root = env.contentDir;
        Preferences.Open(env.dataDir);
        host.textMeasurer = env.textMeasurer;
        if (host.dpi <= 0) host.dpi = env.device.dpi;

        GameManager.isLiveClient = true;
        ServerAddresses.Configure(env.config, env.serviceBaseAddress);
        GameContext.current.transport ??= new HttpTransport();
        GameContext.current.realtimeDatabase = CreateRealtimeDatabase(GameContext.current.transport);
        ConfigureSignIn(env, GameContext.current.transport);
        CoreManager.RefreshUrls(GameManager.isLiveClient);

        StartAudio(host, env.audio);

        SceneRegistry.ApplyTo(host.scenes);
        UI.CommonObject.Ensure();
        Scenes.Art.CoverFigure.Install();
        string first = string.IsNullOrWhiteSpace(env.startScene) ? FirstScene : env.startScene;
        if (SceneRegistry.LoadScene(first, LoadSceneMode.Single) == null && first != FirstScene)
            SceneRegistry.LoadScene(FirstScene, LoadSceneMode.Single);
    }

    public const string GoogleRefreshTokenFile = "/Saved/googleSignIn.dat";

    // Sign-in is configuration only: the provider's address and our client id. A fake a test put in place stays;
    // one made by an earlier start is replaced, since the embedded service moves to a new port every start.
    internal static void ConfigureSignIn(AppEnvironment env, IHttpTransport transport)
    {
        string authority = ServerAddresses.Resolve("OAuthAuthority");
        string? clientId = env.config.Get("OAuthClientId") ?? BuildValues.Get("OAuthClientId");
        if (GameContext.current.googleSignIn is null or SystemBrowserSignIn)
        {
            GameContext.current.googleSignIn = authority.Length == 0 || string.IsNullOrEmpty(clientId) ? null
                : new SystemBrowserSignIn(authority, clientId, new RefreshTokenFile(GoogleRefreshTokenFile), OpenInBrowser(env), transport);
        }
        string cloudAuth = ServerAddresses.Resolve("CloudAuth");
        if (GameContext.current.cloudAuth is null or ServiceCloudAuth)
            GameContext.current.cloudAuth = cloudAuth.Length == 0 ? null : new ServiceCloudAuth(transport, cloudAuth);
        // No Apple sign-in is made on the desktop: appleSignIn stays null and its button hidden.
    }

    private static Func<string, CancellationToken, Task> OpenInBrowser(AppEnvironment env) => (url, _) =>
    {
        env.device.OpenURL(url);
        return Task.CompletedTask;
    };

    public const float EffectsBusGain = 0.7f;
    public const float MusicBusGain = 0.9f;
    public const int VoicesPerSound = 3;

    // Without an output every sound call is skipped, so the set is only synthesised when it can be heard.
    private static void StartAudio(GameHost host, IAudioOutput output)
    {
        var audio = new AudioManager(output, new Random(host.random.Next()))
        {
            // Effects below the music: a sweep fires a hit per character and several effects overlap.
            effectsBusGain = EffectsBusGain,
            musicBusGain = MusicBusGain,
            maxVoicesPerSound = VoicesPerSound,
        };
        if (output.isReady) SoundLibrary.RegisterAll(audio);
        audio.Attach(host);
    }

    private static IRealtimeDatabase? CreateRealtimeDatabase(IHttpTransport transport)
    {
        string root = ServerAddresses.RealtimeDatabase();
        if (!Uri.TryCreate(root, UriKind.Absolute, out var uri)) return null;
        return new RestRealtimeDatabase(transport, uri);
    }
}
