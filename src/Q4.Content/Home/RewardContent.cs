/*
 * Supplies three templates: the reward popup, the effect of icons flying to a counter, and a small
 * currency tile. AddAssets registers the popup's texts, and AddTemplates passes on the recipes
 * that pair each template with its build method. Popup lays out a scrolling grid and gives
 * BattleResultContent.RewardList a factory that calls Tile for the entries. The build methods wire
 * their nodes into components and leave the behaviour to those components.
 */
using System.Collections.Generic;
using Framework;
using Home;
using Q4.Content.BattleUI;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Home
{
    /// <summary>
    /// The reward popup (a ribbon over a grid of tiles that glow in their quality's colour, a hint to tap), the
    /// collect effect (ten icons round a centre on the top layer) and the currency tile.
    /// </summary>
    public sealed class RewardContent : ContentSource
    {
        public const string TermTitle = "9794001", TermTapToClose = "9794002";
        /// <summary>
        /// The key the currency tile is registered under; code that loads the tile has to use the
        /// same path.
        /// </summary>
        public const string CurrencyItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Main/CurrencyItem.prefab";
        public const int Icons = 10;
        /// <summary>
        /// Taken from HomeLayout, so the grid, its width and the tiles follow one set of measures.
        /// </summary>
        public const float CellSize = HomeLayout.RewardCell, CellGap = HomeLayout.RewardGap;
        public const int Columns = HomeLayout.RewardColumns;

        /// <summary>Quality 1..6: green, blue, purple, gold, red, pink.</summary>
        public static readonly Color[] QualityColours =
        {
            new(0.333f, 0.722f, 0.243f, 1f), new(0.184f, 0.561f, 0.878f, 1f), new(0.510f, 0.314f, 0.878f, 1f),
            new(0.949f, 0.647f, 0.086f, 1f), new(0.878f, 0.278f, 0.247f, 1f), new(0.941f, 0.435f, 0.647f, 1f),
        };

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddText(TermTitle, "Rewards");
            ctx.AddText(TermTapToClose, "Tap to close");
        }

        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, Recipes());

        /// <summary>
        /// The popup is registered through its panel type, the other two by explicit path.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<PropRewardPanel>(Popup);
            yield return new TemplateRecipe(CollectFxManager.CollectFxPath, CollectEffect);
            yield return new TemplateRecipe(CurrencyItemPath, Currency);
        }

        private static void Popup(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out PropRewardPanel panel);
            Image dim = ScreenDim(root.transform);
            dim.transform.SetAsFirstSibling();
            panel._mask = dim;
            // The dim doubles as the close button, so a tap beside the content closes the popup.
            // Its colour transition is off to keep the whole screen from flashing.
            Button close = dim.gameObject.AddComponent<Button>();
            close.targetGraphic = dim;
            close.transition = Selectable.Transition.None;
            panel.closeBtn = close;

            // A darker band behind the grid, shown with it.
            Image band = Fill("Adaptive", root.transform, new Color(0.13f, 0.1f, 0.18f, 0.45f), new Vector2(0f, 1000f));
            // The anchors span the full width at mid height, so a size of 0 across means as wide
            // as the root, and 1000 is the height.
            band.rectTransform.anchorMin = new Vector2(0f, 0.5f);
            band.rectTransform.anchorMax = new Vector2(1f, 0.5f);
            band.rectTransform.sizeDelta = new Vector2(0f, 1000f);
            band.rectTransform.anchoredPosition = new Vector2(0f, 20f);
            // Index 0 is the dim, which was moved first above, so index 1 draws the band over the
            // dim and under the content.
            band.transform.SetSiblingIndex(1);
            panel._adaptive = band;
            // Covers the content alone: dim and band hang on the root and have to be shown or
            // hidden through their own fields.
            panel.panel = content.gameObject;

            Image rays = Image("Rays", content, art, "fx_rays", new Vector2(600f, 600f), new Vector2(0f, HomeLayout.RewardRibbonY));
            rays.color = new Color(1f, 0.9f, 0.5f, 0.35f);
            Image ribbon = Image("Ribbon", content, art, "panel_ribbon", new Vector2(640f, 120f), new Vector2(0f, HomeLayout.RewardRibbonY));
            BattleResultContent.Line("Title", ribbon.transform, art, art.Text(TermTitle), LookKit.TitleSize, new Vector2(560f, 84f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);

            // A row of n tiles has n - 1 gaps; four tiles of 100 with gaps of 10 would need 430.
            // The view adds 40, which leaves 20 free on each side.
            float width = Columns * CellSize + (Columns - 1) * CellGap;
            RectTransform view = Node("ScrollView", content, new Vector2(width + 40f, HomeLayout.RewardViewH), new Vector2(0f, HomeLayout.RewardViewY));
            RectTransform viewport = Stretch(Node("Viewport", view, Vector2.zero));
            // Clips tiles that are scrolled out of the view.
            viewport.gameObject.AddComponent<RectMask2D>();
            RectTransform grid = Node("Content", viewport, Vector2.zero);
            // Anchored and pivoted at the top edge, so the grid grows downward as rows are added
            // and the first row keeps its place.
            grid.anchorMin = new Vector2(0f, 1f);
            grid.anchorMax = new Vector2(1f, 1f);
            grid.pivot = new Vector2(0.5f, 1f);
            grid.anchoredPosition = Vector2.zero;
            grid.sizeDelta = Vector2.zero;
            GridLayoutGroup layout = grid.gameObject.AddComponent<GridLayoutGroup>();
            layout.cellSize = new Vector2(CellSize, CellSize);
            layout.spacing = new Vector2(CellGap, CellGap);
            // Fixes the columns and lets the row count follow the number of tiles, matching the
            // width computed above.
            layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            layout.constraintCount = Columns;
            layout.childAlignment = TextAnchor.UpperCenter;
            layout.padding = new RectOffset(0, 0, (int)HomeLayout.RewardTopPad, 24);
            // Tile is passed as a factory, not called here. It parents its tile to the view and
            // not to the grid, so the layout group does not place that tile.
            panel.commonReward = BattleResultContent.RewardList(view, viewport, grid, layout, () => Tile(view, art), out ScrollRect scroll);
            panel.scrollRect = scroll;
            panel.gridLayoutGroup = layout;

            Text hint = BattleResultContent.Line("CloseHint", content, art, art.Text(TermTapToClose), LookKit.BodySize, new Vector2(700f, 60f), new Vector2(0f, HomeLayout.RewardHintY), TextAnchor.MiddleCenter, Color.white);
            // The hint starts invisible and is revealed by raising this alpha. It blocks no
            // raycasts, so a tap on the words still reaches the close button behind.
            panel.closeTxtCg = hint.gameObject.AddComponent<CanvasGroup>();
            panel.closeTxtCg.alpha = 0f;
            panel.closeTxtCg.blocksRaycasts = false;
        }

        /// <summary>A reward tile that pops in (its frame is the appearing part) over a glow of its quality's colour.</summary>
        public static PropItem Tile(Transform parent, ITemplateArt art)
        {
            RectTransform root = Node("PropItem", parent, new Vector2(CellSize, CellSize));
            PropItem tile = root.gameObject.AddComponent<PropItem>();
            // Qualities count from 1 but the colours and the list from 0, so quality 4 uses
            // QualityColours[3] and lands at QuilatyList[3]. The glows start hidden, and being
            // made before the frame they are drawn behind it.
            for (int q = 1; q <= 6; q++)
            {
                Image glow = Image("Glow_" + q, root, art, "fx_rays", new Vector2(CellSize * 1.35f, CellSize * 1.35f));
                glow.color = QualityColours[q - 1];
                glow.gameObject.SetActive(false);
                tile.QuilatyList.Add(glow.gameObject);
            }
            // Icon and count are children of the frame, so they scale with it when AnimScale is
            // animated; the glows hang on the root and keep their size.
            Image frame = Image("Frame", root, art, "backpack_avatar_bg01", new Vector2(160f, 160f));
            tile.ImgQuality = frame;
            tile.Icon = Image("Icon", frame.transform, art, "item_900001", new Vector2(110f, 110f), new Vector2(0f, 8f));
            tile.Icon.preserveAspect = true;
            tile.TextNumber = BattleResultContent.CountLabel(frame.transform, art, new Vector2(140f, 48f), new Vector2(0f, -50f));
            tile.AnimScale = frame.gameObject;
            // Tiles pop in 0.1 s apart; each glow comes on after its tile (0.15 + 0.2 per index).
            tile.AnimDealty = 0.05f;
            tile.AnimDistance = 0.1f;
            tile.DealtyEffect = 0.15f;
            tile.DealtyEffectDistance = 0.2f;
            // The tile is returned inactive, so a copy has to be activated before it can be seen.
            root.gameObject.SetActive(false);
            return tile;
        }

        /// <summary>The collect effect: stretched over the top layer, ten icons round the burst centre.</summary>
        private static void CollectEffect(GameObject root, ITemplateArt art)
        {
            RectTransform rt = StretchedRoot(root);
            CollectFx fx = root.AddComponent<CollectFx>();
            fx.mrt = rt;
            // An empty node that serves as the burst centre: moving it carries the icons along.
            RectTransform point = Node("point", rt, Vector2.zero);
            fx.point = point;
            // The icons are made without an offset, so they lie on top of one another at the point
            // until CollectFx spreads them. The list keeps them in creation order.
            for (int i = 0; i < Icons; i++)
            {
                Image icon = Image("Icon_" + i, point, art, "item_900001", new Vector2(88f, 88f));
                icon.preserveAspect = true;
                fx.propImgsList.Add(icon);
            }
        }

        /// <summary>
        /// Builds on the given root, 240 wide, so the edges lie at -120 and 120. The icon spans
        /// -112 to -48 and the number box -45 to 105, which keeps them apart and inside.
        /// </summary>
        private static void Currency(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(240f, 72f);
            CurrencyItem item = root.AddComponent<CurrencyItem>();
            // Does not take raycasts, so the background lets taps through to what lies beneath.
            Fill("Bg", rt, new Color(0.22f, 0.16f, 0.3f, 0.72f), new Vector2(240f, 72f)).raycastTarget = false;
            item.Icon = Image("Icon", rt, art, "item_900001", new Vector2(64f, 64f), new Vector2(-80f, 0f));
            item.Icon.preserveAspect = true;
            item.TextNumber = BattleResultContent.Line("Number", rt, art, "0", LookKit.BodySize, new Vector2(150f, 64f), new Vector2(30f, 2f), TextAnchor.MiddleLeft, Color.white);
            // With rich text off, markup in the string is shown as plain characters.
            item.TextNumber.supportRichText = false;
        }
    }
}
