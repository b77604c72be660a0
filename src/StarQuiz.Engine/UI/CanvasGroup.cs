namespace StarQuiz.Engine.UI;

/// <summary>Fades, disables or lets clicks through a whole subtree. Alpha multiplies down nested groups.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>False makes every selectable inside non-interactable.</summary>
    public bool interactable = true;
    /// <summary>False lets presses pass through the subtree to what lies below.</summary>
    public bool blocksRaycasts = true;
    /// <summary>Stops the interactable test here instead of looking at groups further up.</summary>
    public bool ignoreParentGroups;

    internal override void RegisterWith(RectTransform rt) => rt.canvasGroup = this;
}
