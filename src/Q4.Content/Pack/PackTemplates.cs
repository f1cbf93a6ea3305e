/*
 * Describes in code how the pack board's objects are built, as recipes that tie a load path to a
 * builder. Recipes is the entry point: it yields the screen, the ray, the merge tip, then a piece
 * for each entry of the two shape tables. The builders share no mutable static state; they add
 * components to the root they are given and store references to the created nodes in those
 * components' fields. Creation order matters throughout, because a later sibling is drawn over an
 * earlier one. Board cells are numbered row-major, five to a row, while piece shapes use a
 * separate 4 × 4 row-major numbering.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Framework;
using Pack;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Pack
{
    /// <summary>
    /// The pack board's templates: the pack screen with its grid, locks, drag rectangle, split marker, tip layer and tray
    /// strip (positions from <see cref="PackUILayout"/>); a piece per unit and evolved unit; a cell piece per map id; the
    /// ray of a piece and the merge tip.
    /// </summary>
    public static class PackTemplates
    {
        /// <summary>
        /// Both paths come from the constants of the classes that own them, so a path changed there
        /// carries over to the recipes here.
        /// </summary>
        public const string RayPath = PackWeaponRay.LoadPath;
        public const string TipPath = SoldierMergeTipMgr.soldierMergeTipItemPath;
        /// <summary>
        /// A text key, not display text: it goes through art.Text to label the start button.
        /// </summary>
        public const string TermStart = "9792002";
        /// <summary>
        /// Serves as both the node name and the sprite name of the coin icon in the top bar, so
        /// changing it renames the node too.
        /// </summary>
        public const string BlueCoinIcon = "item_900004_small";
        /// <summary>A piece's tiles leave a rim of the cell beneath showing, so the drop preview reads around a held piece.</summary>
        public const float TileSize = 84f;

        /// <summary>The centre 3 × 3 of the grid is open at the start of a level (rows 2–4, columns 1–3).</summary>
        public static bool[] StartingMap()
        {
            var map = new bool[PackUIManager.MaxCount];
            // The index is row * 5 + col, giving 11–13, 16–18 and 21–23. The 5 must agree with the
            // grid's constraintCount, and MaxCount must exceed 23. Every call returns a new array,
            // so a caller may change its copy freely.
            for (int row = 2; row <= 4; row++)
                for (int col = 1; col <= 3; col++) map[row * 5 + col] = true;
            return map;
        }

        /// <summary>Each unit's piece shape, rows top to bottom ("1" a cell); every shape has a cell in row 0 and in column 0.</summary>
        public static readonly IReadOnlyDictionary<int, string> UnitShapes = new Dictionary<int, string>
        {
            [10001] = "1", [10002] = "11", [10003] = "111", [10004] = "1,1", [10005] = "1", [10006] = "11",
            [10007] = "1,1", [10008] = "1", [10009] = "1", [10010] = "11", [10011] = "1", [10012] = "11,11",
            [10013] = "11,1", [10101] = "11,11", [10102] = "11", [10103] = "1,11",
            // Support units are small, the elephant large and heavy.
            [10014] = "11", [10015] = "1,1", [10016] = "1", [10017] = "1", [10018] = "11,01", [10019] = "111,111",
            [10104] = "11,11", [10105] = "111,111", [10106] = "1,1", [10107] = "111,1",
        };

        /// <summary>The cell pieces' shapes, as the map-weight table gives them (the content check compares the two).</summary>
        public static readonly IReadOnlyDictionary<int, string> CellShapes = new Dictionary<int, string>
        {
            [1] = "1", [2] = "11", [3] = "1,1", [4] = "11,1", [5] = "111", [6] = "11,11", [7] = "111,010", [8] = "11,011",
            [9] = "1,11", [10] = "1,1,1",
        };

        /// <summary>
        /// The id is formatted with the invariant culture, so the path does not depend on the
        /// machine's settings: 10001 ends in "UIWeapon_10001.prefab".
        /// </summary>
        public static string UnitPath(int id) => PackWeaponMgr.UIWeaponPath + "UIWeapon_" + id.ToString(CultureInfo.InvariantCulture) + ".prefab";

        /// <summary>
        /// The prefix already holds the start of the file name, so only the id and extension are
        /// appended: map id 7 gives the prefix followed by "7.prefab".
        /// </summary>
        public static string CellPath(int id) => PackWeaponMgr.UIBlackPrefix + id.ToString(CultureInfo.InvariantCulture) + ".prefab";

        /// <summary>
        /// An iterator, so nothing runs until the result is enumerated, and each enumeration
        /// creates new recipes. The unit and cell loops follow the shape tables, so a new entry
        /// there gets its recipe without a change here.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes(PackScreenAssets? assets = null)
        {
            // When no assets are passed, they are made inside the builder, because the art object
            // they need is only available once the panel is being built.
            yield return FrameworkTemplates.Panel<PackUI>((root, art) => PackPanel(root, art, assets ?? PackScreenAssets.Make(art)));
            yield return new TemplateRecipe(RayPath, Ray);
            yield return new TemplateRecipe(TipPath, Tip);
            foreach (KeyValuePair<int, string> u in UnitShapes)
            {
                int id = u.Key;
                // The shape is parsed once per recipe and captured by the lambda, so repeated
                // builds of the same piece are all given this one array.
                bool[] shape = Shape(u.Value);
                // The two numbers decide the kind of piece: a unit passes its id and cell id 0,
                // while the cell loop below passes unit id 0, which Piece reads as blank.
                yield return new TemplateRecipe(UnitPath(id), (r, a) => Piece(r, a, id, 0, shape));
            }
            foreach (KeyValuePair<int, string> m in CellShapes)
            {
                int id = m.Key;
                bool[] shape = Shape(m.Value);
                yield return new TemplateRecipe(CellPath(id), (r, a) => Piece(r, a, 0, id, shape));
            }
        }

        /// <summary>A shape text ("11,1") as 4 × 4 cells, row-major.</summary>
        public static bool[] Shape(string text)
        {
            // Cells not named by the text stay false, so short rows and missing rows need no
            // padding.
            var grid = new bool[16];
            string[] rows = text.Split(',');
            // Rows and columns past the fourth are dropped silently. "11,01" sets indexes 0, 1 and
            // 5; any character other than '1' leaves its cell empty but still takes up a column.
            for (int i = 0; i < rows.Length && i < 4; i++)
            {
                string row = rows[i].Trim();
                for (int j = 0; j < row.Length && j < 4; j++) grid[i * 4 + j] = row[j] == '1';
            }
            return grid;
        }

        // ---- the pack screen ----

        private static void PackPanel(GameObject root, ITemplateArt art, PackScreenAssets assets)
        {
            // The root gets its PackUI here; the rest of the method fills that component's fields,
            // and most nodes hang under the returned content node.
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UIRoot, out PackUI panel);
            Image bg = Image("Bg", root.transform, art, BoardContent.Background, Vector2.zero, default, true);
            Stretch(bg.rectTransform, -200f);
            // The background is a child of the root beside the content and is created after it, so
            // it has to be moved to the front of the list to be drawn behind everything.
            bg.transform.SetAsFirstSibling();

            // Top bar: level and wave, and the run's blue coins.
            RectTransform top = Node("TopBar", content, new Vector2(1000f, 100f), new Vector2(0f, PackUILayout.TopY));
            // Inside the 1000-wide bar this pill covers x from -450 to 110 and the coin pill from
            // 160 to 440, leaving 50 between them. Widening either one uses up that gap.
            Image wavePill = Image("WavePill", top, art, "toast_bg", new Vector2(560f, 84f), new Vector2(-170f, 0f));
            panel.txt_Wave = Label("txt_Wave", wavePill.transform, art, "Level 1   Wave 1/10", LookKit.BodySize, new Vector2(530f, 76f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            Image coinPill = Image("CoinPill", top, art, "toast_bg", new Vector2(280f, 84f), new Vector2(300f, 0f));
            Image(BlueCoinIcon, coinPill.transform, art, BlueCoinIcon, new Vector2(64f, 64f), new Vector2(-96f, 0f));
            panel.txt_BlueCoin = Label("txt_BlueCoin", coinPill.transform, art, "0", LookKit.BodySize, new Vector2(170f, 76f), new Vector2(30f, 2f), TextAnchor.MiddleCenter, Color.white);

            // The chariot bed and the grid.
            var gridPos = new Vector2(PackUILayout.GridX, PackUILayout.GridY);
            Image bed = Image("PackMap_Weapon", content, art, "merge_board_bg", new Vector2(PackUILayout.BedW, PackUILayout.BedH), gridPos + new Vector2(0f, -20f));
            Image wheelL = Image("WheelL", content, art, "chariot_wheel", new Vector2(150f, 150f), gridPos + new Vector2(-250f, -PackUILayout.BedH / 2f - 30f));
            Image wheelR = Image("WheelR", content, art, "chariot_wheel", new Vector2(150f, 150f), gridPos + new Vector2(250f, -PackUILayout.BedH / 2f - 30f));
            // Taking the bed's index pushes the bed one place back, so the order ends as left
            // wheel, right wheel, bed, and the bed covers the tops of the wheels. The index is
            // read again for the second wheel because the first move has changed it.
            wheelL.transform.SetSiblingIndex(bed.transform.GetSiblingIndex());
            wheelR.transform.SetSiblingIndex(bed.transform.GetSiblingIndex());
            RectTransform board = Node("Board", content, new Vector2(PackUILayout.GridW, PackUILayout.GridH), gridPos);
            PackMap map = board.gameObject.AddComponent<PackMap>();
            Image contentBg = Fill("ContentBg", board, new Color(0.36f, 0.24f, 0.16f, 0.35f), new Vector2(PackUILayout.GridW + 24f, PackUILayout.GridH + 24f));
            map.ContentBg = contentBg.rectTransform;
            // Created with zero size, so it shows nothing at first; the full size is kept apart in
            // MapBackground_DragRect_Size, the grid plus 20 on every side.
            Image dragRect = Image("DragRect", board, art, "merge_cell_empty", Vector2.zero);
            dragRect.color = new Color(1f, 0.93f, 0.55f, 0.9f);
            map.MapBackground_DragRect = dragRect.rectTransform;
            map.MapBackground_DragRect_Size = new Vector2(PackUILayout.GridW + 40f, PackUILayout.GridH + 40f);

            RectTransform locks = Node("Locks", board, new Vector2(PackUILayout.GridW, PackUILayout.GridH));
            // The locks are listed in both the map and this component, in cell order, so one index
            // names the same lock image in either list and the same entry of StartingMap.
            MapBackground ripple = locks.gameObject.AddComponent<MapBackground>();
            for (int i = 0; i < PackUIManager.MaxCount; i++)
            {
                (float x, float y) = PackUILayout.CellCentre(i);
                // CellCentre answers in the content node's coordinates, but the locks hang under
                // the board, which is itself placed at the grid position. That offset is
                // subtracted so it is not counted twice.
                Image l = Image("Lock" + i.ToString("00", CultureInfo.InvariantCulture), locks, art, "merge_cell_locked",
                    new Vector2(PackUILayout.Cell, PackUILayout.Cell), new Vector2(x - PackUILayout.GridX, y - PackUILayout.GridY));
                map.lockMapList.Add(l);
                ripple.mapLockList.Add(l);
            }
            ripple.dragSprite = art.Sprite("merge_cell_empty");
            ripple.stopDragSprite = art.Sprite("merge_cell_locked");
            // Comes after Locks, so a cell placed here is drawn over the lock at the same spot.
            RectTransform cells = Node("MapNode", board, new Vector2(PackUILayout.GridW, PackUILayout.GridH));
            GridLayoutGroup grid = cells.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(PackUILayout.Cell, PackUILayout.Cell);
            grid.spacing = Vector2.zero;
            // With five fixed columns the layout places children in sibling order: child 7 lands
            // in row 1, column 2, matching the board index. Children must therefore be added in
            // index order.
            grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            grid.constraintCount = 5;
            map.ToMapNode = cells;
            // The cell view is parented to the board and not to MapNode, so it takes no slot in
            // the layout.
            map.ToItem = CellView(board, art);

            map.MapBackground = ripple;
            map.EditorSavedActiveStates = StartingMap();
            // Added after the locks and cells, so anything put under it is drawn above them.
            map.ToWeaponNode = Node("WeaponNode", board, Vector2.zero);

            // The tutorial's rectangles lie over the grid.
            RectTransform guideRoot = Node("Guide", content, Vector2.zero);
            Guide_PackUIState guide = root.AddComponent<Guide_PackUIState>();
            // These three rectangles use literal sizes and offsets, unlike Guide_GridRect, so a
            // change to the grid layout does not move them. The second one, 208 high and centred
            // 104 below the grid's centre, reaches from the centre line down to 208 below it.
            guide.Guide_TutorialRect = Node("Guide_TutorialRect", guideRoot, new Vector2(312f, 312f), gridPos);
            guide.Guide_Eyu_lRect = Node("Guide_Eyu_lRect", guideRoot, new Vector2(312f, 208f), gridPos + new Vector2(0f, -104f));
            guide.Guide_PigRect = Node("Guide_PigRect", guideRoot, new Vector2(208f, 208f), gridPos + new Vector2(0f, 104f));
            guide.Guide_GridRect = Node("Guide_GridRect", guideRoot, new Vector2(PackUILayout.GridW, PackUILayout.GridH), gridPos);
            panel.guide_PackUIState = guide;

            // The line between the chariot area and the tray area.
            panel.rectSplitPoint = Node("SplitPoint", content, new Vector2(1080f, 0f), new Vector2(0f, PackUILayout.SplitY));

            // The tray strip.
            Image strip = Image("TrayStrip", content, art, "merge_tray_bg", new Vector2(PackUILayout.TrayW, PackUILayout.TrayH), new Vector2(0f, PackUILayout.TrayY));
            // Opaque: the chariot's wheels reach down behind it and must not show through.
            RectTransform trayNode = Node("WeaponList", content, Vector2.zero, new Vector2(0f, PackUILayout.TrayY));
            // Shares the tray's position but comes after WeaponList, so a piece held here is drawn
            // over those lying in the tray.
            RectTransform held = Node("TempPosition", content, Vector2.zero, new Vector2(0f, PackUILayout.TrayY));
            PackWeapon tray = strip.gameObject.AddComponent<PackWeapon>();
            tray.WeaponList = trayNode.gameObject;
            tray.TempPosition = held.gameObject;
            panel.packWeapon = tray;
            panel.packMap = map;

            // The boss banner, the bottom bar and the tip layer on top.
            Image boss = Image("BossCome", content, art, "panel_ribbon", new Vector2(760f, 130f), new Vector2(0f, 620f));
            Label("Text", boss.transform, art, art.Text("9700083"), LookKit.TitleSize, new Vector2(700f, 90f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
            // Starts hidden; the panel keeps the reference in bossComeObj so that it can be shown
            // later.
            boss.gameObject.SetActive(false);
            panel.bossComeObj = boss.gameObject;

            RectTransform bar = Node("PackDown", content, new Vector2(1000f, 180f), new Vector2(0f, PackUILayout.StartY));
            PackDown down = bar.gameObject.AddComponent<PackDown>();
            RectTransform normal = Node("State_Normal", bar, new Vector2(1000f, 180f));
            down.BtnStart = Button("BtnStart", normal, art, "btn_green", art.Text(TermStart), new Vector2(PackUILayout.StartW, PackUILayout.StartH), new Vector2(PackUILayout.StartX, 0f), LookKit.TitleSize);
            down.State_Normal = normal.gameObject;
            // The tutorial and the bottom bar point at the same button object, so replacing one
            // reference means replacing both.
            guide.startBattle = down.BtnStart;
            panel.packDown = down;
            PackScreenContent.BottomBar(root, panel, down, bar, normal, guide, art);
            PackScreenContent.SideButtons(content, panel, guide, art, assets);
            PackScreenContent.Chariot(bed, wheelL, wheelR, board, art, assets);
            // The nine cells level 1 starts with open (the tutorial's second hole): where its pieces go.
            guide.Guide_Cell_9 = Node("Guide_Cell_9", guideRoot, new Vector2(3f * PackUILayout.Cell, 3f * PackUILayout.Cell), CellAt(17));

            // Created after the other content nodes made in this method, so tips are drawn over
            // the board, the tray and the bottom bar.
            RectTransform tips = Node("TipLayer", content, Vector2.zero);
            panel.soldierMergeTipItemParent = tips;
            root.AddComponent<PackUIPanelAniEvent>();
            Animator animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = assets.Panel;
        }

        /// <summary>
        /// Gives a cell's centre in content coordinates, which suits the guide nodes because their
        /// parent sits at the content's origin. Index 17 is row 3, column 2, the middle of the nine
        /// cells StartingMap opens.
        /// </summary>
        private static Vector2 CellAt(int index)
        {
            (float x, float y) = PackUILayout.CellCentre(index);
            return new Vector2(x, y);
        }

        /// <summary>The cell view: unlocked look, allowed and refused previews, a flash, and the collider the rays hit.</summary>
        private static PackMapItem CellView(Transform parent, ITemplateArt art)
        {
            RectTransform rt = Node("PackMapItem", parent, new Vector2(PackUILayout.Cell, PackUILayout.Cell));
            PackMapItem item = rt.gameObject.AddComponent<PackMapItem>();
            PackItemState state = rt.gameObject.AddComponent<PackItemState>();
            // The normal look stays on all the time; the allowed and refused looks are later
            // siblings of the same size, so switching one on covers it and switching it off
            // reveals it again.
            state.State_Show = Image("State_Show", rt, art, "merge_cell", new Vector2(PackUILayout.Cell, PackUILayout.Cell)).gameObject;
            state.State_Allow = Image("State_Allow", rt, art, "merge_cell_green", new Vector2(PackUILayout.Cell, PackUILayout.Cell)).gameObject;
            state.State_Lock = Image("State_Lock", rt, art, "merge_cell_red", new Vector2(PackUILayout.Cell, PackUILayout.Cell)).gameObject;
            Image fx = Image("CellFx", rt, art, "fx_glow", new Vector2(PackUILayout.Cell + 20f, PackUILayout.Cell + 20f));
            fx.gameObject.SetActive(false);
            state.CellFx = fx.gameObject;
            state.State_Allow.SetActive(false);
            state.State_Lock.SetActive(false);
            item.ToState = state;
            item.ToRectTransform = rt;
            // The collider takes its size from the rectangle, so it follows the cell size without
            // a second number to maintain.
            BoxCollider2D box = rt.gameObject.AddComponent<BoxCollider2D>();
            box.sizeToRect = true;
            box.isTrigger = true;
            // Switched off last, so the template neither shows on the board nor answers ray hits
            // itself.
            rt.gameObject.SetActive(false);
            return item;
        }

        // ---- pieces ----

        /// <summary>A piece: the tiles of its shape, the unit's skeleton over them, the level badge, the ad lock and the glows.</summary>
        private static void Piece(GameObject root, ITemplateArt art, int unitId, int cellId, bool[] shape)
        {
            RectTransform rt = Rect(root);
            // A fully transparent image that still takes raycasts, so a touch anywhere in the
            // piece's bounding rectangle counts, including the empty corner of a shape such as
            // "11,1".
            var touch = root.AddComponent<Image>();
            touch.color = new Color(1f, 1f, 1f, 0f);
            touch.raycastTarget = true;
            PackWeaponItem item = root.AddComponent<PackWeaponItem>();
            item.OnlyID = unitId;
            item.OnlyCellID = cellId;
            item.IsBlank = unitId == 0;
            item.OccupiedGrid = shape;
            // Needs OccupiedGrid to be set first. MaxWidth and MaxHeight are read only after this
            // call, and the root, glows, tiles, badge and ad lock are all laid out from them.
            item.ComputeSpans();
            rt.sizeDelta = new Vector2(item.MaxWidth, item.MaxHeight);
            item.Drag = root.AddComponent<PackWeaponDrag>();
            item.Drag.WeaponTransform = rt;
            item.Ray = root.AddComponent<PackWeaponRay>();
            item.Blend = root.AddComponent<PackWeaponBlend>();
            item.Blend.BlendID = unitId;
            item.packUILuckyFx = root.AddComponent<PackUILuckyFx>();

            // Made before the tiles, so the glows lie behind the piece and only their rims show:
            // 35 beyond each edge for the lucky one, 55 for the super one. Both start switched
            // off.
            RectTransform glows = Node("Glow", rt, Vector2.zero);
            Image lucky = Image("lukcyFx", glows, art, "fx_glow", new Vector2(item.MaxWidth + 70f, item.MaxHeight + 70f));
            lucky.color = new Color(1f, 0.9f, 0.4f, 0.8f);
            lucky.gameObject.SetActive(false);
            Image super = Image("superLuckyFx", glows, art, "fx_rays", new Vector2(item.MaxWidth + 110f, item.MaxHeight + 110f));
            super.color = new Color(1f, 0.6f, 0.9f, 0.85f);
            super.gameObject.SetActive(false);
            item.packUILuckyFx.lukcyFx = lucky.gameObject;
            item.packUILuckyFx.superLuckyFx = super.gameObject;

            RectTransform tiles = Node("Tiles", rt, Vector2.zero);
            const float size = PackUILayout.Cell;
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 4; j++)
                {
                    if (!shape[i * 4 + j]) continue;
                    // Puts column 0 against the left edge and row 0 against the top edge, with y
                    // growing upwards. For a piece two cells wide the columns are centred at
                    // -size/2 and +size/2; a single cell sits at 0.
                    var at = new Vector2((size - item.MaxWidth) / 2f + size * j, (item.MaxHeight - size) / 2f - size * i);
                    Image tile = Image("Tile" + i + j, tiles, art, item.IsBlank ? "merge_piece_cell" : "merge_piece_tile_lv01", new Vector2(TileSize, TileSize), at);
                    // Only unit tiles are collected; blank pieces use another sprite and leave
                    // levelTiles without entries.
                    if (!item.IsBlank) item.levelTiles.Add(tile);
                }

            if (!item.IsBlank)
            {
                // A piece whose bounding box is at least two cells both ways gets a larger figure,
                // so "11,11" and "11,1" use 1.35 while "111" stays at 1. The downward shift grows
                // with it, from 0.3 to 0.405 of a cell.
                float figure = Math.Min(item.MaxWidth, item.MaxHeight) >= 2 * size ? 1.35f : 1f;
                RectTransform spine = Node("SpineUI", rt, new Vector2(size, size), new Vector2(0f, -size * 0.3f * figure));
                SkeletonGraphic skel = spine.gameObject.AddComponent<SkeletonGraphic>();
                // Lets touches pass through the figure to the transparent image on the root.
                skel.raycastTarget = false;
                skel.meshScale = 100f * figure;
                item.skeletonGraphic = skel;

                // The centre of a cell in row 0, in the column GetOffextWeaponX returns for the
                // shape. The badge goes in that cell's upper left corner: its centre is 24 in from
                // both edges and it is 44 wide, which leaves a margin of 2.
                var anchor = new Vector2((size - item.MaxWidth) / 2f + size * PackUIManager.GetOffextWeaponX(shape), (item.MaxHeight - size) / 2f);
                Image badge = Image("MergeGrade", rt, art, "backpack_avatar_levelbg01", new Vector2(44f, 44f), anchor + new Vector2(-size / 2f + 24f, size / 2f - 24f));
                item.mergeGradeImg = badge;
                item.mergeGradeText = Label("GradeTxt", badge.transform, art, "1", LookKit.SmallSize, new Vector2(44f, 40f), new Vector2(0f, 1f), TextAnchor.MiddleCenter, Color.white);
                item.mergeTipPoint = Node("MergeTipPoint", rt, Vector2.zero, new Vector2(0f, item.MaxHeight / 2f + 40f));
            }

            // Blank pieces get this lock as well. It is the last child, so it covers the figure
            // and badge, and with its centre 30 in from the corner and a half-width of 36 it
            // sticks out 6 past the top and right edges.
            Image adLock = Image("UIWeaponAds", rt, art, "badge_ad", new Vector2(72f, 72f), new Vector2(item.MaxWidth / 2f - 30f, item.MaxHeight / 2f - 30f), true);
            PackUIAds ads = adLock.gameObject.AddComponent<PackUIAds>();
            ads.btn = adLock.gameObject.AddComponent<Button>();
            ads.btn.targetGraphic = adLock;
            ads.uiWeaponAds = adLock.rectTransform;
            // Hidden by zero scale and not by deactivation, so the object and its components stay
            // active; showing it means restoring the scale.
            adLock.rectTransform.localScale = Vector3.zero;
            item.Ads = ads;
        }

        private static void Ray(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(10f, 10f);
            UIWeaponRay ray = root.AddComponent<UIWeaponRay>();
            ray.ToRectTransform = rt;
        }

        private static void Tip(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            // Two lines of body text: the longest tips ("Chick: fires quick pecks at the nearest monster.") wrap once.
            rt.sizeDelta = new Vector2(640f, 128f);
            // Placed by its lower edge, so it grows up from above the chariot bed and never over it.
            rt.pivot = new Vector2(0.5f, 0f);
            CanvasGroup group = root.AddComponent<CanvasGroup>();
            // Starts fully transparent, so the tip is invisible until its canvas group's alpha is
            // raised.
            group.alpha = 0f;
            SoldierMergeTipItem tip = root.AddComponent<SoldierMergeTipItem>();
            Image bubble = Image("Bubble", rt, art, "bubble_bg", new Vector2(640f, 128f));
            tip.tipTxt = Label("tipTxt", bubble.transform, art, "", LookKit.BodySize, new Vector2(600f, 108f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Ink);
            // Wrapping keeps the text within its 600 width, which leaves 20 of the bubble free on
            // either side.
            tip.tipTxt.horizontalOverflow = HorizontalWrapMode.Wrap;
            tip.canvasGroup = group;
        }
    }
}
