/*
 * Builds the unit upgrade screen, its buff rows, the upgrade summary and the unit type popup,
 * together with the animations two of them play. AddAssets creates the two animator controllers
 * and registers them with their clips; AddTemplates then fetches them by path and hands them to
 * the recipes, so it depends on AddAssets having run. It also registers the templates of
 * SoliderInfoContent. Clips and builders are tied by names: curve paths must match the nodes that
 * Summary and BuffItem create, and the clip events call methods on components placed beside the
 * Animator. Most sizes and positions of the upgrade screen come from HomeLayout.
 */
using System.Collections.Generic;
using Framework;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using static Home.HomeLayout;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Home
{
    /// <summary>The unit upgrade screen, its buff rows, the upgrade summary and the unit type popup, with their clips.</summary>
    public sealed class SoliderUpgradeContent : ContentSource
    {
        /// <summary>
        /// The four stat ids are also used by SoliderInfoContent, so both panels show the same stat
        /// names.
        /// </summary>
        public const string TermUpgrade = "9794103", TermAttack = "9794104", TermInterval = "9794105", TermHp = "9794106", TermRange = "9794107";
        public const string TermTapToContinue = "9794108", TermNewBuff = "9794109";

        public const string Folder = ContentContext.ProjectRoot + "Animation/UI/";
        public const string FeedController = Folder + "UpgradeFeedPanel.controller", BuffRowController = Folder + "SoliderBuffUpgradeItem.controller";

        /// <summary>Each summary state pops its rows in and ends by enabling the close button.</summary>
        public const float FeedSeconds = 0.8f, BuffRowSeconds = 0.6f;

        public override void AddAssets(ContentContext ctx)
        {
            // Each controller is built once here, and that one instance is what AddTemplates later
            // finds under its path.
            foreach ((string name, RuntimeAnimatorController controller) in new[] { (FeedController, Feed()), (BuffRowController, BuffRow()) })
            {
                // A clip's path is made from its own name, for example Folder +
                // "UpgradeFeed_show1.anim", so clip names must stay distinct across both
                // controllers.
                foreach (AnimationClip clip in controller.animationClips) ctx.AddAsset(Folder + clip.name + ".anim", clip);
                ctx.AddAsset(name, controller);
            }
        }

        public override void AddTemplates(ContentContext ctx)
        {
            // The "!" checks nothing at run time: a controller that was not registered would
            // travel on into the recipes unnoticed. Looking the controllers up, instead of calling
            // Feed and BuffRow again, keeps the templates on the registered instances.
            ContentTemplateArt.AddAll(ctx, Recipes(ctx.Asset<RuntimeAnimatorController>(FeedController)!, ctx.Asset<RuntimeAnimatorController>(BuffRowController)!));
            ContentTemplateArt.AddAll(ctx, SoliderInfoContent.Recipes());
        }

        /// <summary>
        /// For callers without a ContentContext. Every call builds new controllers, which are not
        /// the ones AddAssets registers.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes() => Recipes(Feed(), BuffRow());

        public static IEnumerable<TemplateRecipe> Recipes(RuntimeAnimatorController feed, RuntimeAnimatorController buffRow)
        {
            yield return FrameworkTemplates.Panel<SoliderUpgradePanel>(Upgrade);
            // The lambda carries the controller along, since a recipe's builder is only given the
            // root and the art.
            yield return new TemplateRecipe(AssetUtility.SoliderBuffUpgradeItemPath, (root, art) => BuffItem(root, art, buffRow));
            yield return FrameworkTemplates.Panel<UpgradeFeedPanel>((root, art) => Summary(root, art, feed));
            yield return FrameworkTemplates.Panel<SoliderAttributeDesPanel>(TypePopup);
        }

        // ---- clips ----

        private static AnimationClip FeedClip(string state, params string[] rows)
        {
            var clip = new AnimationClip("UpgradeFeed_" + state, FeedSeconds);
            for (int i = 0; i < rows.Length; i++)
            {
                // Rows follow one another in the order given: three rows start at 0.1, 0.25 and
                // 0.4 seconds, and the last settles at 0.65. A fourth would settle right at the
                // clip's end of 0.8, and a fifth would run past it, so more rows need a longer
                // FeedSeconds.
                float at = 0.1f + i * 0.15f;
                // The scale is zero until the row's turn, overshoots to 1.15 and settles at 1. The
                // key at zero keeps later rows invisible while earlier ones appear; the peak of
                // one row falls on the start of the next.
                var pop = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(at, 0f), new Keyframe(at + 0.15f, 1.15f), new Keyframe(at + 0.25f, 1f), new Keyframe(FeedSeconds, 1f));
                // The path is read from the object that holds the Animator, the panel's root.
                // "Frame" and the row names must equal those used in Summary, or the curve moves
                // nothing.
                clip.SetCurve("Panel/Frame/" + rows[i], AnimatedProperty.ScaleX, pop);
                clip.SetCurve("Panel/Frame/" + rows[i], AnimatedProperty.ScaleY, pop);
            }
            // Fires at the very end of the clip and is delivered by method name to the
            // UpgradeFeedAni that Summary adds next to the Animator. Using nameof keeps the name
            // right when the method is renamed.
            clip.AddEvent(new AnimationEvent(FeedSeconds, nameof(UpgradeFeedAni.AniEvent)));
            return clip;
        }

        /// <summary>The summary's states: show1 (attack), show3 (attack and hit points), show4 (all three), and the default one for the rest.</summary>
        public static RuntimeAnimatorController Feed() => new("UpgradeFeedPanel",
            new AnimatorState(UpgradeFeedPanel.DefaultState, FeedClip(UpgradeFeedPanel.DefaultState, "att", "cd", "hp")),
            new AnimatorState("show1", FeedClip("show1", "att")),
            new AnimatorState("show3", FeedClip("show3", "att", "hp")),
            new AnimatorState("show4", FeedClip("show4", "att", "cd", "hp")));

        /// <summary>
        /// One state that lifts the cover off a buff row. Its paths have no prefix because BuffItem
        /// puts both nodes directly under the root that holds the Animator.
        /// </summary>
        public static RuntimeAnimatorController BuffRow()
        {
            var clip = new AnimationClip("SoliderBuffUpgradeItem", BuffRowSeconds);
            // The cover stays opaque for the first 0.2 seconds, then fades out by 0.6.
            clip.SetCurve("lockedCg", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, 1f), new Keyframe(BuffRowSeconds, 0f)));
            // The icon swells to 1.3 at half time and is back at its normal size just as the cover
            // is gone.
            var pop = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1.3f), new Keyframe(BuffRowSeconds, 1f));
            clip.SetCurve("buffIconBg", AnimatedProperty.ScaleX, pop);
            clip.SetCurve("buffIconBg", AnimatedProperty.ScaleY, pop);
            // Tells the row's own SoliderBuffUpgradeItem, on the same object as the Animator, that
            // the fade is over.
            clip.AddEvent(new AnimationEvent(BuffRowSeconds, nameof(SoliderBuffUpgradeItem.UnlockAniEvent)));
            return new RuntimeAnimatorController("SoliderBuffUpgradeItem", new AnimatorState("SoliderBuffUpgradeItem", clip));
        }

        // ---- the upgrade screen ----

        private static void Upgrade(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out SoliderUpgradePanel panel);
            // Moved behind the content, which already exists at this point and would otherwise be
            // covered.
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform frame = Frame("Frame", content, art, "Unit", new Vector2(UpgradeW, UpgradeH), new Vector2(0f, UpgradeY));
            // The title is found by the path Frame gives it; a change of those node names would
            // make this line throw.
            panel.nameTxt = frame.Find("Ribbon/Title")!.GetComponent<Text>();
            panel.closeBtn = CloseButton(frame, art);

            // Portrait with its grade.
            panel.soliderBg = Image("soliderBg", frame, art, "backpack_avatar_bg01", new Vector2(260f, 260f), new Vector2(UpgradePortraitX, UpgradePortraitY));
            // Created before the unit's image so that it is drawn beneath it.
            panel.shadowImg = Image("shadowImg", frame, art, "unit_10001_shadow", new Vector2(150f, 46f), new Vector2(UpgradePortraitX, UpgradePortraitY - 80f));
            panel.soliderImg = Image("soliderImg", frame, art, "unit_10001_icon", new Vector2(200f, 200f), new Vector2(UpgradePortraitX, UpgradePortraitY + 10f));
            panel.soliderImg.preserveAspect = true;
            panel.shapIcon = Image("shapIcon", frame, art, "unit_10001_piece01", new Vector2(72f, 72f), new Vector2(UpgradePortraitX - 90f, UpgradePortraitY - 90f));
            panel.shapIcon.preserveAspect = true;
            Image gradePill = Image("gradeBg", frame, art, "toast_bg", new Vector2(160f, 56f), new Vector2(UpgradePortraitX, UpgradePortraitY - 160f));
            panel.gradeTxt = Label("gradeTxt", gradePill.transform, art, "Lv.1", LookKit.BodySize, new Vector2(150f, 50f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            // The list is created here and gets the upgrade button's image further down, so that
            // line must stay after this one.
            panel.grayImgList = new List<Image> { panel.soliderBg, panel.soliderImg };

            // Type badge (a tap explains it), description, fragments or the unlock condition.
            const float right = 150f;
            panel.attributeBgImg = Image("attributeBgImg", frame, art, "backpack_ability_icon_bg01", new Vector2(84f, 84f), new Vector2(right - 220f, UpgradeTypeY));
            panel.attributeDesBtn = panel.attributeBgImg.gameObject.AddComponent<Button>();
            // A button receives taps only through a graphic that accepts raycasts.
            panel.attributeBgImg.raycastTarget = true;
            panel.attributeDesBtn.targetGraphic = panel.attributeBgImg;
            panel.attributeDesBtn.transition = Selectable.Transition.None;
            Image info = Image("icon_info", panel.attributeBgImg.transform, art, "icon_info", new Vector2(40f, 40f), new Vector2(34f, -34f));
            info.preserveAspect = true;
            panel.attributeTxt = Label("attributeTxt", frame, art, "Melee", LookKit.BodySize, new Vector2(400f, 60f), new Vector2(right + 60f, UpgradeTypeY), TextAnchor.MiddleLeft);
            // Carries no graphic; it marks the spot 60 units below the badge's centre.
            panel.arrtibuteTipPointRt = Node("arrtibuteTipPointRt", frame, new Vector2(10f, 10f), new Vector2(right - 220f, UpgradeTypeY - 60f));
            panel.infoTxt = Label("infoTxt", frame, art, "", LookKit.SmallSize, new Vector2(520f, 130f), new Vector2(right + 20f, UpgradeTypeY - 120f), TextAnchor.UpperLeft, TemplateKit.InkSoft);
            panel.infoTxt.horizontalOverflow = HorizontalWrapMode.Wrap;

            // This node, lockStateObj and maxLevelObj occupy the same place. The builder leaves
            // just this one active, so code that shows another must hide it.
            RectTransform unlocked = Node("unlockStateObj", frame, new Vector2(520f, 60f), new Vector2(right + 20f, UpgradeFragmentY));
            panel.unlockStateObj = unlocked.gameObject;
            Image track = Image("fragmentBar", unlocked, art, "bar_bg", new Vector2(480f, 52f));
            Image fill = Image("fragmentProress", track.transform, art, "bar_fill_yellow", Vector2.zero);
            // The inset of 6 leaves the rim of the track visible around the fill.
            Stretch(fill.rectTransform, 6f);
            // The fill method has an effect only on a filled image. The type is spelled out in
            // full because the static import also brings in a method named Image.
            fill.type = Q4.Engine.Image.Type.Filled;
            fill.fillMethod = Q4.Engine.Image.FillMethod.Horizontal;
            panel.fragmentProress = fill;
            panel.fragmentCountTxt = Label("fragmentCountTxt", track.transform, art, "0/5", LookKit.BodySize, new Vector2(440f, 50f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            // The track ends at 240 and this icon begins at 242, so it stands just beside the bar
            // and covers none of it.
            panel.upgradeArrow = Image("upgradeArrow", track.transform, art, "icon_plus", new Vector2(56f, 56f), new Vector2(270f, 0f));
            RectTransform locked = Node("lockStateObj", frame, new Vector2(520f, 60f), new Vector2(right + 20f, UpgradeFragmentY));
            panel.lockStateObj = locked.gameObject;
            Image lockPill = Image("Bg", locked, art, "toast_bg", new Vector2(480f, 60f));
            Image("icon_lock", lockPill.transform, art, "icon_lock", new Vector2(52f, 52f), new Vector2(-210f, 2f));
            panel.unlockConditionTxt = Label("unlockConditionTxt", lockPill.transform, art, "", LookKit.BodySize, new Vector2(400f, 56f), new Vector2(20f, 2f), TextAnchor.MiddleCenter, Color.white);
            locked.gameObject.SetActive(false);
            Image max = Image("maxLevelObj", frame, art, "toast_bg", new Vector2(240f, 60f), new Vector2(right + 20f, UpgradeFragmentY));
            Label("Label", max.transform, art, art.Text(SoliderContent.TermMax), LookKit.BodySize, new Vector2(220f, 56f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, new Color(1f, 0.89f, 0.42f, 1f));
            panel.maxLevelObj = max.gameObject;
            max.gameObject.SetActive(false);

            // Stats, two to a row.
            RectTransform stats = Node("Guide_AttributeRect", frame, new Vector2(UpgradeW - 80f, 200f), new Vector2(0f, UpgradeStatsY));
            panel.Guide_AttributeRect = stats;
            panel.attackTxt = Stat(stats, art, "icon_attack", TermAttack, new Vector2(-215f, 50f), out panel.attFx);
            panel.cdTxt = Stat(stats, art, "icon_clock", TermInterval, new Vector2(215f, 50f), out panel.cdFx);
            panel.hpTxt = Stat(stats, art, "icon_heart", TermHp, new Vector2(-215f, -50f), out panel.hpFx);
            panel.targetTxt = Stat(stats, art, "icon_shield", TermRange, new Vector2(215f, -50f), out GameObject rangeFx);
            // Stat makes a glow for every row, but the range row's is stored in no panel field. It
            // is removed at once, so the finished template does not contain it.
            Object.DestroyImmediate(rangeFx);

            // The buffs the grades unlock.
            RectTransform view = Node("scrollView", frame, new Vector2(UpgradeW - 80f, UpgradeBuffListH), new Vector2(0f, UpgradeBuffListY));
            Image well = Image("Bg", view, art, "panel_inner", Vector2.zero);
            Stretch(well.rectTransform);
            // The mask belongs to the viewport, and the list is its child, so rows scrolled out of
            // the view are cut off at its edge.
            RectTransform viewport = Stretch(Node("Viewport", view, Vector2.zero));
            viewport.gameObject.AddComponent<RectMask2D>();
            RectTransform list = Node("Content", viewport, Vector2.zero);
            // Pinned to the top edge across the full width, with the pivot on top, so added rows
            // extend the list downwards.
            list.anchorMin = new Vector2(0f, 1f);
            list.anchorMax = Vector2.one;
            list.pivot = new Vector2(0.5f, 1f);
            list.sizeDelta = Vector2.zero;
            VerticalLayoutGroup column = list.gameObject.AddComponent<VerticalLayoutGroup>();
            column.spacing = 12f;
            column.padding = new RectOffset(16, 16, 16, 16);
            column.childForceExpandHeight = false;
            // Rows keep the size BuffItem gives them. They are 40 narrower than the list, which
            // leaves 20 on each side when centred.
            column.childControlHeight = false;
            column.childControlWidth = false;
            column.childAlignment = TextAnchor.UpperCenter;
            ContentSizeFitter fit = list.gameObject.AddComponent<ContentSizeFitter>();
            // The scroll range follows from this height: for n rows it is 32 + n * UpgradeBuffRowH
            // + 12 * (n - 1).
            fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.viewport = viewport;
            scroll.content = list;
            scroll.horizontal = false;
            scroll.movementType = ScrollRect.MovementType.Clamped;
            panel.scrollView = scroll;
            panel.infoContent = list;

            // The upgrade button (cost on it), its locked look, and the maximum-grade button.
            panel.upgradeBtn = Button("upgradeBtn", frame, art, "btn_green", "", new Vector2(460f, 140f), new Vector2(0f, UpgradeButtonY));
            // The upgrade step's hole: the buffs the grades bring and the upgrade button under them, so the tap the
            // step's hand shows lands inside it.
            float guideTop = UpgradeBuffListY + UpgradeBuffListH * 0.5f, guideBottom = UpgradeButtonY - 80f;
            // Turns the two edges into a height and a centre: edges at 100 and -500 would give a
            // height of 600 centred on -200. The list has to lie above the button, or the height
            // turns negative.
            panel.Guide_BuffContentRect = Node("Guide_BuffContentRect", frame, new Vector2(UpgradeW - 80f, guideTop - guideBottom), new Vector2(0f, (guideTop + guideBottom) * 0.5f));
            RectTransform on = Node("btnUnlockedState", panel.upgradeBtn.transform, new Vector2(440f, 130f));
            panel.btnUnlockedState = on.gameObject;
            Label("Label", on, art, art.Text(TermUpgrade), LookKit.TitleSize, new Vector2(420f, 80f), new Vector2(0f, 28f), TextAnchor.MiddleCenter, Color.white);
            panel.costGoldTxt = Label("costGoldTxt", on, art, "<sprite=2> x100", LookKit.BodySize, new Vector2(420f, 50f), new Vector2(0f, -38f), TextAnchor.MiddleCenter, Color.white);
            // Lies on the same spot as btnUnlockedState and starts hidden, so the two have to be
            // switched as a pair.
            RectTransform off = Node("btnLockedState", panel.upgradeBtn.transform, new Vector2(440f, 130f));
            panel.btnLockedState = off.gameObject;
            Image offLock = Image("icon_lock", off, art, "icon_lock", new Vector2(80f, 80f), new Vector2(0f, 4f));
            offLock.preserveAspect = true;
            off.gameObject.SetActive(false);
            // Puts the button's image in the same list as the portrait images, so whatever greys
            // that list greys the button too.
            panel.grayImgList.Add(panel.upgradeBtn.image!);
            // The dot reaches 10 units past the button's right and top edges: 214 + 26 against
            // 230, and 54 + 26 against 70.
            Image dot = Image("redDotObj", panel.upgradeBtn.transform, art, "badge_reddot", new Vector2(52f, 52f), new Vector2(214f, 54f));
            panel.redDotObj = dot.gameObject;
            dot.gameObject.SetActive(false);
            // Has the size and position of upgradeBtn and would be drawn over it, so it starts
            // hidden and takes its place when shown.
            panel.maxLevelBtn = Button("maxLevelBtn", frame, art, "btn_grey", art.Text(SoliderContent.TermMax), new Vector2(460f, 140f), new Vector2(0f, UpgradeButtonY), LookKit.TitleSize);
            panel.maxLevelBtn.gameObject.SetActive(false);
        }

        /// <summary>
        /// Like the method of the same name in SoliderInfoContent, it returns the value label, but
        /// it also hands out a hidden glow that the caller has to store or destroy.
        /// </summary>
        private static Text Stat(RectTransform parent, ITemplateArt art, string icon, string term, Vector2 at, out GameObject fx)
        {
            Image row = Image("Stat_" + term, parent, art, "toast_bg", new Vector2(410f, 84f), at);
            Image ic = Image(icon, row.transform, art, icon, new Vector2(60f, 60f), new Vector2(-168f, 0f));
            ic.preserveAspect = true;
            Label("Name", row.transform, art, art.Text(term), LookKit.SmallSize, new Vector2(160f, 50f), new Vector2(-50f, 2f), TextAnchor.MiddleLeft, Color.white);
            // Created before the value label and centred on the same x, so the number stays
            // readable on top of the ring.
            Image glow = Image("fx", row.transform, art, "solider_deploy_ring", new Vector2(140f, 140f), new Vector2(120f, 0f));
            fx = glow.gameObject;
            glow.gameObject.SetActive(false);
            return Label("Value", row.transform, art, "0", LookKit.BodySize, new Vector2(150f, 60f), new Vector2(120f, 2f), TextAnchor.MiddleCenter, Color.white);
        }

        /// <summary>A buff row: its icon, the description, and a cover with the grade that unlocks it.</summary>
        private static void BuffItem(GameObject root, ITemplateArt art, RuntimeAnimatorController unlock)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(UpgradeW - 120f, UpgradeBuffRowH);
            Image bg = root.AddComponent<Image>();
            bg.sprite = art.Sprite("list_row");
            // Slicing makes sense only for a sprite with a border. A missing sprite, or one whose
            // border is zero on all sides, falls back to a simple image.
            bg.type = bg.sprite is { } s && s.border != Vector4.zero ? Q4.Engine.Image.Type.Sliced : Q4.Engine.Image.Type.Simple;
            SoliderBuffUpgradeItem item = root.AddComponent<SoliderBuffUpgradeItem>();
            // The row's left edge measured from its centre. With an UpgradeW of 920, for example,
            // it is -400 and the icon's centre is at -330.
            float left = -(UpgradeW - 120f) * 0.5f;
            item.buffIconBg = Image("buffIconBg", rt, art, "backpack_avatar_levelbg04", new Vector2(92f, 92f), new Vector2(left + 70f, 0f));
            item.buffIcon = Image("buffIcon", item.buffIconBg.transform, art, "icon_attack", new Vector2(64f, 64f));
            item.buffIcon.preserveAspect = true;
            item.disTxt = Label("disTxt", rt, art, "", LookKit.SmallSize, new Vector2(UpgradeW - 300f, UpgradeBuffRowH - 16f), new Vector2(60f, 0f), TextAnchor.MiddleLeft);
            item.disTxt.horizontalOverflow = HorizontalWrapMode.Wrap;

            // Added after the icon and the description so that it covers them, and 4 smaller than
            // the row each way, which leaves a rim of 2. BuffRow animates this node by its name.
            Image cover = Fill("lockedCg", rt, new Color(0.36f, 0.29f, 0.43f, 0.92f), new Vector2(UpgradeW - 124f, UpgradeBuffRowH - 4f), default, true);
            // The group's alpha applies to the cover and its children together, so one curve fades
            // the lock, the text and the pill.
            item.lockedCg = cover.gameObject.AddComponent<CanvasGroup>();
            // The cover is centred in the row, so the same offset puts the lock exactly over the
            // buff's icon.
            Image lockIcon = Image("icon_lock", cover.transform, art, "icon_lock", new Vector2(60f, 60f), new Vector2(left + 70f, 0f));
            lockIcon.preserveAspect = true;
            item.lockedTxt = Label("lockedTxt", cover.transform, art, "", LookKit.SmallSize, new Vector2(UpgradeW - 460f, UpgradeBuffRowH - 16f), new Vector2(-20f, 0f), TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.8f));
            item.lockedTxt.horizontalOverflow = HorizontalWrapMode.Wrap;
            // Negating left gives the row's right edge. The pill's centre is 130 inside it and the
            // pill is 220 wide, so it ends 20 short of the edge.
            Image condPill = Image("condition", cover.transform, art, "toast_bg", new Vector2(220f, 56f), new Vector2(-left - 130f, 0f));
            item.unLockCOnditionTxt = Label("unLockCOnditionTxt", condPill.transform, art, "", LookKit.SmallSize, new Vector2(210f, 50f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);

            Image fx = Image("fx", rt, art, "solider_deploy_ring", new Vector2(150f, 150f), new Vector2(left + 70f, 0f));
            item.fx = fx.gameObject;
            fx.gameObject.SetActive(false);

            Animator animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = unlock;
            // An enabled Animator starts its default state by itself, which here would fade the
            // cover as soon as the row appears. It has to be enabled when the unlock is to be
            // played.
            animator.enabled = false;
            item.animator = animator;
        }

        // ---- the summary ----

        private static void Summary(GameObject root, ITemplateArt art, RuntimeAnimatorController feed)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out UpgradeFeedPanel panel);
            Image dim = ScreenDim(root.transform);
            dim.transform.SetAsFirstSibling();
            // The whole dim serves as the close button, so a tap anywhere that reaches it counts.
            panel.closeBtn = dim.gameObject.AddComponent<Button>();
            panel.closeBtn.targetGraphic = dim;
            panel.closeBtn.transition = Selectable.Transition.None;
            RectTransform frame = Frame("Frame", content, art, art.Text(TermUpgrade), new Vector2(840f, 760f), new Vector2(0f, 40f));
            // Lets taps on the window's background pass through to the dim behind it.
            frame.GetComponent<Image>()!.raycastTarget = false;
            // The names "att", "cd" and "hp" are the ones the clips address. The rows are 96 high
            // and 110 apart, which leaves gaps of 14.
            panel.attObj = FeedRow(frame, art, "att", "icon_attack", TermAttack, 200f, false);
            panel.cdObj = FeedRow(frame, art, "cd", "icon_clock", TermInterval, 90f, true);
            panel.hpObj = FeedRow(frame, art, "hp", "icon_heart", TermHp, -20f, false);
            // None of the feed clips has a curve for this row, so it does not pop in with the
            // others.
            Image buffRow = Image("buff", frame, art, "toast_bg", new Vector2(720f, 150f), new Vector2(0f, -180f));
            Label("Title", buffRow.transform, art, art.Text(TermNewBuff), LookKit.SmallSize, new Vector2(680f, 40f), new Vector2(0f, 46f), TextAnchor.MiddleCenter, new Color(1f, 0.89f, 0.42f, 1f));
            FeedAttributeBUffItem buff = buffRow.gameObject.AddComponent<FeedAttributeBUffItem>();
            buff.buffTxt = Label("buffTxt", buffRow.transform, art, "", LookKit.SmallSize, new Vector2(680f, 84f), new Vector2(0f, -18f), TextAnchor.MiddleCenter, Color.white);
            buff.buffTxt.horizontalOverflow = HorizontalWrapMode.Wrap;
            panel.buffObj = buffRow.gameObject;
            // Belongs to the content and not to the frame: the frame's lower edge is at 40 - 380 =
            // -340, and the hint starts below it at -370.
            Label("Hint", content, art, art.Text(TermTapToContinue), LookKit.BodySize, new Vector2(700f, 60f), new Vector2(0f, -400f), TextAnchor.MiddleCenter, Color.white);

            Animator animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = feed;
            // Starts disabled so that the default state does not play by itself before a state has
            // been chosen.
            animator.enabled = false;
            panel.animator = animator;
            // Must be on the same object as the Animator, because that is where the clip's closing
            // event looks for AniEvent. The reference leads from there back to the panel.
            root.AddComponent<UpgradeFeedAni>().upgradeFeedPanel = panel;
        }

        private static GameObject FeedRow(RectTransform frame, ITemplateArt art, string name, string icon, string term, float y, bool isCd)
        {
            Image row = Image(name, frame, art, "list_row", new Vector2(720f, 96f), new Vector2(0f, y));
            Image ic = Image(icon, row.transform, art, icon, new Vector2(64f, 64f), new Vector2(-310f, 0f));
            ic.preserveAspect = true;
            Label("Name", row.transform, art, art.Text(term), LookKit.BodySize, new Vector2(220f, 60f), new Vector2(-150f, 2f), TextAnchor.MiddleLeft);
            FeedAttributeItem item = row.gameObject.AddComponent<FeedAttributeItem>();
            // True for the interval row alone, so the item can tell that stat from the other two.
            item.isCd = isCd;
            // Right-aligned and ending at 170, while the green gain is left-aligned from 180, so
            // the two numbers read as a pair whatever their length.
            item.basicTxt = Label("basicTxt", row.transform, art, "0", LookKit.BodySize, new Vector2(160f, 60f), new Vector2(90f, 2f), TextAnchor.MiddleRight);
            item.extraTxt = Label("extraTxt", row.transform, art, "+0", LookKit.BodySize, new Vector2(160f, 60f), new Vector2(260f, 2f), TextAnchor.MiddleLeft, new Color(0.33f, 0.72f, 0.24f, 1f));
            return row.gameObject;
        }

        // ---- the type popup ----

        private static void TypePopup(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UpperRoot, out SoliderAttributeDesPanel panel);
            // Nearly transparent, yet still a graphic, so it can take taps across the screen
            // without visibly darkening it.
            Image catcher = Fill("Catcher", root.transform, new Color(0f, 0f, 0f, 0.01f), Vector2.zero, default, true);
            // The negative inset pushes each side 600 units beyond the root, the opposite of the
            // fragment bar's positive inset.
            Stretch(catcher.rectTransform, -600f);
            catcher.transform.SetAsFirstSibling();
            panel.mBtn = catcher.gameObject.AddComponent<Button>();
            panel.mBtn.targetGraphic = catcher;
            // The body hangs on this node, so moving the point moves the whole popup.
            panel.point = Node("point", content, new Vector2(10f, 10f));
            // Relative to the point the body spans x from -60 to 500 and y from -15 to -165, so it
            // opens below it and mostly to the right.
            Image body = Image("rt", panel.point, art, "toast_bg", new Vector2(560f, 150f), new Vector2(220f, -90f));
            panel.rt = body.rectTransform;
            panel.descTxt = Label("descTxt", body.transform, art, "", LookKit.SmallSize, new Vector2(520f, 130f), new Vector2(0f, 0f), TextAnchor.MiddleCenter, Color.white);
            panel.descTxt.horizontalOverflow = HorizontalWrapMode.Wrap;
        }
    }
}
