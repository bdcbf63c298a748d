namespace Quarn.Engine;

/// <summary>The canvas over every other, kept across scene loads, on which dialogs and toasts are built.</summary>
internal static class UiOverlay
{
    public const int SortOrder = 30000;

    static Canvas? canvas;

    public static Canvas Canvas
    {
        get
        {
            if (Component.IsAliveRef(canvas) && !canvas!.SceneObject.IsDestroyed) return canvas;
            var root = new SceneObject("UI Overlay");
            RectTransform.Require(root);
            canvas = root.AddComponent<Canvas>();
            canvas.SortOrder = SortOrder;
            SceneObject.DontDestroyOnLoad(root);
            return canvas;
        }
    }

    public static void Reset()
    {
        canvas = null;
        Dialogs.Reset();
        Toast.Reset();
        PanelStack.Reset();
    }
}
