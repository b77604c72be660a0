using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.UI;

/// <summary>
/// Opens every window and overlay from its template (<see cref="Open{T}"/> is the one way), keeps the open-window
/// stack, routes the device back key (Escape) to the top-most thing only, and shows message popups one at a time
/// from a queue.
/// </summary>
public sealed class CommonWindowManager : Singleton<CommonWindowManager>
{
    public const int WindowSortingOrder = 100;

    private Canvas? _canvas;
    private bool _isClickingBackButton;
    private readonly List<GameObject> _openedWindowList = new();
    // Overlays on canvases of their own, above every window; not counted among the opened windows.
    private readonly List<GameObject> _overlayList = new();
    // Everything that can take the back key, newest last: windows as they open, overlays as they show, and the
    // scene's own frame. Only the top-most live one acts on it.
    private readonly List<object> _backKeyStack = new();
    private bool _isIgnoreBackbutton;
    private readonly Queue<WindowPopupData> _windowPopupDataList = new();
    private WindowPopupData? _currentWindowPopupData;

    /// <summary>The one shared toast, shown in place.</summary>
    public ToastMessage? objToastMessage;

    public bool IsIgnoreBackbutton { get => _isIgnoreBackbutton; set => _isIgnoreBackbutton = value; }
    public IReadOnlyList<GameObject> openedWindows => _openedWindowList;
    public WindowPopupData? currentPopup => _currentWindowPopupData;
    public int queuedPopupCount => _windowPopupDataList.Count;

    /// <summary>The parent of every opened window; made on first use when the scene gave none.</summary>
    public Canvas canvas
    {
        get
        {
            // A canvas that was destroyed is replaced just like one never assigned, so windows do
            // not get a dead parent.
            if (_canvas == null || !_canvas.isAlive)
            {
                _canvas = UIFactory.CreateCanvas("WindowCanvas", WindowSortingOrder);
                _canvas.transform.SetParent(transform);
            }
            return _canvas;
        }
        set => _canvas = value;
    }

    /// <summary>Opens a window of kind <typeparamref name="T"/>; with <paramref name="once"/> (the default) none when one is open.</summary>
    public T? Open<T>(bool once = true, ShowCanvas showCanvas = ShowCanvas.Common) where T : CommonWindow, IWindowKind<T> =>
        ShowWindow(T.Template, once, showCanvas) as T;

    /// <summary>The open window of kind <typeparamref name="T"/>, if any.</summary>
    public T? GetOpened<T>() where T : CommonWindow, IWindowKind<T> => GetOpenedWindow(T.Template)?.GetComponent<T>();

    public bool IsOpened<T>() where T : CommonWindow, IWindowKind<T> => GetOpenedWindow(T.Template) != null;

    private CommonWindow? ShowWindow(WindowTemplate? template, bool isCheckOpened, ShowCanvas showCanvas = ShowCanvas.Common)
    {
        if (template == null) return null;
        if (isCheckOpened && IsOpenedWindow(template)) return null;
        if (template.ownCanvasOrder is int order)
        {
            var own = UIFactory.CreateCanvas(template.name, order);
            GameObject.DontDestroyOnLoad(own.gameObject);
            var overlay = template.Instantiate(own.rectTransform);
            _overlayList.Add(overlay.gameObject);
            _backKeyStack.Add(overlay);
            overlay.ShowWindow(template.name);
            return overlay;
        }
        var window = template.Instantiate(showCanvas == ShowCanvas.Common ? canvas.transform : transform);
        window.transform.SetAsLastSibling();
        _openedWindowList.Add(window.gameObject);
        _backKeyStack.Add(window);
        window.ShowWindow(template.name);
        return window;
    }

    private bool IsOpenedWindow(WindowTemplate? template) => GetOpenedWindow(template) != null;

    private GameObject? GetOpenedWindow(WindowTemplate? template)
    {
        if (template == null) return null;
        var list = template.ownCanvasOrder != null ? _overlayList : _openedWindowList;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (!go.isAlive) continue;
            var w = go.GetComponent<CommonWindow>();
            if (w != null && w.WindowName == template.name) return go;
        }
        return null;
    }

    public void CloseWindow(CommonWindow window)
    {
        _openedWindowList.Remove(window.gameObject);
        _overlayList.Remove(window.gameObject);
        _backKeyStack.Remove(window);
    }

    // ---- popups ----

    public void AddPopup(string title, string message, Action? actionYes = null, string buttonYesTitle = "", Action? actionNo = null, string buttonNoTitle = "", string shotName = "")
    {
        _windowPopupDataList.Enqueue(new WindowPopupData
        {
            Title = title ?? "",
            Message = message ?? "",
            YesAction = actionYes,
            ButtonYesTitle = buttonYesTitle ?? "",
            NoAction = actionNo,
            ButtonNoTitle = buttonNoTitle ?? "",
            ShotName = shotName ?? "",
        });
        ShowNextWindowPopup();
    }

    public void ShowNextWindowPopup()
    {
        if (_currentWindowPopupData != null || _windowPopupDataList.Count == 0) return;
        ShowMessage(_windowPopupDataList.Dequeue());
    }

    public void ShowMessage(WindowPopupData data)
    {
        _currentWindowPopupData = data;
        var window = Open<WindowPopupCommon>(once: false);
        if (window != null) window.InitPopupWindow(data);
        else _currentWindowPopupData = null;
    }

    public void CloseWindowPopup()
    {
        _currentWindowPopupData = null;
        ShowNextWindowPopup();
    }

    // ---- back key ----

    /// <summary>
    /// Puts <paramref name="owner"/> (a modal overlay as it shows, a scene's frame as it starts) on top of what takes
    /// the back key; disposing takes it off. An owner acts on Escape only while <see cref="OwnsBackKey"/> says so.
    /// </summary>
    public IDisposable ClaimBackKey(Component owner)
    {
        _backKeyStack.Remove(owner);
        _backKeyStack.Add(owner);
        return new BackKeyClaim(this, owner);
    }

    /// <summary>True when <paramref name="owner"/> is the top-most live thing that takes the back key.</summary>
    public bool OwnsBackKey(Component owner)
    {
        if (_isIgnoreBackbutton) return false;
        if (UIManager.HasInstance && UIManager.Instance.IsShowNetworkLoading()) return false;
        return ReferenceEquals(BackKeyTop(), owner);
    }

    /// <summary>The top-most live thing that takes the back key (hidden ones are passed over).</summary>
    public object? BackKeyTop()
    {
        for (int i = _backKeyStack.Count - 1; i >= 0; i--)
        {
            var c = (Component)_backKeyStack[i];
            if (!c.isAlive)
            {
                _backKeyStack.RemoveAt(i);
                continue;
            }
            if (c.gameObject.activeInHierarchy) return c;
        }
        return null;
    }

    private sealed class BackKeyClaim(CommonWindowManager manager, Component owner) : IDisposable
    {
        public void Dispose()
        {
            if (manager.isAlive) manager._backKeyStack.Remove(owner);
        }
    }

    protected override void Update()
    {
        if (UIManager.HasInstance && UIManager.Instance.IsShowNetworkLoading()) return;
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (_isIgnoreBackbutton)
        {
            GameHost.current.input.ConsumeKey(KeyCode.Escape);
            return;
        }
        PruneDestroyed();
        // Only a window or an overlay at the top takes the key; a scene's frame on top reads it itself.
        if (BackKeyTop() is not CommonWindow top) return;
        if (_overlayList.Contains(top.gameObject)) top.ClickBackButton(true);
        else ClickBackButton(true);
        GameHost.current.input.ConsumeKey(KeyCode.Escape);
    }

    private void PruneDestroyed()
    {
        for (int i = _openedWindowList.Count - 1; i >= 0; i--)
            if (!_openedWindowList[i].isAlive) _openedWindowList.RemoveAt(i);
        for (int i = _overlayList.Count - 1; i >= 0; i--)
            if (!_overlayList[i].isAlive) _overlayList.RemoveAt(i);
    }

    public void ClickBackButton(bool clickByBackKey)
    {
        if (_isClickingBackButton) return;
        Debug.Log("CommonWindowManager.ClickBackButton");
        _isClickingBackButton = true;
        try
        {
            PruneDestroyed();
            if (_openedWindowList.Count > 0)
            {
                var top = _openedWindowList[^1].GetComponent<CommonWindow>();
                // Just the top window is asked. If it is inactive nothing happens, and the window
                // beneath is not tried.
                if (top != null && top.IsActivatedWindow()) top.ClickBackButton(clickByBackKey);
            }
        }
        finally
        {
            // In a finally block so that an exception in a window's handler cannot leave the back
            // key blocked.
            _isClickingBackButton = false;
        }
    }

    // ---- toast ----

    public void ShowCommonToast(string message)
    {
        var toast = objToastMessage;
        if (toast == null || !toast.isAlive) return;
        // A visible toast is switched off first, so that SetActive(true) below is a real
        // activation and the new message starts afresh.
        if (toast.gameObject.activeSelf) toast.gameObject.SetActive(false);
        toast.SetMessage(message);
        toast.gameObject.SetActive(true);
    }
}
