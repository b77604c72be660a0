namespace StarQuiz.Game.Play;

/// <summary>Something up the tree that takes the named events of scene animations.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string eventName);
}
