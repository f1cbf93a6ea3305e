namespace Battle
{
    /// <summary>
    /// The canvas between the battle world and the panels that holds the health bars and damage numbers; world points
    /// reach it through the battle camera to the screen, then through the interface camera into a node's space.
    /// </summary>
    public class Canvas3D : MonoSingleton<Canvas3D>
    {
        public const string TemplatePath = "Assets/AssetBundle/Project/Prefabs/UI/Canvas3D.prefab";

        /// <summary>Parent of every health bar.</summary>
        public Transform? UITransform;

        /// <summary>Parent of every damage number.</summary>
        public Transform? TextTransform;

        public Canvas? canvas3D;

        static Canvas3D()
        {
            GlobalState.Register("MonoSingleton:" + typeof(Canvas3D).FullName, static () => _instance = null);
        }

        /// <summary>The live canvas, or none: scenes without one show no bars or numbers (it is never made on demand).</summary>
        public static Canvas3D? Live => _instance != null ? _instance : null;

        protected override void Awake() => _instance = this;

        /// <summary>The scene's canvas from its template, drawn by the interface canvas's camera.</summary>
        public static Canvas3D Create(GameObject template)
        {
            GameObject go = Instantiate(template);
            go.name = "Canvas3D";
            Canvas3D c = go.GetComponent<Canvas3D>()!;
            if (c.canvas3D != null && UIManager.Instance.GetComponent<Canvas>() is { } ui) c.canvas3D.worldCamera = ui.worldCamera;
            return c;
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(_instance, this)) _instance = null;
            if (m_Page is not null) Destroy(m_Page.texture);
            m_Page = null;
        }

        /// <summary>The templates whose sprites and labels draw from the canvas's page.</summary>
        public static readonly string[] PagedTemplates = { EntityUI.NormalPath, EntityUI.ElitePath, EntityUI.BossPath, Hurt3D.HurtPath, Hurt3D.CriticalPath };

        /// <summary>What the bars' counts and the numbers show ("X3", "-120", "MISS"): the glyphs put on the page.</summary>
        public const string PagedCharacters = "0123456789-+XMIS";

        private bool m_PageTried;
        private InterfacePage? m_Page;

        /// <summary>
        /// Puts the bars' sprites and the glyphs of the bars' counts and the numbers on one page, once, so a crowd's bars
        /// and numbers go out in one batch instead of a chain of batches wherever a bar overlaps another's label. Plain
        /// images and the labels of one outline colour join it; anything else (another colour, a material of its own,
        /// a glyph not on the page) draws as before, and without the shader or readable pixels there is no page. A page
        /// whose textures were unloaded since is made again from the templates as they are now.
        /// </summary>
        public void PreparePage()
        {
            if (canvas3D == null) return;
            if (m_Page is not null)
            {
                if (!m_Page.stale) return;
                if (ReferenceEquals(canvas3D.interfacePage, m_Page)) canvas3D.interfacePage = null;
                Destroy(m_Page.texture);
                m_Page = null;
            }
            else if (m_PageTried) return;
            m_PageTried = true;
            var regions = new List<PageRegion>();
            var sprites = new HashSet<Sprite>();
            var glyphs = new Dictionary<Texture2D, Rect>();
            var looks = new List<(Material material, float width)>();
            Color? ink = null;
            foreach (string path in PagedTemplates)
            {
                GameObject? template = LoadPool.TemplateSource?.Invoke(path);
                if (template == null) continue;
                foreach (Image img in template.GetComponentsInChildren<Image>(true))
                {
                    Sprite? sp = img.overrideSprite;
                    if (img.material != null || sp == null || !sprites.Add(sp)) continue;
                    (Vector2 min, Vector2 max) = sp.uv;
                    regions.Add(new PageRegion(sp.texture, Rect.MinMaxRect(min.x, min.y, max.x, max.y)));
                }
                foreach (Text label in template.GetComponentsInChildren<Text>(true))
                {
                    TextOutLine? outline = label.GetComponent<TextOutLine>();
                    Font? font = label.activeFont;
                    if (outline == null || font == null || font.atlas == null) continue;
                    ink ??= outline.outlineColor;
                    if (outline.outlineColor != ink.Value) continue;
                    Material? m = TextOutLine.MaterialFor(outline.outlineColor, outline.outlineWidth);
                    if (m == null) continue;
                    looks.Add((m, outline.outlineWidth));
                    // The outline grows each glyph's quad (and its uvs) by its width in the label's units.
                    float grow = 1f + Mathf.Max(0f, outline.outlineWidth) * font.pixelSize / Mathf.Max(1f, label.fontSize);
                    Rect had = glyphs.TryGetValue(font.atlas, out Rect r) ? r : default;
                    glyphs[font.atlas] = GlyphBounds(font, grow, had);
                }
            }
            if (ink is null || TextOutLine.outlineShader is null) return;
            foreach (KeyValuePair<Texture2D, Rect> kv in glyphs)
                if (kv.Value.width > 0f) regions.Add(new PageRegion(kv.Key, kv.Value));
            var shared = new Material(TextOutLine.outlineShader) { name = TextOutLine.ShaderName };
            shared.SetColor("_OutlineColor", ink.Value);
            shared.SetFloat("_OutlineWidth", 0f);
            InterfacePage? page = InterfacePage.Build("Canvas3D page", shared, regions);
            if (page is null) return;
            page.AddLook(null, false, TextOutLine.PagePlain);
            foreach ((Material m, float width) in looks) page.AddLook(m, true, TextOutLine.PageWidth(width));
            canvas3D.interfacePage = m_Page = page;
        }

        /// <summary>The uv bounds of the paged characters' glyphs on <paramref name="font"/>'s atlas, grown by <paramref name="grow"/> texels, joined with <paramref name="had"/>.</summary>
        private static Rect GlyphBounds(Font font, float grow, Rect had)
        {
            Texture2D atlas = font.atlas;
            float aw = atlas.width, ah = atlas.height;
            float x0 = had.width > 0f ? had.xMin : float.MaxValue, y0 = had.width > 0f ? had.yMin : float.MaxValue;
            float x1 = had.width > 0f ? had.xMax : float.MinValue, y1 = had.width > 0f ? had.yMax : float.MinValue;
            foreach (char c in PagedCharacters)
            {
                if (!font.TryGetGlyph(c, out Glyph g, out Font owner) || !ReferenceEquals(owner, font)) continue;
                RectInt a = g.atlasRect;
                x0 = Mathf.Min(x0, (a.x - grow) / aw);
                x1 = Mathf.Max(x1, (a.x + a.width + grow) / aw);
                y0 = Mathf.Min(y0, 1f - (a.y + a.height + grow) / ah);
                y1 = Mathf.Max(y1, 1f - (a.y - grow) / ah);
            }
            return x1 > x0 ? Rect.MinMaxRect(x0, y0, x1, y1) : had;
        }

        /// <summary>
        /// <paramref name="world"/> in the local space of <paramref name="space"/> (x and y); false when the cameras or
        /// the canvas are missing.
        /// </summary>
        public bool WorldToLocal(Vector3 world, RectTransform space, out Vector2 local)
        {
            local = default;
            MainCameraAniEvent? rig = MainCameraAniEvent.Instance;
            Camera? battle = rig != null && rig.ToMainCamera != null ? rig.ToMainCamera : Camera.main;
            Camera? ui = rig != null && rig.UiCamera != null ? rig.UiCamera : canvas3D != null ? canvas3D.worldCamera : null;
            if (battle == null) return false;
            Vector3 screen = battle.WorldToScreenPoint(new Vector3(world.x, world.y, 0f));
            return RectTransformUtility.ScreenPointToLocalPointInRectangle(space, screen, ui, out local);
        }
    }
}
