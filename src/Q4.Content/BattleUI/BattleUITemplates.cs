/*
 * Builds the template of the continue window, a yes-or-no question with a give-up and a continue
 * button. Recipes wraps ContinuePanel in a recipe, and ContinuePanel lays out the window through
 * Question and stores the two returned buttons in the panel's fields. Question knows no panel
 * type, so another window can reuse it by passing its own terms and taking the buttons from the
 * result.
 */
using System;
using System.Collections.Generic;
using BattleUI;
using Framework;
using Q4.Content.Framework;
using Q4.Engine;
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
        }

        private static void ContinuePanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out ContinueGamePanel panel);
            (panel.btn_Exit, panel.btn_Continue) = Question(root, content, art, TermContinueTitle, TermContinueText, TermGiveUp, TermContinue);
        }

        /// <summary>A yes-or-no question over a dim: title, text, the grey way out on the left, the green way on on the right.</summary>
        public static (Button exit, Button go) Question(GameObject root, RectTransform content, ITemplateArt art, string title, string text, string exit, string go)
        {
            // PanelRoot has already created the content, so the dim has to be moved to the front
            // of the sibling order; siblings draw in order, and left last it would cover the
            // question.
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform bg = Frame("BG", content, art, art.Text(title), new Vector2(860f, 640f));
            Label("Text", bg, art, art.Text(text), LookKit.BodySize, new Vector2(740f, 180f), new Vector2(0f, 60f), TextAnchor.MiddleCenter, InkSoft);
            // Centres at -190 and 190 with a width of 330 leave a gap of 50 between the buttons.
            // The tuple order, exit then go, is what callers unpack.
            return (Button("btn_Exit", bg, art, "btn_grey", art.Text(exit), new Vector2(330f, 120f), new Vector2(-190f, -180f)),
                Button("btn_Continue", bg, art, "btn_green", art.Text(go), new Vector2(330f, 120f), new Vector2(190f, -180f)));
        }
    }
}
