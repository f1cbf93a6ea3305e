/*
 * Builds the chapter page's prefabs in code, along with the sprites, texts, skeleton and material
 * they need. AddTemplates makes one art source for the build, registers the chest's skeleton and
 * material, then registers each recipe with a builder that fills an empty root. A builder lays out
 * nodes, adds the run-time component and writes the nodes into its fields, so those fields are the
 * link between layout and behaviour. The chest assets are cached per art source in s_Shared, which
 * lets the registered assets and the chests on the card be the same objects. Siblings are drawn in
 * the order they are added, so the order of the calls in a builder matters.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Framework;
using Home;
using Q4.Content.BattleUI;
using Q4.Content.Framework;
using Q4.Engine;
using SkiaSharp;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Home
{
    /// <summary>
    /// The battle tab's page: the chapter card with its chests, the level information and chest preview popups and
    /// their entries, the reward panel, the chest skeleton, its grey material and the arrows.
    /// </summary>
    public sealed class ChapterTemplates : ContentSource
    {
        /// <summary>
        /// The skeleton, the material and the tip's prefab take their paths from this prefix, so
        /// changing it moves all three.
        /// </summary>
        public const string MainFolder = "Assets/AssetBundle/Project/UIPrefabs/Panels/Main/";
        public const string ChestSkeletonPath = MainFolder + "Spine/box_SkeletonData.asset";
        public const string ChestMaterialPath = MainFolder + "Spine/box_gray.mat";
        /// <summary>
        /// The name given to the shader whose source is ChestFragment. The weights in that source
        /// add up to 1, so white stays white at full grey, and a phase of 0.5 gives the halfway mix
        /// of colour and grey.
        /// </summary>
        public const string ChestMaterialShader = "UI/GrayPhase";

        public const string TermPlay = "9790001", TermClose = "9792008";
        public const string TermReplay = "9795101", TermSweep = "9795102", TermLocked = "9795103", TermInfo = "9795104",
            TermMonsters = "9795105", TermRewards = "9795106", TermGot = "9795107";

        /// <summary>Greys what the chest draws by "_GrayPhase" (0 its colours, 1 grey), keeping its alpha.</summary>
        public const string ChestFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _GrayPhase;
out vec4 finalColor;
void main()
{
    vec4 texel = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(mix(texel.rgb, vec3(grey), clamp(_GrayPhase, 0.0, 1.0)), texel.a);
}
";

        /// <summary>
        /// Chest assets by path, kept separately for each art source. The table holds its keys
        /// weakly, so a cache does not keep its art source alive and goes away with it.
        /// </summary>
        private static readonly ConditionalWeakTable<ITemplateArt, Dictionary<string, Object>> s_Shared = new();

        /// <summary>
        /// The texts are registered under the terms that builders look up with art.Text, or under
        /// plain ids. The {0} in the wave text is a format placeholder and has to survive any
        /// rewording.
        /// </summary>
        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef("main_arrow_left", 104, 104, c => Arrow(c, 104, left: true)) { Group = "Home" });
            ctx.AddSprite(new SpriteDef("main_arrow_right", 104, 104, c => Arrow(c, 104, left: false)) { Group = "Home" });
            ctx.AddText("9700002", "Best wave: {0}");
            ctx.AddText("9700032", "Bronze chest");
            ctx.AddText("9700033", "Silver chest");
            ctx.AddText("9700034", "Gold chest");
            ctx.AddText(TermReplay, "Replay");
            ctx.AddText(TermSweep, "Sweep");
            ctx.AddText(TermLocked, "Clear the level before to unlock");
            ctx.AddText(TermInfo, "Level info");
            ctx.AddText(TermMonsters, "Monsters");
            ctx.AddText(TermRewards, "Clear rewards");
            ctx.AddText(TermGot, "You got");
        }

        public override void AddTemplates(ContentContext ctx)
        {
            // One art source serves the whole loop. A new one per recipe would get its own cache
            // in s_Shared, and the card's chests would then hold a different skeleton and material
            // from the ones registered below.
            var art = new ContentTemplateArt(ctx);
            ctx.AddAsset(ChestSkeletonPath, ChestSkeleton(art));
            ctx.AddAsset(ChestMaterialPath, ChestMaterial(art));
            foreach (TemplateRecipe r in Recipes())
            {
                TemplateRecipe recipe = r;
                // The builder is only stored here and runs when the context calls it, so it holds
                // on to its recipe and to the shared art source.
                ctx.AddTemplate(recipe.Path, root => recipe.Build(root, art));
            }
        }

        /// <summary>
        /// Needs no ContentContext: a caller with any ITemplateArt can run these builders, and
        /// Chest then makes the skeleton and material on demand through Shared. The order of the
        /// recipes carries no dependency, since no builder uses another's result.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return new TemplateRecipe(AssetUtility.LevelUIItemPath, Card);
            yield return new TemplateRecipe(AssetUtiliity.ChapterRewardItemPath, RewardCell);
            yield return new TemplateRecipe(LevelInfoPanelManager.LevelPreviewMonsterItemPath, MonsterEntry);
            yield return new TemplateRecipe(LevelInfoPanelManager.LevelPreviewPropItemPath, PropEntry);
            yield return new TemplateRecipe(MainFolder + "LevelPreviewPropItemTip.prefab", Tip);
            yield return FrameworkTemplates.Panel<LevelInfoPanel>(InfoPanel);
            yield return FrameworkTemplates.Panel<LevelBoxPreviewPanel>(BoxPreview);
        }

        /// <summary>
        /// Returns the object cached under the path for this art source, making it on the first
        /// request. If make throws, nothing is stored and the next call tries again. A path must
        /// keep to one type, because asking for it as another type fails at the cast.
        /// </summary>
        private static T Shared<T>(ITemplateArt art, string path, Func<T> make) where T : Object
        {
            Dictionary<string, Object> cache = s_Shared.GetOrCreateValue(art);
            if (!cache.TryGetValue(path, out Object? a)) cache[path] = a = make();
            return (T)a;
        }

        /// <summary>The chest: one wooden box on a bone, hopping while claimable, still once claimed, a jolt as it opens.</summary>
        public static SkeletonDataAsset ChestSkeleton(ITemplateArt art) => Shared(art, ChestSkeletonPath, () =>
        {
            Sprite look = art.Sprite("icon_chest_closed");
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = "box";
            a.scale = 1f;
            a.defaultMix = 0.1f;
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.bones.Add(new SkeletonBoneInfo { name = "body", parent = "root" });
            // The clip names come from LevelBox, the component that drives the chest, so both
            // sides agree on them. The claimable and closed clips loop; the opened and open clips
            // leave loop at its default.
            a.clips.Add(new SkeletonClipInfo { name = LevelBox.ClaimableClip, duration = 0.9f, loop = true, motion = SkeletonMotion.Victory });
            a.clips.Add(new SkeletonClipInfo { name = LevelBox.ClosedClip, duration = 1.6f, loop = true, motion = SkeletonMotion.Idle, amount = 0.5f });
            a.clips.Add(new SkeletonClipInfo { name = LevelBox.OpenedClip, duration = 0.5f, motion = SkeletonMotion.None });
            a.clips.Add(new SkeletonClipInfo { name = LevelBox.OpenClip, duration = 0.45f, motion = SkeletonMotion.Hit });
            var skin = new SkeletonSkinInfo();
            // The sprite's height in units, with the divisor held to at least 1 so that a zero
            // pixelsPerUnit cannot divide by zero. Raising the part by half of it stands a sprite
            // with a centred pivot on the bone: 160 pixels at 100 per unit give a height of 1.6
            // and an offset of 0.8.
            float h = look.rect.height / Math.Max(1f, look.pixelsPerUnit);
            skin.parts.Add(new SkeletonPartInfo { slot = "body", bone = "body", sprite = look, y = h * 0.5f });
            a.skins.Add(skin);
            return a;
        });

        /// <summary>
        /// Each chest built from one art source is handed this same material, so a grey phase set
        /// on the instance itself is not a setting for one chest alone.
        /// </summary>
        public static Material ChestMaterial(ITemplateArt art) => Shared(art, ChestMaterialPath, () =>
        {
            var m = new Material(new Shader(ChestMaterialShader, ChestFragment)) { name = "box_gray" };
            // The property name has to match the _GrayPhase uniform in ChestFragment; 0 starts the
            // chest in its own colours.
            m.SetFloat(LevelBox.GrayPhase, 0f);
            return m;
        });

        /// <summary>A gold chevron pointing left or right, with the ink outline.</summary>
        private static void Arrow(SKCanvas c, float s, bool left)
        {
            // Three points make the arrow, and the two directions mirror each other. At 104 the
            // left one has its base at 74.88 and its tip at 22.88, the right one 29.12 and 81.12;
            // each pair adds up to 104.
            float x0 = left ? s * 0.72f : s * 0.28f, x1 = left ? s * 0.22f : s * 0.78f;
            using SKPath p = Kit.Poly(s * 0.06f, new SKPoint(x0, s * 0.14f), new SKPoint(x1, s * 0.5f), new SKPoint(x0, s * 0.86f));
            Kit.Blob(c, p, Palette.GoldTop, Palette.Gold, Kit.Line(s));
        }

        // ---- the chapter card ----

        private static void Card(GameObject root, ITemplateArt art)
        {
            // Stretched over the holder: the page zeroes its offsets so that it fills it.
            RectTransform rt = Stretch(Rect(root));
            LevelUIItem card = root.AddComponent<LevelUIItem>();
            card.levelUIItemCg = root.AddComponent<CanvasGroup>();
            card.intervalTime = 0.2f;
            // Added first, so that it lies behind everything else on the card.
            Image bg = Image("Bg", rt, art, "main_chapter_card", Vector2.zero);
            Stretch(bg.rectTransform);

            Image ribbon = Image("Ribbon", rt, art, "panel_ribbon", new Vector2(620f, 120f), new Vector2(0f, HomeLayout.TitleY));
            card.titleTxt = BattleResultContent.Line("Title", ribbon.transform, art, "1.Green Meadow", LookKit.TitleSize, new Vector2(540f, 84f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
            card.highWaveTxt = BattleResultContent.Line("HighWave", rt, art, "", LookKit.BodySize, new Vector2(520f, 56f), new Vector2(0f, HomeLayout.WaveY), TextAnchor.MiddleCenter, InkSoft);

            // The closing true makes the frame take taps, which it needs as the graphic of its
            // button; the icon inside is only a picture.
            Image iconFrame = Image("IconFrame", rt, art, "backpack_avatar_bg02", new Vector2(HomeLayout.IconSize, HomeLayout.IconSize), new Vector2(HomeLayout.IconX, HomeLayout.IconY), true);
            card.levelIconBtn = iconFrame.gameObject.AddComponent<Button>();
            card.levelIconBtn.targetGraphic = iconFrame;
            card.levelIconBtn.pressedScale = 0.95f;
            card.icon = Image("Icon", iconFrame.transform, art, "icon_battle", new Vector2(110f, 110f));
            card.icon.preserveAspect = true;
            card.levelTipBtn = Button("btn_Info", rt, art, "icon_info", "", new Vector2(HomeLayout.InfoSize, HomeLayout.InfoSize), new Vector2(HomeLayout.InfoX, HomeLayout.InfoY));

            // The node's centre is 150, half its height, below MonsterY, so a skeleton standing on
            // its origin rises through MonsterY, where the lock is centred. No skeleton is
            // assigned here: the template gives the card only an empty graphic to fill.
            RectTransform monster = Node("Monster", rt, new Vector2(300f, 300f), new Vector2(0f, HomeLayout.MonsterY - 150f));
            SkeletonGraphic spine = monster.gameObject.AddComponent<SkeletonGraphic>();
            spine.raycastTarget = false;
            spine.meshScale = 95f;
            card.monsterSpine = spine;
            Image lockImg = Image("Lock", rt, art, "icon_lock", new Vector2(140f, 140f), new Vector2(0f, HomeLayout.MonsterY));
            lockImg.preserveAspect = true;
            card.lockObj = lockImg.gameObject;
            lockImg.gameObject.SetActive(false);

            Image shelf = Image("ChestShelf", rt, art, "panel_inner", new Vector2(720f, 230f), new Vector2(0f, HomeLayout.ChestY));
            shelf.raycastTarget = false;
            // Ids run from 1 to 3 while the list counts from 0, so the chest with id n sits at
            // levelBoxes[n - 1].
            for (int id = 1; id <= 3; id++) card.levelBoxes.Add(Chest(rt, art, card, id));

            card.boxRewardTipBtn = ChestArrow(rt, art, "btn_BoxLeft", "main_arrow_left", -HomeLayout.ChestArrowX);
            card.boxRewardTipBtn2 = ChestArrow(rt, art, "btn_BoxRight", "main_arrow_right", HomeLayout.ChestArrowX);
            // An empty area over the left arrow, 12 larger on each side. It hangs on the card and
            // not on the arrow, so it stays active and keeps its place while the arrow is hidden.
            card.boxRewardRect_Guide = Node("BoxRewardRect_Guide", rt, new Vector2(HomeLayout.ChestArrowSize + 24f, HomeLayout.ChestArrowSize + 24f), new Vector2(-HomeLayout.ChestArrowX, HomeLayout.ChestY));
        }

        /// <summary>
        /// The arrow starts hidden and its owner has to switch it on. The red dot is its child, 8
        /// in from the top right corner, so it appears and disappears with the arrow.
        /// </summary>
        private static Button ChestArrow(RectTransform card, ITemplateArt art, string name, string sprite, float x)
        {
            Button b = Button(name, card, art, sprite, "", new Vector2(HomeLayout.ChestArrowSize, HomeLayout.ChestArrowSize), new Vector2(x, HomeLayout.ChestY));
            Image dot = Image("RedDot", b.transform, art, "badge_reddot", new Vector2(40f, 40f));
            Anchor(dot.rectTransform, Vector2.one, new Vector2(-8f, -8f));
            b.gameObject.SetActive(false);
            return b;
        }

        /// <summary>
        /// Builds one chest centred on the shelf's row: ids 1, 2 and 3 land at minus one spacing, 0
        /// and plus one spacing. The state pictures are children of the tap area, so they shrink
        /// with it on a press, and the glow comes first to stay behind the chest.
        /// </summary>
        private static LevelBox Chest(RectTransform card, ITemplateArt art, LevelUIItem owner, int id)
        {
            (float x, float y) = ((id - 2) * HomeLayout.ChestSpacing, HomeLayout.ChestY);
            // Fully transparent but open to raycasts, so the whole square takes the tap and not
            // just the drawn chest. A colour change would not show on it, which leaves the pressed
            // scale as the visible answer.
            Image hit = Fill("LevelBox" + id, card, new Color(1f, 1f, 1f, 0f), new Vector2(HomeLayout.ChestSize, HomeLayout.ChestSize), new Vector2(x, y), true);
            LevelBox box = hit.gameObject.AddComponent<LevelBox>();
            box.levelUIItem = owner;
            box.boxID = id;
            box.mBtn = hit.gameObject.AddComponent<Button>();
            box.mBtn.targetGraphic = hit;
            box.mBtn.pressedScale = 0.95f;
            Image glow = Image("NotReceived", hit.transform, art, "fx_glow", new Vector2(220f, 220f));
            glow.color = new Color(1f, 0.9f, 0.4f, 0.85f);
            box.notReceivedObj = glow.gameObject;
            // The skeleton grows upwards from its origin, so the node sits 70 below the centre.
            // With a chest 1.6 units tall and a mesh scale of 100, the middle comes to 80 - 70 =
            // 10, the height of the opened picture that takes its place.
            RectTransform spineNode = Node("BoxSpine", hit.transform, new Vector2(160f, 160f), new Vector2(0f, -70f));
            SkeletonGraphic spine = spineNode.gameObject.AddComponent<SkeletonGraphic>();
            spine.skeletonDataAsset = ChestSkeleton(art);
            spine.startingAnimation = LevelBox.ClosedClip;
            spine.meshScale = 100f;
            spine.raycastTarget = false;
            spine.material = ChestMaterial(art);
            box.boxSpine = spine;
            Image opened = Image("Received", hit.transform, art, "icon_chest_open", new Vector2(160f, 160f), new Vector2(0f, 10f));
            opened.preserveAspect = true;
            opened.color = new Color(0.75f, 0.72f, 0.8f, 1f);
            box.receivedObj = opened.gameObject;
            // Of the state pictures only this one starts hidden; the glow, the red dot and the
            // lock are active in the template, so the box has to set all of them for its actual
            // state.
            opened.gameObject.SetActive(false);
            Image dot = Image("RedDot", hit.transform, art, "badge_reddot", new Vector2(44f, 44f));
            Anchor(dot.rectTransform, Vector2.one, new Vector2(-22f, -22f));
            box.notReceivedObj1 = dot.gameObject;
            Image lockMark = Image("NoComplete", hit.transform, art, "icon_lock", new Vector2(52f, 52f));
            Anchor(lockMark.rectTransform, new Vector2(1f, 0f), new Vector2(-26f, 26f));
            box.noCompleteObj = lockMark.gameObject;
            // Any id other than 1 or 2 is labelled III, so a fourth chest would need its own case.
            string label = id switch { 1 => "I", 2 => "II", _ => "III" };
            BattleResultContent.Line("Number", hit.transform, art, label, LookKit.SmallSize, new Vector2(80f, 36f), new Vector2(0f, -104f), TextAnchor.MiddleCenter, InkSoft);
            return box;
        }

        // ---- small entries ----

        private static void RewardCell(GameObject root, ITemplateArt art)
        {
            Rect(root).sizeDelta = new Vector2(150f, 150f);
            ChapterRewardItem item = root.AddComponent<ChapterRewardItem>();
            RectTransform holder = Node("Holder", root.transform, new Vector2(192f, 192f));
            // The cell is laid out at 192 and scaled by 0.78125 to fill the 150 root, which brings
            // the 128 icon to 100. The count hangs on the root instead, so its text keeps its full
            // size.
            holder.localScale = Vector3.one * (150f / 192f);
            item.bg = Image("Bg", holder, art, "backpack_avatar_bg01", new Vector2(192f, 192f));
            item.icon = Image("Icon", holder, art, "item_900001", new Vector2(128f, 128f), new Vector2(0f, 10f));
            item.icon.preserveAspect = true;
            item.rewardTxt = BattleResultContent.CountLabel(root.transform, art, new Vector2(130f, 44f), new Vector2(0f, -50f));
        }

        private static void MonsterEntry(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(HomeLayout.InfoEntrySize, HomeLayout.InfoEntrySize + 50f);
            LevelPreviewMonsterItem item = root.AddComponent<LevelPreviewMonsterItem>();
            // The root is 50 taller than the frame. Raising the frame by 25 puts it flush with the
            // top and leaves a strip of 50 below for the name, whose fixed -75 is the middle of
            // that strip when the entry size is 150.
            Image frame = Image("Frame", rt, art, "backpack_avatar_bg01", new Vector2(HomeLayout.InfoEntrySize, HomeLayout.InfoEntrySize), new Vector2(0f, 25f), true);
            item.btn = frame.gameObject.AddComponent<Button>();
            item.btn.targetGraphic = frame;
            // The holder is the frame's size at its scale: an icon larger than that is shrunk into it.
            RectTransform holder = Node("IconHolder", frame.transform, new Vector2(HomeLayout.InfoEntrySize / 0.85f, HomeLayout.InfoEntrySize / 0.85f));
            holder.localScale = Vector3.one * 0.85f;
            item.icon = Image("Icon", holder, art, "monster_slime", new Vector2(128f, 128f));
            item.icon.preserveAspect = true;
            item.monsterNameTxt = BattleResultContent.Line("Name", rt, art, "", LookKit.SmallSize, new Vector2(HomeLayout.InfoEntrySize + 20f, 40f), new Vector2(0f, -75f), TextAnchor.MiddleCenter, Ink);
        }

        private static void PropEntry(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(HomeLayout.InfoEntrySize, HomeLayout.InfoEntrySize);
            LevelPreviewPropItem item = root.AddComponent<LevelPreviewPropItem>();
            RectTransform holder = Node("Holder", rt, new Vector2(192f, 192f));
            // The 192 layout is scaled to the entry's size, so frame and icon follow
            // InfoEntrySize; the label below is on the root and does not.
            holder.localScale = Vector3.one * (HomeLayout.InfoEntrySize / 192f);
            item.bg = Image("Bg", holder, art, "backpack_avatar_bg01", new Vector2(192f, 192f), default, true);
            item.mBtn = item.bg.gameObject.AddComponent<Button>();
            item.mBtn.targetGraphic = item.bg;
            item.icon = Image("Icon", holder, art, "item_900001", new Vector2(128f, 128f), new Vector2(0f, 8f));
            item.icon.preserveAspect = true;
            // The entry shows no count; the label is there for the base entry to fill.
            item.numberTxt = BattleResultContent.Line("Number", rt, art, "", LookKit.SmallSize, new Vector2(126f, 44f), new Vector2(0f, -48f), TextAnchor.MiddleCenter, Color.white);
        }

        private static void Tip(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(560f, 220f);
            // A pivot below the rectangle lifts the tip off the point it is placed at: 0.35 of 220
            // leaves its lower edge 77 above that point, clear of what it describes. Changing the
            // height changes the gap.
            rt.pivot = new Vector2(0.5f, -0.35f);
            LevelPreviewPropItemTip tip = root.AddComponent<LevelPreviewPropItemTip>();
            tip.canvasGroup = root.AddComponent<CanvasGroup>();
            // The tip starts invisible, and with raycasts off it lets taps through to the entries
            // under it. Whoever shows it has to raise the alpha.
            tip.canvasGroup.alpha = 0f;
            tip.canvasGroup.blocksRaycasts = false;
            Image bg = Image("Bg", rt, art, "toast_bg", Vector2.zero);
            Stretch(bg.rectTransform);
            tip.nameTxt = BattleResultContent.Line("Name", rt, art, "", LookKit.BodySize, new Vector2(520f, 50f), new Vector2(0f, 60f), TextAnchor.MiddleCenter, new Color(1f, 0.89f, 0.42f, 1f));
            tip.descTxt = Label("Desc", rt, art, "", LookKit.SmallSize, new Vector2(520f, 120f), new Vector2(0f, -30f), TextAnchor.UpperCenter, Color.white);
        }

        // ---- popups ----

        private static RectTransform Row(string name, Transform parent, float y, float height)
        {
            RectTransform row = Node(name, parent, new Vector2(HomeLayout.InfoPanelW - 80f, height), new Vector2(0f, y));
            HorizontalLayoutGroup layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            layout.spacing = HomeLayout.InfoEntryGap;
            layout.childAlignment = TextAnchor.MiddleCenter;
            // With control and expansion off, the layout only places the entries: they keep the
            // sizes their own templates set and stay together in the middle, one InfoEntryGap
            // apart. An entry without a size of its own would collapse.
            layout.childControlWidth = layout.childControlHeight = false;
            layout.childForceExpandWidth = layout.childForceExpandHeight = false;
            return row;
        }

        private static void InfoPanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out LevelInfoPanel panel);
            Image dim = ScreenDim(root.transform);
            // PanelRoot has already made the content, so the dim would otherwise be drawn over it
            // and darken the window.
            dim.transform.SetAsFirstSibling();
            RectTransform frame = Frame("BG", content, art, art.Text(TermInfo), new Vector2(HomeLayout.InfoPanelW, HomeLayout.InfoPanelH));
            panel.closeBtn = CloseButton(frame, art);
            Label("MonstersTitle", frame, art, art.Text(TermMonsters), LookKit.BodySize, new Vector2(600f, 50f), new Vector2(0f, HomeLayout.InfoMonsterRowY + 140f), TextAnchor.MiddleCenter, Ink);
            panel.monsterContent = Row("MonsterContent", frame, HomeLayout.InfoMonsterRowY, HomeLayout.InfoEntrySize + 50f);
            Label("RewardsTitle", frame, art, art.Text(TermRewards), LookKit.BodySize, new Vector2(600f, 50f), new Vector2(0f, HomeLayout.InfoPropRowY + 120f), TextAnchor.MiddleCenter, Ink);
            panel.propContent = Row("PropContent", frame, HomeLayout.InfoPropRowY, HomeLayout.InfoEntrySize);
            // Added after the frame and stretched over the content, so tips placed in it are drawn
            // above both rows.
            panel.tipParent = Stretch(Node("TipParent", content, Vector2.zero));
        }

        private static void BoxPreview(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out LevelBoxPreviewPanel panel);
            Image dim = ScreenDim(root.transform);
            // A lighter dim than the info panel leaves in place, so the page stays readable behind
            // the bubble. It also carries the panel's button and so takes the taps that land
            // beside the bubble.
            dim.color = new Color(0.13f, 0.1f, 0.18f, 0.35f);
            dim.transform.SetAsFirstSibling();
            panel.mBtn = dim.gameObject.AddComponent<Button>();
            panel.mBtn.targetGraphic = dim;
            // The point has no size and marks the chest; bubble and tail are placed relative to
            // it, so moving it moves both. The bubble is centred 300 above and is 420 tall, which
            // puts its lower edge 90 above the point.
            panel.point = Node("Point", content, Vector2.zero);
            // The bubble stands above the chest, its tail pointing down at it.
            RectTransform bubble = Node("Bubble", panel.point, new Vector2(640f, 420f), new Vector2(0f, 300f));
            panel.rt = bubble;
            Image bg = Image("Bg", bubble, art, "panel_bg", Vector2.zero);
            Stretch(bg.rectTransform);
            // The tail stays over the chest when the bubble moves in from the screen's edge.
            Image tail = Image("Tail", panel.point, art, "panel_bg", new Vector2(60f, 60f), new Vector2(0f, 88f));
            tail.transform.localRotation = Quaternion.Euler(0f, 0f, 45f);
            // Behind the bubble, so that only the tail's lower corner shows. Turned by 45 degrees,
            // the 60 square reaches about 42 from its centre at 88, down to about 46, so some 44
            // of it sticks out below the bubble's edge.
            tail.transform.SetAsFirstSibling();
            panel.titleTxt = BattleResultContent.Line("Title", bubble, art, "", LookKit.TitleSize, new Vector2(560f, 64f), new Vector2(0f, 150f), TextAnchor.MiddleCenter, Ink);
            RectTransform row = Node("PropContent", bubble, new Vector2(580f, 150f), new Vector2(0f, 10f));
            HorizontalLayoutGroup layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            layout.spacing = 12f;
            layout.childAlignment = TextAnchor.MiddleCenter;
            // As in Row, the entries keep their own sizes and are only spaced and centred.
            layout.childControlWidth = layout.childControlHeight = false;
            layout.childForceExpandWidth = layout.childForceExpandHeight = false;
            panel.propContent = row;
            panel.conditionTxt = BattleResultContent.Line("Condition", bubble, art, "", LookKit.BodySize, new Vector2(580f, 56f), new Vector2(0f, -140f), TextAnchor.MiddleCenter, InkSoft);
        }

    }
}
