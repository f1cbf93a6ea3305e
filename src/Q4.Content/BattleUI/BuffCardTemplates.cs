/*
 * Supplies the texts, animation clips, controllers and templates for the buff-card panels, plus
 * small templates that each hold one configured common buff. AddAssets builds the two controllers
 * and registers them with their clips; AddTemplates fetches them back by path, so the assets must
 * be registered first. The recipes then hand the controllers to ChoosePanel and OfferPanel, which
 * both get their cards from Card. Node names, clip curves and card scale depend on each other
 * across these methods, so a change to one usually needs a matching change elsewhere.
 */
using System;
using System.Collections.Generic;
using BattleUI;
using Data;
using Framework;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.BattleUI
{
    /// <summary>
    /// The buff-card panels: the three-choice panel and the two bonus offers, with their clips (on unscaled time:
    /// they play while the game is paused).
    /// </summary>
    public sealed class BuffCardTemplates : ContentSource
    {
        /// <summary>
        /// These keys are registered with their English text in AddAssets and looked up through
        /// art.Text while the panels are built, so a new term needs both.
        /// </summary>
        public const string TermChoose = "9795001", TermRefresh = "9795002", TermOffer2 = "9795003", TermOffer3 = "9795004";
        public const string TermClaim = "9795005", TermSkip = "9795006", TermNew = "9795007", TermOfferText = "9795008";
        public const string Folder = ContentContext.ProjectRoot + "Animation/BuffChoose/";
        /// <summary>
        /// Each name serves as both state name and clip name in CardController, and as the clip's
        /// file name in AddAssets. Card also stores PickClip in aniName, so state and card must
        /// keep sharing the constant.
        /// </summary>
        public const string PickClip = "CardChoose_pick", IdleClip = "CardChoose_idle";
        /// <summary>
        /// The curves place their keyframes at fractions of these lengths, so changing a length
        /// stretches the motion without altering its shape.
        /// </summary>
        public const float EntrySeconds = 0.35f, PickSeconds = 0.5f;
        /// <summary>A card's text boxes (card units; the art is 192 wide with a rim of about 14); every card text must fit them.</summary>
        public static readonly Vector2 NameBox = new(160f, 34f), UnitNameBox = new(160f, 24f), DescBox = new(160f, 66f);
        /// <summary>
        /// Sizes are in card units, before the card's 1.5 scale: 16 here shows as 24 on the panel.
        /// </summary>
        public const int UnitNameSize = 16, DescSize = 16;
        /// <summary>Centre-to-centre distance of the cards on the three-choice panel.</summary>
        public const float ChooseSpacing = 330f;

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddText(TermChoose, "Choose a card");
            ctx.AddText(TermRefresh, "Redraw");
            ctx.AddText(TermOffer2, "Bonus: 1+1");
            ctx.AddText(TermOffer3, "Bonus: 1+1+1");
            ctx.AddText(TermClaim, "Claim all");
            ctx.AddText(TermSkip, "Skip");
            ctx.AddText(TermNew, "NEW");
            ctx.AddText(TermOfferText, "Watch a video to take every card!");
            RuntimeAnimatorController panel = PanelController(), card = CardController();
            // Clips are registered under their own names in one folder, so names must differ
            // across both controllers. A state without a motion has no clip to register and is
            // skipped.
            foreach (RuntimeAnimatorController c in new[] { panel, card })
                foreach (AnimatorState state in c.states)
                    if (state.motion != null) ctx.AddAsset(Folder + state.motion.name + ".anim", state.motion);
            ctx.AddAsset(Folder + "BuffChoosePanel.controller", panel);
            ctx.AddAsset(Folder + "CardChooseItem.controller", card);
        }

        /// <summary>
        /// The paths must match those used in AddAssets. The null-forgiving marks only quiet the
        /// compiler; they do not check that a controller was found.
        /// </summary>
        public override void AddTemplates(ContentContext ctx)
            => ContentTemplateArt.AddAll(ctx, Recipes(ctx.Asset<RuntimeAnimatorController>(Folder + "BuffChoosePanel.controller")!,
                ctx.Asset<RuntimeAnimatorController>(Folder + "CardChooseItem.controller")!));

        /// <summary>The recipes with clips of their own (tests build them without the content build).</summary>
        public static IEnumerable<TemplateRecipe> Recipes() => Recipes(PanelController(), CardController());

        /// <summary>
        /// The panel controller goes to the three-choice panel alone, while the card controller is
        /// shared by the cards of all three panels. As an iterator, this builds nothing until it is
        /// enumerated.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes(RuntimeAnimatorController panelClips, RuntimeAnimatorController cardClips)
        {
            yield return FrameworkTemplates.Panel<BuffChoosePanel>((root, art) => ChoosePanel(root, art, panelClips, cardClips));
            yield return FrameworkTemplates.Panel<BuffSpecial2Panel>((root, art) => OfferPanel<BuffSpecial2Panel>(root, art, 2, TermOffer2, cardClips));
            yield return FrameworkTemplates.Panel<BuffSpecialPanel>((root, art) => OfferPanel<BuffSpecialPanel>(root, art, 3, TermOffer3, cardClips));
            foreach (TemplateRecipe r in CommonBuffs()) yield return r;
        }

        /// <summary>The common cards' buffs, one template per name the common rows give, its numbers in its name.</summary>
        public static IEnumerable<TemplateRecipe> CommonBuffs()
        {
            const int BlueCoin = 900004;
            // The number goes into both the name and the field: 20 gives Common_ExtraExp_20 with
            // extraExpProportion 20. The lambda runs later, when the template is built, and still
            // sees its own n because foreach gives each pass a fresh variable.
            foreach (int n in new[] { 20, 40 }) yield return Common<ICommonBuff_ExtraExp>("Common_ExtraExp_" + n, b => b.extraExpProportion = n);
            foreach (int n in new[] { 20, 40, 60 }) yield return Common<ICommonBuff_GetCoin>("Common_GetCoin_" + n, b => { b.propId = BlueCoin; b.coinAmount = n; });
            foreach (int n in new[] { 10, 30 }) yield return Common<ICommonBuff_ExtraCoin>("Common_ExtraCoin_" + n, b => { b.propId = BlueCoin; b.extraCoin = n; });
            // The template name says ExtraPiece although the component is
            // ICommonBuff_RefreshSolider; lookups go by the name, so the two can't be derived from
            // each other.
            foreach (int n in new[] { 1, 2 }) yield return Common<ICommonBuff_RefreshSolider>("Common_ExtraPiece_" + n, b => b.extraRefreshSoliderCount = n);
            yield return Common<ICommonBuff_RefreshReduceBlueCoin>("Common_RefreshDiscount_50", b => b.reduceBlueCoinProportion = 50);
            // Here the number in the middle of the name is the level and the last one the weight:
            // level 2 gives Common_Level2Weight_30.
            foreach (int level in new[] { 2, 3 })
                yield return Common<ICommonBuff_RefreshAdd_GL>($"Common_Level{level}Weight_30", b => { b.soliderLevel = level; b.addGLProportion = 30; });
        }

        /// <summary>
        /// Puts the template under the folder that CommonBuffMgr defines, adds the buff component
        /// to the root and lets the callback fill its fields. The art argument is ignored, as these
        /// templates have no visuals.
        /// </summary>
        private static TemplateRecipe Common<T>(string name, Action<T> set) where T : Component
            => new(CommonBuffMgr.TemplateFolder + name + ".prefab", (root, _) => set(root.AddComponent<T>()));

        /// <summary>
        /// The entry pops the cards from 0.6 to 1.05 at 0.245 s and settles at 1 at 0.35 s, while
        /// alpha reaches 1 halfway, at 0.175 s. The curves find their target by path, so renaming
        /// the Cards node in ChoosePanel would break them.
        /// </summary>
        public static RuntimeAnimatorController PanelController()
        {
            var clip = new AnimationClip("BuffChoose_into", EntrySeconds);
            var scale = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(EntrySeconds * 0.7f, 1.05f), new Keyframe(EntrySeconds, 1f));
            clip.SetCurve("Panel/Cards", AnimatedProperty.ScaleX, scale);
            clip.SetCurve("Panel/Cards", AnimatedProperty.ScaleY, scale);
            clip.SetCurve("Panel/Cards", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(EntrySeconds * 0.5f, 1f)));
            return new RuntimeAnimatorController("BuffChoosePanel", new AnimatorState("BuffChoose_into", clip));
        }

        /// <summary>
        /// The pick swells the card from 1.5 to 1.8 at 0.2 s, eases to 1.75 at 0.35 s and shrinks
        /// to 0 at 0.5 s. The first key equals the resting scale set in Card; if they differ, the
        /// card jumps when picked. Idle has no curves and zero length, so it leaves the card as
        /// built.
        /// </summary>
        public static RuntimeAnimatorController CardController()
        {
            var idle = new AnimationClip(IdleClip, 0f);
            var pick = new AnimationClip(PickClip, PickSeconds);
            var scale = new AnimationCurve(new Keyframe(0f, 1.5f), new Keyframe(PickSeconds * 0.4f, 1.8f), new Keyframe(PickSeconds * 0.7f, 1.75f), new Keyframe(PickSeconds, 0f));
            pick.SetCurve("", AnimatedProperty.ScaleX, scale);
            pick.SetCurve("", AnimatedProperty.ScaleY, scale);
            return new RuntimeAnimatorController("CardChooseItem", new AnimatorState(IdleClip, idle), new AnimatorState(PickClip, pick));
        }

        private static void ChoosePanel(GameObject root, ITemplateArt art, RuntimeAnimatorController panelClips, RuntimeAnimatorController cardClips)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out BuffChoosePanel panel);
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            panel.animator = root.AddComponent<Animator>();
            panel.animator.runtimeAnimatorController = panelClips;
            panel.animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            Image ribbon = Image("Ribbon", content, art, "panel_ribbon", new Vector2(720f, 112f), new Vector2(0f, 420f));
            Label("Title", ribbon.transform, art, art.Text(TermChoose), LookKit.TitleSize, new Vector2(560f, 84f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
            RectTransform cards = Node("Cards", content, new Vector2(1000f, 640f), new Vector2(0f, 20f));
            // Gives the Cards node one alpha for its whole subtree, which the entry clip's fade
            // needs.
            cards.gameObject.AddComponent<CanvasGroup>();
            panel.cardSpacing = ChooseSpacing;
            // Indexes 0, 1 and 2 land at -330, 0 and 330. A card node is 200 wide at scale 1.5,
            // hence 300, which leaves 30 between neighbours. The same spacing is stored in
            // cardSpacing so the panel knows the layout.
            for (int i = 0; i < 3; i++) panel.cardChooseItemList.Add(Card(cards, art, cardClips, i, new Vector2((i - 1) * ChooseSpacing, 0f)));
            panel.refreshBtn = Button("RefreshBtn", content, art, "btn_blue", art.Text(TermRefresh), new Vector2(360f, 120f), new Vector2(0f, -420f));
            Image ad = Image("Ad", panel.refreshBtn.transform, art, "icon_ad", new Vector2(64f, 64f), new Vector2(-150f, 4f));
            ad.preserveAspect = true;
            // Added to the root after the content, so it lies over the cards and the button, and
            // its zero alpha keeps it invisible.
            panel.maskbg = Fill("Mask", root.transform, new Color(0f, 0f, 0f, 0f), Vector2.zero, default, true);
            Stretch(panel.maskbg.rectTransform, -600f);
            // The component is switched off, not the object, so code that needs the mask must set
            // enabled rather than activate the object.
            panel.maskbg.enabled = false;
        }

        /// <summary>
        /// Builds either bonus offer; the constraint on T gives access to the fields both panel
        /// types share, and count and title carry the differences.
        /// </summary>
        private static void OfferPanel<T>(GameObject root, ITemplateArt art, int count, string title, RuntimeAnimatorController cardClips) where T : BuffOfferPanel
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out T panel);
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform frame = Frame("BG", content, art, art.Text(title), new Vector2(1040f, 1000f));
            Label("Text", frame, art, art.Text(TermOfferText), LookKit.BodySize, new Vector2(900f, 60f), new Vector2(0f, 340f), TextAnchor.MiddleCenter, InkSoft);
            // Three cards need the tighter step: at 320 the outer cards end 470 from the centre,
            // inside the frame's half width of 520, where 360 would push them to 510. With cards
            // 300 wide, the gaps are 60 for two and 20 for three.
            float step = count == 2 ? 360f : 320f;
            panel.cardSpacing = step;
            // Centres the row for either count: two cards land at -180 and 180, three at -320, 0
            // and 320. Dividing by 2f matters, since integer division would turn the half into 0
            // for two cards and shift the row to the right.
            for (int i = 0; i < count; i++)
                panel.cardChooseItemList.Add(Card(frame, art, cardClips, i, new Vector2((i - (count - 1) / 2f) * step, 20f)));
            panel.claimBtn = Button("ClaimBtn", frame, art, "btn_green", art.Text(TermClaim), new Vector2(380f, 120f), new Vector2(0f, -330f));
            Image ad = Image("Ad", panel.claimBtn.transform, art, "icon_ad", new Vector2(64f, 64f), new Vector2(-160f, 4f));
            ad.preserveAspect = true;
            panel.skipBtn = Button("SkipBtn", frame, art, "btn_grey", art.Text(TermSkip), new Vector2(240f, 90f), new Vector2(0f, -450f), LookKit.SmallSize);
        }

        /// <summary>A card view drawn at 1.5× its art: background, icon, stars on a pill, name and text, the marks and the pick glow.</summary>
        private static CardChooseItem Card(Transform parent, ITemplateArt art, RuntimeAnimatorController clips, int index, Vector2 pos)
        {
            RectTransform rt = Node("Card" + (index + 1), parent, new Vector2(200f, 280f), pos);
            // Everything below is laid out in unscaled card units and enlarged here. The pick clip
            // starts from this same 1.5, so change both together.
            rt.localScale = Vector3.one * 1.5f;
            CardChooseItem item = rt.gameObject.AddComponent<CardChooseItem>();
            item.animator = rt.gameObject.AddComponent<Animator>();
            item.animator.runtimeAnimatorController = clips;
            item.animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            item.aniName = PickClip;
            // Created before the background so that it draws behind it; being 28 wider and 40
            // taller, it shows as a border 14 wide at the sides and 20 at top and bottom. It
            // starts hidden.
            Image glow = Image("Fx", rt, art, "battle_card_bg05", new Vector2(220f, 296f));
            glow.color = new Color(1f, 0.9f, 0.4f, 0.8f);
            item.xuanzhongFx = glow.gameObject;
            glow.gameObject.SetActive(false);
            item.bg = Image("Bg", rt, art, "battle_card_bg01", new Vector2(192f, 256f), default, true);
            item.chooseBtn = item.bg.gameObject.AddComponent<Button>();
            item.chooseBtn.targetGraphic = item.bg;
            // Turns off the button's own state transition, leaving pressedScale as the press
            // feedback configured here.
            item.chooseBtn.transition = Selectable.Transition.None;
            item.chooseBtn.pressedScale = 0.96f;
            // The unit's portrait (or a common card's buff icon), the buff's icon on a badge at its foot.
            RectTransform portrait = Node("Portrait", rt, new Vector2(88f, 88f), new Vector2(0f, 62f));
            // Brings the 128 icon down to 88, the size of the portrait node: 128 × 0.6875 = 88.
            portrait.localScale = Vector3.one * 0.6875f;
            item.soliderIcon = Image("Icon", portrait, art, "unit_10001_icon", new Vector2(128f, 128f));
            item.soliderIcon.preserveAspect = true;
            Image badge = Image("BuffBadge", rt, art, "badge_level", new Vector2(48f, 48f), new Vector2(42f, 30f));
            item.buffIconBadge = badge.gameObject;
            RectTransform iconHolder = Node("IconHolder", badge.transform, new Vector2(36f, 36f), new Vector2(0f, 1f));
            // The holder's scale shrinks its 96 icon to about 34.6, which fits inside the 48
            // badge.
            iconHolder.localScale = Vector3.one * 0.36f;
            item.buffIcon = Image("Icon", iconHolder, art, "icon_attack", new Vector2(96f, 96f));
            item.littleBg = Image("LittleBg", rt, art, "backpack_avatar_levelbg01", new Vector2(96f, 44f), new Vector2(0f, 122f));
            RectTransform stars = Node("Stars", item.littleBg.transform, new Vector2(96f, 40f));
            HorizontalLayoutGroup row = stars.gameObject.AddComponent<HorizontalLayoutGroup>();
            row.spacing = 2f;
            row.childAlignment = TextAnchor.MiddleCenter;
            // The row places the stars but leaves their size alone. Three stars of 28 with two
            // gaps of 2 take 88 of the 96 available.
            row.childControlWidth = row.childControlHeight = false;
            item.starRtParent = stars;
            // The star is parented to the card rather than to the row, so the hidden pattern stays
            // out of the row's children.
            item.starItem = Star(rt, art);
            // The buff's name closes the portrait window; below it, in the card's colour, whose card it is and what it does.
            item.buffNameTxt = Label("Name", rt, art, "", LookKit.SmallSize, NameBox, new Vector2(0f, -2f), TextAnchor.MiddleCenter, Ink);
            item.soliderNameTxt = Label("Unit", rt, art, "", UnitNameSize, UnitNameBox, new Vector2(0f, -35f), TextAnchor.MiddleCenter, new Color(1f, 0.93f, 0.6f));
            // The box spans -47 to -113, starting where the unit name's box ends and stopping just
            // short of the rim at about -114. A taller box or a larger offset would run into the
            // rim. The three labels are built empty.
            item.buffDescTxt = Label("Desc", rt, art, "", DescSize, DescBox, new Vector2(0f, -80f), TextAnchor.MiddleCenter, Color.white);
            Image fresh = Image("New", rt, art, "backpack_avatar_levelbg05", new Vector2(64f, 30f), new Vector2(-70f, 118f));
            Label("Label", fresh.transform, art, art.Text(TermNew), 16, new Vector2(60f, 26f), new Vector2(0f, 1f), TextAnchor.MiddleCenter, Color.white);
            item.newImg = fresh.gameObject;
            // Built inactive, like the Zhan mark below, so a card shows neither until code
            // activates the object stored in its field.
            fresh.gameObject.SetActive(false);
            Image mark = Image("Zhan", rt, art, "btn_yellow", new Vector2(48f, 48f), new Vector2(78f, 114f));
            Image sword = Image("Icon", mark.transform, art, "icon_attack", new Vector2(36f, 36f));
            sword.preserveAspect = true;
            item.zhan = mark.gameObject;
            mark.gameObject.SetActive(false);
            return item;
        }

        /// <summary>
        /// Builds a star as a backing image with an equally large fill as its child, so the fill
        /// draws on top and can be changed apart from the backing through starFImg.
        /// </summary>
        private static CardChooseStarItem Star(Transform parent, ITemplateArt art)
        {
            Image bg = Image("StarItem", parent, art, "battle_choose_icon_starbg", new Vector2(28f, 28f));
            CardChooseStarItem star = bg.gameObject.AddComponent<CardChooseStarItem>();
            star.starBgImg = bg;
            star.starFImg = Image("Fill", bg.transform, art, "battle_choose_icon_star", new Vector2(28f, 28f));
            // The pattern is inactive, and a copy of it starts inactive too, so whoever clones it
            // must activate the copy.
            bg.gameObject.SetActive(false);
            return star;
        }
    }
}
