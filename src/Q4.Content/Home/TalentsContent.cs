/*
 * Builds the talent screens from code: it registers texts, sprites and a background, then the
 * recipes that turn an empty root object into each panel or list line. AddAssets and AddTemplates
 * are the two entry points. Sprites are drawn by the SkiaSharp methods at the end and are tied to
 * the builders by name alone, so a renamed sprite has to change in both places. Each builder makes
 * the object tree and stores references in the fields of the panel or item component, which is how
 * the screen logic reaches its parts. The shine material is shared per art object between the
 * registered asset and the tree rows.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Framework;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using SkiaSharp;
using static Home.HomeLayout;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Home
{
    /// <summary>
    /// The talent screens: the tree page with its recycling list and row, the talent popup's three forms, the success
    /// panel and the bonus summary with its line and title templates; their art (trunk, branches, nodes, the reveal
    /// fog, the night background) and the shine material of owned talents.
    /// </summary>
    public sealed class TalentsContent : ContentSource
    {
        /// <summary>
        /// Recipes puts the two summary templates under this folder. The path is joined by plain
        /// concatenation, so the trailing slash has to stay.
        /// </summary>
        public const string Folder = ContentContext.ProjectRoot + "UIPrefabs/TalentsPanel/";
        public const string Background = ContentContext.ProjectRoot + "Texture/Background/bg_talent.png";
        public const string FlowLightPath = ContentContext.ProjectRoot + "Materials/TalentFlowLight.mat";
        public const string FlowLightShader = "UI/FlowLight";
        /// <summary>
        /// Tree reads this term for the ribbon. AddAssets registers no text for it, unlike the six
        /// terms below.
        /// </summary>
        public const string TermTitle = "9793105";
        public const string TermActivate = "9794201", TermOk = "9794202", TermOwned = "9794203", TermDone = "9794204", TermTapOn = "9794205", TermSummary = "9794206";

        /// <summary>
        /// One material per art object, compared by reference. The table does not keep the art
        /// alive, so an entry can go once its art is collected.
        /// </summary>
        private static readonly ConditionalWeakTable<ITemplateArt, Material> s_Shine = new();
        // Owned counts that cover the price read green, short ones red (both dark enough for the cream card).
        private static readonly Color Enough = new(0.2f, 0.55f, 0.16f, 1f);
        /// <summary>
        /// Form hands both colours to each popup form, and also paints the fixed "owned" note with
        /// the green one.
        /// </summary>
        private static readonly Color Short = new(0.85f, 0.22f, 0.2f, 1f);

        /// <summary>Brightens the icon and lays a soft diagonal band of light over it; the alpha stays the icon's.</summary>
        public const string FlowLightFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 texel = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float d = abs(fragTexCoord.x + fragTexCoord.y - 0.9);
    float band = smoothstep(0.22, 0.0, d) * 0.45;
    vec3 lit = texel.rgb * 1.12 + vec3(1.0, 0.95, 0.7) * band;
    finalColor = vec4(min(lit, vec3(1.0)), texel.a);
}
";

        /// <summary>
        /// Each size is given twice, once for the sprite and once for the drawing call, and the two
        /// must agree because the drawing code places everything as a share of the size it is
        /// passed. The builders also use shared sprites such as panel_bg and icon_star, which are
        /// not registered here.
        /// </summary>
        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddText(TermActivate, "Activate");
            ctx.AddText(TermOk, "OK");
            ctx.AddText(TermOwned, "Owned");
            ctx.AddText(TermDone, "Talent unlocked!");
            ctx.AddText(TermTapOn, "Tap to continue");
            ctx.AddText(TermSummary, "Talent bonuses");
            const string g = "Talents";
            // The 24 pixel border equals half the 48 pixel width, which is exactly where the
            // rounded ends of Bar stop: the inset plus a radius of half the remaining width.
            // Sliced drawing then stretches just the straight middle part.
            ctx.AddSprite(new SpriteDef("talent_trunk", 48, 128, c => Bar(c, 48, 128, Palette.GreyTop, Palette.Grey, true)) { Border = new Vector4(0, 24, 0, 24), Group = g });
            ctx.AddSprite(new SpriteDef("talent_trunk_lit", 64, 128, c => Glow(c, 64, 128, Palette.Gold)) { Group = g });
            ctx.AddSprite(new SpriteDef("talent_trunk_core", 24, 128, c => Bar(c, 24, 128, Palette.GoldTop, Palette.Gold, false)) { Group = g });
            ctx.AddSprite(new SpriteDef("talent_trunk_cover", 48, 128, c => Cover(c, 48, 128)) { Group = g });
            // Borders of 20 on the left and right keep the round ends in shape and leave 88 of the
            // 128 pixels to stretch. Row draws this sprite sliced to reach from the trunk to the
            // big talent.
            ctx.AddSprite(new SpriteDef("talent_branch", 128, 40, c => Branch(c, 128, 40)) { Border = new Vector4(20, 0, 20, 0), Group = g });
            ctx.AddSprite(new SpriteDef("talent_node", 192, 192, c => NodeArt(c, 192, false)) { Group = g });
            ctx.AddSprite(new SpriteDef("talent_node_big", 208, 208, c => NodeArt(c, 208, true)) { Group = g });
            ctx.AddSprite(new SpriteDef("talent_node_lock", 192, 192, c => Lock(c, 192)) { Group = g });
            ctx.AddSprite(new SpriteDef("talent_arrow", 72, 72, c => Arrow(c, 72)) { Group = g });
            ctx.AddSprite(new SpriteDef("talent_glow", 256, 256, c => Burst(c, 256)) { Group = g });
            ctx.AddSprite(new SpriteDef("talent_frontier", 256, 16, c => Dashes(c, 256, 16)) { Group = g });
            ctx.AddSprite(new SpriteDef("talent_fog", 64, 256, c => Fog(c, 64, 256)) { Group = g });
            ctx.AddSprite(new SpriteDef("icon_summary", 96, 96, c => ListIcon(c, 96)) { Group = g });
            // Registered under its full path and not under a short name, so Tree passes the same
            // Background constant when it asks for the image.
            ctx.AddTexture(new TextureDef(Background, 720, 1280, c => Night(c, 720, 1280)));
        }

        /// <summary>
        /// A single art object serves the whole set of templates. That makes the material
        /// registered at FlowLightPath the same instance that Row later puts on its item, since
        /// Shine looks it up by this object.
        /// </summary>
        public override void AddTemplates(ContentContext ctx)
        {
            var art = new ContentTemplateArt(ctx);
            ctx.AddAsset(FlowLightPath, Shine(art));
            foreach (TemplateRecipe r in Recipes())
            {
                // The lambda captures a local that belongs to this pass of the loop, so each path
                // keeps its own recipe however late its build runs.
                TemplateRecipe recipe = r;
                ctx.AddTemplate(recipe.Path, root => recipe.Build(root, art));
            }
        }

        /// <summary>
        /// Pairs each template with its builder and needs no context, so the recipes can also be
        /// built against another ITemplateArt. As an iterator it makes the recipes anew on each
        /// enumeration; do not rely on getting the same instances twice.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<TalentsPanel>(Tree);
            yield return FrameworkTemplates.Panel<TalentItemUnlockPanel>(Popup);
            yield return FrameworkTemplates.Panel<TalentsUnlockPanel>(Done);
            yield return FrameworkTemplates.Panel<TalentsAttributePanel>(Summary);
            yield return new TemplateRecipe(Folder + "TalentAttributeItem.prefab", SummaryLine);
            yield return new TemplateRecipe(Folder + "TalentAttributeTitle.prefab", SummaryTitle);
        }

        /// <summary>
        /// Creates the material on the first call for an art object and returns that same one
        /// afterwards. A change to its properties therefore shows on every user of that art. The
        /// lambda is static and ignores its argument, so the material holds no link back to the
        /// key.
        /// </summary>
        public static Material Shine(ITemplateArt art) => s_Shine.GetValue(art, static _ =>
            new Material(new Shader(FlowLightShader, FlowLightFragment)) { name = "TalentFlowLight" });

        // ---- the tree ----

        private static void Tree(GameObject root, ITemplateArt art)
        {
            // Siblings draw in the order they are created, later ones on top, so the order of the
            // blocks in this method is also the layering of the screen.
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UIRoot, out TalentsPanel panel);
            Image bg = Image("Bg", root.transform, art, Background, Vector2.zero, default, true);
            Stretch(bg.rectTransform);
            // The background hangs off the root and not off the content node, so it can fill the
            // whole root. It has to be moved to first place because PanelRoot has already made the
            // content, which it would otherwise cover.
            bg.transform.SetAsFirstSibling();

            // The list first, so the title, the pointer and the summary button draw over its rows.
            RectTransform view = Node("TalentList", content, new Vector2(TalentRowW, TalentListH), TalentList);
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            scroll.movementType = ScrollRect.MovementType.Elastic;
            // A fully transparent image still takes part in raycasts, which lets a drag that
            // starts between the talents reach the scroll view.
            Image hit = view.gameObject.AddComponent<Image>();
            hit.color = new Color(1f, 1f, 1f, 0f);
            RectTransform viewport = Stretch(Node("Viewport", view, Vector2.zero));
            viewport.gameObject.AddComponent<RectMask2D>();
            // The height starts at 0. Unlike Summary, there is no layout group or size fitter on
            // this node, so the height has to be set from the number of rows when the list is
            // filled.
            RectTransform listContent = Node("Content", viewport, new Vector2(TalentRowW, 0f));
            scroll.viewport = viewport;
            scroll.content = listContent;
            panel.sv = scroll;
            RecyclingListView list = view.gameObject.AddComponent<RecyclingListView>();
            list.scrollRect = scroll;
            panel._scrollViewRank = list;
            // The row template sits under the view and not under Content, and Row leaves it
            // inactive, so it neither shows nor counts as a row. The list knows it through
            // itemTemplates.
            GameObject row = Row(view, art);
            list.itemTemplates.Add(row);

            // The reveal fog over the rows below the frontier; hidden until the tree places it.
            RectTransform maskRt = Node("MaskImg", viewport, new Vector2(TalentsPanel.MaskWidth, TalentsPanel.MaskHeight));
            maskRt.pivot = new Vector2(0.5f, 1f);
            Image fog = maskRt.gameObject.AddComponent<Image>();
            fog.sprite = art.Sprite("talent_fog");
            // With a vertical fill from the top, lowering the fill amount removes the fog from its
            // bottom end upwards, while the soft upper edge at the pivot stays in place.
            fog.type = Q4.Engine.Image.Type.Filled;
            fog.fillMethod = Q4.Engine.Image.FillMethod.Vertical;
            fog.fillOrigin = (int)Q4.Engine.Image.OriginVertical.Top;
            // The fog lies over the rows, so it must let clicks through to the talents beneath it.
            fog.raycastTarget = false;
            panel.mMaskImgRect = maskRt;
            panel.maskBG_ = fog;
            maskRt.gameObject.SetActive(false);

            Image ribbon = Image("Ribbon", content, art, "panel_ribbon", new Vector2(TalentTitleW, TalentTitleH), new Vector2(0f, TalentTitleY));
            Label("Title", ribbon.transform, art, art.Text(TermTitle), LookKit.TitleSize, new Vector2(TalentTitleW - 160f, 84f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
            // The button gets an empty caption because the list icon added below is its whole
            // face.
            panel.attributeBtn = Button("attributeBtn", content, art, "btn_blue", "", new Vector2(TalentSummaryW, TalentSummaryH), TalentSummaryButton);
            Image("Icon", panel.attributeBtn.transform, art, "icon_summary", new Vector2(80f, 80f), new Vector2(0f, 4f));

            panel.mBTTipIconBtn = Button("mBTTipIconBtn", content, art, "talent_node_big", "", new Vector2(TalentTipSize, TalentTipSize), TalentTip);
            panel.mBTTipIcon = Image("mBTTipIcon", panel.mBTTipIconBtn.transform, art, "icon_star", new Vector2(80f, 80f));
            panel.mBTTipIcon.preserveAspect = true;
            // The arrow sits on the pointer's top edge; the tree turns it down when the waiting talent lies below.
            Image arrow = Image("Arrow", panel.mBTTipIconBtn.transform, art, "talent_arrow", new Vector2(56f, 56f), new Vector2(0f, TalentTipSize * 0.5f));
            // The arrow art points up, so no rotation means "above" and half a turn means "below".
            panel.mBTTipArrowRt = arrow.rectTransform;
            panel.mBTTipIconBtn.gameObject.SetActive(false);
        }

        /// <summary>
        /// A tree row, 340 high: the trunk band from this row's small talent up to the row above (clipped, so the
        /// segment's overhang on the first and last rows stays inside the band), the small talent on it, the branch and
        /// the big talent, the frontier line in the gap below, the unlock effects and the arrows.
        /// </summary>
        private static GameObject Row(Transform parent, ITemplateArt art)
        {
            RectTransform rt = Node(TalentsPanel.ItemTemplateName, parent, new Vector2(TalentRowW, 340f));
            // With the pivot on the top edge, a row is placed by its top and extends downwards
            // from there.
            rt.pivot = new Vector2(0.5f, 1f);
            TalentsItem item = rt.gameObject.AddComponent<TalentsItem>();
            rt.gameObject.AddComponent<RecyclingListItem>();
            item.flowLightMat = Shine(art);

            // The band runs from this talent's rim up to the rim of the talent above, so no row draws over a neighbour's talent.
            float rim = TalentSmallSize * 0.5f - 6f;
            // The 350 is the 340 high row plus the 10 high gap that the frontier line fills, so it
            // is the distance from one small talent to the next. For a talent size of 150, rim is
            // 69 and the band is 212 high: it runs from 69 to 281 above this talent's centre, and
            // 281 is 350 - 69, the lower rim of the next one. Row spacing in the list and this
            // number must change together.
            RectTransform band = Node("Trunk", rt, new Vector2(TalentTrunkW, 350f - 2f * rim), new Vector2(TalentTrunkX, rim));
            band.pivot = new Vector2(0.5f, 0f);
            // Written after the pivot moves to the bottom edge, so that rim is the height of the
            // band's lower end and not of its middle.
            band.anchoredPosition = new Vector2(TalentTrunkX, rim);
            band.gameObject.AddComponent<RectMask2D>();
            Image baseTrunk = Image("Base", band, art, "talent_trunk", new Vector2(36f, 0f));
            // Anchored to the bottom and top of the band with a height delta of 0, the trunk
            // always matches the band's height, while its width stays fixed at 36.
            baseTrunk.rectTransform.anchorMin = new Vector2(0.5f, 0f);
            baseTrunk.rectTransform.anchorMax = new Vector2(0.5f, 1f);
            baseTrunk.rectTransform.sizeDelta = new Vector2(36f, 0f);
            RectTransform lineAnchor = Node("LineAnchor", band, Vector2.zero);
            // The -rim cancels the band's own offset, which leaves the anchor exactly 340, one row
            // height, below the talent's centre.
            Anchor(lineAnchor, new Vector2(0.5f, 0f), new Vector2(0f, -340f - rim));
            RectTransform line = Node("line", lineAnchor, new Vector2(TalentTrunkW, 340f));
            // The line hangs from its top edge, so changing its height moves the lower end and
            // leaves the upper end at the anchor.
            line.pivot = new Vector2(0.5f, 1f);
            item.line = line;
            item.bgImg = Filled("bgImg", line, art, "talent_trunk_lit", (int)Q4.Engine.Image.OriginVertical.Bottom);
            item.maskImg = Filled("maskImg", line, art, "talent_trunk_cover", (int)Q4.Engine.Image.OriginVertical.Top);
            // Setting both offsets to the same value moves the stretched rect up by 340 without
            // resizing it. The lit strip below gets the same shift, so strip and cover lie exactly
            // on each other; change all four offsets together. Whatever falls outside the band is
            // clipped by its RectMask2D.
            item.maskImg.rectTransform.offsetMin = new Vector2(0f, 340f);
            item.maskImg.rectTransform.offsetMax = new Vector2(0f, 340f);
            item.bgImg.rectTransform.offsetMin = new Vector2(0f, 340f);
            item.bgImg.rectTransform.offsetMax = new Vector2(0f, 340f);
            item.fillImg = Filled("fillImg", band, art, "talent_trunk_core", (int)Q4.Engine.Image.OriginVertical.Bottom);
            // Filled has just stretched the image over the band. Narrowing the anchors to the
            // centre line keeps the full height and makes the core 20 wide, inside the 36 wide
            // trunk, so this has to come after that call.
            item.fillImg.rectTransform.anchorMin = new Vector2(0.5f, 0f);
            item.fillImg.rectTransform.anchorMax = new Vector2(0.5f, 1f);
            item.fillImg.rectTransform.sizeDelta = new Vector2(20f, 0f);

            // The first row's cap above its talent, lit with it.
            Image cap = Image("bgImg2", rt, art, "talent_glow", new Vector2(260f, 260f), new Vector2(TalentTrunkX, 0f));
            cap.type = Q4.Engine.Image.Type.Filled;
            cap.fillMethod = Q4.Engine.Image.FillMethod.Radial360;
            cap.gameObject.SetActive(false);
            item.bgImg2 = cap;

            // The width is the distance between the two talent centres, which needs TalentBigX to
            // be greater than TalentTrunkX. With the pivot at the left end the branch starts on
            // the trunk, and both of its ends disappear under the talents, which are created later
            // and draw over it.
            RectTransform branch = Node("splitLine", rt, new Vector2(TalentBigX - TalentTrunkX, 28f));
            // 170 is half the 340 row height, which puts the branch level with the talent centres.
            Anchor(branch, new Vector2(0.5f, 0f), new Vector2(TalentTrunkX, 170f));
            branch.pivot = new Vector2(0f, 0.5f);
            Image branchImg = branch.gameObject.AddComponent<Image>();
            branchImg.sprite = art.Sprite("talent_branch");
            branchImg.type = Q4.Engine.Image.Type.Sliced;
            branchImg.raycastTarget = false;
            item.splitLineRect = branch;

            RectTransform frontier = Node("unlockedSplitLine", rt, new Vector2(900f, 10f));
            // Ten high and centred 5 below the row's bottom edge, the line covers exactly the 10
            // units of gap between this row and the next.
            Anchor(frontier, new Vector2(0.5f, 0f), new Vector2(0f, -5f));
            Image dash = frontier.gameObject.AddComponent<Image>();
            dash.sprite = art.Sprite("talent_frontier");
            dash.raycastTarget = false;
            frontier.gameObject.SetActive(false);
            item.unlockedSplitLineRect = frontier;

            // Created before the buttons so the glows draw behind the talents; their extra size
            // then shows as a halo around the frame.
            item.activeFx_LT = Effect(rt, art, "activeFx_LT", TalentTrunkX, TalentSmallSize);
            item.activeFx_BT = Effect(rt, art, "activeFx_BT", TalentBigX, TalentBigSize);
            item.mLTBtn = Talent(rt, art, "mLTBtn", "talent_node", TalentTrunkX, TalentSmallSize, out item.mLTImg, out item.mLTImgMask, out item.mLTArrowImgRt, out item.mLTName);
            item.mBTBtn = Talent(rt, art, "mBTBtn", "talent_node_big", TalentBigX, TalentBigSize, out item.mBTImg, out item.mBTImgMask, out item.mBTArrowImgRt, out item.mBTName);
            // An empty node with no size, parented to the big talent so that its position follows
            // the button.
            item.pointRt = Node("pointRt", item.mBTBtn.transform, Vector2.zero);
            // The template itself stays inactive, so a copy made from it has to be activated
            // before it shows.
            rt.gameObject.SetActive(false);
            return rt.gameObject;
        }

        /// <summary>
        /// Makes an image that covers its parent and can be revealed vertically: origin Bottom
        /// grows upwards, Top grows downwards. Callers adjust anchors or offsets afterwards,
        /// because the stretch here would overwrite anything set earlier.
        /// </summary>
        private static Image Filled(string name, Transform parent, ITemplateArt art, string sprite, int origin)
        {
            Image img = Image(name, parent, art, sprite, Vector2.zero);
            Stretch(img.rectTransform);
            img.type = Q4.Engine.Image.Type.Filled;
            img.fillMethod = Q4.Engine.Image.FillMethod.Vertical;
            img.fillOrigin = origin;
            return img;
        }

        /// <summary>
        /// The glow is 1.7 times the talent's size, so it stands out by 35% of that size on each
        /// side. It starts inactive and is handed back as a GameObject, ready to be switched on and
        /// off.
        /// </summary>
        private static GameObject Effect(Transform row, ITemplateArt art, string name, float x, float size)
        {
            Image glow = Image(name, row, art, "talent_glow", new Vector2(size * 1.7f, size * 1.7f), new Vector2(x, 0f));
            glow.gameObject.SetActive(false);
            return glow.gameObject;
        }

        /// <summary>
        /// Builds one talent button, with every part scaled from size so that small and big talents
        /// share the code. The order of creation matters: the lock covers the icon, and the arrow
        /// and name lie above both. The out values go straight into the row item's fields.
        /// </summary>
        private static Button Talent(Transform row, ITemplateArt art, string name, string frame, float x, float size, out Image? icon, out Image? cover, out RectTransform? arrow, out Text? label)
        {
            Button b = Button(name, row, art, frame, "", new Vector2(size, size), new Vector2(x, 0f));
            icon = Image("Icon", b.transform, art, "icon_star", new Vector2(size * 0.55f, size * 0.55f));
            icon.preserveAspect = true;
            cover = Image("Lock", b.transform, art, "talent_node_lock", new Vector2(size, size));
            // The arrow sits towards the upper right corner; for a size of 150 its centre is 57
            // right of and 57 above the middle.
            Image a = Image("Arrow", b.transform, art, "talent_arrow", new Vector2(64f, 64f), new Vector2(size * 0.38f, size * 0.38f));
            a.gameObject.SetActive(false);
            arrow = a.rectTransform;
            // The name hangs below the button: a 36 high label centred 20 under the lower edge
            // begins 2 units beneath it. It is 60 wider than the button, which leaves longer names
            // some room.
            label = Label("Name", b.transform, art, "", LookKit.SmallSize, new Vector2(size + 60f, 36f), new Vector2(0f, -size * 0.5f - 20f), TextAnchor.MiddleCenter, Color.white);
            return b;
        }

        // ---- the popup ----

        private static void Popup(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out TalentItemUnlockPanel panel);
            Image dim = ScreenDim(root.transform);
            // A lighter shade than the shared dim, keeping its colour, so the tree stays readable
            // behind the popup.
            dim.color = new Color(Dim.r, Dim.g, Dim.b, 0.25f);
            dim.transform.SetAsFirstSibling();
            // The dim fills the screen behind the cards and doubles as the close button, so a tap
            // beside the card closes the popup.
            panel.closeBtn = dim.gameObject.AddComponent<Button>();
            panel.closeBtn.targetGraphic = dim;
            // The three forms share one parent and one position, and Form leaves each of them
            // inactive. One is to be activated at a time, or the cards would cover each other.
            // Just the tip form keeps a reference to its note; the other two discard it.
            panel.talentItemUnLock = Form<TalentItemUnLock>(content, art, "talentItemUnLock", TermActivate, "btn_green", false, out _);
            panel.talentItemUnLocked = Form<TalentItemUnLocked>(content, art, "talentItemUnLocked", TermOk, "btn_blue", true, out _);
            panel.talentItemUnLockTip = Form<TalentItemUnLockTip>(content, art, "talentItemUnLockTip", TermOk, "btn_blue", true, out Text tip);
            panel.talentItemUnLockTip.tipTxt = tip;
        }

        /// <summary>
        /// Builds the card common to the three forms; T picks the component and, through the typeof
        /// checks, the differences. Price rows and note share the same height on the card. The
        /// unlock form therefore keeps its note empty, while the other two hide their prices to
        /// make room for the text.
        /// </summary>
        private static T Form<T>(Transform parent, ITemplateArt art, string name, string buttonTerm, string buttonSprite, bool tips, out Text note) where T : TalentItemUnlockBase
        {
            Image card = Image(name, parent, art, "panel_bg", new Vector2(TalentFormW, TalentFormH), default, true);
            T form = card.gameObject.AddComponent<T>();
            form.isTips = tips;
            form.engouhColor = Enough;
            form.notEngouhColor = Short;
            Image holder = Image("IconBg", card.transform, art, typeof(T) == typeof(TalentItemUnLock) ? "talent_node" : "talent_node_big", new Vector2(150f, 150f), new Vector2(-230f, 100f));
            form.talentItemIcon = Image("Icon", holder.transform, art, "icon_star", new Vector2(84f, 84f));
            form.talentItemIcon.preserveAspect = true;
            form.descTxt = Label("descTxt", card.transform, art, "", LookKit.BodySize, new Vector2(430f, 120f), new Vector2(75f, 100f), TextAnchor.MiddleLeft);
            // Both price rows are created at the same spot, so showing one means hiding the other.
            form.diamondRt = Price(card.transform, art, "diamondRt", 0, out form.diamondTxt);
            form.coinRt = Price(card.transform, art, "coinRt", 2, out form.coinTxt);
            note = Label("tipTxt", card.transform, art, "", LookKit.BodySize, new Vector2(TalentFormW - 60f, 64f), new Vector2(0f, TalentFormPriceY), TextAnchor.MiddleCenter, InkSoft);
            if (typeof(T) == typeof(TalentItemUnLocked))
            {
                note.text = art.Text(TermOwned);
                note.color = Enough;
            }
            if (typeof(T) != typeof(TalentItemUnLock))
            {
                form.diamondRt.gameObject.SetActive(false);
                form.coinRt.gameObject.SetActive(false);
            }
            form.mBtn = Button("mBtn", card.transform, art, buttonSprite, art.Text(buttonTerm), new Vector2(300f, 104f), new Vector2(0f, TalentFormBtnY));
            card.gameObject.SetActive(false);
            return form;
        }

        /// <summary>A price row: the currency's sprite and "owned/price" on a cream pill.</summary>
        private static RectTransform Price(Transform card, ITemplateArt art, string name, int sprite, out Text? text)
        {
            // On the 240 wide pill, measured from its centre, the icon spans -114 to -66 and the
            // text -62 to 114. A wider icon or text would make them overlap.
            Image pill = Image(name, card, art, "panel_inner", new Vector2(240f, 64f), new Vector2(-80f, TalentFormPriceY));
            // The number is no index into a list: 0 selects item_900002 and any other value
            // item_900001. Form passes 0 for the diamond row and 2 for the coin row.
            Image icon = Image("Icon", pill.transform, art, sprite == 0 ? "item_900002" : "item_900001", new Vector2(48f, 48f), new Vector2(-90f, 2f));
            icon.preserveAspect = true;
            text = Label("Txt", pill.transform, art, "0/0", LookKit.BodySize, new Vector2(176f, 56f), new Vector2(26f, 2f), TextAnchor.MiddleCenter);
            // A rich player's count ("888.8K/6.1K") shrinks to fit rather than wrap out of the pill.
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = LookKit.SmallSize;
            text.resizeTextMaxSize = LookKit.BodySize;
            return pill.rectTransform;
        }

        // ---- the success panel ----

        private static void Done(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UpperRoot, out TalentsUnlockPanel panel);
            Image dim = ScreenDim(root.transform);
            dim.transform.SetAsFirstSibling();
            // The whole dimmed screen is the close button, which is what the "tap to continue"
            // hint at the bottom of the frame relies on.
            panel.closeBtn = dim.gameObject.AddComponent<Button>();
            panel.closeBtn.targetGraphic = dim;
            RectTransform frame = Frame("BG", content, art, art.Text(TermDone), new Vector2(TalentDoneW, TalentDoneH), new Vector2(0f, TalentDoneY));
            // Rays and icon holder share one centre. The rays come first so they draw behind the
            // holder, and at 340 against 200 they show 70 units beyond it on each side.
            Image rays = Image("Rays", frame, art, "fx_rays", new Vector2(340f, 340f), new Vector2(0f, 70f));
            rays.color = new Color(1f, 0.85f, 0.4f, 0.7f);
            Image holder = Image("IconBg", frame, art, "talent_node_big", new Vector2(200f, 200f), new Vector2(0f, 70f));
            panel.talentIcon = Image("talentIcon", holder.transform, art, "icon_star", new Vector2(110f, 110f));
            panel.talentIcon.preserveAspect = true;
            // Two lines: a big talent's sentence does not fit one at this size.
            panel.talenDescTxt = Label("talenDescTxt", frame, art, "", LookKit.TitleSize, new Vector2(680f, 136f), new Vector2(0f, -118f));
            // The parts are stacked by hand: the holder ends at -30, the description runs from -50
            // to -186 and this hint from -200 to -240. Raising the height or font of one means
            // moving the others.
            Label("Hint", frame, art, art.Text(TermTapOn), LookKit.SmallSize, new Vector2(680f, 40f), new Vector2(0f, -220f), TextAnchor.MiddleCenter, InkSoft);
        }

        // ---- the bonus summary ----

        private static void Summary(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out TalentsAttributePanel panel);
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform frame = Frame("BG", content, art, art.Text(TermSummary), new Vector2(TalentSummaryFrameW, TalentSummaryFrameH));
            // Unlike the popup and the success panel, the dim here has no button, so this cross is
            // the one control wired to closeBtn.
            panel.closeBtn = CloseButton(frame, art);
            RectTransform view = Node("List", frame, new Vector2(TalentSummaryLineW + 40f, TalentSummaryFrameH - 200f), new Vector2(0f, -40f));
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            Image hit = view.gameObject.AddComponent<Image>();
            hit.color = new Color(1f, 1f, 1f, 0f);
            RectTransform viewport = Stretch(Node("Viewport", view, Vector2.zero));
            viewport.gameObject.AddComponent<RectMask2D>();
            RectTransform lines = Node("Content", viewport, Vector2.zero);
            // Pinned to the top edge across the full width, with the pivot at the top, the content
            // grows downwards as lines are added and the first line stays in place.
            lines.anchorMin = new Vector2(0f, 1f);
            lines.anchorMax = Vector2.one;
            lines.pivot = new Vector2(0.5f, 1f);
            lines.sizeDelta = Vector2.zero;
            VerticalLayoutGroup column = lines.gameObject.AddComponent<VerticalLayoutGroup>();
            // The column places its children but leaves their sizes alone, so each line template
            // has to bring its own size. The four false flags belong together: controlling or
            // expanding the children would override those sizes.
            column.childControlHeight = false;
            column.childControlWidth = false;
            column.childForceExpandHeight = false;
            column.childForceExpandWidth = false;
            column.childAlignment = TextAnchor.UpperCenter;
            column.spacing = 12f;
            column.padding = new RectOffset(0, 0, 16, 16);
            // Sets the content height from its lines, which is what gives the scroll view its
            // range. One title and two lines of height H come to 16 + 96 + 12 + H + 12 + H + 16 =
            // 152 + 2H.
            lines.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            scroll.viewport = viewport;
            scroll.content = lines;
            panel.content = lines;
        }

        /// <summary>
        /// The root keeps the slot in the Summary column, and the visible row is a child of it.
        /// Moving or fading that child through contentRt and canvasGroup thus leaves the layout of
        /// the other lines untouched.
        /// </summary>
        private static void SummaryLine(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            // Needed because the column does not size its children; this is the height it reserves
            // for the line.
            rt.sizeDelta = new Vector2(TalentSummaryLineW, TalentSummaryLineH);
            TalentAttributeItem item = root.AddComponent<TalentAttributeItem>();
            Image row = Image("Content", rt, art, "toast_bg", new Vector2(TalentSummaryLineW, TalentSummaryLineH));
            item.contentRt = row.rectTransform;
            item.canvasGroup = row.gameObject.AddComponent<CanvasGroup>();
            // The sentence of a non-attribute type runs across the line (its value is inside it, the bonus column stays empty).
            item.descTxt = Label("descTxt", row.transform, art, "", LookKit.BodySize, new Vector2(TalentSummaryLineW - 60f, 72f), new Vector2(0f, 2f), TextAnchor.MiddleLeft, Color.white);
            // Right-aligned in a column from 200 to 380. It lies over the area of the full-width
            // description, so a long sentence and a bonus value cannot both be shown without
            // touching.
            item.bonusTxt = Label("bonusTxt", row.transform, art, "", LookKit.BodySize, new Vector2(180f, 72f), new Vector2(290f, 2f), TextAnchor.MiddleRight, new Color(1f, 0.89f, 0.42f, 1f));
        }

        private static void SummaryTitle(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            // The 96 is the title's height in the Summary column and matches the ribbon inside it.
            // Root and child are split as in SummaryLine, for the same reason.
            rt.sizeDelta = new Vector2(TalentSummaryLineW, 96f);
            TalentsAttributeTitle title = root.AddComponent<TalentsAttributeTitle>();
            Image ribbon = Image("Content", rt, art, "panel_ribbon", new Vector2(560f, 96f));
            title.contentRt = ribbon.rectTransform;
            title.canvasGroup = ribbon.gameObject.AddComponent<CanvasGroup>();
            title.titleTxt = Label("titleTxt", ribbon.transform, art, "", LookKit.BodySize, new Vector2(440f, 64f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
        }

        // ---- art ----

        private static void Bar(SKCanvas c, float w, float h, SKColor top, SKColor bottom, bool outline)
        {
            // The outline width also serves as the inset, which keeps the stroke from being cut
            // off at the canvas edge. Without an outline the inset is 0 and the bar fills its
            // sprite: the 24 wide core gets a corner radius of 12, so its ends are half circles.
            float line = outline ? Kit.Line(w) : 0f;
            using SKPath p = Kit.RoundRect(line, line, w - 2 * line, h - 2 * line, (w - 2 * line) * 0.5f);
            Kit.Gradient(c, p, top, bottom);
            if (outline) Kit.Stroke(c, p, line);
        }

        /// <summary>
        /// Fades sideways only: alpha is 0 at both edges and 200 in the middle, so on the 64 wide
        /// sprite it is about 100 at x = 16. Every row of pixels is the same, so the strip can be
        /// stretched or cut vertically without a visible seam.
        /// </summary>
        private static void Glow(SKCanvas c, float w, float h, SKColor colour)
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                new[] { colour.WithAlpha(0), colour.WithAlpha(200), colour.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            c.DrawRect(0, 0, w, h, paint);
        }

        /// <summary>
        /// A dark half-transparent capsule, inset by 6 on each side: at 48 wide it is 36 across
        /// with a radius of 18. The trunk beneath still shows through.
        /// </summary>
        private static void Cover(SKCanvas c, float w, float h)
        {
            using SKPaint p = Kit.FillPaint(Palette.Ink.WithAlpha(150));
            c.DrawRoundRect(6, 0, w - 12, h, (w - 12) * 0.5f, (w - 12) * 0.5f, p);
        }

        /// <summary>
        /// The bar takes the middle 56% of the height, and its corner radius of 28% makes the ends
        /// round. At 40 high it is 22.4 thick, and in the 28 high rect of Row it comes out at about
        /// 15.7.
        /// </summary>
        private static void Branch(SKCanvas c, float w, float h)
        {
            float line = Kit.Line(h) * 1.2f;
            using SKPath p = Kit.RoundRect(line, h * 0.22f, w - 2 * line, h * 0.56f, h * 0.28f);
            Kit.Blob(c, p, Palette.WoodLight, Palette.Wood, line, true, 0f);
        }

        /// <summary>
        /// Draws the frame behind a talent's icon: a gold hexagon for big ones, a blue disc for
        /// small ones. Both keep a margin of 8% of the size so that the outline fits on the canvas.
        /// </summary>
        private static void NodeArt(SKCanvas c, float s, bool big)
        {
            float line = Kit.Line(s);
            float m = s * 0.08f;
            if (big)
            {
                var pts = new SKPoint[6];
                for (int i = 0; i < 6; i++)
                {
                    // Starting at 30 degrees puts corners at the very top and bottom and leaves
                    // the left and right sides upright. The corners lie 0.42 of the size from the
                    // centre and the sides about 0.36, so the inner circle with its 0.3 stays well
                    // inside.
                    float a = MathF.PI / 6f + i * MathF.Tau / 6f;
                    pts[i] = new SKPoint(s * 0.5f + MathF.Cos(a) * (s * 0.5f - m), s * 0.5f + MathF.Sin(a) * (s * 0.5f - m));
                }
                using SKPath hex = Kit.Poly(s * 0.08f, pts);
                Kit.Blob(c, hex, Palette.GoldTop, Palette.Gold, line);
                using SKPath inner = Kit.Circle(s * 0.5f, s * 0.5f, s * 0.3f);
                Kit.Flat(c, inner, Palette.Hex(0x5B3F8C), line * 0.7f);
            }
            else
            {
                using SKPath ring = Kit.Circle(s * 0.5f, s * 0.5f, s * 0.5f - m);
                Kit.Blob(c, ring, Palette.BlueTop, Palette.Blue, line);
                using SKPath inner = Kit.Circle(s * 0.5f, s * 0.5f, s * 0.34f);
                Kit.Flat(c, inner, Palette.Hex(0x3A4E8C), line * 0.7f);
            }
        }

        /// <summary>
        /// The disc has a radius of 0.42 of the size, the same as the outer ring of the small node,
        /// so laid over a talent it darkens the node and not the space around it. The padlock sits
        /// at the lower right, which leaves the icon recognisable.
        /// </summary>
        private static void Lock(SKCanvas c, float s)
        {
            using SKPath disc = Kit.Circle(s * 0.5f, s * 0.5f, s * 0.42f);
            Kit.Fill(c, disc, Palette.Ink.WithAlpha(150));
            float line = Kit.Line(s) * 0.8f;
            float x = s * 0.72f, y = s * 0.74f, w = s * 0.22f;
            using var shackle = new SKPath();
            // Half an ellipse from the left over the top to the right. It is stroked twice, first
            // wide in ink and then narrow in gold, which gives the shackle a dark outline; the
            // reverse order would bury the gold.
            shackle.AddArc(new SKRect(x - w * 0.32f, y - w * 0.75f, x + w * 0.32f, y - w * 0.05f), 180, 180);
            using SKPaint sp = Kit.StrokePaint(Palette.Ink, line * 2.2f);
            c.DrawPath(shackle, sp);
            using SKPaint gp = Kit.StrokePaint(Palette.Gold, line);
            c.DrawPath(shackle, gp);
            using SKPath body = Kit.RoundRect(x - w * 0.5f, y - w * 0.35f, w, w * 0.8f, w * 0.16f);
            Kit.Blob(c, body, Palette.GoldTop, Palette.Gold, line, false, 0f);
        }

        /// <summary>
        /// The points go once round the outline, starting at the tip. Canvas y grows downwards, so
        /// the tip at 0.1 is at the top and the arrow points up; code that rotates it counts on
        /// that.
        /// </summary>
        private static void Arrow(SKCanvas c, float s)
        {
            using SKPath p = Kit.Poly(s * 0.05f,
                new SKPoint(s * 0.5f, s * 0.1f), new SKPoint(s * 0.9f, s * 0.5f), new SKPoint(s * 0.64f, s * 0.5f),
                new SKPoint(s * 0.64f, s * 0.9f), new SKPoint(s * 0.36f, s * 0.9f), new SKPoint(s * 0.36f, s * 0.5f), new SKPoint(s * 0.1f, s * 0.5f));
            Kit.Blob(c, p, Palette.GreenTop, Palette.Green, Kit.Line(s) * 1.4f);
        }

        /// <summary>
        /// Twelve faint rays with a stronger soft glow on top, slightly smaller than the rays so
        /// that their ends stay visible.
        /// </summary>
        private static void Burst(SKCanvas c, float s)
        {
            Kit.Rays(c, s * 0.5f, s * 0.5f, s * 0.5f, 12, Palette.GoldTop.WithAlpha(90));
            Kit.Glow(c, s * 0.5f, s * 0.5f, s * 0.46f, Palette.GoldTop.WithAlpha(220));
        }

        private static void Dashes(SKCanvas c, float w, float h)
        {
            using SKPaint p = Kit.FillPaint(Palette.GoldTop);
            // Eight dashes, each 20 long with gaps of 12. The first starts at 4 and the last ends
            // at 248, so the empty ends add up to 12 as well and copies placed side by side keep
            // the rhythm.
            for (float x = 4; x < w; x += 32) c.DrawRoundRect(x, h * 0.25f, 20, h * 0.5f, h * 0.25f, h * 0.25f, p);
        }

        /// <summary>
        /// Clear at the top, dark by 22% of the height (about 56 of 256 pixels) and nearly opaque
        /// at the bottom. The short ramp gives a soft edge at the frontier while the rows further
        /// down are well hidden.
        /// </summary>
        private static void Fog(SKCanvas c, float w, float h)
        {
            SKColor deep = Palette.Hex(0x241A3A);
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { deep.WithAlpha(0), deep.WithAlpha(215), deep.WithAlpha(235) }, new[] { 0f, 0.22f, 1f }, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader };
            c.DrawRect(0, 0, w, h, paint);
        }

        private static void ListIcon(SKCanvas c, float s)
        {
            float line = Kit.Line(s);
            for (int i = 0; i < 3; i++)
            {
                // The three lines lie at 0.26, 0.50 and 0.74 of the height, evenly spaced around
                // the middle; at 96 pixels that is about 25, 48 and 71.
                float y = s * (0.26f + i * 0.24f);
                using SKPath dot = Kit.Circle(s * 0.2f, y, s * 0.07f);
                Kit.Flat(c, dot, Palette.White, line);
                using SKPath bar = Kit.RoundRect(s * 0.34f, y - s * 0.07f, s * 0.54f, s * 0.14f, s * 0.07f);
                Kit.Flat(c, bar, Palette.White, line);
            }
        }

        /// <summary>
        /// Paints from back to front: the sky gradient, then the stars, then the hill, which hides
        /// any star that falls on it.
        /// </summary>
        private static void Night(SKCanvas c, int w, int h)
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { Palette.Hex(0x2B2150), Palette.Hex(0x4A3578), Palette.Hex(0x6A4A8E) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader };
            c.DrawRect(0, 0, w, h, paint);
            // The fixed seed gives the same sky each time the picture is drawn. The random calls
            // are used up in order, so adding, removing or moving one shifts all the stars after
            // it.
            var rng = new System.Random(43);
            for (int i = 0; i < 70; i++)
            {
                float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h;
                float r = 1.5f + (float)rng.NextDouble() * 3f;
                Kit.Glow(c, x, y, r * 3f, Palette.White.WithAlpha(60));
                // Every seventh star, 10 of the 70, is a gold sparkle. The other 60 are white dots
                // with an alpha from 120 to 219, which stays within a byte.
                if (i % 7 == 0) Kit.Sparkle(c, x, y, r * 2f, Palette.GoldTop.WithAlpha(200));
                else
                {
                    using SKPaint dot = Kit.FillPaint(Palette.White.WithAlpha((byte)(120 + rng.Next(100))));
                    c.DrawCircle(x, y, r * 0.6f, dot);
                }
            }
            using SKPath hill = new();
            // The ridge starts at 90% of the height on the left and ends at 88% on the right. The
            // path then runs along the two bottom corners, so the fill covers everything below the
            // ridge.
            hill.MoveTo(0, h * 0.9f);
            hill.QuadTo(w * 0.3f, h * 0.84f, w * 0.55f, h * 0.9f);
            hill.QuadTo(w * 0.8f, h * 0.95f, w, h * 0.88f);
            hill.LineTo(w, h);
            hill.LineTo(0, h);
            hill.Close();
            Kit.Fill(c, hill, Palette.Hex(0x3A2A5E));
        }
    }
}
