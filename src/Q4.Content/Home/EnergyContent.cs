/*
 * Builds three popups from code: the energy offers, the unlock card and the evolved-unit reward.
 * AddAssets registers their texts, then an animation clip and the controller that plays it;
 * AddTemplates fetches that controller by path, so the assets must already be in the context.
 * Recipes wraps one builder method per popup, and each builder fills a root object with images,
 * labels and buttons and stores references to them in the panel component's fields. The unlock
 * builder and the clip depend on each other through object names and event method names, so they
 * have to change together.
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
    /// <summary>The energy top-up, the unlock popup and the evolved-unit popup: their templates, texts and the popup's show clip.</summary>
    public sealed class EnergyContent : ContentSource
    {
        /// <summary>
        /// Text keys that AddAssets pairs with English wording and the builders pass to art.Text. A
        /// new key needs an AddText call as well as its use in a template.
        /// </summary>
        public const string TermEnergyTitle = "9792101", TermByAds = "9792102", TermByDiamonds = "9792103", TermDaily = "9792104";
        public const string TermWatch = "9792105", TermBuy = "9792106", TermClaim = "9792107", TermLeftToday = "9792108";
        public const string TermNew = "9792109", TermMergeTitle = "9792110", TermTapToCollect = "9792111";

        public const string Folder = ContentContext.ProjectRoot + "Animation/UI/";
        /// <summary>
        /// The controller path is also the lookup key in AddTemplates, so registration and lookup
        /// have to keep using this one constant.
        /// </summary>
        public const string AcquireClipPath = Folder + "AcquireSoliderPanel.anim", AcquireControllerPath = Folder + "AcquireSoliderPanel.controller";

        /// <summary>The show clip: the card pops in, the sound plays early, the collect starts once the icon settled.</summary>
        public const float ShowSeconds = 0.9f, SoundAt = 0.05f, CollectAt = 0.9f;

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddText(TermEnergyTitle, "More energy");
            ctx.AddText(TermByAds, "Watch an ad");
            ctx.AddText(TermByDiamonds, "For diamonds");
            ctx.AddText(TermDaily, "Daily gift");
            ctx.AddText(TermWatch, "Watch");
            ctx.AddText(TermBuy, "Buy");
            ctx.AddText(TermClaim, "Claim");
            ctx.AddText(TermLeftToday, "Left today");
            ctx.AddText(TermNew, "New!");
            ctx.AddText(TermMergeTitle, "Evolved!");
            ctx.AddText(TermTapToCollect, "Tap to collect");
            // One clip instance goes both into the context and into the controller's state, so the
            // registered controller plays the registered clip and not a second copy.
            AnimationClip clip = AcquireClip();
            ctx.AddAsset(AcquireClipPath, clip);
            ctx.AddAsset(AcquireControllerPath, AcquireController(clip));
        }

        public override void AddTemplates(ContentContext ctx)
            => ContentTemplateArt.AddAll(ctx, Recipes(ctx.Asset<RuntimeAnimatorController>(AcquireControllerPath)!));

        /// <summary>The recipes with a clip of their own (tests build them without the content build).</summary>
        public static IEnumerable<TemplateRecipe> Recipes() => Recipes(AcquireController(AcquireClip()));

        /// <summary>
        /// An iterator, so nothing is created until the caller enumerates it. The lambda for the
        /// unlock popup captures the controller, because a panel builder otherwise receives just
        /// the root and the art. The overload without arguments makes a fresh clip and controller
        /// on each call.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes(RuntimeAnimatorController acquire)
        {
            yield return FrameworkTemplates.Panel<EnergyRequestPanel>(EnergyPanel);
            yield return FrameworkTemplates.Panel<AcquireSoliderPanel>((root, art) => AcquirePanel(root, art, acquire));
            yield return FrameworkTemplates.Panel<MergeSoliderRewardPanel>(MergeReward);
        }

        /// <summary>
        /// Curve paths are resolved by object name from the object holding the Animator.
        /// AcquirePanel puts the Animator on the root and names the moving node "Card"; renaming or
        /// reparenting that node would leave these curves without a target.
        /// </summary>
        public static AnimationClip AcquireClip()
        {
            var clip = new AnimationClip("AcquireSoliderPanel", ShowSeconds);
            // The scale overshoots and settles: 0.3 at the start, 1.12 at 0.25 s, 1 at 0.4 s, then
            // held until 0.9 s. The same curve drives X and Y, so the card keeps its proportions.
            var scale = new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.25f, 1.12f), new Keyframe(0.4f, 1f), new Keyframe(ShowSeconds, 1f));
            clip.SetCurve("Panel/Card", AnimatedProperty.ScaleX, scale);
            clip.SetCurve("Panel/Card", AnimatedProperty.ScaleY, scale);
            // The fade is complete at 0.2 s, before the scale peaks at 0.25 s, so the overshoot is
            // seen at full opacity. AcquirePanel adds a CanvasGroup to the card, which carries
            // this alpha for the whole card.
            clip.SetCurve("Panel/Card", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(ShowSeconds, 1f)));
            clip.AddEvent(new AnimationEvent(SoundAt, nameof(AcquirePanelAniEvent.OnEnablePlayAnim)));
            // CollectAt equals ShowSeconds, so this event sits on the clip's very last moment.
            // Shortening the clip without moving CollectAt would put the event past the end. Using
            // nameof makes a renamed handler a compile error instead of an event that finds no
            // method.
            clip.AddEvent(new AnimationEvent(CollectAt, nameof(AcquirePanelAniEvent.OnEnableCloseBtn)));
            return clip;
        }

        public static RuntimeAnimatorController AcquireController(AnimationClip clip)
            => new("AcquireSoliderPanel", new AnimatorState("AcquireSoliderPanel", clip));

        // ---- the energy top-up ----

        private static void EnergyPanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out EnergyRequestPanel panel);
            // Later siblings are drawn over earlier ones, so the dim goes first to stay behind the
            // panel's content.
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform frame = Frame("BG", content, art, art.Text(TermEnergyTitle), new Vector2(EnergyFrameW, EnergyFrameH), new Vector2(0f, EnergyFrameY));
            panel.closeBtn = CloseButton(frame, art);
            panel.tweenKind = TweenPanelEnum.SCALE_BIG_NORMAL;

            // Row returns the row for the button to be parented to, and writes its two changing
            // labels straight into the panel's fields through the out arguments.
            RectTransform ads = Row("AdsRow", frame, art, EnergyAdsRowY, TermByAds, out panel.adsRewardTxt, out panel.adsRemainTxt);
            // The button's own caption is empty because an icon and a separate label are placed on
            // it below, left and right of its middle.
            panel.adsBtn = Button("btn_Ads", ads, art, "btn_purple", "", new Vector2(EnergyRowBtnW, EnergyRowBtnH), new Vector2(EnergyRowBtnX, 0f));
            Image adIcon = Image("AdIcon", panel.adsBtn.transform, art, "icon_ad", new Vector2(64f, 64f), new Vector2(-86f, 4f));
            adIcon.preserveAspect = true;
            Label("Label", panel.adsBtn.transform, art, art.Text(TermWatch), LookKit.BodySize, new Vector2(180f, 60f), new Vector2(32f, 4f), TextAnchor.MiddleCenter, Color.white);
            // Holds the button face and its icon but not the label, so code that walks this list
            // leaves the text as it is.
            panel.adsGrayList = new List<Image> { panel.adsBtn.image!, adIcon };

            RectTransform diamond = Row("DiamondRow", frame, art, EnergyDiamondRowY, TermByDiamonds, out panel.diamondRewardTxt, out panel.diamondRemainTxt);
            panel.diamondBtn = Button("btn_Diamond", diamond, art, "btn_blue", "", new Vector2(EnergyRowBtnW, EnergyRowBtnH), new Vector2(EnergyRowBtnX, 0f));
            // The cost's sized-up diamond is drawn at three quarters, so it fits the button beside a body-sized amount.
            panel.diamondBtnCostTxt = Label("Cost", panel.diamondBtn.transform, art, "<sprite=0> x20", LookKit.TitleSize, new Vector2(370f, 150f), new Vector2(0f, 4f), TextAnchor.MiddleCenter, Color.white);
            // Scaling turns the 370 by 150 label box into 277.5 by 112.5 within the button, while
            // its position stays at (0, 4).
            panel.diamondBtnCostTxt.transform.localScale = new Vector3(0.75f, 0.75f, 1f);
            panel.diamondGrayList = new List<Image> { panel.diamondBtn.image! };

            // The daily gift shows no remaining count, so Row is told to leave it out and the null
            // it hands back is discarded.
            RectTransform daily = Row("DailyRow", frame, art, EnergyDailyRowY, TermDaily, out panel.dailyRewardTxt, out _, false);
            panel.claimBtn = Button("btn_Claim", daily, art, "btn_green", "", new Vector2(EnergyRowBtnW, EnergyRowBtnH), new Vector2(EnergyRowBtnX, 0f));
            Image gift = Image("Gift", panel.claimBtn.transform, art, "icon_gift", new Vector2(64f, 64f), new Vector2(-86f, 4f));
            gift.preserveAspect = true;
            Label("Label", panel.claimBtn.transform, art, art.Text(TermClaim), LookKit.BodySize, new Vector2(180f, 60f), new Vector2(32f, 4f), TextAnchor.MiddleCenter, Color.white);
            panel.dailyImgList = new List<Image> { panel.claimBtn.image!, gift };
        }

        /// <summary>One offer: the energy icon with its amount under it, the offer's name and what is left today.</summary>
        private static RectTransform Row(string name, RectTransform frame, ITemplateArt art, float y, string title, out Text? reward, out Text? remain, bool hasRemain = true)
        {
            // The row image is the parent of everything below, so each offset is relative to the
            // row and only y differs between the offers.
            Image row = Image(name, frame, art, "list_row", new Vector2(EnergyRowW, EnergyRowH), new Vector2(0f, y));
            Image icon = Image("Icon", row.transform, art, "item_900003", new Vector2(112f, 112f), new Vector2(-296f, 22f));
            icon.preserveAspect = true;
            reward = Label("Reward", row.transform, art, "x10", LookKit.BodySize, new Vector2(160f, 60f), new Vector2(-296f, -64f), TextAnchor.MiddleCenter, Ink);
            // With a count line beneath it the title moves up to 36; without one it stays on the
            // row's middle line. Its box is 300 wide at -56, so its left edge is at -206, the same
            // as the "left today" label's: -131 less half of 150.
            Label("Title", row.transform, art, art.Text(title), LookKit.BodySize, new Vector2(300f, 56f), new Vector2(-56f, hasRemain ? 36f : 0f), TextAnchor.MiddleLeft, Ink);
            // Callers get null here when hasRemain is false, so they must not use the label in
            // that case.
            remain = null;
            if (hasRemain)
            {
                Label("LeftToday", row.transform, art, art.Text(TermLeftToday), LookKit.SmallSize, new Vector2(150f, 40f), new Vector2(-131f, -30f), TextAnchor.MiddleLeft, InkSoft);
                // The 120-wide box at 6 starts at -54, just after the caption's box ends at -56,
                // so the two read as one line. The text is sample content.
                remain = Label("Remain", row.transform, art, "3/3", LookKit.SmallSize, new Vector2(120f, 40f), new Vector2(6f, -30f), TextAnchor.MiddleLeft, InkSoft);
            }
            return row.rectTransform;
        }

        // ---- the unlock popup ----

        private static void AcquirePanel(GameObject root, ITemplateArt art, RuntimeAnimatorController clips)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UpperRoot, out AcquireSoliderPanel panel);
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            // The Animator has to sit on the root, since the clip's paths start from there.
            Animator animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = clips;
            // Unscaled time lets the popup play, and its events fire, even while the game's time
            // scale is zero.
            animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            // Animation events are delivered to components on the Animator's own object, so the
            // receiver is added to the root and given the panel it works with.
            AcquirePanelAniEvent events = root.AddComponent<AcquirePanelAniEvent>();
            events.acquireSoliderPanel = panel;

            // This name is part of the clip's curve path. Everything that should pop in together
            // is parented to this node.
            RectTransform card = Node("Card", content, new Vector2(760f, 640f), new Vector2(0f, AcquireCardY));
            card.gameObject.AddComponent<CanvasGroup>();
            // Created before the icon and centred on the same height, 168, so the rays are drawn
            // behind it and radiate from it.
            Image rays = Image("Rays", card, art, "fx_rays", new Vector2(620f, 620f), new Vector2(0f, 168f));
            rays.color = new Color(1f, 0.9f, 0.5f, 0.8f);
            Image ribbon = Image("Ribbon", card, art, "panel_ribbon", new Vector2(560f, 112f), new Vector2(0f, 420f));
            Label("Title", ribbon.transform, art, art.Text(TermNew), LookKit.TitleSize, new Vector2(440f, 84f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
            panel.mIconImg = Image("Icon", card, art, "backpack_card_null", new Vector2(200f, 200f), new Vector2(-5.5f, 168f));
            panel.mIconImg.preserveAspect = true;
            // The unit icons and the talent icon are small at their native size.
            panel.scaleSolider = 1.6f;
            panel.scaleOther = 1.6f;
            Image plate = Image("TextPlate", card, art, "toast_bg", new Vector2(700f, 96f), new Vector2(0f, -60f));
            // The description starts empty; the panel reaches the label through this field.
            panel.descTxt = Label("Desc", plate.transform, art, "", LookKit.BodySize, new Vector2(660f, 80f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
        }

        // ---- the evolved-unit popup ----

        private static void MergeReward(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out MergeSoliderRewardPanel panel);
            Image dim = ScreenDim(root.transform);
            dim.transform.SetAsFirstSibling();
            // The full-screen dim doubles as the close button, so a tap beside the figure counts
            // as well as one on it.
            Button tap = dim.gameObject.AddComponent<Button>();
            tap.targetGraphic = dim;
            panel.btnClose = tap;

            // Heights from here on are offsets from MergeRewardSpineY, so changing that constant
            // moves the whole composition together.
            Image rays = Image("Rays", content, art, "fx_rays", new Vector2(640f, 640f), new Vector2(0f, MergeRewardSpineY + 60f));
            rays.color = new Color(1f, 0.9f, 0.5f, 0.8f);
            Image ribbon = Image("Ribbon", content, art, "panel_ribbon", new Vector2(640f, 120f), new Vector2(0f, MergeRewardSpineY + 380f));
            Label("Title", ribbon.transform, art, art.Text(TermMergeTitle), LookKit.TitleSize, new Vector2(560f, 84f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
            RectTransform spine = Node("Spine", content, new Vector2(300f, 300f), new Vector2(0f, MergeRewardSpineY));
            SkeletonGraphic skel = spine.gameObject.AddComponent<SkeletonGraphic>();
            skel.startingAnimation = "idle";
            // The figure ignores pointer hits, so a tap on it reaches the dim's button behind.
            skel.raycastTarget = false;
            skel.meshScale = 100f;
            // Keeps the figure moving when the game's time scale is zero.
            skel.unscaledTime = true;
            panel.soliderSpine = skel;
            Image plate = Image("NamePlate", content, art, "toast_bg", new Vector2(560f, 96f), new Vector2(0f, MergeRewardSpineY - 230f));
            panel.textSoliderName = Label("txt_Name", plate.transform, art, "", LookKit.TitleSize, new Vector2(520f, 80f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            RectTransform tip = Node("CloseTip", content, new Vector2(700f, 60f), new Vector2(0f, MergeRewardSpineY - 330f));
            CanvasGroup tipCg = tip.gameObject.AddComponent<CanvasGroup>();
            // The tip starts invisible through its alpha while its object stays active, so it can
            // be faded in through closeTipCg. Raycasts are switched off so that it doesn't catch
            // taps meant for the dim.
            tipCg.alpha = 0f;
            tipCg.blocksRaycasts = false;
            Label("Hint", tip, art, art.Text(TermTapToCollect), LookKit.BodySize, new Vector2(700f, 60f), default, TextAnchor.MiddleCenter, Color.white);
            panel.closeTipCg = tipCg;
            // The spine and the dim are left out, so hiding this list still leaves the figure on a
            // darkened screen that can be tapped.
            panel.hideList = new List<GameObject> { rays.gameObject, ribbon.gameObject, plate.gameObject, tip.gameObject };
        }
    }
}
