/*
 * Builds the pause screen: a panel with reward, damage and settings pages, the items that fill its
 * lists, and two tips. AddAssets registers the captions and the two tab sprites, and AddTemplates
 * passes the recipes to ContentTemplateArt.AddAll. Each builder attaches the runtime component to
 * the root it is given, creates the child nodes and stores them in that component's fields. The
 * pages share one area of the frame and are left inactive, so the panel has to switch one on. Tab,
 * Page, ScrollGrid and IconButton hold the layout that several builders repeat.
 */
using System.Collections.Generic;
using BattleUI;
using Framework;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.BattleUI
{
    /// <summary>The pause panel with its three pages, its list items and its two tips.</summary>
    public sealed class PauseContent : ContentSource
    {
        /// <summary>
        /// Text keys: AddAssets registers a caption under each, and Panel or Tab looks it up again
        /// through art.Text.
        /// </summary>
        public const string TermPaused = "9797001", TermRewards = "9797002", TermDamage = "9797003", TermSettings = "9797004";
        public const string TermBuffs = "9797005", TermItems = "9797006", TermContinue = "9797007", TermExit = "9797008";
        public const string TabOn = "battle_pause_tab_on", TabOff = "battle_pause_tab_off";
        /// <summary>
        /// Path prefix for the two tips, the recipes here whose paths do not come from
        /// PausePanelManager. File names are appended directly, so the trailing slash is needed.
        /// </summary>
        public const string Folder = "Assets/AssetBundle/Project/UIPrefabs/Panels/Pause/";
        /// <summary>
        /// Caption colours for the selected and unselected tab. Panel hands both to the panel
        /// component, and Tab builds each caption in the unselected one.
        /// </summary>
        public static readonly Color TabOnColor = Color.white, TabOffColor = new(0.86f, 0.82f, 0.94f, 1f);

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddText(TermPaused, "Paused");
            ctx.AddText(TermRewards, "Rewards");
            ctx.AddText(TermDamage, "Damage");
            ctx.AddText(TermSettings, "Settings");
            ctx.AddText(TermBuffs, "Buffs taken");
            ctx.AddText(TermItems, "Items collected");
            ctx.AddText(TermContinue, "Continue");
            ctx.AddText(TermExit, "Quit");
            // The border of 48 protects the rounded corners when the sprite is resized. At a tab's
            // 280 by 100 it leaves a middle of 184 by 4, so a tab lower than 96 would squeeze the
            // corners.
            ctx.AddSprite(new SpriteDef(TabOn, 192, 112, c => Interface.Button(c, 192, 112, Palette.GoldTop, Palette.Gold)) { Border = new Vector4(48, 48, 48, 48), Group = "Pause" });
            ctx.AddSprite(new SpriteDef(TabOff, 192, 112, c => Interface.Button(c, 192, 112, Palette.Hex(0x7A6C92), Palette.Hex(0x54476A))) { Border = new Vector4(48, 48, 48, 48), Group = "Pause" });
        }

        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, Recipes());

        /// <summary>
        /// An iterator, so each recipe is created only as the caller enumerates. The pause panel is
        /// keyed by its type, and the items and tips by explicit prefab paths.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<PausePanel>(Panel);
            yield return new TemplateRecipe(PausePanelManager.PauseBuffItemPath, BuffItem);
            yield return new TemplateRecipe(PausePanelManager.PausePropItemPath, PropItem);
            yield return new TemplateRecipe(PausePanelManager.PauseMonsterItemPath, MonsterItem);
            yield return new TemplateRecipe(PausePanelManager.PauseDamageItemPath, DamageItem);
            yield return new TemplateRecipe(Folder + "PauseBuffClickTip.prefab", BuffTip);
            yield return new TemplateRecipe(Folder + "PausePropTip.prefab", PropTip);
        }

        private static void Panel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out PausePanel panel);
            // The dim is created after the content, so it is moved to the front of the sibling
            // order to draw behind it.
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform bg = Frame("BG", content, art, art.Text(TermPaused), new Vector2(980f, 1480f));
            // The panel gets both looks so that it can restyle the tabs when the page changes. The
            // tabs themselves are all built unselected.
            panel.selectSprite = art.Sprite(TabOn);
            panel.unSelectSprite = art.Sprite(TabOff);
            panel.selectColor = TabOnColor;
            panel.unSelectColor = TabOffColor;
            (panel.rewardPageBtn, panel.rewardPageText) = Tab("RewardTab", bg, art, TermRewards, -300f);
            (panel.damagPageBtn, panel.damagPageText) = Tab("DamageTab", bg, art, TermDamage, 0f);
            (panel.settingPageBtn, panel.settingPageText) = Tab("SettingTab", bg, art, TermSettings, 300f);

            RectTransform reward = Page("RewardPage", bg);
            reward.gameObject.AddComponent<PageReward>();
            panel.rewardPage = reward.gameObject;
            // The page is stacked by hand: this title covers y 392 to 448, the buff list 50 to
            // 390, the item title -28 to 28 and the item list -410 to -30. A change in one height
            // has to be taken from its neighbours.
            Label("BuffsTitle", reward, art, art.Text(TermBuffs), LookKit.BodySize, new Vector2(820f, 56f), new Vector2(0f, 420f), TextAnchor.MiddleLeft, Ink);
            // A long run takes a buff at every level-up and more from the bonus offers: both lists scroll in their
            // own part of the page rather than run into each other.
            panel.BuffContent = ScrollGrid("BuffContent", reward, new Vector2(840f, 340f), new Vector2(0f, 220f), new Vector2(112f, 112f), 6);
            Label("ItemsTitle", reward, art, art.Text(TermItems), LookKit.BodySize, new Vector2(820f, 56f), new Vector2(0f, 0f), TextAnchor.MiddleLeft, Ink);
            // Five cells of 136 with gaps of 22 take 768 of the 840 width; a sixth would need 926.
            // For the buffs, six cells of 112 take 782.
            panel.propContent = ScrollGrid("PropContent", reward, new Vector2(840f, 380f), new Vector2(0f, -220f), new Vector2(136f, 136f), 5);
            // The monster list is assigned but switched off, so the panel's field holds a real
            // parent while nothing in it shows.
            panel.monsterContent = Node("MonsterContent", reward, new Vector2(840f, 10f), new Vector2(0f, -430f));
            panel.monsterContent.gameObject.SetActive(false);
            // Every page waits inactive: a page builds its lists when the panel first shows it, after the panel has
            // handed its list parents over.
            reward.gameObject.SetActive(false);

            RectTransform damage = Page("DamagePage", bg);
            damage.gameObject.AddComponent<PageDamage>();
            panel.damagPage = damage.gameObject;
            // This list has a fixed height and no scrolling. Rows are 112 high with 14 between
            // them, so seven take 868 of the 900 units.
            panel.damageContent = Node("DamageContent", damage, new Vector2(860f, 900f), new Vector2(0f, 0f));
            VerticalLayoutGroup rows = panel.damageContent.gameObject.AddComponent<VerticalLayoutGroup>();
            rows.spacing = 14f;
            rows.childAlignment = TextAnchor.UpperCenter;
            // Rows keep the 840 by 112 that DamageItem sets; the group only stacks them from the
            // top.
            rows.childControlWidth = rows.childControlHeight = false;
            rows.childForceExpandWidth = rows.childForceExpandHeight = false;
            damage.gameObject.SetActive(false);

            RectTransform setting = Page("SettingPage", bg);
            // The settings are shorter than the lists: they sit under the tabs rather than in the page's middle.
            setting.anchoredPosition = new Vector2(0f, 100f);
            // Moving the page from y -20 to 100 lifts it by 120 units. The controls come from the
            // shared SettingsContent builder, and no page component is added here.
            panel.settingPage = setting.gameObject;
            WidgetsTemplates.SettingsContent(setting, art);
            setting.gameObject.SetActive(false);

            // The buttons hang on the frame rather than on a page, so they stay while pages
            // change. They cover y -680 to -560, below the pages' lower edge at -520.
            panel.btn_Exit = Button("btn_Exit", bg, art, "btn_grey", art.Text(TermExit), new Vector2(330f, 120f), new Vector2(-200f, -620f));
            panel.btn_Continue = Button("btn_Continue", bg, art, "btn_green", art.Text(TermContinue), new Vector2(330f, 120f), new Vector2(200f, -620f));
            // Created after the frame and outside the scroll views, so tips placed here draw over
            // the pages and are not clipped by a list's mask. It stretches over the whole content
            // area.
            panel.tipParent = Stretch(Node("TipParent", content, Vector2.zero));
        }

        private static (Button, Text) Tab(string name, RectTransform bg, ITemplateArt art, string term, float x)
        {
            // The button is built with an empty caption and gets its own text below, because the
            // panel needs that Text to recolour it. Tabs are 280 wide and stand 300 apart, which
            // leaves gaps of 20.
            Button tab = Button(name, bg, art, TabOff, "", new Vector2(280f, 100f), new Vector2(x, 560f));
            Text caption = BattleResultContent.Line("Caption", tab.transform, art, art.Text(term), LookKit.BodySize, new Vector2(260f, 80f), new Vector2(0f, 4f), TextAnchor.MiddleCenter, TabOffColor);
            return (tab, caption);
        }

        /// <summary>
        /// All pages take the same area, y -520 to 480, just under the tabs, whose lower edge is at
        /// 510.
        /// </summary>
        private static RectTransform Page(string name, RectTransform bg) => Node(name, bg, new Vector2(880f, 1000f), new Vector2(0f, -20f));

        /// <summary>
        /// A grid of items that scrolls up and down inside <paramref name="size"/>; the grid (the list parent) grows
        /// with its items from the top. A little room above and below keeps the items' reveal and taps off the edge.
        /// </summary>
        private static RectTransform ScrollGrid(string name, RectTransform parent, Vector2 size, Vector2 pos, Vector2 cell, int columns)
        {
            // Three nested nodes: the view has the fixed size and the ScrollRect, the viewport
            // clips, and the grid inside it moves. The grid is what gets returned, so items must
            // be added to it and not to the view.
            RectTransform view = Node(name + "View", parent, size, pos);
            RectTransform viewport = Stretch(Node("Viewport", view, Vector2.zero));
            viewport.gameObject.AddComponent<RectMask2D>();
            RectTransform rt = Node(name, viewport, new Vector2(size.x, 0f));
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            // With the pivot at the top, added rows extend the grid downwards and the first row
            // stays where it is.
            rt.pivot = new Vector2(0.5f, 1f);
            rt.anchoredPosition = Vector2.zero;
            // The anchors stretch across the viewport, so sizeDelta is added to the viewport's
            // width. Zero means exactly as wide; the size.x given to Node above would make an 840
            // grid 1680 wide.
            rt.sizeDelta = Vector2.zero;
            GridLayoutGroup grid = rt.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = cell;
            grid.spacing = new Vector2(22f, 22f);
            grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            // The column count is fixed, so further items only add rows. The caller must choose a
            // count that fits: columns * cell width + (columns - 1) * 22 has to stay within
            // size.x.
            grid.constraintCount = columns;
            grid.childAlignment = TextAnchor.UpperLeft;
            grid.padding = new RectOffset(0, 0, 6, 6);
            ContentSizeFitter fit = rt.gameObject.AddComponent<ContentSizeFitter>();
            // The grid's height follows its rows, and that is what makes scrolling possible.
            // Thirteen buffs in six columns make three rows: 3 * 112 + 2 * 22 + 12 of padding =
            // 392, which is 52 more than the 340 view.
            fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.viewport = viewport;
            scroll.content = rt;
            scroll.horizontal = false;
            scroll.vertical = true;
            // Clamped stops the list dead at its ends, without the elastic overshoot.
            scroll.movementType = ScrollRect.MovementType.Clamped;
            return rt;
        }

        private static void BuffItem(GameObject root, ITemplateArt art)
        {
            PauseBuffItem item = root.AddComponent<PauseBuffItem>();
            Rect(root).sizeDelta = new Vector2(112f, 112f);
            // The buff's own background is its quality pill (the cards' star strip): it sits as a strip under the
            // icon on a plain tile, which takes the taps. Both sprites keep their native size in scaled holders.
            Image tile = Image("Tile", root.transform, art, "list_row", new Vector2(112f, 112f), default, true);
            item.btn = tile.gameObject.AddComponent<Button>();
            // The press feedback tints the tile, not the icon or the strip.
            item.btn.targetGraphic = tile;
            RectTransform strip = Node("Strip", root.transform, new Vector2(96f, 44f), new Vector2(0f, -38f));
            // Scaled to about 77 by 35, the strip ends just inside the tile's lower edge (-55.6 of
            // -56). The icon is created later and therefore draws over the strip's top where they
            // overlap.
            strip.localScale = Vector3.one * 0.8f;
            item.bg = Image("Bg", strip, art, PauseBuffItem.MissingBg, new Vector2(96f, 44f));
            RectTransform holder = Node("IconHolder", root.transform, new Vector2(128f, 128f), new Vector2(0f, 10f));
            // Shows the 128-unit icon at about 79. As with the strip, the scale is on the holder,
            // so the icon's own size can be reset freely.
            holder.localScale = Vector3.one * 0.62f;
            item.icon = Image("Icon", holder, art, PauseBuffItem.MissingIcon, new Vector2(128f, 128f));
            item.icon.preserveAspect = true;
        }

        private static void PropItem(GameObject root, ITemplateArt art)
        {
            PausePropItem item = root.AddComponent<PausePropItem>();
            (item.bg, item.icon, item.mBtn) = IconButton(root, art, 136f, "backpack_avatar_bg01", "item_900001", 96f, 8f);
            // Added after the icon so that the count draws over its lower part; it covers y -66 to
            // -22, within the frame's edge at -68.
            item.numberTxt = BattleResultContent.CountLabel(root.transform, art, new Vector2(126f, 44f), new Vector2(0f, -44f));
        }

        private static void MonsterItem(GameObject root, ITemplateArt art)
        {
            // The same square button as the prop item, but without a count, so the icon is centred
            // with 14 units around it.
            PauseMonsterItem item = root.AddComponent<PauseMonsterItem>();
            (item.bg, item.icon, item.btn) = IconButton(root, art, 128f, "backpack_avatar_bg01", "monster_slime", 100f, 0f);
        }

        /// <summary>A square item: its frame takes the taps, its icon sits inside.</summary>
        private static (Image bg, Image icon, Button btn) IconButton(GameObject root, ITemplateArt art, float size, string frame, string iconSprite, float iconSize, float iconY)
        {
            // The root takes the frame's size. PropItem's 136 equals the cell size of the item
            // grid in Panel, so change both together.
            Rect(root).sizeDelta = new Vector2(size, size);
            Image bg = Image("Bg", root.transform, art, frame, new Vector2(size, size), default, true);
            Image icon = Image("Icon", root.transform, art, iconSprite, new Vector2(iconSize, iconSize), new Vector2(0f, iconY));
            icon.preserveAspect = true;
            Button btn = bg.gameObject.AddComponent<Button>();
            btn.targetGraphic = bg;
            // Callers unpack this tuple by position. The first two are both Image, so swapping
            // them would still compile and put the icon's sprite on the frame.
            return (bg, icon, btn);
        }

        private static void DamageItem(GameObject root, ITemplateArt art)
        {
            PauseSoliderDamageITem item = root.AddComponent<PauseSoliderDamageITem>();
            Rect(root).sizeDelta = new Vector2(840f, 112f);
            item.canvasGroup = root.AddComponent<CanvasGroup>();
            // The list's layout group positions the root, so the visible parts hang on an inner
            // node. The component can shift that node without the layout pulling it back, while
            // the CanvasGroup on the root fades everything.
            RectTransform row = Stretch(Node("Content", root.transform, Vector2.zero));
            item.contentRt = row;
            Image plate = Image("Plate", row, art, "list_row", new Vector2(840f, 112f));
            plate.raycastTarget = false;
            // The card's sprites take their native size; the holder shrinks them to the row.
            RectTransform card = Node("Card", row, new Vector2(192f, 256f), new Vector2(-370f, 0f));
            // Shrinks the 192 by 256 card to about 77 by 102, which fits the 112-high row.
            card.localScale = Vector3.one * 0.4f;
            item.bg = Image("CardBg", card, art, "backpack_avatar_bg01", new Vector2(192f, 256f));
            item.icon = Image("Icon", card, art, PauseBuffItem.MissingIcon, new Vector2(160f, 160f), new Vector2(0f, 20f));
            item.icon.preserveAspect = true;
            item.nameText = BattleResultContent.Line("Name", row, art, "", LookKit.BodySize, new Vector2(300f, 44f), new Vector2(-130f, 22f), TextAnchor.MiddleLeft, Ink);
            item.levelTxt = BattleResultContent.Line("Level", row, art, "", LookKit.SmallSize, new Vector2(120f, 36f), new Vector2(60f, 22f), TextAnchor.MiddleLeft, InkSoft);
            Image bar = Image("Bar", row, art, "hpbar_bg", new Vector2(420f, 26f), new Vector2(-70f, -24f));
            bar.raycastTarget = false;
            // The fill is 8 narrower and 6 lower than the bar, which leaves a rim of 4 at the
            // sides and 3 above and below.
            item.fillImg = Image("Fill", bar.transform, art, "hpbar_fill_green", new Vector2(412f, 20f));
            // A filled image is cut off by its fill amount instead of being resized, so its
            // drawing is not squashed at low values. The full type name keeps it apart from the
            // Image method called throughout.
            item.fillImg.type = Q4.Engine.Image.Type.Filled;
            item.fillImg.fillMethod = Q4.Engine.Image.FillMethod.Horizontal;
            // Damage and share have the same centre and width and are both right-aligned, so their
            // last characters line up at x 400.
            item.damageText = BattleResultContent.Line("Damage", row, art, "", LookKit.BodySize, new Vector2(200f, 44f), new Vector2(300f, 22f), TextAnchor.MiddleRight, Ink);
            item.zhanbiTxt = BattleResultContent.Line("Share", row, art, "", LookKit.SmallSize, new Vector2(200f, 40f), new Vector2(300f, -24f), TextAnchor.MiddleRight, InkSoft);
        }

        /// <summary>The buff and monster tip: a bubble with the name over the description.</summary>
        private static void BuffTip(GameObject root, ITemplateArt art)
        {
            PauseBuffClickTip tip = root.AddComponent<PauseBuffClickTip>();
            Rect(root).sizeDelta = new Vector2(460f, 200f);
            tip.canvasGroup = root.AddComponent<CanvasGroup>();
            // The tip starts fully transparent and stays so until something raises the group's
            // alpha.
            tip.canvasGroup.alpha = 0f;
            // The bubble is raised by 150 and is 200 high, so its lower edge is 50 above the root.
            // Placing the root on an item therefore leaves the item's centre uncovered.
            Image bubble = Image("Bubble", root.transform, art, "bubble_bg", new Vector2(460f, 200f), new Vector2(0f, 150f));
            tip.buffNameTxt = BattleResultContent.Line("Name", bubble.transform, art, "", LookKit.BodySize, new Vector2(420f, 48f), new Vector2(0f, 56f), TextAnchor.MiddleCenter, Ink);
            tip.buffDescTxt = Label("Desc", bubble.transform, art, "", LookKit.SmallSize, new Vector2(420f, 110f), new Vector2(0f, -22f), TextAnchor.MiddleCenter, InkSoft);
        }

        /// <summary>The item tip: icon in its quality frame, name, quality, count and help.</summary>
        private static void PropTip(GameObject root, ITemplateArt art)
        {
            PausePropTip tip = root.AddComponent<PausePropTip>();
            Rect(root).sizeDelta = new Vector2(520f, 240f);
            tip.canvasGroup = root.AddComponent<CanvasGroup>();
            tip.canvasGroup.alpha = 0f;
            // Raised by 170 because this bubble is 240 high, which gives the same gap of 50 above
            // the root as in BuffTip.
            Image bubble = Image("Bubble", root.transform, art, "bubble_bg", new Vector2(520f, 240f), new Vector2(0f, 170f));
            tip.propBg = Image("PropBg", bubble.transform, art, "backpack_avatar_bg01", new Vector2(110f, 110f), new Vector2(-180f, 30f));
            // The icon is a child of its frame, so both move together; 84 inside 110 leaves a rim
            // of 13.
            tip.propIcon = Image("PropIcon", tip.propBg.transform, art, "item_900001", new Vector2(84f, 84f));
            tip.propIcon.preserveAspect = true;
            // The name, quality and count lines all start at x -105, 20 to the right of the icon
            // frame.
            tip.propNameTxt = BattleResultContent.Line("Name", bubble.transform, art, "", LookKit.BodySize, new Vector2(330f, 44f), new Vector2(60f, 68f), TextAnchor.MiddleLeft, Ink);
            tip.qualityTxt = BattleResultContent.Line("Quality", bubble.transform, art, "", LookKit.SmallSize, new Vector2(330f, 36f), new Vector2(60f, 28f), TextAnchor.MiddleLeft, InkSoft);
            tip.propCountTxt = BattleResultContent.Line("Count", bubble.transform, art, "", LookKit.SmallSize, new Vector2(330f, 36f), new Vector2(60f, -8f), TextAnchor.MiddleLeft, InkSoft);
            // The help text uses nearly the bubble's full width, so it has to start below the icon
            // frame: its top is at -30 and the frame ends at -25.
            tip.propDescTxt = Label("Help", bubble.transform, art, "", LookKit.SmallSize, new Vector2(480f, 80f), new Vector2(0f, -70f), TextAnchor.MiddleCenter, InkSoft);
        }
    }
}
