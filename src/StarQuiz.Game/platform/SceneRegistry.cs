using System.Reflection;
using StarQuiz.Engine;

namespace StarQuiz.Game.Platform;

/// <summary>
/// Scene builders by name. Builders come from <see cref="Register"/> and from static methods marked with
/// <see cref="GameSceneAttribute"/>. Asking for a scene nobody registered logs an error instead of crashing.
/// </summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static bool _discovered;

    /// <summary>Adds (or replaces) a builder; registered with the current host at once when one runs.</summary>
    public static void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        lock (Builders) Builders[name] = builder;
        if (GameHost.hasCurrent) GameHost.current.scenes.RegisterScene(name, builder);
    }

    public static bool IsKnown(string name)
    {
        Discover();
        lock (Builders) return Builders.ContainsKey(name);
    }

    /// <summary>True when a load of the scene can run: the current host or this registry knows it.</summary>
    public static bool CanLoad(string name) =>
        (GameHost.hasCurrent && GameHost.current.scenes.IsRegistered(name)) || IsKnown(name);

    /// <summary>Registers every known builder with the host's scene manager.</summary>
    public static void ApplyTo(SceneManager scenes)
    {
        Discover();
        KeyValuePair<string, Action<Scene>>[] all;
        lock (Builders) all = Builders.ToArray();
        foreach (var pair in all) scenes.RegisterScene(pair.Key, pair.Value);
    }

    /// <summary>Loads now; null (and an error line) when the scene is not registered.</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode)
    {
        var scenes = GameHost.current.scenes;
        if (!EnsureRegistered(scenes, name)) return null;
        return scenes.LoadScene(name, mode);
    }

    /// <summary>Starts an asynchronous load; null (and an error line) when the scene is not registered.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode)
    {
        var scenes = GameHost.current.scenes;
        if (!EnsureRegistered(scenes, name)) return null;
        return scenes.LoadSceneAsync(name, mode);
    }

    private static bool EnsureRegistered(SceneManager scenes, string name)
    {
        if (scenes.IsRegistered(name)) return true;
        Action<Scene>? builder;
        Discover();
        lock (Builders) Builders.TryGetValue(name, out builder);
        if (builder != null)
        {
            scenes.RegisterScene(name, builder);
            return true;
        }
        GameHost.current.log.Error("Scene '" + name + "' is not registered; the load is skipped");
        return false;
    }

    private static void Discover()
    {
        lock (Builders)
        {
            if (_discovered) return;
            _discovered = true;
            foreach (var type in typeof(SceneRegistry).Assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    var attribute = method.GetCustomAttribute<GameSceneAttribute>();
                    if (attribute == null) continue;
                    var parameters = method.GetParameters();
                    if (method.ReturnType != typeof(void) || parameters.Length != 1 || parameters[0].ParameterType != typeof(Scene))
                        throw new InvalidOperationException(type.Name + "." + method.Name + " is marked as a scene builder but is not static void (Scene)");
                    // An explicit registration of the same name wins over the marked method.
                    Builders.TryAdd(attribute.sceneName, method.CreateDelegate<Action<Scene>>());
                }
            }
        }
    }
}
