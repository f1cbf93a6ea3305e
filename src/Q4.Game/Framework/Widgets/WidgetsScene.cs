namespace Framework
{
    /// <summary>
    /// The developer scene "widgets": the settings panel, a list of 20 rows staggering in, a red-dot badge whose
    /// count climbs past 99, and a trail that flies again and again from the coin chip to the chest button.
    /// Templates come from the bundles; the trail uses a stand-in when the bundles have none.
    /// </summary>
    public static class WidgetsScene
    {
        public const string Name = "widgets";
        public const string SettingPanelPath = "Assets/AssetBundle/Project/Prefabs/Panels/SettingPanel.prefab";
        public const string RedDotPath = "Assets/AssetBundle/Project/UIPrefabs/Common/RedDotItem.prefab";
        public const string RowPath = "Assets/AssetBundle/Demo/Prefabs/DemoListRow.prefab";
        public const string BadgePath = "RedDot_Main_ChapterChestBox_GetBtn_BoxItem";

        public static void Register() => SceneManager.RegisterScene(Name, static _ => Build());

        public static Canvas Build()
        {
            LookKitFonts.EnsureDefault();
            Canvas canvas = LookKit.CreateRoot("Widgets");
            canvas.gameObject.AddComponent<CanvasMatch>();
            var root = (RectTransform)canvas.transform;
            Canvas.ForceUpdateCanvases();

            Image sky = LookKit.Node("Sky", root, Vector2.zero).gameObject.AddComponent<Image>();
            sky.sprite = LookKitArt.SkyGradient;
            LookKit.Stretch(sky.rectTransform);
            sky.raycastTarget = false;

            RectTransform layer = LookKit.Stretch(LookKit.Node("Panels", root, Vector2.zero));
            RectTransform upper = LookKit.Stretch(LookKit.Node("UpperRoot", root, Vector2.zero));
            TuoWeiFxMgr.UpperRoot = () => upper;

            // Top bar: the coin chip the trail leaves from and the chest button it lands on.
            LookKit.CurrencyChip(layer, 2, "2.5K", new Vector2(WidgetsLayout.ChipX, WidgetsLayout.TopY));
            Button chest = LookKit.SecondaryButton(layer, "Chests", new Vector2(WidgetsLayout.ChestX, WidgetsLayout.TopY));
            if (Load(RedDotPath) is GameObject badgeTemplate)
            {
                RedDotItem badge = Object.Instantiate(badgeTemplate, chest.transform).GetComponent<RedDotItem>()!;
                var rt = (RectTransform)badge.transform;
                rt.anchorMin = rt.anchorMax = Vector2.one;
                rt.anchoredPosition = new Vector2(-6f, -6f);
                badge.SetRedDotPath("RedDot_Main");
            }

            if (Load(SettingPanelPath) is GameObject settings)
            {
                GameObject panel = Object.Instantiate(settings, layer);
                Transform? dim = panel.transform.Find("Mask");
                if (dim != null) dim.gameObject.SetActive(false);
                Transform? frame = panel.transform.Find("Panel");
                if (frame is RectTransform f) f.anchoredPosition = new Vector2(WidgetsLayout.SettingsX, WidgetsLayout.SettingsY);
            }

            BaseScrollView list = List(layer);
            var rows = new List<(string, string)>();
            for (int i = 1; i <= WidgetsLayout.Rows; i++) rows.Add(($"Wave {i}", $"{i * 120:N0} pts"));
            if (list.ViewItem != null) list.RefreshPrefabs(rows);

            WidgetsDemo demo = canvas.gameObject.AddComponent<WidgetsDemo>();
            demo.from = WorldOf(root, new Vector2(WidgetsLayout.TrailFromX, WidgetsLayout.TrailFromY));
            demo.to = WorldOf(root, new Vector2(WidgetsLayout.TrailToX, WidgetsLayout.TrailToY));
            return canvas;
        }

        private static GameObject? Load(string path)
        {
            GameObject? t = null;
            try { t = ABResourceLoader.LoadAsset<GameObject>(path); }
            catch (Exception e) { Debug.LogError($"Widgets scene: the bundles could not be read ({e.Message})"); }
            if (t == null) Debug.LogError("加载路径为空： " + path);
            return t;
        }

        /// <summary>A framed scroll list whose rows come from the demo row template and stagger in.</summary>
        private static BaseScrollView List(RectTransform parent)
        {
            RectTransform frame = LookKit.Panel(parent, "Waves", new Vector2(WidgetsLayout.ListW, WidgetsLayout.ListH), new Vector2(WidgetsLayout.ListX, WidgetsLayout.ListY));
            RectTransform view = LookKit.Node("List", frame, Vector2.zero);
            LookKit.Stretch(view, WidgetsLayout.ListInset);
            view.offsetMax = new Vector2(-WidgetsLayout.ListInset, -112f);
            view.gameObject.AddComponent<RectMask2D>();
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            RectTransform viewport = LookKit.Stretch(LookKit.Node("Viewport", view, Vector2.zero));
            RectTransform content = LookKit.Node("Content", viewport, Vector2.zero);
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = Vector2.one;
            content.pivot = new Vector2(0.5f, 1f);
            content.sizeDelta = Vector2.zero;
            VerticalLayoutGroup column = content.gameObject.AddComponent<VerticalLayoutGroup>();
            column.spacing = WidgetsLayout.RowGap;
            column.padding = new RectOffset(12, 12, 12, 12);
            column.childControlHeight = false;
            column.childForceExpandHeight = false;
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            scroll.viewport = viewport;
            scroll.content = content;

            BaseScrollView list = view.gameObject.AddComponent<BaseScrollView>();
            if (Load(RowPath) is GameObject row)
            {
                ViewItem item = row.GetComponent<ViewItem>()!;
                item.AnimDealty = WidgetsLayout.RowDelay;
                item.AnimDistance = WidgetsLayout.RowStagger;
                list.ViewItem = row;
            }
            return list;
        }

        private static Vector3 WorldOf(RectTransform root, Vector2 local) => root.TransformPoint(new Vector3(local.x, local.y, 0f));
    }

    /// <summary>Keeps the widgets scene moving: the trail relaunches when it lands; the badge's count climbs.</summary>
    public sealed class WidgetsDemo : MonoBehaviour
    {
        public Vector3 from;
        public Vector3 to;
        public int landed;
        private GameObject? m_StandIn;

        protected override void Start()
        {
            Func<string, GameObject?> bundles = static p => ABResourceLoader.LoadAsset<GameObject>(p);
            LoadPool.TemplateSource = path =>
            {
                GameObject? t = null;
                try { t = bundles(path); } catch (Exception) { }
                if (t == null && path == TuoWeiFxMgr.TuoweiPath) t = m_StandIn ??= TrailStandIn();
                return t;
            };
            RedDotManager.Instance.AddRedDotCount(WidgetsScene.BadgePath, 3);
            Fly();
        }

        private void Fly()
        {
            if (this == null) return;
            TuoWeiFxMgr.Instance.ShowTuoweiFx(from, to, () =>
            {
                landed++;
                // 3, then 13, 23 … the badge reads "99+" from the tenth landing.
                RedDotManager.Instance.AddRedDotCount(WidgetsScene.BadgePath, 10);
                if (this != null && isActiveAndEnabled) StaticTool.DealtyTimer(this, 0.05f, Fly);
            });
        }

        /// <summary>A glowing dot with a tail of fading copies, for when the bundles lack the trail effect.</summary>
        private static GameObject TrailStandIn()
        {
            GameObject t = GameObject.NewPrototype("effect_tuowei", typeof(RectTransform));
            ((RectTransform)t.transform).sizeDelta = new Vector2(96f, 96f);
            Image glow = t.AddComponent<Image>();
            glow.sprite = LookKitArt.Circle(LookKitArt.GoldTop, LookKitArt.Gold);
            glow.raycastTarget = false;
            DemoTrail tail = t.AddComponent<DemoTrail>();
            for (int i = 0; i < 6; i++)
            {
                var ghost = new GameObject("Tail" + i, typeof(RectTransform));
                ghost.transform.SetParent(t.transform, false);
                float s = 80f - i * 10f;
                ((RectTransform)ghost.transform).sizeDelta = new Vector2(s, s);
                Image g = ghost.AddComponent<Image>();
                g.sprite = glow.sprite;
                g.color = new Color(1f, 1f, 1f, 0.75f - i * 0.11f);
                g.raycastTarget = false;
                tail.ghosts.Add(ghost.transform);
            }
            return t;
        }
    }

    /// <summary>Leaves fading copies of the stand-in trail at its recent positions.</summary>
    public sealed class DemoTrail : MonoBehaviour
    {
        public List<Transform> ghosts = new();
        private readonly List<Vector3> m_History = new();

        protected override void OnEnable() => m_History.Clear();

        protected override void LateUpdate()
        {
            m_History.Insert(0, transform.position);
            if (m_History.Count > ghosts.Count * 2 + 2) m_History.RemoveAt(m_History.Count - 1);
            for (int i = 0; i < ghosts.Count; i++)
            {
                int k = Math.Min(m_History.Count - 1, (i + 1) * 2);
                if (ghosts[i] != null) ghosts[i].position = m_History[k];
            }
        }
    }
}
