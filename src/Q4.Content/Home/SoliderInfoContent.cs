/*
 * Builds the UI templates of the unit information panel, the merge codex and their rows in code.
 * Recipes pairs a panel type or an asset path with a builder method, and
 * SoliderUpgradeContent.AddTemplates registers the result. Each builder receives a root object and
 * an art source, adds the component the game code works with, creates child nodes and stores
 * references to them in that component's fields. RecipeRow serves twice: as the template of a
 * codex row and, called directly by Info, as the row embedded in the information panel. The
 * builders share no mutable state, so their order matters only inside each method, where later
 * siblings draw over earlier ones.
 */
using System.Collections.Generic;
using Framework;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Home
{
    /// <summary>The unit information panel, the merge codex and their rows: recipe cells, headings, buff items.</summary>
    public static class SoliderInfoContent
    {
        /// <summary>
        /// These are text ids that Info resolves through art.Text, not the words shown; the first
        /// fills the note in the recipe area, the second the note in the buff strip.
        /// </summary>
        public const string TermNoRecipe = "9794110", TermNoBuffs = "9794111";
        public const string Folder = "Assets/AssetBundle/Project/UIPrefabs/Panels/Solider/";
        /// <summary>
        /// Heading uses this colour. SoliderUpgradeContent writes the same channel values out by
        /// itself, so a change here does not reach its labels.
        /// </summary>
        private static readonly Color Gold = new(1f, 0.89f, 0.42f, 1f);

        /// <summary>
        /// As an iterator it does nothing until it is enumerated, and even then it passes the
        /// builders on as delegates instead of calling them.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<SoliderInfoPanel>(Info);
            yield return FrameworkTemplates.Panel<SoliderMergeInfoPanel>(Codex);
            yield return new TemplateRecipe(AssetUtility.MergeInfoItemPath, RecipeRow);
            yield return new TemplateRecipe(AssetUtility.MergeTitleItemPath, Heading);
            yield return new TemplateRecipe(SoliderInfoPanelManager.PauseBuffItemPath, BuffItem);
        }

        // ---- the information panel ----

        private static void Info(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out SoliderInfoPanel panel);
            Image dim = ScreenDim(root.transform);
            // The dim is created after the content, so without this it would be drawn over the
            // window and take its taps. As first sibling it lies behind and gets the taps that
            // land outside the window.
            dim.transform.SetAsFirstSibling();
            panel.closeBtn = dim.gameObject.AddComponent<Button>();
            panel.closeBtn.targetGraphic = dim;
            // A tint transition would make the whole screen flash on each tap.
            panel.closeBtn.transition = Selectable.Transition.None;
            RectTransform frame = Frame("Frame", content, art, "Unit", new Vector2(900f, 1420f), new Vector2(0f, 20f));
            // Frame returns just its rect, so the title is looked up by node path. The "!" merely
            // quiets the compiler: if Frame named these nodes differently, building the template
            // would throw here.
            panel.soliderNameTxt = frame.Find("Ribbon/Title")!.GetComponent<Text>();
            Button close = CloseButton(frame, art);
            close.gameObject.name = "Close";

            panel.soliderBg = Image("soliderBg", frame, art, "backpack_avatar_bg01", new Vector2(360f, 360f), new Vector2(-200f, 430f));
            panel.soliderBg.color = new Color(1f, 1f, 1f, 0.7f);
            RectTransform spineHolder = Node("soliderSpine", frame, new Vector2(300f, 300f), new Vector2(-200f, 400f));
            panel.soliderSpine = spineHolder.gameObject.AddComponent<SkeletonGraphic>();
            // The animated figure overlaps the portrait background and should not swallow taps.
            panel.soliderSpine.raycastTarget = false;
            Image levelPill = Image("levelBg", frame, art, "toast_bg", new Vector2(160f, 56f), new Vector2(-200f, 220f));
            panel.levelTxt = Label("levelTxt", levelPill.transform, art, "Lv.1", LookKit.BodySize, new Vector2(150f, 50f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);

            panel.attributeBgImg = Image("attributeBgImg", frame, art, "backpack_ability_icon_bg01", new Vector2(84f, 84f), new Vector2(60f, 560f), true);
            panel.attributeDesBtn = panel.attributeBgImg.gameObject.AddComponent<Button>();
            panel.attributeDesBtn.targetGraphic = panel.attributeBgImg;
            panel.attributeDesBtn.transition = Selectable.Transition.None;
            // As a child of the badge the mark moves with it. Its centre is 34 from the badge's
            // centre and the badge reaches 42, so the 40-wide mark sticks out 12 past the lower
            // right corner.
            Image info = Image("icon_info", panel.attributeBgImg.transform, art, "icon_info", new Vector2(40f, 40f), new Vector2(34f, -34f));
            info.preserveAspect = true;
            // An empty node that only marks a position, 60 units straight below the badge's
            // centre.
            panel.arrtibuteTipPointRt = Node("arrtibuteTipPointRt", frame, new Vector2(10f, 10f), new Vector2(60f, 500f));
            panel.attributeTxt = Label("attributeTxt", frame, art, "", LookKit.BodySize, new Vector2(260f, 60f), new Vector2(250f, 560f), TextAnchor.MiddleLeft);
            panel.descTxt = Label("descTxt", frame, art, "", LookKit.SmallSize, new Vector2(360f, 180f), new Vector2(190f, 400f), TextAnchor.UpperLeft, TemplateKit.InkSoft);
            panel.descTxt.horizontalOverflow = HorizontalWrapMode.Wrap;

            // Two columns and two rows of pills from Stat: 400 wide at x of -205 and 205 leaves a
            // gap of 10 and spans 810 of the 820.
            RectTransform stats = Node("Stats", frame, new Vector2(820f, 200f), new Vector2(0f, 110f));
            panel.attackTxt = Stat(stats, art, "icon_attack", SoliderUpgradeContent.TermAttack, new Vector2(-205f, 50f));
            panel.cdTxt = Stat(stats, art, "icon_clock", SoliderUpgradeContent.TermInterval, new Vector2(205f, 50f));
            panel.hpTxt = Stat(stats, art, "icon_heart", SoliderUpgradeContent.TermHp, new Vector2(-205f, -50f));
            panel.targetTxt = Stat(stats, art, "icon_shield", SoliderUpgradeContent.TermRange, new Vector2(205f, -50f));

            // Buffs in a horizontal strip; their tips open inside the panel.
            RectTransform view = Node("buffScrollRect", frame, new Vector2(820f, 150f), new Vector2(0f, -100f));
            Image well = Image("Bg", view, art, "panel_inner", Vector2.zero);
            Stretch(well.rectTransform);
            RectTransform viewport = Stretch(Node("Viewport", view, Vector2.zero));
            viewport.gameObject.AddComponent<RectMask2D>();
            RectTransform row = Node("buffContent", viewport, Vector2.zero);
            // Both x anchors sit on the left edge, so the width comes from the size fitter below,
            // while the y anchors stretch the row to the viewport's height. The left pivot makes
            // it grow to the right.
            row.anchorMin = new Vector2(0f, 0f);
            row.anchorMax = new Vector2(0f, 1f);
            row.pivot = new Vector2(0f, 0.5f);
            row.sizeDelta = Vector2.zero;
            HorizontalLayoutGroup line = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            line.spacing = 16f;
            // BuffItem roots are 110 wide, so six take 40 + 6 * 110 + 5 * 16 = 780 and fit the 820
            // strip; a seventh makes 906 and the strip starts to scroll.
            line.padding = new RectOffset(20, 20, 14, 14);
            line.childAlignment = TextAnchor.MiddleLeft;
            line.childForceExpandWidth = false;
            // The items keep the width their own template gives them, and the fitter sums those
            // widths.
            line.childControlWidth = false;
            ContentSizeFitter fit = row.gameObject.AddComponent<ContentSizeFitter>();
            fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.viewport = viewport;
            scroll.content = row;
            scroll.vertical = false;
            scroll.movementType = ScrollRect.MovementType.Clamped;
            panel.buffScrollRect = scroll;
            panel.buffContent = row;
            // Parented to the view and not to the row, so the note takes no slot in the layout and
            // does not scroll.
            panel.buffObj = Label("buffObj", view, art, art.Text(TermNoBuffs), LookKit.BodySize, new Vector2(760f, 60f), default, TextAnchor.MiddleCenter, TemplateKit.InkSoft).gameObject;
            // Placed over the middle of the strip but parented to the frame, so that tips put here
            // are not clipped by the viewport's mask.
            panel.pauseBuffClickTipParent = Node("pauseBuffClickTipParent", frame, new Vector2(10f, 10f), new Vector2(0f, -100f));

            // The recipe the unit belongs to, or a note.
            RectTransform recipe = Node("mergeInfo", frame, new Vector2(820f, 320f), new Vector2(0f, -430f));
            var rowObj = new GameObject("mergeInfoItem", typeof(RectTransform));
            // Passing false keeps the local values, so the row stays centred in its new parent
            // instead of holding its old world position.
            rowObj.transform.SetParent(recipe, false);
            RecipeRow(rowObj, art);
            // RecipeRow has just added this component, so the lookup must come after that call.
            panel.mergeInfoItem = rowObj.GetComponent<MergeInfoItem>();
            panel.mergeInfoObjList = new List<GameObject> { rowObj };
            // Neither this note nor the row above is hidden here; both leave the builder active.
            panel.mergeInfoObj = Label("mergeInfoObj", recipe, art, art.Text(TermNoRecipe), LookKit.BodySize, new Vector2(760f, 60f), default, TextAnchor.MiddleCenter, TemplateKit.InkSoft).gameObject;
        }

        /// <summary>
        /// Only the value label is returned, as the icon and name stay fixed once built. Inside the
        /// pill, which spans -200 to 200, the icon ends at -134, the name runs from -126 to 34 and
        /// the value from 40 to 190, so none of them overlap.
        /// </summary>
        private static Text Stat(RectTransform parent, ITemplateArt art, string icon, string term, Vector2 at)
        {
            Image row = Image("Stat_" + term, parent, art, "toast_bg", new Vector2(400f, 84f), at);
            Image ic = Image(icon, row.transform, art, icon, new Vector2(60f, 60f), new Vector2(-164f, 0f));
            ic.preserveAspect = true;
            Label("Name", row.transform, art, art.Text(term), LookKit.SmallSize, new Vector2(160f, 50f), new Vector2(-46f, 2f), TextAnchor.MiddleLeft, Color.white);
            return Label("Value", row.transform, art, "0", LookKit.BodySize, new Vector2(150f, 60f), new Vector2(115f, 2f), TextAnchor.MiddleCenter, Color.white);
        }

        // ---- the codex ----

        private static void Codex(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out SoliderMergeInfoPanel panel);
            // This dim gets no button, so unlike in Info a tap beside the window is not wired to
            // closeBtn.
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform frame = Frame("BG", content, art, art.Text("9792025"), new Vector2(900f, 1300f));
            panel.closeBtn = CloseButton(frame, art);
            // The view spans y from -600 to 520 in a frame reaching from -650 to 650, which leaves
            // 130 at the top for the ribbon and the close button.
            RectTransform view = Node("Scroll", frame, new Vector2(820f, 1120f), new Vector2(0f, -40f));
            RectTransform viewport = Stretch(Node("Viewport", view, Vector2.zero));
            viewport.gameObject.AddComponent<RectMask2D>();
            RectTransform list = Node("content", viewport, Vector2.zero);
            // Anchored to the top edge with a top pivot, so the list grows downwards and its first
            // entry stays at the top.
            list.anchorMin = new Vector2(0f, 1f);
            list.anchorMax = Vector2.one;
            list.pivot = new Vector2(0.5f, 1f);
            list.sizeDelta = Vector2.zero;
            VerticalLayoutGroup column = list.gameObject.AddComponent<VerticalLayoutGroup>();
            column.spacing = 16f;
            column.padding = new RectOffset(0, 0, 16, 16);
            column.childAlignment = TextAnchor.UpperCenter;
            column.childForceExpandHeight = false;
            // Headings are 80 high and recipe rows 280, and each keeps its own height. One heading
            // and three rows need 32 + 80 + 840 + 48 = 1000 and fit the 1120 view; a fourth row
            // makes 1296 and scrolls.
            column.childControlHeight = false;
            column.childControlWidth = false;
            ContentSizeFitter fit = list.gameObject.AddComponent<ContentSizeFitter>();
            fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.viewport = viewport;
            scroll.content = list;
            scroll.horizontal = false;
            scroll.movementType = ScrollRect.MovementType.Clamped;
            panel.content = list;
        }

        /// <summary>A recipe row: unit + unit = evolved unit, each a cell with its lock and texts; its content rises on reveal.</summary>
        private static void RecipeRow(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(780f, 280f);
            MergeInfoItem item = root.AddComponent<MergeInfoItem>();
            item.canvasGroup = root.AddComponent<CanvasGroup>();
            // Moving content sits in a child because the codex list's layout group owns the root's
            // position and would overwrite a shift made there.
            RectTransform inner = Node("Content", rt, new Vector2(780f, 280f));
            item.contentRt = inner;
            Image("Bg", inner, art, "list_row", new Vector2(780f, 280f));
            // The cells are 170 wide and 270 apart, which leaves gaps of 100; the signs, 60 wide,
            // stand in the middle of those gaps at -135 and 135.
            item.solider1 = Cell(inner, art, "solider1", -270f);
            Label("Plus", inner, art, "+", LookKit.TitleSize, new Vector2(60f, 80f), new Vector2(-135f, 20f));
            item.solider2 = Cell(inner, art, "solider2", 0f);
            Label("Equals", inner, art, "=", LookKit.TitleSize, new Vector2(60f, 80f), new Vector2(135f, 20f));
            item.solider_merge = Cell(inner, art, "solider_merge", 270f);
        }

        private static MergeSoliderItem Cell(RectTransform parent, ITemplateArt art, string name, float x)
        {
            RectTransform rt = Node(name, parent, new Vector2(170f, 220f), new Vector2(x, 14f));
            MergeSoliderItem cell = rt.gameObject.AddComponent<MergeSoliderItem>();
            cell.bg = Image("bg", rt, art, "backpack_avatar_bg01", new Vector2(150f, 150f), new Vector2(0f, 26f));
            cell.icon = Image("icon", rt, art, "unit_10001_icon", new Vector2(120f, 120f), new Vector2(0f, 30f));
            cell.icon.preserveAspect = true;
            cell.levelbg = Image("levelbg", rt, art, "backpack_avatar_levelbg01", new Vector2(110f, 40f), new Vector2(0f, -40f));
            cell.levelTxt = Label("levelTxt", cell.levelbg.transform, art, "", LookKit.SmallSize, new Vector2(100f, 36f), new Vector2(0f, 1f), TextAnchor.MiddleCenter, Color.white);
            // The images to be greyed together. The lock mark and the texts are left out and keep
            // their colours.
            cell.grayList = new List<Image> { cell.bg, cell.icon, cell.levelbg };
            Image lockImg = Image("locked", rt, art, "icon_lock", new Vector2(64f, 64f), new Vector2(46f, -10f));
            lockImg.preserveAspect = true;
            cell.locked = lockImg.gameObject;
            // Under the level pill down to the row's foot: room for three lines (an evolved unit's condition needs them).
            cell.soliderUnlockTxt = UnlockLabel("soliderUnlockTxt", rt, art, TemplateKit.InkSoft);
            cell.buffUnlockTxt = UnlockLabel("buffUnlockTxt", rt, art, new Color(0.88f, 0.28f, 0.25f, 1f));
            return cell;
        }

        /// <summary>
        /// The label spans -62 to -154 in the cell, so it starts just under the level pill, which
        /// ends at -60. With the cell raised by 14 it ends at -140, exactly the row's lower edge.
        /// Both labels of a cell use this same rectangle, so text in both at once would overlap. At
        /// 220 wide it exceeds the cell but stays within the 270 between cells.
        /// </summary>
        private static Text UnlockLabel(string name, RectTransform cell, ITemplateArt art, Color color)
        {
            Text label = Label(name, cell, art, "", LookKit.SmallSize, new Vector2(220f, 92f), new Vector2(0f, -108f), TextAnchor.UpperCenter, color);
            label.horizontalOverflow = HorizontalWrapMode.Wrap;
            label.lineSpacing = 0.9f;
            return label;
        }

        /// <summary>A heading of the codex list, its text on a gold pill.</summary>
        private static void Heading(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(780f, 80f);
            MergeTitle title = root.AddComponent<MergeTitle>();
            title.canvasGroup = root.AddComponent<CanvasGroup>();
            // Same split as in RecipeRow: the layout places the root, and the inner node is free
            // to move.
            RectTransform inner = Node("Content", rt, new Vector2(780f, 80f));
            title.contentRt = inner;
            Image pill = Image("Bg", inner, art, "toast_bg", new Vector2(360f, 72f));
            title.titleTxt = Label("titleTxt", pill.transform, art, "UnLocked", LookKit.BodySize, new Vector2(340f, 64f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Gold);
        }

        /// <summary>A buff of the information panel: its icon on its small background; a tap opens its tip.</summary>
        private static void BuffItem(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(110f, 110f);
            MergeInfoBuffItem item = root.AddComponent<MergeInfoBuffItem>();
            item.bg = Image("bg", rt, art, "backpack_avatar_levelbg04", new Vector2(110f, 110f), default, true);
            item.icon = Image("icon", rt, art, "icon_attack", new Vector2(72f, 72f));
            item.icon.preserveAspect = true;
            // The button sits on the background and not on the root, because that image is its
            // target graphic.
            item.btn = item.bg.gameObject.AddComponent<Button>();
            item.btn.targetGraphic = item.bg;
            item.btn.transition = Selectable.Transition.None;
            item.grayListImg = new List<Image> { item.bg, item.icon };
        }
    }
}
