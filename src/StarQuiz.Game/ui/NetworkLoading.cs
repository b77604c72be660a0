using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>
/// The busy indicator shown while a server request is outstanding: a spinner over a faint dim that holds off
/// presses. It gives up after <see cref="MaxSeconds"/> so a lost answer never locks the screen.
/// </summary>
public sealed class NetworkLoading : Behaviour
{
    public const float MaxSeconds = 30f;

    public Image? _imageIcon;
    public float turnSpeed = -50f;
    public float elapsedTime;

    public static NetworkLoading Create(Transform parent)
    {
        var root = UIFactory.Create("NetworkLoading", parent);
        root.Fill();
        var dim = UiTheme.MakeImage(root, "Blocker", null, UiPalette.Dim with { a = 0.25f });
        dim.rectTransform.Fill();
        var badge = UiTheme.MakeImage(root, "Badge", UiArt.rounded, UiPalette.ToastBack);
        badge.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        badge.raycastTarget = false;
        var icon = UiTheme.MakeImage(badge.rectTransform, "Icon", UiArt.spinner, UiPalette.OHighlight);
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88));
        icon.raycastTarget = false;
        var loading = root.gameObject.AddComponent<NetworkLoading>();
        loading._imageIcon = icon;
        root.gameObject.SetActive(false);
        return loading;
    }

    public void ShowLoading(bool isShow)
    {
        if (isShow) elapsedTime = 0;
        gameObject.SetActive(isShow);
    }

    public bool IsShowLoading() => gameObject.isAlive && gameObject.activeSelf;

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        // Positive turns counter-clockwise, so the default −50 spins clockwise.
        if (_imageIcon != null) _imageIcon.transform.localRotation += turnSpeed * dt;
        elapsedTime += dt;
        if (elapsedTime > MaxSeconds)
        {
            elapsedTime = 0;
            gameObject.SetActive(false);
        }
    }
}
