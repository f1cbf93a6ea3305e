namespace Framework
{
    /// <summary>
    /// Builders for the parts every screen uses, in one look: panel frame, title bar, primary and secondary buttons,
    /// close button, currency chip, card frame, progress bar, badge, toggle, slider, tab and scroll list. Sizes are
    /// reference units (1080 × 1920); type sizes follow docs/look.md (24 small, 36 body, 48 titles, 72 banners).
    /// </summary>
    public static class LookKit
    {
        public const int SmallSize = 24, BodySize = 36, TitleSize = 48, BannerSize = 72;
        /// <summary>Spacing steps: everything lines up on multiples of 8.</summary>
        public const float Gap = 16f, Pad = 32f;

        /// <summary>The icons behind &lt;sprite=N&gt; (0 diamond, 1 energy, 2 coin) when the content provides none.</summary>
        public static TextSpriteAsset? Icons { get; set; }

        /// <summary>
        /// A scene's interface root: the interface camera (tagged main when no other is), a camera-mode canvas with the
        /// reference scaler matched on width, and an event system.
        /// </summary>
        public static Canvas CreateRoot(string name = "UIRoot", float matchWidthOrHeight = 0f)
        {
            var camGo = new GameObject("UICamera");
            Camera cam = camGo.AddComponent<Camera>();
            cam.backgroundColor = LookKitArt.SkyLow;
            camGo.transform.position = new Vector3(0f, 0f, -100f);
            if (Camera.main is null) camGo.tag = "MainCamera";
            var canvasGo = new GameObject(name, typeof(RectTransform));
            Canvas canvas = canvasGo.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = cam;
            canvas.planeDistance = 100f;
            CanvasScaler scaler = canvasGo.AddComponent<CanvasScaler>();
            scaler.matchWidthOrHeight = matchWidthOrHeight;
            if (EventSystem.current is null) new GameObject("EventSystem").AddComponent<EventSystem>();
            LookKitArt.UseContentAtlas();
            if (TextSpriteAsset.defaultAsset is null) TextSpriteAsset.defaultAsset = Icons ??= LookKitArt.CurrencyIcons();
            return canvas;
        }

        // ---- plumbing ----

        public static RectTransform Node(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default)
        {
            var go = new GameObject(name, typeof(RectTransform));
            var rt = (RectTransform)go.transform;
            rt.SetParent(parent, false);
            rt.sizeDelta = size;
            rt.anchoredPosition = anchoredPosition;
            return rt;
        }

        /// <summary>Stretches a rect over its parent with the given inset on every side.</summary>
        public static RectTransform Stretch(RectTransform rt, float inset = 0f)
        {
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.offsetMin = new Vector2(inset, inset);
            rt.offsetMax = new Vector2(-inset, -inset);
            return rt;
        }

        public static Image Sliced(string name, Transform parent, Sprite sprite, Vector2 size, Vector2 anchoredPosition = default)
        {
            Image img = Node(name, parent, size, anchoredPosition).gameObject.AddComponent<Image>();
            img.sprite = sprite;
            img.type = Image.Type.Sliced;
            return img;
        }

        /// <summary>A label in the ink colour (or another), centred by default.</summary>
        public static Text Label(string name, Transform parent, string text, int size, Vector2 box, Vector2 anchoredPosition = default, TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null)
        {
            Text t = Node(name, parent, box, anchoredPosition).gameObject.AddComponent<Text>();
            t.font = LookKitFonts.For(size);
            t.fontSize = size;
            t.alignment = align;
            t.color = colour ?? LookKitArt.Ink;
            t.raycastTarget = false;
            t.text = text;
            return t;
        }

        // ---- parts ----

        /// <summary>A panel: the nine-sliced cream frame, an inner inset and a wooden title bar with its title.</summary>
        public static RectTransform Panel(Transform parent, string title, Vector2 size, Vector2 anchoredPosition = default)
        {
            Image frame = Sliced("Panel", parent, LookKitArt.Panel, size, anchoredPosition);
            Image inset = Sliced("Inset", frame.transform, LookKitArt.PanelInset, Vector2.zero);
            Stretch(inset.rectTransform, Pad * 0.75f);
            inset.rectTransform.offsetMax = new Vector2(-Pad * 0.75f, -96f);
            inset.raycastTarget = false;
            TitleBar(frame.transform, title, size.x * 0.7f);
            return frame.rectTransform;
        }

        /// <summary>A wooden ribbon across the top edge of its parent, with a white title.</summary>
        public static RectTransform TitleBar(Transform parent, string title, float width)
        {
            Image bar = Sliced("TitleBar", parent, LookKitArt.Ribbon, new Vector2(width, 104f));
            RectTransform rt = bar.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2(0f, -8f);
            bar.raycastTarget = false;
            Label("Title", rt, title, TitleSize, new Vector2(width - 48f, 80f), new Vector2(0f, 4f), TextAnchor.MiddleCenter, Color.white);
            return rt;
        }

        private static Button ButtonCore(string name, Transform parent, string label, Sprite sprite, Vector2 size, Vector2 pos, Color labelColour, int labelSize)
        {
            Image img = Sliced(name, parent, sprite, size, pos);
            Button b = img.gameObject.AddComponent<Button>();
            b.targetGraphic = img;
            b.pressedScale = 0.95f;
            if (!string.IsNullOrEmpty(label))
                Label("Label", img.transform, label, labelSize, size - new Vector2(24f, 16f), new Vector2(0f, 3f), TextAnchor.MiddleCenter, labelColour);
            return b;
        }

        /// <summary>The main action of a screen: green, white label.</summary>
        public static Button PrimaryButton(Transform parent, string label, Vector2 pos = default, float width = 360f)
            => ButtonCore("PrimaryButton", parent, label, LookKitArt.Button(LookKitArt.GreenTop, LookKitArt.Green), new Vector2(width, 120f), pos, Color.white, BodySize);

        /// <summary>A secondary action: blue, white label.</summary>
        public static Button SecondaryButton(Transform parent, string label, Vector2 pos = default, float width = 300f)
            => ButtonCore("SecondaryButton", parent, label, LookKitArt.Button(LookKitArt.BlueTop, LookKitArt.Blue), new Vector2(width, 104f), pos, Color.white, BodySize);

        /// <summary>A round red close button at the top-right corner of its parent.</summary>
        public static Button CloseButton(Transform parent)
        {
            bool drawn = LookKitArt.Atlas == null || LookKitArt.Atlas.GetSprite("btn_close") is null;
            Button b = ButtonCore("CloseButton", parent, drawn ? "x" : "", LookKitArt.CloseButton, new Vector2(96f, 96f), Vector2.zero, Color.white, TitleSize);
            b.image!.type = Image.Type.Simple;
            RectTransform rt = b.rectTransform;
            rt.anchorMin = rt.anchorMax = Vector2.one;
            rt.anchoredPosition = new Vector2(-20f, -20f);
            return b;
        }

        /// <summary>A currency count in a dark pill: the icon tag and the amount ("&lt;sprite=2&gt; x2.5K").</summary>
        public static Text CurrencyChip(Transform parent, int icon, string amount, Vector2 pos = default)
        {
            Image pill = Sliced("CurrencyChip", parent, LookKitArt.Pill(LookKitArt.InkSoft, LookKitArt.Ink), new Vector2(240f, 72f), pos);
            pill.raycastTarget = false;
            return Label("Amount", pill.transform, $"<sprite={icon}> {amount}", BodySize, new Vector2(220f, 64f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
        }

        /// <summary>A card frame coloured by quality 1..6 with a cream window for its picture.</summary>
        public static RectTransform CardFrame(Transform parent, int quality, Vector2 size, Vector2 pos = default)
        {
            Image card = Sliced("Card", parent, LookKitArt.Card(quality), size, pos);
            Image window = Sliced("Window", card.transform, LookKitArt.PanelInset, Vector2.zero);
            Stretch(window.rectTransform, 14f);
            window.raycastTarget = false;
            return card.rectTransform;
        }

        /// <summary>A pill bar; returns the fill (a filled image, so a tween of its fill amount animates it).</summary>
        public static Image ProgressBar(Transform parent, Vector2 size, float value, Vector2 pos = default)
        {
            Image track = Sliced("ProgressBar", parent, LookKitArt.BarTrack, size, pos);
            track.raycastTarget = false;
            Image fill = Sliced("Fill", track.transform, LookKitArt.BarFill, Vector2.zero);
            Stretch(fill.rectTransform, 6f);
            fill.type = Image.Type.Filled;
            fill.fillMethod = Image.FillMethod.Horizontal;
            fill.fillAmount = value;
            fill.raycastTarget = false;
            return fill;
        }

        /// <summary>A red count badge at the top-right corner of its parent ("99+" from 100).</summary>
        public static Text Badge(Transform parent, int count)
        {
            Image dot = Sliced("Badge", parent, LookKitArt.RedDot, new Vector2(56f, 56f));
            dot.type = Image.Type.Simple;
            RectTransform rt = dot.rectTransform;
            rt.anchorMin = rt.anchorMax = Vector2.one;
            rt.anchoredPosition = new Vector2(-6f, -6f);
            dot.raycastTarget = false;
            return Label("Count", rt, count >= 100 ? "99+" : count.ToString(), SmallSize, new Vector2(56f, 48f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
        }

        /// <summary>A switch with a label on its left: grey track, green when on, a white knob.</summary>
        public static Toggle ToggleSwitch(Transform parent, string label, bool on, Vector2 pos = default)
        {
            RectTransform row = Node("Toggle", parent, new Vector2(400f, 96f), pos);
            Label("Label", row, label, BodySize, new Vector2(200f, 80f), new Vector2(-90f, 0f), TextAnchor.MiddleLeft);
            Image track = Sliced("Track", row, LookKitArt.Pill(LookKitArt.GreyTop, LookKitArt.Grey), new Vector2(160f, 80f), new Vector2(110f, 0f));
            Image onFill = Sliced("On", track.transform, LookKitArt.Pill(LookKitArt.GreenTop, LookKitArt.Green), Vector2.zero);
            Stretch(onFill.rectTransform);
            onFill.raycastTarget = false;
            Image knob = Sliced("Knob", onFill.transform, LookKitArt.Circle(Color.white, LookKitArt.Cream), new Vector2(64f, 68f), new Vector2(40f, 2f));
            knob.raycastTarget = false;
            Toggle t = track.gameObject.AddComponent<Toggle>();
            t.targetGraphic = track;
            t.graphic = onFill;
            t.isOn = on;
            return t;
        }

        /// <summary>A slider: dark track, gold fill, round handle.</summary>
        public static Slider SliderBar(Transform parent, float value, Vector2 pos = default, float width = 520f)
        {
            Image track = Sliced("Slider", parent, LookKitArt.BarTrack, new Vector2(width, 40f), pos);
            RectTransform fillArea = Stretch(Node("FillArea", track.transform, Vector2.zero), 6f);
            Image fill = Sliced("Fill", fillArea, LookKitArt.BarFill, Vector2.zero);
            Stretch(fill.rectTransform);
            fill.raycastTarget = false;
            RectTransform handleArea = Stretch(Node("HandleArea", track.transform, Vector2.zero), 20f);
            Image handle = Sliced("Handle", handleArea, LookKitArt.Circle(Color.white, LookKitArt.Cream), new Vector2(72f, 76f));
            handle.rectTransform.anchorMin = new Vector2(0f, 0.5f);
            handle.rectTransform.anchorMax = new Vector2(0f, 0.5f);
            Slider s = track.gameObject.AddComponent<Slider>();
            s.targetGraphic = handle;
            s.fillRect = fill.rectTransform;
            s.handleRect = handle.rectTransform;
            fill.rectTransform.sizeDelta = Vector2.zero;
            handle.rectTransform.sizeDelta = new Vector2(72f, 76f);
            s.value = value;
            return s;
        }

        /// <summary>A tab of a tab bar: wooden when off, gold when selected (a toggle in the group).</summary>
        public static Toggle Tab(Transform parent, string label, ToggleGroup group, bool on, Vector2 pos = default, float width = 220f)
        {
            Image bg = Sliced("Tab", parent, LookKitArt.TabOff, new Vector2(width, 96f), pos);
            Image sel = Sliced("Selected", bg.transform, LookKitArt.TabOn, Vector2.zero);
            Stretch(sel.rectTransform);
            sel.raycastTarget = false;
            Label("Label", bg.transform, label, BodySize, new Vector2(width - 24f, 80f), new Vector2(0f, 3f), TextAnchor.MiddleCenter, Color.white);
            Toggle t = bg.gameObject.AddComponent<Toggle>();
            t.targetGraphic = bg;
            t.graphic = sel;
            t.group = group;
            t.isOn = on;
            return t;
        }

        /// <summary>A vertical scroll list clipped to its view; rows go under the returned content (laid out top down).</summary>
        public static RectTransform ScrollList(Transform parent, Vector2 size, Vector2 pos, out ScrollRect scroll, float spacing = 12f)
        {
            Image view = Sliced("ScrollList", parent, LookKitArt.PanelInset, size, pos);
            view.gameObject.AddComponent<RectMask2D>();
            scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            RectTransform content = Node("Content", view.transform, Vector2.zero);
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = Vector2.one;
            content.pivot = new Vector2(0.5f, 1f);
            content.sizeDelta = Vector2.zero;
            VerticalLayoutGroup column = content.gameObject.AddComponent<VerticalLayoutGroup>();
            column.spacing = spacing;
            column.padding = new RectOffset(12, 12, 12, 12);
            column.childForceExpandHeight = false;
            column.childControlHeight = false;
            ContentSizeFitter fit = content.gameObject.AddComponent<ContentSizeFitter>();
            fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            scroll.content = content;
            return content;
        }

        /// <summary>One row for a scroll list: cream strip with a label on the left and a small value on the right.</summary>
        public static RectTransform ListRow(Transform content, string label, string value, float height = 88f)
        {
            Image row = Sliced("Row", content, LookKitArt.Rounded("row", 64, 48, 14f, LookKitArt.Cream, LookKitArt.Cream, 3f, false), new Vector2(0f, height));
            Text name = Label("Name", row.transform, label, BodySize, Vector2.zero, Vector2.zero, TextAnchor.MiddleLeft);
            Stretch(name.rectTransform);
            name.rectTransform.offsetMin = new Vector2(24f, 0f);
            name.rectTransform.offsetMax = new Vector2(-24f, 0f);
            Text v = Label("Value", row.transform, value, SmallSize, new Vector2(200f, height - 16f), new Vector2(-24f, 0f), TextAnchor.MiddleRight, LookKitArt.InkSoft);
            v.rectTransform.anchorMin = v.rectTransform.anchorMax = new Vector2(1f, 0.5f);
            v.rectTransform.pivot = new Vector2(1f, 0.5f);
            return row.rectTransform;
        }
    }
}
