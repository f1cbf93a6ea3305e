/*
 * Builds the home page's object tree and chains the main menu's recipes after it. MainPanel
 * creates three alternatives for the lower part of the page, namely the start button, the replay
 * and sweep pair, and the locked hint, all at the same height. It leaves the start button active
 * and the other two inactive, and stores references in Q4_MainPanel's fields so that the panel can
 * switch between them.
 */
using System;
using System.Collections.Generic;
using Framework;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Home
{
    /// <summary>The home screen's templates: the battle tab's page and the tab and currency bar.</summary>
    public static class HomeTemplates
    {
        /// <summary>
        /// HomeContent registers bg_home.png under a path built from ContentContext.ProjectRoot.
        /// This literal has to resolve to the same path for the background image to find its
        /// texture.
        /// </summary>
        public const string Background = "Assets/AssetBundle/Project/Texture/Background/bg_home.png";
        public const string TermPlay = "9790001";

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<Q4_MainPanel>(MainPanel);
            foreach (TemplateRecipe r in MainMenuTemplates.Recipes()) yield return r;
        }

        /// <summary>
        /// The battle tab's page: the chapter card's holder between the paging arrows, and below it Play for a level not
        /// yet completed, or Replay and Sweep for a completed one, each with its energy cost; a hint for a locked level.
        /// </summary>
        private static void MainPanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UIRoot, out Q4_MainPanel panel);
            // The zero size is a placeholder, as Stretch then fits the image to its parent. It
            // hangs from the root rather than the content and is moved to first place, so it is
            // drawn behind everything else.
            Image bg = Image("Bg", root.transform, art, Background, Vector2.zero, default, true);
            Stretch(bg.rectTransform);
            bg.transform.SetAsFirstSibling();

            // An empty holder of the card's size; nothing is put into it here.
            panel.levelContent = Node("LevelContent", content, new Vector2(HomeLayout.CardW, HomeLayout.CardH), new Vector2(HomeLayout.CardX, HomeLayout.CardY));
            // The two arrows mirror each other: the same distance from the middle with opposite
            // signs. Each call also hands back its red dot for the panel to switch.
            panel.lastBtn = PageArrow(content, art, "lastBtn", "main_arrow_left", -HomeLayout.PageArrowX, out panel.leftRedObj);
            panel.nextBtn = PageArrow(content, art, "nextBtn", "main_arrow_right", HomeLayout.PageArrowX, out panel.rightRedObj);

            panel.startBtn = Button("startBtn", content, art, "btn_green", "", new Vector2(HomeLayout.StartW, HomeLayout.StartH), new Vector2(0f, HomeLayout.StartY));
            Q4.Content.BattleUI.BattleResultContent.Line("Label", panel.startBtn.transform, art, art.Text(TermPlay), LookKit.TitleSize, new Vector2(440f, 64f), new Vector2(0f, 18f), TextAnchor.MiddleCenter, Color.white);
            // Sample text with an inline sprite tag for the energy icon. The label is stored so
            // that the real cost can replace it.
            panel.startBtnTxt = Label("Cost", panel.startBtn.transform, art, "<sprite=1> x5", LookKit.SmallSize, new Vector2(440f, 40f), new Vector2(0f, -36f), TextAnchor.MiddleCenter, Color.white);

            // Takes the start button's place at twice its width, so the two smaller buttons fit
            // side by side. Grouping them under one object lets a single SetActive call show or
            // hide both.
            RectTransform passed = Node("passedContent", content, new Vector2(HomeLayout.StartW * 2f, HomeLayout.StartH), new Vector2(0f, HomeLayout.StartY));
            panel.passedContent = passed.gameObject;
            panel.btnStart = Button("btnStart", passed, art, "btn_green", "", new Vector2(HomeLayout.PassedW, HomeLayout.PassedH), new Vector2(HomeLayout.ReplayX, 0f));
            Q4.Content.BattleUI.BattleResultContent.Line("Label", panel.btnStart.transform, art, art.Text(ChapterTemplates.TermReplay), LookKit.BodySize, new Vector2(270f, 56f), new Vector2(0f, 20f), TextAnchor.MiddleCenter, Color.white);
            panel.btnStartTxt = Label("Cost", panel.btnStart.transform, art, "<sprite=1> x5", LookKit.SmallSize, new Vector2(270f, 40f), new Vector2(0f, -32f), TextAnchor.MiddleCenter, Color.white);
            panel.sweepBtn = Button("sweepBtn", passed, art, "btn_blue", "", new Vector2(HomeLayout.PassedW, HomeLayout.PassedH), new Vector2(HomeLayout.SweepX, 0f));
            Q4.Content.BattleUI.BattleResultContent.Line("Label", panel.sweepBtn.transform, art, art.Text(ChapterTemplates.TermSweep), LookKit.BodySize, new Vector2(270f, 56f), new Vector2(0f, 20f), TextAnchor.MiddleCenter, Color.white);
            panel.sweepBtnTxt = Label("Cost", panel.sweepBtn.transform, art, "<sprite=1> x5", LookKit.SmallSize, new Vector2(270f, 40f), new Vector2(0f, -32f), TextAnchor.MiddleCenter, Color.white);
            // Inactive by default, because it would otherwise overlap the start button.
            passed.gameObject.SetActive(false);

            // The hint's label is what the panel shows and hides; its pill sits behind it.
            panel.unlockTipTxt = Label("unlockTipTxt", content, art, art.Text(ChapterTemplates.TermLocked), LookKit.BodySize, new Vector2(660f, 60f), new Vector2(0f, HomeLayout.StartY), TextAnchor.MiddleCenter, Color.white);
            Image pill = Image("Bg", panel.unlockTipTxt.transform, art, "toast_bg", new Vector2(720f, 96f));
            pill.transform.SetAsFirstSibling();
            // The pill is a child of the label, so deactivating the label's object hides both.
            panel.unlockTipTxt.gameObject.SetActive(false);
        }

        private static Button PageArrow(RectTransform parent, ITemplateArt art, string name, string sprite, float x, out GameObject red)
        {
            Button b = Button(name, parent, art, sprite, "", new Vector2(HomeLayout.PageArrowSize, HomeLayout.PageArrowSize), new Vector2(x, HomeLayout.PageArrowY));
            Image dot = Image("RedDot", b.transform, art, "badge_reddot", new Vector2(44f, 44f));
            // Anchored to the arrow's top right corner, (1, 1), and pulled in by 6 on both axes,
            // so the dot stays in that corner if the arrow size changes.
            Anchor(dot.rectTransform, Vector2.one, new Vector2(-6f, -6f));
            red = dot.gameObject;
            // Hidden until the panel activates it through the object returned in red.
            dot.gameObject.SetActive(false);
            return b;
        }
    }
}
