using System;
using System.Collections.Generic;
using Framework;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Home
{
    /// <summary>The home screen's templates: for now the home panel.</summary>
    public static class HomeTemplates
    {
        public const string Background = "Assets/AssetBundle/Project/Texture/Background/bg_home.png";
        public const string TermPlay = "9790001";
        /// <summary>"Level {0}".</summary>
        public const string TermLevel = "9700022";

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<Q4_MainPanel>(MainPanel);
            foreach (TemplateRecipe r in MainMenuTemplates.Recipes()) yield return r;
            yield return FrameworkTemplates.Panel<SoliderInfoPanel>(SoliderInfo);
        }

        /// <summary>The unit information card: portrait, name and level, and the three battle stats; a tap anywhere closes it.</summary>
        private static void SoliderInfo(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out SoliderInfoPanel panel);
            panel.btn_Close = TapToClose(root);
            RectTransform frame = Frame("Card", content, art, "", new Vector2(760f, 640f), new Vector2(0f, 60f));
            panel.img_Icon = Image("Icon", frame, art, "backpack_avatar_bg01", new Vector2(200f, 200f), new Vector2(0f, 150f));
            panel.txt_Name = Label("txt_Name", frame, art, "Lv.1", LookKit.TitleSize, new Vector2(680f, 70f), new Vector2(0f, 10f));
            panel.txt_Attack = Stat(frame, art, "icon_attack", "9792003", -80f);
            panel.txt_Hp = Stat(frame, art, "icon_heart", "9792004", -160f);
            panel.txt_Speed = Stat(frame, art, "icon_clock", "9792005", -240f);
            Label("Hint", content, art, art.Text("9792008"), LookKit.BodySize, new Vector2(700f, 60f), new Vector2(0f, -330f), TextAnchor.MiddleCenter, Color.white);
        }

        /// <summary>A dim behind the card that closes it when tapped.</summary>
        private static Button TapToClose(GameObject root)
        {
            Image dim = ScreenDim(root.transform);
            dim.transform.SetAsFirstSibling();
            Button b = dim.gameObject.AddComponent<Button>();
            b.targetGraphic = dim;
            return b;
        }

        private static Text Stat(Transform parent, ITemplateArt art, string icon, string term, float y)
        {
            Image row = Image("Stat_" + term, parent, art, "toast_bg", new Vector2(600f, 68f), new Vector2(0f, y));
            Image(icon, row.transform, art, icon, new Vector2(56f, 56f), new Vector2(-250f, 0f));
            Label("Name", row.transform, art, art.Text(term), LookKit.BodySize, new Vector2(300f, 60f), new Vector2(-60f, 2f), TextAnchor.MiddleLeft, Color.white);
            return Label("Value", row.transform, art, "0", LookKit.BodySize, new Vector2(200f, 60f), new Vector2(180f, 2f), TextAnchor.MiddleRight, Color.white);
        }

        private static void MainPanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UIRoot, out Q4_MainPanel panel);
            Image bg = Image("Bg", root.transform, art, Background, Vector2.zero, default, true);
            Stretch(bg.rectTransform);
            bg.transform.SetAsFirstSibling();

            RectTransform card = Node("Chapter", content, new Vector2(760f, 620f), new Vector2(0f, 120f));
            Image cardBg = Image("Card", card, art, "panel_bg", new Vector2(760f, 620f));
            Image ribbon = Image("Ribbon", cardBg.transform, art, "panel_ribbon_blue", new Vector2(560f, 112f));
            Anchor(ribbon.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, 4f));
            panel.txt_Level = Label("Level", ribbon.transform, art, Format(art.Text(TermLevel), 1), LookKit.TitleSize, new Vector2(440f, 84f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
            Image chest = Image("Chest", cardBg.transform, art, "icon_chest_closed", new Vector2(260f, 260f), new Vector2(0f, -20f));
            chest.preserveAspect = true;

            panel.btn_Start = Button("btn_Start", content, art, "btn_green", art.Text(TermPlay), new Vector2(480f, 150f), new Vector2(0f, -380f), LookKit.TitleSize);
        }

        private static string Format(string pattern, int value) => pattern.Replace("{0}", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
