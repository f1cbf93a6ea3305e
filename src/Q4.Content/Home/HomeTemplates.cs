using System;
using System.Collections.Generic;
using Framework;
using Q4.Engine;
using Home;
using Q4.Content.Framework;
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
        }

        private static void MainPanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UIRoot, out Q4_MainPanel panel);
            Image bg = Image("Bg", root.transform, art, Background, Vector2.zero, default, true);
            Stretch(bg.rectTransform);
            bg.transform.SetAsFirstSibling();

            RectTransform top = Node("TopBar", content, new Vector2(1000f, 96f));
            Anchor(top, new Vector2(0.5f, 1f), new Vector2(0f, -90f));
            panel.txt_Energy = Chip(top, art, 1, "30/30", new Vector2(-310f, 0f));
            panel.txt_Diamond = Chip(top, art, 0, "0", Vector2.zero);
            panel.txt_Coin = Chip(top, art, 2, "0", new Vector2(310f, 0f));

            RectTransform card = Node("Chapter", content, new Vector2(760f, 620f), new Vector2(0f, 120f));
            Image cardBg = Image("Card", card, art, "panel_bg", new Vector2(760f, 620f));
            Image ribbon = Image("Ribbon", cardBg.transform, art, "panel_ribbon_blue", new Vector2(560f, 112f));
            Anchor(ribbon.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, 4f));
            panel.txt_Level = Label("Level", ribbon.transform, art, Format(art.Text(TermLevel), 1), LookKit.TitleSize, new Vector2(440f, 84f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
            Image chest = Image("Chest", cardBg.transform, art, "icon_chest_closed", new Vector2(260f, 260f), new Vector2(0f, -20f));
            chest.preserveAspect = true;

            panel.btn_Start = Button("btn_Start", content, art, "btn_green", art.Text(TermPlay), new Vector2(480f, 150f), new Vector2(0f, -380f), LookKit.TitleSize);
        }

        private static Text Chip(Transform parent, ITemplateArt art, int icon, string amount, Vector2 pos)
        {
            Image pill = Image("CurrencyChip", parent, art, "toast_bg", new Vector2(260f, 76f), pos);
            return Label("Amount", pill.transform, art, $"<sprite={icon}> {amount}", LookKit.BodySize, new Vector2(240f, 68f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
        }

        private static string Format(string pattern, int value) => pattern.Replace("{0}", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
