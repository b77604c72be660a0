using System.Collections;

namespace StarQuiz.Game.Core;

/// <summary>Holder of shared loaded resources. Art is painted on demand by its users, so start-up has nothing to preload.</summary>
public class ResourceManager : Singleton<ResourceManager>
{
    public IEnumerator Initialize()
    {
        yield return null;
    }
}
