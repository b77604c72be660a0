using StarQuiz.Engine;
using StarQuiz.Engine.Tweening;
using StarQuiz.Game.Content;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>First component of the logo scene: loads the design-data store, sets up tweens, the frame rate and the JSON defaults, and makes sure the core exists.</summary>
public class Loader : Behaviour
{
    protected override void Awake()
    {
        DesignDataStore.Initialize();
        Tweens.Init();
        FrameSettings.vSyncCount = 0;
        FrameSettings.targetFrameRate = 60;
        JsonDefaults.ConfigureDefaults();
        _ = CoreManager.Instance;
    }
}
