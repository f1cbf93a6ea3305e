/*
 * Builds a headless interface scene for tests and records what comes out of it. UiWorld sets up
 * camera, canvas, scaler and event system in its constructor; Node and Add then hang rects under a
 * parent such as Root, Step advances frames, and ScreenCentre and Hits work in screen points.
 * EventProbe notes pointer events in one log shared by its instances, while RecordingSink collects
 * the batches, clips and vertices of an interface pass. FixtureFont supplies glyphs whose widths
 * are easy to add up by hand.
 */
using System.Collections.Generic;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests.UI
{
    /// <summary>An interface camera, a scaled canvas in front of it and an event system, on a headless window of a chosen size.</summary>
    public sealed class UiWorld
    {
        public HeadlessRunner Runner { get; }
        public Camera Camera { get; }
        public Canvas Canvas { get; }
        public CanvasScaler Scaler { get; }
        public EventSystem Events { get; }
        public RectTransform Root => (RectTransform)Canvas.transform;

        public UiWorld(int width = 1080, int height = 1920, float match = 0f)
        {
            Runner = new HeadlessRunner(new HeadlessHost(width, height));
            var camGo = new GameObject("UICamera");
            Camera = camGo.AddComponent<Camera>();
            camGo.transform.position = new Vector3(0f, 0f, -10f);
            // The RectTransform is asked for at creation because Root casts the canvas transform
            // to that type.
            var canvasGo = new GameObject("Canvas", typeof(RectTransform));
            Canvas = canvasGo.AddComponent<Canvas>();
            Canvas.renderMode = RenderMode.ScreenSpaceCamera;
            Canvas.worldCamera = Camera;
            // The camera stands at z -10, so a plane 10 in front of it puts the canvas at z 0.
            Canvas.planeDistance = 10f;
            Scaler = canvasGo.AddComponent<CanvasScaler>();
            Scaler.matchWidthOrHeight = match;
            Events = new GameObject("EventSystem").AddComponent<EventSystem>();
            // Brings the canvas up to date at once, so a test can place and measure rects before
            // its first Step.
            Canvas.ForceUpdateCanvases();
        }

        public ScriptedPointer Pointer => Runner.Pointer;

        public void Step(int frames = 1) => Runner.Step(frames);

        /// <summary>
        /// The parent is set without keeping the world pose, and size and position are written
        /// afterwards, so both count relative to that parent. A null position means zero.
        /// </summary>
        public static RectTransform Node(string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null)
        {
            var go = new GameObject(name, typeof(RectTransform));
            var rt = (RectTransform)go.transform;
            rt.SetParent(parent, false);
            rt.sizeDelta = size;
            rt.anchoredPosition = anchoredPosition ?? Vector2.zero;
            return rt;
        }

        public static T Add<T>(string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null) where T : Component
            => Node(name, parent, size, anchoredPosition).gameObject.AddComponent<T>();

        /// <summary>Screen point (bottom-left origin) of a rect's centre.</summary>
        public Vector2 ScreenCentre(RectTransform rt)
        {
            var corners = new Vector3[4];
            rt.GetWorldCorners(corners);
            // Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre even when
            // the rect is rotated or scaled.
            Vector3 c = (corners[0] + corners[2]) * 0.5f;
            return RectTransformUtility.WorldToScreenPoint(Camera, c);
        }

        /// <summary>
        /// Asks the event system directly, without moving the scripted pointer or running a frame,
        /// so no pointer events are sent. Each call returns a new list.
        /// </summary>
        public List<RaycastResult> Hits(Vector2 screen)
        {
            var data = new PointerEventData(Events) { position = screen };
            var list = new List<RaycastResult>();
            Events.RaycastAll(data, list);
            return list;
        }
    }

    /// <summary>A tiny font with made-up metrics: 10 px baked size, every glyph advances 6 (space 4, "W" 10), ascent 8, descent 2, line 12.</summary>
    public static class FixtureFont
    {
        public static Font Create(string name = "fixture", string chars = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789.,:!?-+x")
        {
            var atlas = new Texture2D(128, 128);
            var f = new Font(name, 10, 8f, 2f, 12f, atlas);
            int i = 0;
            foreach (char c in chars)
            {
                // Cells are 8 by 10 px, 16 to a row, with a 5 by 8 glyph in each: 'W' has index 48
                // in the default set, so it sits at x 0, y 30. The 70 default characters fill five
                // rows and end at y 48, well inside the 128 px atlas.
                f.AddGlyph(new Glyph
                {
                    codepoint = c,
                    atlasRect = new RectInt(i % 16 * 8, i / 16 * 10, 5, 8),
                    offsetX = 0.5f,
                    offsetY = -8f,
                    advance = c == 'W' ? 10f : 6f,
                });
                i++;
            }
            // The space has an advance but no atlas rect: it moves the pen and has nothing to
            // draw.
            f.AddGlyph(new Glyph { codepoint = ' ', advance = 4f });
            return f;
        }
    }

    /// <summary>Writes every pointer event it receives as "name:Event".</summary>
    public class EventProbe : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Static, so the order of events across several probes can be checked in one list. It
        /// outlives a test and nothing here clears it; a test that compares the whole log must
        /// start from an empty one.
        /// </summary>
        public static readonly List<string> Log = new();
        /// <summary>Position, delta, press position and pressed object of each drag event (the event data object is reused).</summary>
        public readonly List<(Vector2 position, Vector2 delta, Vector2 press, string? pressed)> Drags = new();

        private void Note(string e) => Log.Add($"{name}:{e}");

        public void OnPointerDown(PointerEventData e) => Note("Down");
        public void OnPointerUp(PointerEventData e) => Note("Up");
        public void OnPointerClick(PointerEventData e) => Note("Click");
        public void OnPointerEnter(PointerEventData e) => Note("Enter");
        public void OnPointerExit(PointerEventData e) => Note("Exit");
        public void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
        /// <summary>
        /// The press may have started over no object, in which case the pressed name is null.
        /// </summary>
        public void OnDrag(PointerEventData e) { Note("Drag"); Drags.Add((e.position, e.delta, e.pressPosition, e.pointerPressRaycast.gameObject?.name)); }
        public void OnEndDrag(PointerEventData e) => Note("EndDrag");
    }

    /// <summary>Records what the interface pass sends: batches with their vertex counts, textures and clip depth.</summary>
    public sealed class RecordingSink : IDrawSink
    {
        public readonly List<(int vertices, int indices, Texture2D? texture, Material? material, int clipDepth)> Batches = new();
        public readonly List<RectInt> Clips = new();
        /// <summary>
        /// Runs parallel to Vertices: the same index means the same vertex in both lists.
        /// </summary>
        public readonly List<Vector2> Positions = new();
        /// <summary>Every vertex sent, batch after batch, in buffer order.</summary>
        public readonly List<Vertex> Vertices = new();
        private int m_Depth;

        /// <summary>
        /// The clip depth is left as it is, so it starts at zero only if earlier PushClip and
        /// PopClip calls were balanced.
        /// </summary>
        public void BeginFrame(Color clearColor) { Batches.Clear(); Clips.Clear(); Positions.Clear(); Vertices.Clear(); }

        /// <summary>
        /// Spans cannot be kept in a list, so the counts and the vertices are copied out. Of the
        /// indices only their number is kept.
        /// </summary>
        public void DrawTriangles(System.ReadOnlySpan<Vertex> vertices, System.ReadOnlySpan<ushort> indices, Texture2D? texture, Material? material)
        {
            Batches.Add((vertices.Length, indices.Length, texture, material, m_Depth));
            foreach (Vertex v in vertices)
            {
                Positions.Add(v.position);
                Vertices.Add(v);
            }
        }

        /// <summary>
        /// The rect stays in Clips after its PopClip, so the list shows the pushes of the frame in
        /// order.
        /// </summary>
        public void PushClip(RectInt screenRect) { Clips.Add(screenRect); m_Depth++; }
        public void PopClip() => m_Depth--;
        public void EndFrame() { }

        /// <summary>
        /// Records one interface pass on demand, dropping the results of the previous one first.
        /// </summary>
        public void Draw()
        {
            BeginFrame(Color.black);
            InterfaceModule.DrawInto(this);
        }
    }
}
