using System;
using System.Collections.Generic;
using Framework;
using Q4.Engine;
using BattleUI;
using Q4.Content.Framework;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.BattleUI
{
    /// <summary>The battle screens' templates: for now the continue prompt and the fail panel.</summary>
    public static class BattleUITemplates
    {
        public const string TermContinueTitle = "9790009", TermContinueText = "9790010", TermContinue = "9790011", TermGiveUp = "9790012";
        public const string TermDefeat = "9790013", TermDefeatText = "9790014", TermBackHome = "9790015";
        public const string TermVictory = "9790030", TermVictoryText = "9790031", TermClaim = "9790032";

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<ContinueGamePanel>(ContinuePanel);
            yield return FrameworkTemplates.Panel<BattleFailPanel>(FailPanel);
            yield return FrameworkTemplates.Panel<BattleWinPanel>(WinPanel);
        }

        private static void ContinuePanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out ContinueGamePanel panel);
            (panel.btn_Exit, panel.btn_Continue) = Question(root, content, art, TermContinueTitle, TermContinueText, TermGiveUp, TermContinue);
        }

        /// <summary>A yes-or-no question over a dim: title, text, the grey way out on the left, the green way on on the right.</summary>
        public static (Button exit, Button go) Question(GameObject root, RectTransform content, ITemplateArt art, string title, string text, string exit, string go)
        {
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform bg = Frame("BG", content, art, art.Text(title), new Vector2(860f, 640f));
            Label("Text", bg, art, art.Text(text), LookKit.BodySize, new Vector2(740f, 180f), new Vector2(0f, 60f), TextAnchor.MiddleCenter, InkSoft);
            return (Button("btn_Exit", bg, art, "btn_grey", art.Text(exit), new Vector2(330f, 120f), new Vector2(-190f, -180f)),
                Button("btn_Continue", bg, art, "btn_green", art.Text(go), new Vector2(330f, 120f), new Vector2(190f, -180f)));
        }

        private static void FailPanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out BattleFailPanel panel);
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform bg = Frame("BG", content, art, art.Text(TermDefeat), new Vector2(860f, 620f));
            Image icon = Image("Icon", bg, art, "icon_heart", new Vector2(150f, 150f), new Vector2(0f, 110f));
            icon.preserveAspect = true;
            Label("Text", bg, art, art.Text(TermDefeatText), LookKit.BodySize, new Vector2(740f, 90f), new Vector2(0f, -30f), TextAnchor.MiddleCenter, InkSoft);
            panel.btn_Close = Button("btn_Close", bg, art, "btn_blue", art.Text(TermBackHome), new Vector2(360f, 120f), new Vector2(0f, -180f));
        }

        private static void WinPanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out BattleWinPanel panel);
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform bg = Frame("BG", content, art, art.Text(TermVictory), new Vector2(860f, 660f));
            for (int i = -1; i <= 1; i++)
            {
                Image star = Image("Star" + (i + 1), bg, art, "icon_star", new Vector2(i == 0 ? 170f : 130f, i == 0 ? 170f : 130f), new Vector2(i * 170f, i == 0 ? 130f : 100f));
                star.preserveAspect = true;
            }
            Label("Text", bg, art, art.Text(TermVictoryText), LookKit.BodySize, new Vector2(740f, 110f), new Vector2(0f, -40f), TextAnchor.MiddleCenter, InkSoft);
            panel.hightWaveTxt = Label("Wave", bg, art, "", LookKit.SmallSize, new Vector2(740f, 40f), new Vector2(0f, -110f), TextAnchor.MiddleCenter, InkSoft);
            panel.closeBtn = Button("btn_Claim", bg, art, "btn_green", art.Text(TermClaim), new Vector2(360f, 120f), new Vector2(0f, -200f));
        }
    }
}
