/*
 * Builds the popups that end or interrupt a battle: the won and lost panels, which share one
 * frame, and the revive prompt. AddAssets registers texts and an opening controller for each
 * result panel; AddTemplates then looks those controllers up by path, so the assets have to be
 * registered first. Recipes pairs each panel type with a builder that creates the nodes and stores
 * them in the panel component's fields. Clips and nodes are tied by name: the opening clip finds
 * the frame by its path and calls an event method on the object that holds the Animator.
 */
using System.Collections.Generic;
using BattleUI;
using Framework;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.BattleUI
{
    /// <summary>
    /// The level-won, level-lost and revive panels. The result panels' opening clips run on unscaled time (they play
    /// while the game is paused) and lay the reward list out at their reward frame.
    /// </summary>
    public sealed class BattleResultContent : ContentSource
    {
        public const string TermDefeat = "9790013", TermDefeatText = "9790014", TermBackHome = "9790015";
        public const string TermVictory = "9790030", TermVictoryText = "9790031", TermClaim = "9790032";
        public const string TermBestWave = "9790033", TermDouble = "9790034", TermRevive = "9790035", TermReviveText = "9790036";
        public const string TermReviveBtn = "9790037", TermNoThanks = "9790038";
        /// <summary>
        /// AddAssets stores with this prefix and AddTemplates looks up with it, so changing it here
        /// moves both ends together.
        /// </summary>
        public const string Folder = ContentContext.ProjectRoot + "Animation/BattleResult/";
        public const string WinClip = "BattleWin_open", FailClip = "BattleFail_open";
        /// <summary>
        /// Both are seconds from the start of the clip. RewardFrame has to stay within OpenSeconds,
        /// or the event that lays out the rewards would fall beyond the clip's end.
        /// </summary>
        public const float OpenSeconds = 0.5f, RewardFrame = 0.3f;

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddText(TermBestWave, "Best wave");
            ctx.AddText(TermDouble, "x2");
            ctx.AddText(TermRevive, "Revive?");
            ctx.AddText(TermReviveText, "Watch a video to get back in this wave\nwith a fresh chariot and some coins.");
            ctx.AddText(TermReviveBtn, "Revive");
            ctx.AddText(TermNoThanks, "No thanks");
            // The asset path uses the panel's name while the controller itself carries the clip's
            // name: the controller called BattleWin_open is stored as BattleWinPanel.controller.
            // AddTemplates asks for the panel-named path, so these strings have to match the ones
            // there.
            foreach ((string name, RuntimeAnimatorController c) in new[] { ("BattleWinPanel", OpenController(WinClip)), ("BattleFailPanel", OpenController(FailClip)) })
            {
                // Each clip is also registered as an asset of its own, named after the motion. A
                // state without a motion has nothing to store and is skipped.
                foreach (AnimatorState state in c.states)
                    if (state.motion != null) ctx.AddAsset(Folder + state.motion.name + ".anim", state.motion);
                ctx.AddAsset(Folder + name + ".controller", c);
            }
        }

        /// <summary>
        /// The lookups rely on AddAssets having filled the same context; the null-forgiving marks
        /// add no check at run time.
        /// </summary>
        public override void AddTemplates(ContentContext ctx)
            => ContentTemplateArt.AddAll(ctx, Recipes(ctx.Asset<RuntimeAnimatorController>(Folder + "BattleWinPanel.controller")!,
                ctx.Asset<RuntimeAnimatorController>(Folder + "BattleFailPanel.controller")!));

        /// <summary>The recipes with clips of their own (tests build them without the content build).</summary>
        public static IEnumerable<TemplateRecipe> Recipes() => Recipes(OpenController(WinClip), OpenController(FailClip));

        /// <summary>
        /// This is an iterator, so no recipe exists until the caller enumerates, and a panel is
        /// built only when its recipe's delegate runs. The lambdas carry the controllers to the
        /// builders; the revive panel takes none because it has no opening clip.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes(RuntimeAnimatorController winClips, RuntimeAnimatorController failClips)
        {
            yield return FrameworkTemplates.Panel<BattleWinPanel>((root, art) => WinPanel(root, art, winClips));
            yield return FrameworkTemplates.Panel<BattleFailPanel>((root, art) => FailPanel(root, art, failClips));
            yield return FrameworkTemplates.Panel<BattleResurPanel>(ResurPanel);
        }

        /// <summary>The frame pops in and the reward frame lays the list out.</summary>
        public static RuntimeAnimatorController OpenController(string clipName)
        {
            var clip = new AnimationClip(clipName, OpenSeconds);
            // With OpenSeconds at 0.5 the scale goes from 0.6 to 1.06 at 0.3 s and settles at 1 at
            // 0.5 s. Both axes use the same curve, so the frame keeps its proportions.
            var scale = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(OpenSeconds * 0.6f, 1.06f), new Keyframe(OpenSeconds, 1f));
            // The path starts at the object with the Animator, which is the panel root.
            // ResultFrame has to keep the node name BG, or these curves find nothing to animate.
            clip.SetCurve("Panel/BG", AnimatedProperty.ScaleX, scale);
            clip.SetCurve("Panel/BG", AnimatedProperty.ScaleY, scale);
            clip.SetCurve("Panel/BG", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(OpenSeconds * 0.4f, 1f)));
            // The event comes at 0.3 s, just as the scale peaks. It is matched by method name, so
            // a component with that method has to sit beside the Animator; WinPanel and FailPanel
            // each add theirs to the root.
            clip.AddEvent(new AnimationEvent(RewardFrame, nameof(BattleResultAniEvent.AniEvent_ShowRewardItem)));
            return new RuntimeAnimatorController(clipName, new AnimatorState(clipName, clip));
        }

        private static void WinPanel(GameObject root, ITemplateArt art, RuntimeAnimatorController clips)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out BattleWinPanel panel);
            RectTransform bg = ResultFrame(root, content, art, clips, TermVictory, panel);
            // Makes Star0, Star1 and Star2 from left to right. For i = 0 the star is 170 wide at
            // (0, 380); for i = -1 and 1 it is 130 wide at x -170 and 170, 30 lower, which gives
            // an arch.
            for (int i = -1; i <= 1; i++)
            {
                Image star = Image("Star" + (i + 1), bg, art, "icon_star", new Vector2(i == 0 ? 170f : 130f, i == 0 ? 170f : 130f), new Vector2(i * 170f, i == 0 ? 380f : 350f));
                star.preserveAspect = true;
            }
            Label("Text", bg, art, art.Text(TermVictoryText), LookKit.BodySize, new Vector2(780f, 100f), new Vector2(0f, 245f), TextAnchor.MiddleCenter, InkSoft);
            BattleWinAniEvent ani = root.AddComponent<BattleWinAniEvent>();
            ani.battleWinPanel = panel;
        }

        private static void FailPanel(GameObject root, ITemplateArt art, RuntimeAnimatorController clips)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out BattleFailPanel panel);
            RectTransform bg = ResultFrame(root, content, art, clips, TermDefeat, panel);
            Image icon = Image("Icon", bg, art, "icon_heart", new Vector2(150f, 150f), new Vector2(0f, 360f));
            icon.preserveAspect = true;
            // Unlike the win panel's text, this label is stored on the panel, so its wording can
            // be changed after the build.
            panel.descTxt = Label("Text", bg, art, art.Text(TermDefeatText), LookKit.BodySize, new Vector2(780f, 80f), new Vector2(0f, 240f), TextAnchor.MiddleCenter, InkSoft);
            BattleFailAniEvent ani = root.AddComponent<BattleFailAniEvent>();
            ani.battleFailPanel = panel;
        }

        /// <summary>The frame both result panels share: best wave, the reward list, claim and the doubling button.</summary>
        private static RectTransform ResultFrame(GameObject root, RectTransform content, ITemplateArt art, RuntimeAnimatorController clips, string title, BattleResultPanel panel)
        {
            // The dim is created after the panel's own node and would be drawn over it; moving it
            // to the front of the sibling order puts it behind.
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            Animator animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = clips;
            animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            RectTransform bg = Frame("BG", content, art, art.Text(title), new Vector2(900f, 1180f));
            // The clip's alpha curve needs this group, which fades the frame and its children as
            // one.
            bg.gameObject.AddComponent<CanvasGroup>();
            // Caption and number read as one line: the caption's box ends at x = 90 and is
            // right-aligned, the number's box starts at x = 100 and is left-aligned.
            Label("BestWave", bg, art, art.Text(TermBestWave), LookKit.SmallSize, new Vector2(300f, 44f), new Vector2(-60f, 168f), TextAnchor.MiddleRight, InkSoft);
            panel.hightWaveTxt = Line("Wave", bg, art, "", LookKit.BodySize, new Vector2(160f, 50f), new Vector2(180f, 168f), TextAnchor.MiddleLeft, Ink);
            panel.todayRemainTxt = Label("TodayRemain", bg, art, "", LookKit.SmallSize, new Vector2(600f, 40f), new Vector2(0f, -330f), TextAnchor.MiddleCenter, InkSoft);
            RewardList(bg, art, panel);
            // The claim button is also the panel's close button. Two widths of 330 centred at -190
            // and 190 leave a gap of 50 between them.
            panel.closeBtn = Button("btn_Claim", bg, art, "btn_green", art.Text(TermClaim), new Vector2(330f, 120f), new Vector2(-190f, -440f));
            panel.adsBtn = Button("btn_Double", bg, art, "btn_yellow", art.Text(TermDouble), new Vector2(330f, 120f), new Vector2(190f, -440f));
            Image ad = Image("Ad", panel.adsBtn.transform, art, "icon_ad", new Vector2(64f, 64f), new Vector2(-110f, 4f));
            ad.preserveAspect = true;
            panel.singleRow = 35;
            panel.mutiRow = 12;
            return bg;
        }

        /// <summary>A scrolled grid of reward tiles, four to a row; the tile template waits inactive inside it.</summary>
        private static void RewardList(RectTransform bg, ITemplateArt art, BattleResultPanel panel)
        {
            // The list covers y from -305 to 135, between the best-wave line above (down to 143)
            // and the remaining-today line below (from -310). A taller list would run into one of
            // them.
            RectTransform view = Node("RewardList", bg, new Vector2(760f, 440f), new Vector2(0f, -85f));
            Image well = Image("Well", view, art, "panel_inner", Vector2.zero);
            Stretch(well.rectTransform);
            well.color = new Color(0.92f, 0.86f, 0.76f, 1f);
            RectTransform viewport = Stretch(Node("Viewport", view, Vector2.zero), 8f);
            viewport.gameObject.AddComponent<RectMask2D>();
            RectTransform grid = Node("Content", viewport, new Vector2(744f, 0f));
            grid.anchorMin = new Vector2(0f, 1f);
            grid.anchorMax = new Vector2(1f, 1f);
            grid.pivot = new Vector2(0.5f, 1f);
            grid.anchoredPosition = Vector2.zero;
            // With the anchors spread over the parent's width, sizeDelta is added to that width,
            // so the 744 given at creation has to be cleared. The height also starts at 0 and is
            // set later by the size fitter.
            grid.sizeDelta = new Vector2(0f, 0f);
            GridLayoutGroup layout = grid.gameObject.AddComponent<GridLayoutGroup>();
            // Four tiles and three gaps take 4 * 160 + 3 * 22 = 706 of the 744 units inside the
            // viewport, so a fifth column would not fit.
            layout.cellSize = new Vector2(160f, 160f);
            layout.spacing = new Vector2(22f, 22f);
            layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            layout.constraintCount = 4;
            layout.childAlignment = TextAnchor.UpperCenter;
            // Two rows need 35 + 160 + 22 + 160 + 20 = 397 units and fit the 424-unit viewport; a
            // third brings it to 579 and the list scrolls.
            layout.padding = new RectOffset(0, 0, 35, 20);
            // The tile template hangs under the view and not under the grid, so the grid starts
            // with no children.
            panel.commonReward = RewardList(view, viewport, grid, layout, () => Tile(view, art), out ScrollRect scroll);
            panel.scrollRect = scroll;
            panel.gridLayoutGroup = layout;
        }

        /// <summary>
        /// The scrolling reward list of a popup: the grid sized to its tiles inside a vertical scroll view, a list
        /// view over it and the reward list that fills it with tiles made by <paramref name="tile"/>.
        /// </summary>
        public static CommonReward RewardList(RectTransform view, RectTransform viewport, RectTransform grid, GridLayoutGroup layout, System.Func<PropItem> tile, out ScrollRect scroll)
        {
            // The grid's height follows its rows, which gives the scroll view its range. The
            // caller must already have nested grid in viewport and viewport in view, as nothing is
            // parented here.
            ContentSizeFitter fit = grid.gameObject.AddComponent<ContentSizeFitter>();
            fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.viewport = viewport;
            scroll.content = grid;
            scroll.horizontal = false;
            scroll.vertical = true;
            scroll.movementType = ScrollRect.MovementType.Clamped;
            BaseScrollView list = view.gameObject.AddComponent<BaseScrollView>();
            list.ScrollView = scroll;
            list.Grid = layout;
            CommonReward reward = view.gameObject.AddComponent<CommonReward>();
            reward.ToPropList = list;
            // One template serves both components: the reward list keeps it as a PropItem, the
            // list view as a game object. The factory is called once.
            PropItem item = tile();
            reward.PropPrefab = item;
            list.ViewItem = item.gameObject;
            return reward;
        }

        /// <summary>One reward tile: quality frame, icon, count.</summary>
        public static PropItem Tile(Transform parent, ITemplateArt art)
        {
            Image frame = Image("PropItem", parent, art, "backpack_avatar_bg01", new Vector2(160f, 160f));
            PropItem tile = frame.gameObject.AddComponent<PropItem>();
            tile.ImgQuality = frame;
            tile.Icon = Image("Icon", frame.transform, art, "item_900001", new Vector2(110f, 110f), new Vector2(0f, 8f));
            tile.Icon.preserveAspect = true;
            tile.TextNumber = CountLabel(frame.transform, art, new Vector2(140f, 48f), new Vector2(0f, -50f));
            tile.AnimScale = tile.Icon.gameObject;
            tile.AnimDealty = 0.05f;
            // The tile is a template to copy, so it is switched off to keep it from showing as a
            // reward itself.
            frame.gameObject.SetActive(false);
            return tile;
        }

        /// <summary>A label whose single line is never cut for its box's height.</summary>
        public static Text Line(string name, Transform parent, ITemplateArt art, string text, int size, Vector2 box, Vector2 pos, TextAnchor align, Color colour)
        {
            Text t = Label(name, parent, art, text, size, box, pos, align, colour);
            t.verticalOverflow = VerticalWrapMode.Overflow;
            return t;
        }

        /// <summary>An item's count in the tile's lower right corner, on a dark pill so it reads on every quality frame.</summary>
        public static Text CountLabel(Transform parent, ITemplateArt art, Vector2 box, Vector2 pos)
        {
            // The pill takes 72% of the box and moves right by 14%, half of what is left over, so
            // its right edge meets the box's. For a box 140 wide it is 100.8 wide, centred 19.6 to
            // the right, and ends at 70.
            Image pill = Fill("NumberBg", parent, new Color(0.22f, 0.16f, 0.3f, 0.72f), new Vector2(box.x * 0.72f, box.y), pos + new Vector2(box.x * 0.14f, 0f));
            pill.raycastTarget = false;
            return Line("Number", pill.transform, art, "", LookKit.SmallSize, new Vector2(box.x * 0.68f, box.y), Vector2.zero, TextAnchor.MiddleCenter, Color.white);
        }

        private static void ResurPanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out BattleResurPanel panel);
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform bg = Frame("BG", content, art, art.Text(TermRevive), new Vector2(860f, 820f));
            Image ring = Image("Ring", bg, art, "icon_heart", new Vector2(220f, 220f), new Vector2(0f, 150f));
            ring.preserveAspect = true;
            // The countdown is a child of the heart, so it moves with it. Line keeps the large
            // digit from being cut by the height of its box.
            panel.remainTimeTxt = Line("RemainTime", ring.transform, art, "5", LookKit.TitleSize, new Vector2(200f, 120f), new Vector2(0f, 4f), TextAnchor.MiddleCenter, Color.white);
            panel.descTxt = Label("Desc", bg, art, art.Text(TermReviveText), LookKit.BodySize, new Vector2(760f, 120f), new Vector2(0f, -50f), TextAnchor.MiddleCenter, InkSoft);
            // Revive covers y from -270 to -150 and the smaller refusal button from -380 to -290,
            // which leaves 20 units between the two touch areas.
            panel.resurBtn = Button("btn_Revive", bg, art, "btn_green", art.Text(TermReviveBtn), new Vector2(380f, 120f), new Vector2(0f, -210f));
            Image ad = Image("Ad", panel.resurBtn.transform, art, "icon_ad", new Vector2(64f, 64f), new Vector2(-140f, 4f));
            ad.preserveAspect = true;
            panel.closeBtn = Button("btn_Close", bg, art, "btn_grey", art.Text(TermNoThanks), new Vector2(260f, 90f), new Vector2(0f, -335f), LookKit.SmallSize);
        }
    }
}
