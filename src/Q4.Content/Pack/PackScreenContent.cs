/*
 * Supplies the pack screen with its clips, controllers, button icons, texts and chariot skeleton,
 * and with the static builders for parts of its layout. AddAssets registers the clips and
 * controllers; Assets later collects them with the skeleton and the run sound into a
 * PackScreenAssets, which BoardContent passes to the pack screen's recipes. Chariot, BottomBar and
 * SideButtons then add nodes to a screen that is partly built and store references in its
 * components. Node names matter, because the opening and closing clips address the bar and side
 * columns by path.
 */
using System.Collections.Generic;
using System.Globalization;
using Framework;
using Home;
using Pack;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Pack
{
    /// <summary>What the pack screen's template takes from the content build (clips, the chariot's skeleton, its sound).</summary>
    public sealed class PackScreenAssets
    {
        /// <summary>
        /// Both controllers are required, which the null-forgiving initialisers hide from the
        /// compiler, so whoever creates this object must set them.
        /// </summary>
        public RuntimeAnimatorController Panel = null!;
        public RuntimeAnimatorController SideButton = null!;
        public SkeletonDataAsset? Chariot;
        /// <summary>
        /// May be null: Make leaves it unset, and Assets does so when the build has no clip of that
        /// name.
        /// </summary>
        public AudioClip? RunSound;

        /// <summary>The clips and skeleton made on the spot (tests that build the templates without the content build).</summary>
        public static PackScreenAssets Make(ITemplateArt art) => new()
        {
            Panel = PackScreenContent.PanelController(),
            SideButton = PackScreenContent.SideButtonController(),
            Chariot = PackScreenContent.ChariotSkeleton(art.Sprite(PackScreenContent.WheelSprite)),
        };
    }

    /// <summary>
    /// The pack screen's start and buttons: the bottom bar with its two groups, the side spawn buttons, the slot-machine
    /// and codex buttons, the chariot's run-off parts, the opening and closing clips; the merge codex.
    /// </summary>
    public sealed class PackScreenContent : ContentSource
    {
        /// <summary>
        /// Clips and controllers share this folder. Each clip is stored under its own name, so no
        /// two clips may have the same one.
        /// </summary>
        public const string ClipRoot = ContentContext.ProjectRoot + "UIPrefabs/Panels/Pack/";
        public const string PanelControllerPath = ClipRoot + "PackUI.controller";
        public const string SideControllerPath = ClipRoot + "PackUi_Ad.controller";
        public const string ChariotSkeletonPath = ContentContext.ProjectRoot + "Battle/Spine/Chariot/chariot_SkeletonData.asset";
        public const string OpenClip = "PackUI_open";
        public const string WheelSprite = "chariot_wheel";
        public const string RunSound = "Whoosh";
        /// <summary>
        /// The event time must lie inside the opening clip; at 0.2 of 0.35 it fires while the bar
        /// and side columns are still moving.
        /// </summary>
        public const float OpenSeconds = 0.35f, AniEventAt = 0.2f, CloseSeconds = 0.3f;

        public const string TermFree = "9792020", TermConfirm = "9792021", TermCodex = "9792022", TermSlots = "9792023";
        public const string TermCodexTitle = "9792025", TermCodexText = "9792026";

        public override void AddAssets(ContentContext ctx)
        {
            foreach (int id in BoardContent.Units.Keys)
            {
                int unit = id;
                // Name and picture both come from the unit's id. The format string belongs to
                // PackUI, and SideButtons uses it too, so the names agree. Formatting with the
                // invariant culture keeps them independent of the build machine's settings.
                ctx.AddSprite(new SpriteDef(string.Format(CultureInfo.InvariantCulture, PackUI.Solider3IconFormat, unit), 120, 120, c => AdAnimal(c, unit, 120)) { Group = "Pack board" });
            }
            // Each controller is created once here and kept in the pair, so the clips stored below
            // are the same objects that the stored controller plays.
            foreach ((string path, RuntimeAnimatorController controller) in new[] { (PanelControllerPath, PanelController()), (SideControllerPath, SideButtonController()) })
            {
                // Clips are assets of their own beside the controller that plays them.
                foreach (AnimationClip clip in controller.animationClips) ctx.AddAsset(ClipRoot + clip.name + ".anim", clip);
                ctx.AddAsset(path, controller);
            }
            ctx.AddText(TermFree, "Free");
            ctx.AddText(TermConfirm, "Confirm");
            ctx.AddText(TermCodex, "Codex");
            ctx.AddText(TermSlots, "Slots");
            ctx.AddText(TermCodexTitle, "Merge codex");
            ctx.AddText(TermCodexText, "Two level-1 units on the chariot merge into a new one");
        }

        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, Recipes());

        /// <summary>What the pack screen's template needs from this build (the skeleton is made once the sprites exist).</summary>
        public static PackScreenAssets Assets(ContentContext ctx)
        {
            // The skeleton needs the wheel sprite, so it is made here on the first call and not in
            // AddAssets. Later calls find it under its path and reuse it.
            if (ctx.Asset<SkeletonDataAsset>(ChariotSkeletonPath) is null)
                ctx.AddAsset(ChariotSkeletonPath, ChariotSkeleton(ctx.Sprite(WheelSprite)));
            return new PackScreenAssets
            {
                Panel = ctx.Asset<RuntimeAnimatorController>(PanelControllerPath)!,
                SideButton = ctx.Asset<RuntimeAnimatorController>(SideControllerPath)!,
                Chariot = ctx.Asset<SkeletonDataAsset>(ChariotSkeletonPath),
                RunSound = ctx.Clips.TryGetValue(RunSound, out AudioClip? clip) ? clip : null,
            };
        }

        /// <summary>The pack screen's own pop-ups (the merge codex now lives with the unit screens).</summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            // Yields an empty sequence, not null, so AddTemplates can pass it on and simply adds
            // nothing.
            yield break;
        }

        // ---- art ----

        /// <summary>The level-3 button's icon: the unit's head on a gold disc with a "3".</summary>
        private static void AdAnimal(SkiaSharp.SKCanvas c, int id, float s)
        {
            using var disc = new SkiaSharp.SKPaint { IsAntialias = true, Color = Palette.Hex(0xFFE08A) };
            // The disc is drawn first so that the head lies over it. At 120 pixels its radius is
            // 55.2, which leaves a margin of about 5 on each side.
            c.DrawCircle(s / 2, s / 2, s * 0.46f, disc);
            UnitArt.DrawIcon(c, id, s * 0.9f);
        }

        // ---- clips ----

        public static RuntimeAnimatorController PanelController()
        {
            // The Animator that plays these clips has to sit on the parent of the content node,
            // because every path below starts with BasePanel.ContentName.
            var open = new AnimationClip(OpenClip, OpenSeconds);
            float bar = PackUILayout.StartY;
            // The bar rises 260 into its resting height. The end key is PackUILayout.StartY
            // itself, so a changed layout moves the clip along with it.
            open.SetCurve(BasePanel.ContentName + "/PackDown", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, bar - 260f), new Keyframe(OpenSeconds, bar)));
            foreach (string side in new[] { "SideLeft", "SideRight" })
            {
                // Each column grows from nothing, overshoots to 1.08 at 0.28 seconds and settles
                // at 1 when the clip ends. ScaleY gets the same keys, so the buttons aren't
                // distorted.
                open.SetCurve(BasePanel.ContentName + "/" + side, AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(OpenSeconds * 0.8f, 1.08f), new Keyframe(OpenSeconds, 1f)));
                open.SetCurve(BasePanel.ContentName + "/" + side, AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(OpenSeconds * 0.8f, 1.08f), new Keyframe(OpenSeconds, 1f)));
            }
            // The event is sent by method name; nameof makes a rename of AniEvent carry over to
            // the clip.
            open.AddEvent(new AnimationEvent(AniEventAt, nameof(PackUIPanelAniEvent.AniEvent)));
            var close = new AnimationClip(PackUIPanelAniEvent.CloseClip, CloseSeconds);
            // Closing runs the bar's path backwards, from its rest height to 260 below it. The
            // side columns have no curve in this clip.
            close.SetCurve(BasePanel.ContentName + "/PackDown", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, bar), new Keyframe(CloseSeconds, bar - 260f)));
            return new RuntimeAnimatorController("PackUI", new AnimatorState(OpenClip, open), new AnimatorState(PackUIPanelAniEvent.CloseClip, close));
        }

        public static RuntimeAnimatorController SideButtonController()
        {
            const string show = "PackUi_Ad Animation01", state = "PackUi_Ad Animation02", hide = "PackUi_Ad Animation03";
            var showClip = new AnimationClip(show, 0.35f);
            // The clips fit end to end: show finishes at scale 1, where the pulse begins, and hide
            // starts at 1 and ends at 0, where show begins.
            Scale(showClip, new Keyframe(0f, 0f), new Keyframe(0.25f, 1.12f), new Keyframe(0.35f, 1f));
            var stateClip = new AnimationClip(state, 1.2f, true);
            // The first and last keys are equal, so the looping pulse repeats without a jump.
            Scale(stateClip, new Keyframe(0f, 1f), new Keyframe(0.6f, 1.06f), new Keyframe(1.2f, 1f));
            var hideClip = new AnimationClip(hide, 0.25f);
            Scale(hideClip, new Keyframe(0f, 1f), new Keyframe(0.08f, 1.08f), new Keyframe(0.25f, 0f));
            // The pulse is named as the default state because it isn't first in the list; the
            // button then starts at full scale and doesn't pop in from zero.
            return new RuntimeAnimatorController("PackUi_Ad", new AnimatorState(show, showClip), new AnimatorState(state, stateClip), new AnimatorState(hide, hideClip)) { defaultState = state };
        }

        private static void Scale(AnimationClip clip, params Keyframe[] keys)
        {
            // An empty path targets the object that holds the Animator. Both axes take the same
            // keys, so the button scales evenly.
            clip.SetCurve("", AnimatedProperty.ScaleX, new AnimationCurve(keys));
            clip.SetCurve("", AnimatedProperty.ScaleY, new AnimationCurve(keys));
        }

        /// <summary>The chariot's wheels: two wheel parts that roll while it runs.</summary>
        public static SkeletonDataAsset ChariotSkeleton(Sprite wheel)
        {
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = "Chariot";
            a.scale = 1f;
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.bones.Add(new SkeletonBoneInfo { name = "body", parent = "root" });
            // At rest the wheels have no motion. The name must stay idle, since Chariot sets it as
            // the graphic's starting animation.
            a.clips.Add(new SkeletonClipInfo { name = "idle", duration = 1.6f, loop = true, motion = SkeletonMotion.None });
            // The clip name comes from PackWeaponEffect, so the skeleton and the component that
            // refers to the clip can't drift apart.
            a.clips.Add(new SkeletonClipInfo { name = PackWeaponEffect.WalkClip, duration = 0.5f, loop = true, motion = SkeletonMotion.Walk });
            var skin = new SkeletonSkinInfo();
            // The two parts share one sprite and mirror each other around the body bone. With the
            // mesh scale of 100 set in Chariot, 2.5 units put each wheel 250 from the middle.
            skin.parts.Add(new SkeletonPartInfo { slot = "wheelL", bone = "body", sprite = wheel, x = -2.5f, y = 0f, scaleX = 1.5f, scaleY = 1.5f });
            skin.parts.Add(new SkeletonPartInfo { slot = "wheelR", bone = "body", sprite = wheel, x = 2.5f, y = 0f, scaleX = 1.5f, scaleY = 1.5f });
            a.skins.Add(skin);
            return a;
        }

        // ---- the pack screen's parts (called by its template) ----

        /// <summary>
        /// The chariot: the bed carries the grid and the wheels, so they all run off together; the wheels become the
        /// chariot's skeleton, with dust behind them while it runs.
        /// </summary>
        public static void Chariot(Image bed, Image wheelL, Image wheelR, RectTransform board, ITemplateArt art, PackScreenAssets assets)
        {
            PackMap_Weapon chariot = bed.gameObject.AddComponent<PackMap_Weapon>();
            chariot.ToAudioClip = assets.RunSound;
            // Keeping the world position while changing the parent leaves the grid where the
            // layout put it; from then on it moves with the bed.
            board.SetParent(bed.transform, true);
            // The two still images are only hidden, so references to them stay valid while the
            // skeleton shows the wheels in their place.
            wheelL.gameObject.SetActive(false);
            wheelR.gameObject.SetActive(false);

            // The effect strip is centred 10 below the bed's lower edge, measured from the bed's
            // centre.
            RectTransform fx = Node("WeaponEffect", bed.transform, new Vector2(PackUILayout.BedW, 200f), new Vector2(0f, -PackUILayout.BedH / 2f - 10f));
            // As first child of the bed, the effects draw behind the grid, which was moved under
            // the bed just before.
            fx.SetAsFirstSibling();
            PackWeaponEffect effect = fx.gameObject.AddComponent<PackWeaponEffect>();
            RectTransform dust = Node("RunEffect", fx, new Vector2(PackUILayout.BedW, 200f));
            for (int i = 0; i < 3; i++)
            {
                // Each puff further back is smaller, higher and fainter: widths 150, 120 and 90,
                // at −360, −430 and −500, with alpha 0.8, 0.6 and 0.4.
                Image puff = Image("Dust" + i, dust, art, "fx_glow", new Vector2(150f - 30f * i, 110f - 20f * i), new Vector2(-360f - 70f * i, -20f + 12f * i));
                puff.color = new Color(0.86f, 0.74f, 0.56f, 0.8f - 0.2f * i);
            }
            effect.RunEffect = dust.gameObject;
            // Created after the dust inside the same strip, so the wheels draw in front of it.
            RectTransform wheels = Node("Wheels", fx, new Vector2(150f, 150f), new Vector2(0f, -20f));
            SkeletonGraphic skel = wheels.gameObject.AddComponent<SkeletonGraphic>();
            skel.skeletonDataAsset = assets.Chariot;
            skel.startingAnimation = "idle";
            // The wheels take no clicks, so input over them reaches whatever lies beneath.
            skel.raycastTarget = false;
            // Skeleton parts are placed in small world units; this factor brings them up to the
            // pixel sizes of the interface.
            skel.meshScale = 100f;
            effect.ToSpine = skel;
        }

        /// <summary>The bottom bar's refresh, ad, start and confirm buttons, the labels and the black cover.</summary>
        public static void BottomBar(GameObject root, PackUI panel, PackDown down, RectTransform bar, RectTransform normal, Guide_PackUIState guide, ITemplateArt art)
        {
            down.packUI = panel;
            // The layout group places the buttons from here on, so their order among the siblings
            // decides where they stand, and the positions given to them don't.
            guide.packDownHorizontal = Layout<HorizontalLayoutGroup>(normal, 30f, TextAnchor.MiddleCenter);
            // BtnStart must be assigned before this call if it is to get its size here; without
            // one the step is skipped and the rest of the bar is still built.
            if (down.BtnStart != null)
            {
                down.BtnStart.rectTransform.sizeDelta = new Vector2(380f, PackUILayout.StartH);
                down.BtnStart.rectTransform.anchoredPosition = Vector2.zero;
            }

            // Refresh: free while a talent refresh is left, else its price in blue coins.
            Button reset = Button("BtnReset", normal, art, "btn_yellow", "", new Vector2(250f, PackUILayout.StartH));
            // The start button may already be in the row, so refresh is moved to the front to
            // stand left of it. The ad button is added later and ends up on the right: 250 + 30 +
            // 380 + 30 + 250 = 940 wide.
            reset.transform.SetAsFirstSibling();
            Image("Icon", reset.transform, art, "icon_refresh", new Vector2(64f, 64f), new Vector2(-70f, 8f));
            RectTransform coin = Node("useBlueCoin", reset.transform, new Vector2(150f, 100f), new Vector2(40f, 4f));
            Image("Coin", coin, art, "merge_lucky_icon_bluecoin", new Vector2(56f, 56f), new Vector2(-28f, 0f));
            down.refreshCostTxt = Label("refreshCostTxt", coin, art, "3", LookKit.TitleSize, new Vector2(80f, 80f), new Vector2(34f, 2f), TextAnchor.MiddleCenter, Color.white);
            // The free face takes exactly the same place as the coin face, so only one of them may
            // be active at a time. The template starts with the price showing.
            RectTransform free = Node("useFree", reset.transform, new Vector2(150f, 100f), new Vector2(40f, 4f));
            Label("Free", free, art, art.Text(TermFree), LookKit.BodySize, new Vector2(150f, 50f), new Vector2(0f, 18f), TextAnchor.MiddleCenter, Color.white);
            down.freeRefreshTxt = Label("freeRefreshTxt", free, art, "(1/1)", LookKit.SmallSize, new Vector2(150f, 40f), new Vector2(0f, -24f), TextAnchor.MiddleCenter, Color.white);
            free.gameObject.SetActive(false);
            down.BtnReset = reset;
            down.useBlueCoin = coin.gameObject;
            down.useFree = free.gameObject;
            Image fx = Image("resetFx", reset.transform, art, "fx_glow", new Vector2(320f, 220f));
            // The glow lies over the button's icon and text, being its last child, and stays off
            // until it is wanted.
            fx.gameObject.SetActive(false);
            down.resetFx = fx.gameObject;
            // The guide holds the same button object as the bar, so replacing the button means
            // updating both references.
            guide.Guide_RefreshBtn = reset;

            // The level-2 ad offer.
            Button ads = Button("BtnResetAds", normal, art, "btn_purple", "", new Vector2(250f, PackUILayout.StartH));
            Image("Icon", ads.transform, art, "icon_ad", new Vector2(60f, 60f), new Vector2(-72f, 16f));
            down.RefreshSoliderLevelTxt = Label("RefreshSoliderLevelTxt", ads.transform, art, "Lv.2", LookKit.BodySize, new Vector2(140f, 60f), new Vector2(36f, 16f), TextAnchor.MiddleCenter, Color.white);
            down.remainTxt = Label("remainTxt", ads.transform, art, "2/2", LookKit.SmallSize, new Vector2(220f, 40f), new Vector2(0f, -38f), TextAnchor.MiddleCenter, Color.white);
            down.BtnResetAds = ads;

            // The cell-placement group: one confirm button.
            RectTransform blank = Node("State_Blank", bar, new Vector2(1000f, 180f));
            down.BtnBlank = Button("BtnBlank", blank, art, "btn_green", art.Text(TermConfirm), new Vector2(380f, PackUILayout.StartH), Vector2.zero, LookKit.TitleSize);
            blank.gameObject.SetActive(false);
            down.State_Blank = blank.gameObject;
            guide.Guide_OkCellBtn = down.BtnBlank;

            down.remainSurelyTxt = Label("remainSurelyTxt", bar, art, "", LookKit.SmallSize, new Vector2(700f, 50f), new Vector2(0f, 118f), TextAnchor.MiddleCenter, Ink);

            // The purse label belongs to the panel and has to exist before this call. All three
            // references lead to that one label, so moving or scaling it through either transform
            // also moves the shown amount. Without the label they stay unset.
            if (panel.txt_BlueCoin != null)
            {
                down.recoverBlueRt = panel.txt_BlueCoin.rectTransform;
                down.propIconRt = panel.txt_BlueCoin.rectTransform;
                down.propTxt = panel.txt_BlueCoin;
            }

            // Added to the root last, so the cover draws over everything the root already holds.
            Image black = Fill("MaskBlack", root.transform, Color.black, Vector2.zero, default, true);
            // The negative inset lets the cover reach 600 beyond each edge of the root, so no
            // border shows on screens with another shape.
            Stretch(black.rectTransform, -600f);
            black.gameObject.SetActive(false);
            down.MaskBlack = black.gameObject;
        }

        /// <summary>The side columns: cell button and codex on the left, level-3 button and slot machine on the right.</summary>
        public static void SideButtons(RectTransform content, PackUI panel, Guide_PackUIState guide, ITemplateArt art, PackScreenAssets assets)
        {
            // Heights are given relative to the content, while buttons sit in a column centred at
            // 220. Subtracting 220 converts them: top becomes 110 and low becomes −110 inside the
            // column.
            const float x = 440f, top = 330f, low = 110f;
            var size = new Vector2(170f, 170f);
            // SideLeft and SideRight are the names the opening clip animates, and they must stay
            // direct children of content for its paths to resolve.
            RectTransform left = Node("SideLeft", content, new Vector2(200f, 500f), new Vector2(-x, 220f));
            RectTransform right = Node("SideRight", content, new Vector2(200f, 500f), new Vector2(x, 220f));

            Button cell = Button("spawnCellBtn", left, art, "btn_yellow", "", size, new Vector2(0f, top - 220f));
            panel.cellIconImg = Image("cellIconImg", cell.transform, art, "merge_icon_tiles_01", new Vector2(96f, 96f), new Vector2(0f, 12f));
            // The out arguments write straight into the panel's fields, so the references are set
            // as soon as Faces returns.
            Faces(cell.transform, art, out panel.useCellByAds, out panel.useCellByFree, out panel.freeSpawnCellTxt);
            panel.spawnCellCountText = Counter(cell.transform, art);
            panel.spawnCellBtn = cell;
            // The guide points at the same button objects as the panel, here and for the three
            // buttons below.
            guide.map = cell;

            Button skill = Button("skillBtn", left, art, "btn_blue", "", new Vector2(150f, 150f), new Vector2(0f, low - 220f));
            Image("Icon", skill.transform, art, "icon_units", new Vector2(80f, 80f), new Vector2(0f, 14f));
            Label("Label", skill.transform, art, art.Text(TermCodex), LookKit.SmallSize, new Vector2(150f, 40f), new Vector2(0f, -46f), TextAnchor.MiddleCenter, Color.white);
            panel.skillBtn = skill;
            guide.skill = skill;

            Button solider = Button("spawnSolider3Btn", right, art, "btn_green", "", size, new Vector2(0f, top - 220f));
            // The first unit's icon is only the starting picture; its name uses the same format as
            // the sprites registered in AddAssets, so it resolves for any id in
            // BoardContent.Units.
            panel.spawnSolider3IconImg = Image("spawnSolider3IconImg", solider.transform, art, string.Format(CultureInfo.InvariantCulture, PackUI.Solider3IconFormat, 10001), new Vector2(104f, 104f), new Vector2(0f, 12f));
            Faces(solider.transform, art, out panel.useSoliderByAds, out panel.useSoliderByFree, out panel.freeSpawnSoliderTxt);
            panel.spawnSolider3CountText = Counter(solider.transform, art);
            Animator anim = solider.gameObject.AddComponent<Animator>();
            // These clips scale the button itself, while the opening clip scales the column around
            // it, so the two Animators never write to the same transform.
            anim.runtimeAnimatorController = assets.SideButton;
            panel.soliderBtnAnimator = anim;
            panel.spawnSolider3Btn = solider;
            // The button starts hidden, after its Animator and references are in place, so the
            // panel can show it by activating one object.
            solider.gameObject.SetActive(false);
            guide.solider = solider;

            Button lucky = Button("luckyChestBtn", right, art, "btn_purple", "", new Vector2(150f, 150f), new Vector2(0f, low - 220f));
            Image("Icon", lucky.transform, art, "icon_gift", new Vector2(80f, 80f), new Vector2(0f, 14f));
            Label("Label", lucky.transform, art, art.Text(TermSlots), LookKit.SmallSize, new Vector2(150f, 40f), new Vector2(0f, -46f), TextAnchor.MiddleCenter, Color.white);
            panel.luckyChestBtn = lucky;
            guide.lucky = lucky;
        }

        /// <summary>A row or column that places its children at their own sizes.</summary>
        private static T Layout<T>(RectTransform rt, float spacing, TextAnchor align) where T : HorizontalOrVerticalLayoutGroup
        {
            T g = rt.gameObject.AddComponent<T>();
            g.spacing = spacing;
            g.childAlignment = align;
            // The group only positions its children. With size control off, each button keeps its
            // own sizeDelta.
            g.childControlWidth = g.childControlHeight = false;
            // Without forced expansion, spare room stays outside the row and the gap between
            // children is exactly the spacing.
            g.childForceExpandWidth = g.childForceExpandHeight = false;
            return g;
        }

        private static void Faces(Transform button, ITemplateArt art, out GameObject? ads, out GameObject? free, out Text? freeTxt)
        {
            // On a 170-pixel button the icon reaches 62 + 28 = 90 from the centre, so the badge
            // stands out 5 past the corner.
            Image ad = Image("useByAds", button, art, "icon_ad", new Vector2(56f, 56f), new Vector2(62f, 62f));
            RectTransform f = Node("useByFree", button, new Vector2(160f, 40f), new Vector2(0f, -52f));
            freeTxt = Label("freeTxt", f, art, "(1/1)", LookKit.SmallSize, new Vector2(160f, 40f), Vector2.zero, TextAnchor.MiddleCenter, Color.white);
            // The ad face is visible at first and the free face hidden; the caller receives both
            // objects and can swap them.
            f.gameObject.SetActive(false);
            ads = ad.gameObject;
            free = f.gameObject;
        }

        private static Text Counter(Transform button, ITemplateArt art)
        {
            // The pill hangs from the button's lower edge: with half its height of 23 it spans −81
            // to −127, overlapping the edge at −85 by 4.
            Image pill = Image("Count", button, art, "toast_bg", new Vector2(110f, 46f), new Vector2(0f, -104f));
            // Only the label is returned, as the count is what changes; the pill can still be
            // reached as its parent.
            return Label("CountText", pill.transform, art, "1/1", LookKit.SmallSize, new Vector2(100f, 42f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
        }
    }
}
