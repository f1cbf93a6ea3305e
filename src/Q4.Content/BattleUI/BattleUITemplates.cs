using System;
using System.Collections.Generic;
using Framework;
using Q4.Engine;
using BattleUI;
using Q4.Content.Framework;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.BattleUI
{
    /// <summary>The battle screens' templates: the continue prompt and the play-again question.</summary>
    public static class BattleUITemplates
    {
        public const string TermContinueTitle = "9790009", TermContinueText = "9790010", TermContinue = "9790011", TermGiveUp = "9790012";

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<ContinueGamePanel>(ContinuePanel);
            yield return FrameworkTemplates.Panel<PlayAgainPanel>((root, art) => FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out PlayAgainPanel _));
        }

        private static void ContinuePanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out ContinueGamePanel panel);
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform bg = Frame("BG", content, art, art.Text(TermContinueTitle), new Vector2(860f, 640f));
            Label("Text", bg, art, art.Text(TermContinueText), LookKit.BodySize, new Vector2(740f, 180f), new Vector2(0f, 60f), TextAnchor.MiddleCenter, InkSoft);
            panel.btn_Exit = Button("btn_Exit", bg, art, "btn_grey", art.Text(TermGiveUp), new Vector2(330f, 120f), new Vector2(-190f, -180f));
            panel.btn_Continue = Button("btn_Continue", bg, art, "btn_green", art.Text(TermContinue), new Vector2(330f, 120f), new Vector2(190f, -180f));
        }
    }
}
