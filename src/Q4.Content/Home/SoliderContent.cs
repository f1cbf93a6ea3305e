/*
 * Supplies the formation screen, the unit cell placed in its list, their sprites and the clips
 * that play when a slot or cell is unlocked. AddAssets builds two animator controllers and
 * registers them by path; AddTemplates fetches them by the same paths, so it must run afterwards.
 * Formation builds the screen and calls Slot for each of six slots, while Cell builds the unit
 * cell as a template of its own. A clip finds its target by node name and ends by calling a method
 * on an event component, so node names, clip paths and components must stay in step.
 */
using System.Collections.Generic;
using Framework;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using SkiaSharp;
using static Home.HomeLayout;
using static Q4.Content.Framework.TemplateKit;
using static Q4.Content.Palette;

namespace Q4.Content.Home
{
    /// <summary>The formation screen and its unit cell: templates, art and the unlock clips of slots and cells.</summary>
    public sealed class SoliderContent : ContentSource
    {
        public const string TermUnits = "9793104", TermCodex = "9794101", TermMax = "9794102";

        public const string Folder = ContentContext.ProjectRoot + "Animation/UI/";
        /// <summary>
        /// AddAssets stores the controllers under these keys and AddTemplates looks them up again.
        /// </summary>
        public const string SlotUnlockController = Folder + "SlotItemUnlock.controller", CellUnlockController = Folder + "SoliderUIItemUnlock.controller";

        /// <summary>The unlock clip: the lock pops and shrinks away, then the open look is called in.</summary>
        public const float UnlockSeconds = 0.6f;

        public override void AddAssets(ContentContext ctx)
        {
            // The border of 56 on each side keeps the corners unscaled and leaves 80 of the 192
            // pixels to stretch when the slot is resized.
            ctx.AddSprite(new SpriteDef("solider_slot_bg", 192, 192, c => Interface.Panel(c, 192, Cream, CreamShade, 34)) { Border = new Vector4(56, 56, 56, 56), Group = "Home" });
            ctx.AddSprite(new SpriteDef("solider_slot_locked", 192, 192, c => Interface.Panel(c, 192, Hex(0x8C7FA0), Hex(0x6A5C80), 34)) { Border = new Vector4(56, 56, 56, 56), Group = "Home" });
            // Has no border, so the circle is scaled as a whole.
            ctx.AddSprite(new SpriteDef("solider_deploy_ring", 192, 192, c => Ring(c, 192)) { Group = "Home" });
            // Each controller is built once and registered together with its clips, so the
            // templates and the asset table refer to the same objects.
            foreach ((string name, RuntimeAnimatorController controller) in new[] { (SlotUnlockController, SlotUnlock()), (CellUnlockController, CellUnlock()) })
            {
                // The clip's name becomes its file name, so clips in this folder need distinct
                // names.
                foreach (AnimationClip clip in controller.animationClips) ctx.AddAsset(Folder + clip.name + ".anim", clip);
                ctx.AddAsset(name, controller);
            }
        }

        /// <summary>
        /// The controllers must already be registered: the ! only silences the compiler's null
        /// warning and checks nothing.
        /// </summary>
        public override void AddTemplates(ContentContext ctx)
            => ContentTemplateArt.AddAll(ctx, Recipes(ctx.Asset<RuntimeAnimatorController>(SlotUnlockController)!, ctx.Asset<RuntimeAnimatorController>(CellUnlockController)!));

        /// <summary>The recipes with clips of their own (tests build them without the content build).</summary>
        public static IEnumerable<TemplateRecipe> Recipes() => Recipes(SlotUnlock(), CellUnlock());

        /// <summary>
        /// The lambdas capture the controllers, so the six slots share one and so do the cells
        /// built from the other recipe. The overload without arguments builds new controllers on
        /// each call.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes(RuntimeAnimatorController slotUnlock, RuntimeAnimatorController cellUnlock)
        {
            yield return FrameworkTemplates.Panel<SoliderPanel>((root, art) => Formation(root, art, slotUnlock));
            yield return new TemplateRecipe(AssetUtility.SoliderUIItemPath, (root, art) => Cell(root, art, cellUnlock));
        }

        /// <summary>
        /// lockPath is the name of a child below the object that carries the Animator, and method
        /// is looked up by name when the event fires. A misspelt path or name would compile and
        /// only show while the clip plays.
        /// </summary>
        private static AnimationClip UnlockClip(string name, string lockPath, string method)
        {
            var clip = new AnimationClip(name, UnlockSeconds);
            // Grows from 1 to 1.25 in the first 0.25 s, then shrinks to 0 at 0.6 s. One curve
            // drives both axes, so the lock keeps its proportions.
            var scale = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, 1.25f), new Keyframe(UnlockSeconds, 0f));
            clip.SetCurve(lockPath, AnimatedProperty.ScaleX, scale);
            clip.SetCurve(lockPath, AnimatedProperty.ScaleY, scale);
            // Fires at the very end, when the lock has reached scale 0, so the looks can be
            // swapped without a visible jump.
            clip.AddEvent(new AnimationEvent(UnlockSeconds, method));
            return clip;
        }

        /// <summary>
        /// The path must equal the name Slot gives its locked look. nameof ties the event to the
        /// method, so a rename there carries over.
        /// </summary>
        public static RuntimeAnimatorController SlotUnlock()
            => new("SlotItemUnlock", new AnimatorState("SlotItemUnlock", UnlockClip("SlotItemUnlock", "lockStateBtn", nameof(SlotItemUnlockAniEvent.AniEvent))));

        /// <summary>
        /// Works as SlotUnlock does, but targets the grey cover that Cell names lockStateObj.
        /// </summary>
        public static RuntimeAnimatorController CellUnlock()
            => new("SoliderUIItemUnlock", new AnimatorState("SoliderUIItemUnlock", UnlockClip("SoliderUIItemUnlock", "lockStateObj", nameof(SoliderUIItemUnlockAniEvent.AniEvent))));

        /// <summary>
        /// Draws a wide translucent stroke first and a thin bright one over it on the same circle.
        /// At size 192 the radius is 76.8 and the wide stroke about 23, so its outer edge lies near
        /// 88, inside the half width of 96.
        /// </summary>
        private static void Ring(SKCanvas c, float s)
        {
            using var glow = Kit.StrokePaint(GoldTop.WithAlpha(150), s * 0.12f);
            c.DrawCircle(s * 0.5f, s * 0.5f, s * 0.4f, glow);
            using var line = Kit.StrokePaint(White.WithAlpha(230), s * 0.04f);
            c.DrawCircle(s * 0.5f, s * 0.5f, s * 0.4f, line);
        }

        // ---- the formation screen ----

        private static void Formation(GameObject root, ITemplateArt art, RuntimeAnimatorController slotUnlock)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UIRoot, out SoliderPanel panel);
            Image sheet = Image("Sheet", content, art, "panel_bg", Vector2.zero, default, true);
            Stretch(sheet.rectTransform);
            // Offsets count from the parent's edges after Stretch: the sheet starts 48 above the
            // tab bar, with 24 free on the left.
            sheet.rectTransform.offsetMin = new Vector2(24f, TabBarH + 48f);
            // Negative values pull the upper right corner inward. TopBarDown leads to the middle
            // of the currency bar, half its height to its lower edge, and 72 more is the gap.
            sheet.rectTransform.offsetMax = new Vector2(-24f, -(TopBarDown + TopBarH * 0.5f + 72f));
            Image ribbon = Image("Ribbon", sheet.transform, art, "panel_ribbon", new Vector2(600f, 112f));
            // Pinned to the top centre of the sheet and raised by 4, so it follows the sheet's top
            // edge on screens of other heights.
            Anchor(ribbon.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, 4f));
            Label("Title", ribbon.transform, art, art.Text(TermUnits), LookKit.TitleSize, new Vector2(440f, 84f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);

            Image countPill = Image("CountBg", content, art, "toast_bg", new Vector2(420f, 76f), new Vector2(UnitsCountX, UnitsCountY));
            panel.unlockSlotTxt = Label("unlockSlotTxt", countPill.transform, art, "3/3", LookKit.BodySize, new Vector2(400f, 64f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            panel.mergeInfoBtn = Button("mergeInfoBtn", content, art, "btn_blue", art.Text(TermCodex), new Vector2(CodexW, CodexH), Codex);

            // The slot's position in the list equals its slotId, because both come from i.
            for (int i = 0; i < 6; i++) panel.slotItems.Add(Slot(content, art, i, slotUnlock));

            // Has no graphic: the node only marks a position on the screen for the panel to read.
            panel.splitRectPoint = Node("splitRectPoint", content, new Vector2(10f, 10f), new Vector2(0f, UnitsSplitY));

            // Created before the cells' parent, so the panel is drawn behind the cells. The drop
            // component sits on this area and not on the cells' parent.
            Image area = Image("ListArea", content, art, "panel_inner", new Vector2(ListAreaW, ListAreaH), new Vector2(0f, ListAreaY), true);
            area.gameObject.AddComponent<DragCanDropRect>();
            // Centred on the content and not at ListAreaY, so the positions from ListCell are
            // measured from the middle of the content.
            panel.soliderUIItemParent = Node("soliderUIItemParent", content, new Vector2(ListAreaW, ListAreaH), new Vector2(0f, 0f));
            // One empty marker for each place on a page, in order, so marker k is where the page's
            // cell k belongs.
            for (int k = 0; k < SoliderPanelManager.PageSize; k++)
                panel.perSoliderUIItemParents.Add(Node("Marker" + k, panel.soliderUIItemParent, new Vector2(CellSize, CellSize), ListCell(k)));

            panel.leftPageBtn = Button("leftPageBtn", content, art, "main_arrow_left", "", new Vector2(UnitsPageSize, UnitsPageSize), UnitsLeftPage);
            panel.rightPageBtn = Button("rightPageBtn", content, art, "main_arrow_right", "", new Vector2(UnitsPageSize, UnitsPageSize), UnitsRightPage);
            Image pagePill = Image("PageBg", content, art, "toast_bg", new Vector2(180f, 72f), new Vector2(0f, UnitsPageY));
            panel.pageIndexTxt = Label("pageIndexTxt", pagePill.transform, art, "1/1", LookKit.BodySize, new Vector2(160f, 60f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
        }

        /// <summary>A slot: the open look (a cream well), the locked look (a grey well with a lock and its level), the deploy ring.</summary>
        private static SlotItem Slot(RectTransform parent, ITemplateArt art, int i, RuntimeAnimatorController unlock)
        {
            // The slot's root is an image with alpha 0: it gives the slot its touch area while the
            // children supply the look. HomeLayout.Slot is written in full because this class's
            // own Slot method hides the imported one.
            Image hit = Image("SlotItem" + i, parent, art, "solider_slot_bg", new Vector2(SlotSize, SlotSize), HomeLayout.Slot(i), true);
            hit.color = new Color(1f, 1f, 1f, 0f);
            SlotItem slot = hit.gameObject.AddComponent<SlotItem>();
            slot.slotId = i;
            Image open = Image("unLockState", hit.transform, art, "solider_slot_bg", new Vector2(SlotSize, SlotSize));
            slot.unLockState = open.gameObject;
            Image plus = Image("icon_plus", open.transform, art, "icon_plus", new Vector2(72f, 72f));
            plus.color = new Color(1f, 1f, 1f, 0.55f);
            plus.preserveAspect = true;

            // Drawn over the open look and as large. The name is the path the unlock clip
            // animates, and the icon and text are children so that they shrink with it.
            Image locked = Image("lockStateBtn", hit.transform, art, "solider_slot_locked", new Vector2(SlotSize, SlotSize));
            Button lockBtn = locked.gameObject.AddComponent<Button>();
            lockBtn.targetGraphic = locked;
            lockBtn.transition = Selectable.Transition.None;
            slot.lockStateBtn = lockBtn;
            Image lockIcon = Image("icon_lock", locked.transform, art, "icon_lock", new Vector2(84f, 84f), new Vector2(0f, 22f));
            lockIcon.preserveAspect = true;
            slot.chapterTxt = Label("chapterTxt", locked.transform, art, "Clear level 1", LookKit.SmallSize, new Vector2(SlotSize - 16f, 56f), new Vector2(0f, -56f), TextAnchor.MiddleCenter, Color.white);
            // The template starts in the open look; a locked slot has to be switched over by code.
            locked.gameObject.SetActive(false);

            // Reaches 30 beyond the slot on each side and, being the last child, is drawn over
            // both looks. Hidden until needed.
            Image fx = Image("deployFx", hit.transform, art, "solider_deploy_ring", new Vector2(SlotSize + 60f, SlotSize + 60f));
            slot.deployFx = fx.gameObject;
            fx.gameObject.SetActive(false);

            Animator animator = hit.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = unlock;
            // An enabled Animator would play its state as soon as the slot appears, so it stays
            // off until an unlock is to be shown.
            animator.enabled = false;
            // Must sit on the same object as the Animator, since that is where the clip's event
            // looks for its method. The reference leads it back to the slot.
            hit.gameObject.AddComponent<SlotItemUnlockAniEvent>().slotItem = slot;
            slot.unlockAni = animator;
            return slot;
        }

        // ---- the unit cell ----

        /// <summary>
        /// A unit cell: the quality frame with the unit, its grade on a pill, the shape it takes on the board, the
        /// fragment bar under it (or MAX), the upgrade dot, and a grey cover with the unlock condition while locked.
        /// </summary>
        private static void Cell(GameObject root, ITemplateArt art, RuntimeAnimatorController unlock)
        {
            // The root itself is the cell, so it gets its size here and carries the components
            // directly.
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(CellSize, CellSize);
            // An invisible image gives the button a touch area over the full cell, whichever
            // children are shown.
            Image hit = root.AddComponent<Image>();
            hit.color = new Color(1f, 1f, 1f, 0f);
            hit.raycastTarget = true;
            SoliderUIItem cell = root.AddComponent<SoliderUIItem>();
            cell.cg = root.AddComponent<CanvasGroup>();
            Button b = root.AddComponent<Button>();
            b.targetGraphic = hit;
            b.transition = Selectable.Transition.None;
            b.pressedScale = 0.95f;
            cell.btn = b;

            // Creation order is drawing order: the frame lies at the back, then shadow, unit,
            // shape and grade, with the lock cover and red dot on top.
            cell.soliderBg = Image("soliderBg", rt, art, "backpack_avatar_bg01", new Vector2(CellSize, CellSize));
            cell.shadowImg = Image("shadowImg", rt, art, "unit_10001_shadow", new Vector2(110f, 36f), new Vector2(0f, -54f));
            cell.soliderImg = Image("soliderImg", rt, art, "unit_10001_icon", new Vector2(136f, 136f), new Vector2(0f, 6f));
            cell.soliderImg.preserveAspect = true;
            cell.shapIcon = Image("shapIcon", rt, art, "unit_10001_piece01", new Vector2(52f, 52f), new Vector2(-58f, -58f));
            cell.shapIcon.preserveAspect = true;
            Image levelPill = Image("levelBg", rt, art, "toast_bg", new Vector2(100f, 44f), new Vector2(-34f, 74f));
            cell.levelTxt = Label("levelTxt", levelPill.transform, art, "Lv.1", LookKit.SmallSize, new Vector2(96f, 40f), new Vector2(0f, 1f), TextAnchor.MiddleCenter, Color.white);

            // Groups the fragment bar and the MAX pill, so both vanish with one switch.
            RectTransform unlocked = Node("unlockStateObj", rt, new Vector2(CellSize, CellSize));
            cell.unlockStateObj = unlocked.gameObject;
            Image track = Image("fragmentObj", unlocked, art, "bar_bg", new Vector2(CellBarW, CellBarH), new Vector2(0f, CellBarY));
            cell.fragmentObj = track.gameObject;
            Image fill = Image("fragmentProress", track.transform, art, "bar_fill_yellow", Vector2.zero);
            // Inset by 5 on each side so that the track stays visible as a rim.
            Stretch(fill.rectTransform, 5f);
            // As a filled image it is cut off at fillAmount, from 0 for empty to 1 for full,
            // without being squeezed. The type is spelt out because the bare name Image also
            // matches TemplateKit's method.
            fill.type = Q4.Engine.Image.Type.Filled;
            fill.fillMethod = Q4.Engine.Image.FillMethod.Horizontal;
            fill.fillAmount = 0f;
            cell.fragmentProress = fill;
            cell.fragmentCountTxt = Label("fragmentCountTxt", track.transform, art, "0/5", LookKit.SmallSize, new Vector2(CellBarW - 20f, CellBarH), new Vector2(0f, 1f), TextAnchor.MiddleCenter, Color.white);
            // Centred 4 beyond the bar's right end. As a child of the track it is hidden with the
            // bar even when it is active itself.
            cell.upgradeArrow = Image("upgradeArrow", track.transform, art, "icon_plus", new Vector2(44f, 44f), new Vector2(CellBarW * 0.5f + 4f, 0f));
            cell.upgradeArrow.gameObject.SetActive(false);
            // Takes the same place as the fragment bar and starts hidden; the two would overlap if
            // both were shown, so a switch to one has to hide the other.
            Image max = Image("maxLevelObj", unlocked, art, "toast_bg", new Vector2(CellBarW * 0.7f, CellBarH), new Vector2(0f, CellBarY));
            Label("Label", max.transform, art, art.Text(TermMax), LookKit.SmallSize, new Vector2(CellBarW * 0.7f, CellBarH), new Vector2(0f, 1f), TextAnchor.MiddleCenter, GoldTopColor);
            cell.maxLevelObj = max.gameObject;
            max.gameObject.SetActive(false);

            // Leaves 4 free on each side of the cell. The name has to match the path in
            // CellUnlock, and the lock and condition are children so that the clip shrinks them
            // together.
            Image cover = Fill("lockStateObj", rt, new Color(0.23f, 0.18f, 0.3f, 0.62f), new Vector2(CellSize - 8f, CellSize - 8f));
            cell.lockStateObj = cover.gameObject;
            Image lockIcon = Image("icon_lock", cover.transform, art, "icon_lock", new Vector2(72f, 72f), new Vector2(0f, 24f));
            lockIcon.preserveAspect = true;
            // Two lines: "Clear level n to unlock".
            Image condBg = Image("conditionBg", cover.transform, art, "toast_bg", new Vector2(CellBarW + 20f, 80f), new Vector2(0f, CellBarY - 8f));
            cell.unlockConditionTxt = Label("unlockConditionTxt", condBg.transform, art, "", LookKit.SmallSize, new Vector2(CellBarW + 8f, 76f), new Vector2(0f, 1f), TextAnchor.MiddleCenter, Color.white);
            // Without wrapping, a long condition would run past the pill as a single line; the box
            // is 76 high to hold two.
            cell.unlockConditionTxt.horizontalOverflow = HorizontalWrapMode.Wrap;
            // The template starts unlocked, like a slot.
            cover.gameObject.SetActive(false);

            // Sits 8 inside the upper right corner and is made after the cover, so a locked cell
            // can still show it.
            Image dot = Image("redDotObj", rt, art, "badge_reddot", new Vector2(44f, 44f), new Vector2(CellSize * 0.5f - 8f, CellSize * 0.5f - 8f));
            cell.redDotObj = dot.gameObject;
            dot.gameObject.SetActive(false);

            Animator animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = unlock;
            // Kept off for the same reason as in Slot: the unlock must not play when a cell is
            // created.
            animator.enabled = false;
            cell.unlockAni = animator;
            // Receives the clip's closing event, so it shares the root with the Animator and
            // points back to the cell.
            root.AddComponent<SoliderUIItemUnlockAniEvent>().soliderUIItem = cell;
        }

        /// <summary>
        /// Labels take an engine Color, while the GoldTop used in Ring goes to a Skia paint, so the
        /// gold for MAX needs a value of this type.
        /// </summary>
        private static readonly Color GoldTopColor = new(1f, 0.89f, 0.42f, 1f);
    }
}
