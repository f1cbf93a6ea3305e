using Framework;
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content.Framework
{
    /// <summary>The framework's own templates: the red-dot badge, the demo windows and the widgets scene's list row.</summary>
    public sealed class WidgetsContent : ContentSource
    {
        public const string RedDotPath = ContentContext.ProjectRoot + "UIPrefabs/Common/RedDotItem.prefab";
        public const string DemoRowPath = "Assets/AssetBundle/Demo/Prefabs/DemoListRow.prefab";

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef("toggle_off", 160, 80, c => Interface.Pill(c, 160, 80, Palette.GreyTop, Palette.Grey, null)) { Group = "Controls" });
            ctx.AddSprite(new SpriteDef("toggle_on", 160, 80, c => Interface.Pill(c, 160, 80, Palette.GreenTop, Palette.Green, null)) { Group = "Controls" });
            ctx.AddSprite(new SpriteDef("ui_knob", 72, 72, c =>
            {
                using SKPath p = Kit.Circle(36, 35, 30);
                Kit.Blob(c, p, Palette.White, Palette.Cream, Kit.Line(72) * 1.2f);
            }) { Group = "Controls" });
            ctx.AddSprite(new SpriteDef("list_row", 64, 48, c =>
            {
                using SKPath p = Kit.RoundRect(3, 3, 58, 42, 14);
                Kit.Blob(c, p, Palette.Cream, Palette.Cream, 3f, gloss: false, shadow: 0);
            }) { Border = new Vector4(20, 20, 20, 20), Group = "Controls" });
        }

        public override void AddTemplates(ContentContext ctx)
        {
            var ui = new ContentUi(ctx);
            ctx.AddTemplate(RedDotPath, Prototype("RedDotItem", root =>
            {
                ((RectTransform)root.transform).sizeDelta = new Vector2(56f, 56f);
                Image dot = ui.Image("Dot", root.transform, "badge_reddot", new Vector2(56f, 56f), default, false);
                Text count = ui.Label("Count", dot.transform, "", ContentUi.Small, new Vector2(56f, 48f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
                RedDotItem item = root.AddComponent<RedDotItem>();
                // The home screen's chapter chests are what a badge counts unless rebound.
                item.m_RedDotPath = RedDotEnum.RedDot_Main_ChapterChestBox.ToString();
                item.m_ShowCount = true;
                item.m_RedDotIndicator = dot.gameObject;
                item.m_CountText = count;
                dot.gameObject.SetActive(false);
            }));

            ctx.AddTemplate(ABDemo.InstructionsPath, Prototype("InstructionsWindow", root =>
            {
                var rt = (RectTransform)root.transform;
                ContentUi.Stretch(rt);
                RectTransform panel = ui.Panel("Panel", rt, "How to play", new Vector2(880f, 760f));
                ui.Label("Body", panel, "Drag pieces onto the chariot.\nMerge two of a kind to level up.\nThen start the wave and watch them fight!",
                    ContentUi.Body, new Vector2(760f, 420f), new Vector2(0f, -40f), TextAnchor.MiddleCenter, ContentUi.Ink);
                ButtonBase close = ui.CloseButton(panel);
                root.AddComponent<InstructionsWindow>().closeButton = close;
            }));

            ctx.AddTemplate(DemoRowPath, Prototype("DemoListRow", root =>
            {
                ((RectTransform)root.transform).sizeDelta = new Vector2(0f, 88f);
                Image bg = ui.Image("Anim", root.transform, "list_row", Vector2.zero);
                ContentUi.Stretch(bg.rectTransform);
                Text name = ui.Label("Name", bg.transform, "", ContentUi.Body, Vector2.zero, default, TextAnchor.MiddleLeft);
                ContentUi.Stretch(name.rectTransform);
                name.rectTransform.offsetMin = new Vector2(24f, 0f);
                name.rectTransform.offsetMax = new Vector2(-24f, 0f);
                Text value = ui.Label("Value", bg.transform, "", ContentUi.Small, new Vector2(240f, 72f), new Vector2(-24f, 0f), TextAnchor.MiddleRight, ContentUi.InkSoft);
                value.rectTransform.anchorMin = value.rectTransform.anchorMax = new Vector2(1f, 0.5f);
                value.rectTransform.pivot = new Vector2(1f, 0.5f);
                DemoListRow row = root.AddComponent<DemoListRow>();
                row.AnimScale = bg.gameObject;
                row.nameText = name;
                row.valueText = value;
            }));
        }

        /// <summary>A template root with a rect transform, built outside every scene.</summary>
        internal static GameObject Prototype(string name, System.Action<GameObject> build)
        {
            using (PrototypeScope.Begin())
            {
                var root = new GameObject(name, typeof(RectTransform));
                build(root);
                return root;
            }
        }
    }
}
