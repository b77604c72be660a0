namespace StarQuiz.Game.Platform;

/// <summary>Marks a static <c>void Build(Scene)</c> method as the builder of the named scene; <see cref="SceneRegistry"/> finds it at start.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class GameSceneAttribute(string sceneName) : Attribute
{
    public string sceneName { get; } = sceneName;
}
