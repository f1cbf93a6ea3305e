namespace Framework
{
    /// <summary>
    /// The developer scene "widgets": the settings panel, a list of 20 rows staggering in, a red-dot badge whose
    /// count climbs past 99, and a trail that flies again and again from the coin chip to the chest button.
    /// Templates come from the bundles (or those registered in code). Run with --fixed-step, a screenshot after N frames
    /// shows the same picture on any machine.
    /// </summary>
    public static class WidgetsScene
    {
        public const string Name = "widgets";
        public const string RedDotPath = "Assets/AssetBundle/Project/UIPrefabs/Common/RedDotItem.prefab";
        public const string RowPath = "Assets/AssetBundle/Demo/Prefabs/DemoListRow.prefab";
        public const string BadgePath = "RedDot_Main_ChapterChestBox_GetBtn_BoxItem";

        public static void Register() => SceneManager.RegisterScene(Name, static _ => Build());

        public static Canvas Build()
        {
            LookKitFonts.EnsureDefault();
            UIManager ui = StartupScene.BuildInterface();
            LookKitArt.UseContentAtlas();
            Canvas canvas = ui.ToCanvas!;
            canvas.gameObject.AddComponent<CanvasMatch>();
            AudioManager.Instance.Init();
            AudioManager.Instance.PlayMusicLoop("BGM_Main", 1f);
            var layer = (RectTransform)ui.panelOrders[PanelOrder.UIRoot];
            var root = (RectTransform)canvas.transform;

            Image sky = LookKit.Node("Sky", layer, Vector2.zero).gameObject.AddComponent<Image>();
            sky.sprite = LookKitArt.SkyGradient;
            LookKit.Stretch(sky.rectTransform, -400f);
            sky.raycastTarget = false;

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

            // The settings panel through the panel manager, without its dim and raised above the list.
            SettingPanel settings = ui.OpenPanel<SettingPanel>();
            Transform? dim = settings.transform.Find("Dim");
            if (dim != null) dim.gameObject.SetActive(false);
            if (settings.transform.Find(BasePanel.ContentName + "/BG") is RectTransform frame)
                frame.anchoredPosition = new Vector2(WidgetsLayout.SettingsX, WidgetsLayout.SettingsY);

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
            GameObject? t = TemplateLoader.Load(path);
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
            list.ViewItem = Load(RowPath);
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

        protected override void Start()
        {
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
    }
}
