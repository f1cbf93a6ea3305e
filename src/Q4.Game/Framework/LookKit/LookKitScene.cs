namespace Framework
{
    /// <summary>
    /// The developer scene "lookkit": every part of the look kit on one screen (a framed panel with its title bar,
    /// coloured and iconed labels, an animated button, toggle, slider, tabs, a 30-row scroll list, a radial fill,
    /// a progress bar, card frames and a focus hole). Its motion follows the frame count, so a screenshot after
    /// N frames always shows the same picture.
    /// </summary>
    public static class LookKitScene
    {
        public const string Name = "lookkit";

        public static void Register() => SceneManager.RegisterScene(Name, static _ => Build());

        public static Canvas Build()
        {
            LookKitFonts.EnsureDefault();
            Canvas canvas = LookKit.CreateRoot("LookKit");
            var root = (RectTransform)canvas.transform;
            Canvas.ForceUpdateCanvases();

            Image sky = LookKit.Node("Sky", root, Vector2.zero).gameObject.AddComponent<Image>();
            sky.sprite = LookKitArt.SkyGradient;
            LookKit.Stretch(sky.rectTransform);
            sky.raycastTarget = false;

            // Currency bar along the top.
            RectTransform top = LookKit.Node("TopBar", root, new Vector2(1000f, 96f));
            top.anchorMin = top.anchorMax = new Vector2(0.5f, 1f);
            top.anchoredPosition = new Vector2(0f, -80f);
            LookKit.CurrencyChip(top, 1, "30/30", new Vector2(-300f, 0f));
            LookKit.CurrencyChip(top, 0, "1,250", new Vector2(0f, 0f));
            LookKit.CurrencyChip(top, 2, "2.5K", new Vector2(300f, 0f));

            RectTransform panel = LookKit.Panel(root, "Look kit", new Vector2(LookKitLayout.PanelW, LookKitLayout.PanelH), new Vector2(LookKitLayout.PanelX, LookKitLayout.PanelY));
            LookKit.CloseButton(panel);

            LookKit.Label("Rewards", panel, "Win <color=#F2A516>gold</color>, <color=#2F8FE0>gems</color> and <sprite=2> x2.5K", LookKit.BodySize,
                new Vector2(880f, 64f), new Vector2(0f, 560f));
            LookKit.Label("Hint", panel, "<b>Tip:</b> merge two <color=#55B83E>level 2</color> pieces to make <size=30>one</size> level 3", LookKit.SmallSize,
                new Vector2(880f, 56f), new Vector2(0f, 495f), TextAnchor.MiddleCenter, LookKitArt.InkSoft);

            Button play = LookKit.PrimaryButton(panel, "Play", new Vector2(LookKitLayout.PlayX, LookKitLayout.PlayY));
            play.gameObject.AddComponent<LookKitPulse>();
            Button shop = LookKit.SecondaryButton(panel, "Shop", new Vector2(200f, 380f));
            LookKit.Badge(shop.transform, 3);

            LookKit.ToggleSwitch(panel, "Music", true, new Vector2(-240f, 250f));
            LookKit.SliderBar(panel, 0.65f, new Vector2(240f, 250f), 380f);

            var tabsGo = LookKit.Node("Tabs", panel, new Vector2(720f, 100f), new Vector2(0f, 120f));
            ToggleGroup tabs = tabsGo.gameObject.AddComponent<ToggleGroup>();
            LookKit.Tab(tabsGo, "Units", tabs, true, new Vector2(-240f, 0f));
            LookKit.Tab(tabsGo, "Talents", tabs, false, new Vector2(0f, 0f));
            LookKit.Tab(tabsGo, "Codex", tabs, false, new Vector2(240f, 0f));

            RectTransform content = LookKit.ScrollList(panel, new Vector2(LookKitLayout.ListW, LookKitLayout.ListH), new Vector2(LookKitLayout.ListX, LookKitLayout.ListY), out ScrollRect _);
            for (int i = 1; i <= 30; i++) LookKit.ListRow(content, $"Wave {i}", $"{i * 120:N0} pts");

            // Right column: a radial dial, a progress bar and the quality frames.
            Image dialBack = LookKit.Sliced("DialBack", panel, LookKitArt.Circle(LookKitArt.InkSoft, LookKitArt.Ink), new Vector2(200f, 210f), new Vector2(LookKitLayout.DialX, LookKitLayout.DialY));
            dialBack.raycastTarget = false;
            Image dial = LookKit.Node("Dial", dialBack.transform, new Vector2(168f, 168f), new Vector2(0f, 4f)).gameObject.AddComponent<Image>();
            dial.sprite = LookKitArt.Circle(LookKitArt.GoldTop, LookKitArt.Gold);
            dial.type = Image.Type.Filled;
            dial.fillMethod = Image.FillMethod.Radial360;
            dial.fillOrigin = (int)Image.Origin360.Top;
            dial.raycastTarget = false;
            dial.gameObject.AddComponent<LookKitDial>();
            LookKit.ProgressBar(panel, new Vector2(380f, 48f), 0.7f, new Vector2(250f, -210f));
            for (int q = 1; q <= 3; q++) LookKit.CardFrame(panel, q + 2, new Vector2(112f, 120f), new Vector2(250f + (q - 2) * 128f, -320f));

            // Focus overlay: a dim with a rounded hole around the middle card below it.
            RectTransform cardUnder = LookKit.CardFrame(panel, 1, new Vector2(120f, 128f), new Vector2(LookKitLayout.FocusX, LookKitLayout.FocusY));
            cardUnder.name = "FocusTarget";
            Image dim = LookKit.Node("FocusDim", panel, new Vector2(LookKitLayout.FocusW, LookKitLayout.FocusH), new Vector2(LookKitLayout.FocusX, LookKitLayout.FocusY)).gameObject.AddComponent<Image>();
            dim.color = new Color(LookKitArt.Ink.r, LookKitArt.Ink.g, LookKitArt.Ink.b, 0.7f);
            Material holes = BuiltinShaders.CreateFocusMaterial();
            holes.SetVector("_Center", Vector4.zero);
            holes.SetFloat("_Width", LookKitLayout.HoleHalfSize);
            holes.SetFloat("_Height", LookKitLayout.HoleHalfSize);
            holes.SetFloat("_Ellipse", 20f);
            dim.material = holes;
            return canvas;
        }
    }

    /// <summary>Breathes the scale of its object by the frame count (the look kit's animated button).</summary>
    public sealed class LookKitPulse : MonoBehaviour
    {
        protected override void Update()
        {
            float s = 1f + 0.04f * Mathf.Sin(Time.frameCount * 0.12f);
            transform.localScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Winds a radial fill round by the frame count.</summary>
    public sealed class LookKitDial : MonoBehaviour
    {
        protected override void Update()
        {
            Image? img = GetComponent<Image>();
            if (img is not null) img.fillAmount = 0.15f + (Time.frameCount % 120) / 150f;
        }
    }

    /// <summary>
    /// The interface fonts the content build bakes (built-in resources "Fonts/UI_24", 36, 48, 72), for scenes that run
    /// before the game's own start-up sets them. A label takes the nearest baked size not below its own.
    /// </summary>
    public static class LookKitFonts
    {
        public static readonly int[] BakedSizes = { 24, 36, 48, 72 };
        private static readonly SortedDictionary<int, Font> s_Fonts = new();

        /// <summary>Built-in resource path of a baked size.</summary>
        public static string ResourcePath(int size) => $"Fonts/UI_{size}";

        /// <summary>Loads the baked fonts once and makes the body size the labels' default.</summary>
        public static void EnsureDefault()
        {
            if (s_Fonts.Count == 0)
            {
                foreach (int size in BakedSizes)
                {
                    string path = ResourcePath(size);
                    try
                    {
                        if (Resources.Load<Font>(path) is Font f) s_Fonts[size] = f;
                    }
                    catch (Exception e) { Debug.LogError($"Font \"{path}\" could not be read: {e.Message}"); }
                }
                if (s_Fonts.Count == 0) Debug.LogWarning($"No interface font \"{ResourcePath(36)}\" in the built-in resources: labels stay blank");
            }
            if (Text.defaultFont is null) Text.defaultFont = For(LookKit.BodySize);
        }

        /// <summary>The nearest baked font not below <paramref name="size"/> (else the largest); null when none was found.</summary>
        public static Font? For(int size)
        {
            Font? best = null;
            foreach (KeyValuePair<int, Font> kv in s_Fonts)
            {
                best = kv.Value;
                if (kv.Key >= size) break;
            }
            return best;
        }
    }
}
