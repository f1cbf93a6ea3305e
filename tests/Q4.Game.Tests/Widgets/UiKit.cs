/*
 * Builds the small interface scene that the widget tests run on. The constructor wires it in one
 * pass; tests then add nodes under Root, advance frames through Run and send input through
 * Pointer, with ScreenCentre giving the screen point to press. A test that changes the scaler
 * afterwards calls Canvas.ForceUpdateCanvases before it relies on canvas sizes.
 */
namespace Q4.Game.Tests.Widgets
{
    /// <summary>An interface camera, a scaled canvas and an event system on a headless window of a chosen size.</summary>
    public sealed class UiKit
    {
        public HeadlessRunner Run { get; }
        public Camera Camera { get; }
        public Canvas Canvas { get; }
        public CanvasScaler Scaler { get; }
        public RectTransform Root => (RectTransform)Canvas.transform;

        public UiKit(int width = 1080, int height = 1920, Rect? safeArea = null, float frameSeconds = 1f / 60f)
        {
            var host = new HeadlessHost(width, height);
            // Set before any widget exists, so a component that reads the safe area as it is added
            // sees this value.
            host.HeadlessWindow.SafeAreaOverride = safeArea;
            Run = new HeadlessRunner(host, frameSeconds: frameSeconds);
            var camGo = new GameObject("UICamera");
            Camera = camGo.AddComponent<Camera>();
            camGo.transform.position = new Vector3(0f, 0f, -10f);
            // Needs a RectTransform from the start, because Root casts the canvas's transform to
            // one.
            var canvasGo = new GameObject("Canvas", typeof(RectTransform));
            Canvas = canvasGo.AddComponent<Canvas>();
            Canvas.renderMode = RenderMode.ScreenSpaceCamera;
            Canvas.worldCamera = Camera;
            // The camera is at z = -10, so this distance puts the canvas plane at z = 0.
            Canvas.planeDistance = 10f;
            Scaler = canvasGo.AddComponent<CanvasScaler>();
            new GameObject("EventSystem").AddComponent<EventSystem>();
            Canvas.ForceUpdateCanvases();
        }

        public ScriptedPointer Pointer => Run.Pointer;

        public static RectTransform Node(string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null)
        {
            var go = new GameObject(name, typeof(RectTransform));
            var rt = (RectTransform)go.transform;
            rt.SetParent(parent, false);
            rt.sizeDelta = size;
            rt.anchoredPosition = anchoredPosition ?? Vector2.zero;
            return rt;
        }

        /// <summary>Screen point (bottom-left origin) of a rect's centre.</summary>
        public Vector2 ScreenCentre(RectTransform rt)
        {
            var corners = new Vector3[4];
            rt.GetWorldCorners(corners);
            // Corners 0 and 2 are diagonal opposites, so their mean is the centre whatever the
            // pivot.
            return RectTransformUtility.WorldToScreenPoint(Camera, (corners[0] + corners[2]) * 0.5f);
        }
    }
}
