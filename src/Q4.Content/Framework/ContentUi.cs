/*
 * Builds the object trees of interface templates, from single nodes, images and labels up to
 * buttons, panels, switches, sliders and badges. The larger builders are made of the smaller ones:
 * Image and Label create their object through Node, and Button, Panel and the rest call those,
 * then adjust anchors and attach the control component. Sprites and fonts are looked up by name
 * and size in the ContentContext given to the constructor. Order matters throughout: a rectangle
 * is created with a size and position first, and Stretch or Anchor then changes what those values
 * are measured against.
 */
using Framework;
using Q4.Engine;

namespace Q4.Content.Framework
{
    /// <summary>
    /// Builders for interface templates in the look of docs/look.md, taking sprites and fonts from the content
    /// build so templates refer to assets of the bundles. Sizes are reference units (1080 × 1920).
    /// </summary>
    public sealed class ContentUi
    {
        public static readonly Color Ink = new(0x3A / 255f, 0x2E / 255f, 0x4D / 255f, 1f);
        public static readonly Color InkSoft = new(0x5B / 255f, 0x4A / 255f, 0x6E / 255f, 1f);
        public const int Small = 24, Body = 36, Title = 48;

        private readonly ContentContext m_Ctx;

        public ContentUi(ContentContext ctx) { m_Ctx = ctx; }

        public ContentContext Ctx => m_Ctx;

        /// <summary>
        /// The object is created with a RectTransform from the start, which the cast below needs.
        /// Size and position are set after parenting, and the size is the real one only while both
        /// anchors are the same point.
        /// </summary>
        public static RectTransform Node(string name, Transform parent, Vector2 size, Vector2 pos = default)
        {
            var go = new GameObject(name, typeof(RectTransform));
            var rt = (RectTransform)go.transform;
            rt.SetParent(parent, false);
            rt.sizeDelta = size;
            rt.anchoredPosition = pos;
            return rt;
        }

        /// <summary>
        /// Overwrites the size and position given to Node, so callers pass a zero size. An inset of
        /// 24 in a parent 600 wide leaves 552. Returns its argument so that calls can be nested.
        /// </summary>
        public static RectTransform Stretch(RectTransform rt, float inset = 0f)
        {
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.offsetMin = new Vector2(inset, inset);
            rt.offsetMax = new Vector2(-inset, -inset);
            return rt;
        }

        /// <summary>
        /// Leaves the pivot alone when none is given. Callers set anchoredPosition afterwards, as
        /// it then counts from the new anchor.
        /// </summary>
        public static void Anchor(RectTransform rt, Vector2 anchor, Vector2? pivot = null)
        {
            rt.anchorMin = rt.anchorMax = anchor;
            if (pivot is { } p) rt.pivot = p;
        }

        /// <summary>
        /// Raycasts are off by default, so decoration does not take presses meant for the control
        /// beneath; control graphics ask for them.
        /// </summary>
        public Image Image(string name, Transform parent, string sprite, Vector2 size, Vector2 pos = default, bool sliced = true, bool raycast = false)
        {
            Image img = Node(name, parent, size, pos).gameObject.AddComponent<Image>();
            img.sprite = m_Ctx.Sprite(sprite);
            // The full name is needed because in an expression Image means the method of this
            // class.
            img.type = sliced ? Q4.Engine.Image.Type.Sliced : Q4.Engine.Image.Type.Simple;
            img.raycastTarget = raycast;
            return img;
        }

        public Text Label(string name, Transform parent, string text, int size, Vector2 box, Vector2 pos = default, TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null)
        {
            Text t = Node(name, parent, box, pos).gameObject.AddComponent<Text>();
            t.font = m_Ctx.Font(size);
            t.fontSize = size;
            t.alignment = align;
            // The default is null because a Color cannot be a constant parameter value.
            t.color = colour ?? Ink;
            t.raycastTarget = false;
            t.text = text;
            return t;
        }

        /// <summary>A pressable button with a white label (its own press scale, grey state and click).</summary>
        public ButtonBase Button(string name, Transform parent, string label, string sprite, Vector2 size, Vector2 pos = default)
        {
            Image img = Image(name, parent, sprite, size, pos, true, true);
            ButtonBase b = img.gameObject.AddComponent<ButtonBase>();
            b.targetGraphic = img;
            // An empty label adds no text object, as for the close button. Otherwise the text box
            // is 24 narrower and 16 lower than the button.
            if (!string.IsNullOrEmpty(label))
                Label("Label", img.transform, label, Body, size - new Vector2(24f, 16f), new Vector2(0f, 3f), TextAnchor.MiddleCenter, Color.white);
            return b;
        }

        /// <summary>The round red close button at the top-right corner of its parent.</summary>
        public ButtonBase CloseButton(Transform parent)
        {
            ButtonBase b = Button("CloseBtn", parent, "", "btn_close", new Vector2(96f, 96f));
            ((Image)b.targetGraphic!).type = Q4.Engine.Image.Type.Simple;
            // Button made the image sliced, but btn_close has no border, so it has just been set
            // to simple. The offset below counts from the parent's top-right corner.
            Anchor(b.rectTransform, Vector2.one);
            b.rectTransform.anchoredPosition = new Vector2(-20f, -20f);
            return b;
        }

        /// <summary>The cream panel frame with its inner inset and a wooden title bar.</summary>
        public RectTransform Panel(string name, Transform parent, string title, Vector2 size, Vector2 pos = default)
        {
            Image frame = Image(name, parent, "panel_bg", size, pos, true, true);
            Image inset = Image("Inset", frame.transform, "panel_inner", Vector2.zero);
            Stretch(inset.rectTransform, 24f);
            // Must follow Stretch, which set the top to 24 as well. The larger gap makes room for
            // the title bar: a panel 800 high gets an inset of 680.
            inset.rectTransform.offsetMax = new Vector2(-24f, -96f);
            // For a panel 900 wide the bar is 630 and the title box 582.
            Image bar = Image("TitleBar", frame.transform, "panel_ribbon", new Vector2(size.x * 0.7f, 104f));
            Anchor(bar.rectTransform, new Vector2(0.5f, 1f));
            bar.rectTransform.anchoredPosition = new Vector2(0f, -8f);
            Label("Title", bar.transform, title, Title, new Vector2(size.x * 0.7f - 48f, 80f), new Vector2(0f, 4f), TextAnchor.MiddleCenter, Color.white);
            return frame.rectTransform;
        }

        /// <summary>A switch: grey track, green when on, a white knob; the label on its left.</summary>
        public Toggle Switch(string name, Transform parent, string label, Vector2 pos, float width = 520f)
        {
            RectTransform row = Node(name, parent, new Vector2(width, 96f), pos);
            // Positions count from the middle of the row. At width 520 the label runs from -260 to
            // 60 and the track from 100 to 260, leaving a gap of 40.
            Label("Label", row, label, Body, new Vector2(width - 200f, 80f), new Vector2(-100f, 0f), TextAnchor.MiddleLeft);
            Image track = Image("Track", row, "toggle_off", new Vector2(160f, 80f), new Vector2(width * 0.5f - 80f, 0f), false, true);
            Image on = Image("On", track.transform, "toggle_on", Vector2.zero, default, false);
            Stretch(on.rectTransform);
            // A child of the green image, in the on position: 64 wide at 40 from the middle, it
            // ends 8 short of the track's right edge.
            Image knob = Image("Knob", on.transform, "ui_knob", new Vector2(64f, 64f), new Vector2(40f, 2f), false);
            Toggle t = row.gameObject.AddComponent<Toggle>();
            t.targetGraphic = track;
            t.graphic = on;
            t.isOn = true;
            return t;
        }

        /// <summary>A slider: dark track, gold fill, white round handle.</summary>
        public Slider SliderBar(string name, Transform parent, Vector2 pos, float width = 520f)
        {
            Image track = Image(name, parent, "bar_bg", new Vector2(width, 40f), pos, true, true);
            RectTransform fillArea = Stretch(Node("FillArea", track.transform, Vector2.zero), 6f);
            Image fill = Image("Fill", fillArea, "bar_fill_yellow", Vector2.zero);
            Stretch(fill.rectTransform);
            // The inset keeps the handle's centre 20 from both ends. It also leaves the area no
            // height in a 40-high track, so the handle is anchored to a point and brings its own
            // size.
            RectTransform handleArea = Stretch(Node("HandleArea", track.transform, Vector2.zero), 20f);
            Image handle = Image("Handle", handleArea, "ui_knob", new Vector2(72f, 72f), default, false, true);
            handle.rectTransform.anchorMin = handle.rectTransform.anchorMax = new Vector2(0f, 0.5f);
            Slider s = track.gameObject.AddComponent<Slider>();
            s.targetGraphic = handle;
            s.fillRect = fill.rectTransform;
            s.handleRect = handle.rectTransform;
            // Sizes are set again after the slider has its rectangles. Zero makes the fill exactly
            // as large as its anchors span, while the handle keeps its 72 units.
            fill.rectTransform.sizeDelta = Vector2.zero;
            handle.rectTransform.sizeDelta = new Vector2(72f, 72f);
            s.value = 1f;
            return s;
        }

        /// <summary>A red badge at the top-right corner of its parent, with its count label.</summary>
        public RedDotItem Badge(Transform parent, string path, bool showCount)
        {
            RectTransform root = Node("RedDot", parent, new Vector2(56f, 56f));
            Anchor(root, Vector2.one);
            root.anchoredPosition = new Vector2(-6f, -6f);
            Image dot = Image("Dot", root, "badge_reddot", new Vector2(56f, 56f), default, false);
            Text count = Label("Count", dot.transform, "", Small, new Vector2(56f, 48f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            // The component sits on the root, not on the dot it is given as indicator, so hiding
            // the dot leaves its own object active. The count is a child of the dot and disappears
            // with it.
            RedDotItem item = root.gameObject.AddComponent<RedDotItem>();
            item.m_RedDotPath = path;
            item.m_ShowCount = showCount;
            item.m_RedDotIndicator = dot.gameObject;
            item.m_CountText = count;
            dot.gameObject.SetActive(false);
            return item;
        }
    }
}
