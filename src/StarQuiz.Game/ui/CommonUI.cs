using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>
/// Puts the shared interface on the persistent "Common" object: the window manager with its canvas and the
/// toast, and the UI manager with the busy indicator and the loading cover, each on its own canvas layer.
/// </summary>
public static class CommonUI
{
    public const int ToastSortingOrder = 150;
    public const int BusySortingOrder = 200;
    public const int CoverSortingOrder = 300;

    public static void Build(GameObject common)
    {
        var windows = common.GetComponent<CommonWindowManager>() ?? common.AddComponent<CommonWindowManager>();
        var windowCanvas = UIFactory.CreateCanvas("WindowCanvas", CommonWindowManager.WindowSortingOrder);
        windowCanvas.transform.SetParent(common.transform);
        windows.canvas = windowCanvas;

        var toastCanvas = UIFactory.CreateCanvas("ToastCanvas", ToastSortingOrder);
        toastCanvas.transform.SetParent(common.transform);
        windows.objToastMessage = ToastMessage.Create(toastCanvas.transform);

        var ui = common.GetComponent<UIManager>() ?? common.AddComponent<UIManager>();
        var busyCanvas = UIFactory.CreateCanvas("BusyCanvas", BusySortingOrder);
        busyCanvas.transform.SetParent(common.transform);
        ui._networkLoading = NetworkLoading.Create(busyCanvas.transform);

        var coverCanvas = UIFactory.CreateCanvas("CoverCanvas", CoverSortingOrder);
        coverCanvas.transform.SetParent(common.transform);
        ui._ctrlLoadingCover = GUILoadingCover.Create(coverCanvas.transform);
    }
}
