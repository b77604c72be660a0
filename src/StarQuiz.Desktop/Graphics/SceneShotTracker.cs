using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Desktop.Graphics;

/// <summary>
/// Decides when each loaded scene has settled (been loaded for a while of game time) so that its first
/// settled frame can be saved, once per scene name.
/// </summary>
public sealed class SceneShotTracker
{
    public const float SettleSeconds = 1.2f;

    private readonly List<(Scene scene, float loadedAt)> _waiting = new();
    private readonly HashSet<string> _taken = new(StringComparer.Ordinal);

    public void OnSceneLoaded(Scene scene, float unscaledTime)
    {
        if (scene.name.Length == 0 || scene.name == SceneManager.PersistentSceneName || _taken.Contains(scene.name)) return;
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].scene.name == scene.name) { _waiting[i] = (scene, unscaledTime); return; }
        }
        _waiting.Add((scene, unscaledTime));
    }

    /// <summary>Calls <paramref name="request"/> with each scene name that has settled by now.</summary>
    public void Update(float unscaledTime, Action<string> request)
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var (scene, at) = _waiting[i];
            if (!scene.isLoaded)
            {
                _waiting.RemoveAt(i); // gone before it settled; a later load of the same name may still get its shot
                continue;
            }
            if (unscaledTime - at < SettleSeconds) continue;
            _waiting.RemoveAt(i);
            // A scene that took its own picture at the moment that shows it best keeps that one.
            if (_taken.Add(scene.name) && !Screenshots.WasRequested(scene.name)) request(scene.name);
        }
    }
}
