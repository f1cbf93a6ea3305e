/*
 * Draws and assembles the developer panel and the chest list. AddAssets registers the button
 * sprite, the glyphs and the cell's animation; AddTemplates then fetches that controller by path
 * and gives it to the recipes, so the assets have to be added first. Panel builds the canvas, the
 * drag button and a closed page, whose Groups method fills a scrolling list through Caption,
 * Command and Tuning. Command places a button on the grid of GMLayout, adds the command component
 * and binds a method to it by name. ChestList builds a recycling list around one inactive pattern
 * cell from ChestCell.
 */
using System.Collections.Generic;
using System.Globalization;
using Framework;
using Guide;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using SkiaSharp;
using static Guide.GMLayout;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Guide
{
    /// <summary>
    /// The developer panel of developer runs (its round drag button and the command page in groups) and the chest list
    /// it opens, with the list cell's "scroll" clip.
    /// </summary>
    public sealed class GMPanelContent : ContentSource
    {
        /// <summary>
        /// Text ids for art.Text. The chest title's id is taken from the panel class, so both use
        /// the same one.
        /// </summary>
        public const string TermTitle = "9794601", TermChests = ChapterChestListPanel.TermChests, TermPrevious = "9794603", TermNext = "9794604";
        public const string ButtonSprite = "gm_button";
        /// <summary>
        /// Names both the controller and the pattern cell. CellController below spells the name out
        /// again, so a rename has to reach that path too.
        /// </summary>
        public const string CellName = "ChapterChestItem";

        public const string Folder = ContentContext.ProjectRoot + "Animation/UI/";
        public const string CellController = Folder + "ChapterChestItem.controller";

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef(ButtonSprite, 160, 160, c =>
            {
                using SKPath p = Kit.Circle(80, 78, 68);
                Kit.Blob(c, p, Palette.PurpleTop, Palette.Purple, Kit.Line(160));
            })
            { Group = "Buttons" });
            // Both captions of the language button are registered, because the template itself
            // contains only ToChinese and would not reveal the characters of the other.
            ctx.AddGlyphs(GM_Language.ToChinese + GM_Language.ToEnglish);
            // One controller serves both registrations below, so the clips stored as assets are
            // the very objects it plays. Calling CellAnimator twice would give separate ones.
            RuntimeAnimatorController cell = CellAnimator();
            foreach (AnimationClip clip in cell.animationClips) ctx.AddAsset(Folder + clip.name + ".anim", clip);
            ctx.AddAsset(CellController, cell);
        }

        /// <summary>
        /// Relies on AddAssets having stored the controller under CellController; the exclamation
        /// mark only quiets the compiler and checks nothing.
        /// </summary>
        public override void AddTemplates(ContentContext ctx)
            => ContentTemplateArt.AddAll(ctx, Recipes(ctx.Asset<RuntimeAnimatorController>(CellController)!));

        /// <summary>
        /// Lists the recipes without a content context by making a fresh controller, which is not
        /// the instance registered as an asset.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes() => Recipes(CellAnimator());

        public static IEnumerable<TemplateRecipe> Recipes(RuntimeAnimatorController cell)
        {
            yield return new TemplateRecipe(GMPanel.TemplatePath, Panel);
            // A builder takes only the root and the art, so the lambda carries the controller
            // along to ChestList.
            yield return FrameworkTemplates.Panel<ChapterChestListPanel>((root, art) => ChestList(root, art, cell));
        }

        /// <summary>A cell grows toward the middle of the view and shrinks toward its edges.</summary>
        public static RuntimeAnimatorController CellAnimator()
        {
            // The clip lasts one second, so a time in it equals a fraction of the way through: 0
            // and 1 are the two ends of the view, 0.5 its middle.
            var clip = new AnimationClip("ChapterChestItem_scroll", 1f);
            var scale = new AnimationCurve(new Keyframe(0f, 0.86f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0.86f));
            // "Body" is looked up below the animator's object and must match the child's name in
            // ChestCell. Both axes use the same curve, which keeps the proportions, and the cell's
            // own rect is left unscaled.
            clip.SetCurve("Body", AnimatedProperty.ScaleX, scale);
            clip.SetCurve("Body", AnimatedProperty.ScaleY, scale);
            return new RuntimeAnimatorController(CellName, new AnimatorState(ChapterChestItem.ScrollState, clip));
        }

        // ---- the developer panel ----

        private static void Panel(GameObject root, ITemplateArt art)
        {
            RectTransform canvasRt = Rect(root);
            Canvas canvas = root.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceOverlay;
            // Overlay canvases with a lower order are drawn beneath this one.
            canvas.sortingOrder = 1000;
            CanvasScaler scaler = root.AddComponent<CanvasScaler>();
            // A match of 0 scales by the screen's width alone.
            scaler.matchWidthOrHeight = 0f;
            // The component sits on the root, not on the page, so it stays active while the page
            // is closed.
            GMPanel gm = root.AddComponent<GMPanel>();

            // The button first, so the open page's dim covers it.
            Image button = Image("GMButton", root.transform, art, ButtonSprite, new Vector2(ButtonSize, ButtonSize), ButtonStart, true);
            Label("Label", button.transform, art, "GM", LookKit.TitleSize, new Vector2(ButtonSize, 80f), new Vector2(0f, 4f), TextAnchor.MiddleCenter, Color.white);
            GMPanelDrag drag = button.gameObject.AddComponent<GMPanelDrag>();
            drag.canvasRt = canvasRt;
            drag.gMPanel = gm;
            // Three quick taps hide the developer tools for a clean screen, and bring them back.
            gm._list.Add(button.gameObject);

            RectTransform page = Stretch(Node("Page", root.transform, Vector2.zero));
            // This is the object the panel holds as its page: the dim, the frame, the frame-rate
            // pill and the list are all inside it and go on and off together.
            gm.panel = page.gameObject;
            ScreenDim(page);
            RectTransform frame = Frame("Frame", page, art, art.Text(TermTitle), new Vector2(PageW, PageH), new Vector2(0f, PageY));
            Button close = CloseButton(frame, art);
            // The close button uses the same binding as the commands, with the panel itself as the
            // target.
            Bind(close.gameObject, gm, nameof(GMPanel.Hide));

            Image pill = Image("Fps", page, art, "toast_bg", new Vector2(FpsW, FpsH), new Vector2(FpsX, FpsY));
            Label("Caption", pill.transform, art, "FPS", LookKit.SmallSize, new Vector2(72f, 48f), new Vector2(-44f, 0f), TextAnchor.MiddleCenter, Color.white);
            gm.fpsText = Label("fpsText", pill.transform, art, "60", LookKit.BodySize, new Vector2(88f, 56f), new Vector2(40f, 2f), TextAnchor.MiddleCenter, Color.white);

            // The list is a child of the page, not of the frame, so its position is in page
            // coordinates. It must exist before Groups, which puts the buttons into the content it
            // returns.
            RectTransform content = List(page, art);
            Groups(content, art, gm);
            // Closed until the button is tapped: its commands set themselves up when it first opens, after the boot.
            page.gameObject.SetActive(false);
        }

        /// <summary>The page's scrolling list; returns its content (top-anchored, as tall as every group).</summary>
        private static RectTransform List(RectTransform page, ITemplateArt art)
        {
            // On the frame's own inset: a clear pane that takes the drags.
            Image view = Fill("List", page, new Color(1f, 1f, 1f, 0f), new Vector2(ListW, ListH), new Vector2(0f, ListY), true);
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            // Clamped stops the list at its ends instead of letting it spring past them.
            scroll.movementType = ScrollRect.MovementType.Clamped;
            RectTransform viewport = Stretch(Node("Viewport", view.transform, Vector2.zero));
            viewport.gameObject.AddComponent<RectMask2D>();
            RectTransform content = Node("Content", viewport, new Vector2(0f, ContentHeight));
            // The content hangs from the top edge across the whole viewport, with its pivot at the
            // top, so it grows downward and position zero shows the first group.
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = Vector2.one;
            content.pivot = new Vector2(0.5f, 1f);
            // With the side anchors apart, a width of 0 means as wide as the viewport. The height
            // comes from GMLayout and not from the children, so a new row needs room there or it
            // cannot be scrolled to.
            content.sizeDelta = new Vector2(0f, ContentHeight);
            content.anchoredPosition = Vector2.zero;
            scroll.viewport = viewport;
            scroll.content = content;
            return content;
        }

        /// <summary>
        /// The numbers after the group are the row, the column and the count of columns in that
        /// row, the first two from zero: 1, 2, 3 is the third of three places in the second row.
        /// Cells of one row should pass the same count, since it sets their width. The type
        /// argument is the component added to the button, and nameof lets the compiler check the
        /// method.
        /// </summary>
        private static void Groups(RectTransform content, ITemplateArt art, GMPanel gm)
        {
            Caption(content, art, Group.Items, "Items");
            Command<GM_AddProp>(content, art, Group.Items, 0, 0, 2, "Add all items", "btn_green", nameof(GM_AddProp.AddAllProp));
            Command<GM_AddProp>(content, art, Group.Items, 0, 1, 2, "Clear all items", "btn_red", nameof(GM_AddProp.ClearAllProp));

            Caption(content, art, Group.Chests, "Chests");
            GM_ChapterChest chests = Command<GM_ChapterChest>(content, art, Group.Chests, 0, 0, 2, "Chest list", "btn_green", nameof(GM_ChapterChest.OpenChestList));
            // Command returns the component it added, which is how extra references are set after
            // the button is built.
            chests.gMPanel = gm;

            Caption(content, art, Group.Levels, "Levels (home screen)");
            Command<GM_Level>(content, art, Group.Levels, 0, 0, 3, "Unlock all", "btn_blue", nameof(GM_Level.UnlockAllLevel));
            Command<GM_Level>(content, art, Group.Levels, 0, 1, 3, "Complete all", "btn_blue", nameof(GM_Level.CompleteAllLevel));
            Command<GM_Level>(content, art, Group.Levels, 0, 2, 3, "Clear levels", "btn_red", nameof(GM_Level.ClearAllLevelData));

            Caption(content, art, Group.Guide, "Guide");
            Command<GM_Guide>(content, art, Group.Guide, 0, 0, 2, "Finish guide", "btn_blue", nameof(GM_Guide.CompleteGuide));

            Caption(content, art, Group.Battle, "Battle");
            Command<GM_Battle_>(content, art, Group.Battle, 0, 0, 3, "Heal chariot", "btn_blue", nameof(GM_Battle_.AddHP));
            Command<GM_Battle_>(content, art, Group.Battle, 0, 1, 3, "Add armour", "btn_blue", nameof(GM_Battle_.AddDef));
            Command<GM_Buff_1_1_1>(content, art, Group.Battle, 0, 2, 3, "1+1+1 buff", "btn_blue", nameof(GM_Buff_1_1_1.ConditionBUff111));
            Command<GM_ClearCurrentBuff>(content, art, Group.Battle, 1, 0, 3, "Clear buffs", "btn_red", nameof(GM_ClearCurrentBuff.ClearAllBuff));
            Command<GM_OPenBUffChoose>(content, art, Group.Battle, 1, 1, 3, "Buff choice", "btn_blue", nameof(GM_OPenBUffChoose.OpenBuffChoose));
            Command<GM_OPenBUffChoose>(content, art, Group.Battle, 1, 2, 3, "Close choice", "btn_blue", nameof(GM_OPenBUffChoose.CloseBuffChoose));
            Command<GM_WinPanel>(content, art, Group.Battle, 2, 0, 3, "Win panel", "btn_green", nameof(GM_WinPanel.OpenWinPanel));
            Command<GM_WinPanel>(content, art, Group.Battle, 2, 1, 3, "Fail panel", "btn_red", nameof(GM_WinPanel.OpenBattleFailPanel));
            Command<GM_ScreenShake>(content, art, Group.Battle, 2, 2, 3, "Shake", "btn_grey", nameof(GM_ScreenShake.ScreenShake));

            Caption(content, art, Group.Tray, "Tray (pack board): spawn grade, units, evolved units");
            // The four buttons share one type and one method, and only the grade field tells them
            // apart. Grades start at 1 and columns at 0, hence g - 1.
            for (int g = 1; g <= 4; g++)
                Command<GM_SoliderGradeSet>(content, art, Group.Tray, 0, g - 1, 4, "Grade " + g.ToString(CultureInfo.InvariantCulture), "btn_yellow", nameof(GM_SoliderGradeSet.SetSpawnSoliderGrade)).grade = g;
            // The arrays are read by the same index, so each evolved unit stands directly below
            // its base unit; keep them equally long and in step.
            int[] units = { 10001, 10002, 10003 }, evolved = { 10101, 10102, 10103 };
            for (int i = 0; i < 3; i++)
            {
                Command<GM_SpawnSolider>(content, art, Group.Tray, 1, i, 3, UnitName(art, units[i]), "btn_blue", nameof(GM_SpawnSolider.SpawnSolider)).soliderID = units[i];
                // nameof yields just "SpawnSolider", so that name is looked for on the
                // GM_SpawnSolider3 component, which has to offer it.
                Command<GM_SpawnSolider3>(content, art, Group.Tray, 2, i, 3, UnitName(art, evolved[i]), "btn_purple", nameof(GM_SpawnSolider.SpawnSolider)).soliderID = evolved[i];
            }
            Command<GM_SpawnCell>(content, art, Group.Tray, 3, 0, 3, "Spawn cell", "btn_green", nameof(GM_SpawnCell.SpawnCell));

            Caption(content, art, Group.Speed, "Speed");
            Command<GM_TImeScale>(content, art, Group.Speed, 0, 0, 3, "Speed x1", "btn_blue", nameof(GM_TImeScale.GameTimeScale_1));
            Command<GM_TImeScale>(content, art, Group.Speed, 0, 1, 3, "Speed x5", "btn_blue", nameof(GM_TImeScale.GameTimeScale_4));
            Command<GM_FrameRate>(content, art, Group.Speed, 0, 2, 3, "Frame rate", "btn_blue", nameof(GM_FrameRate.SetFrameRate));

            Caption(content, art, Group.Switches, "Switches");
            GM_LogState log = Command<GM_LogState>(content, art, Group.Switches, 0, 0, 2, GM_LogState.Label(true), "btn_blue", nameof(GM_LogState.OnClick));
            // The component changes its own caption, so it is given the button's text, found by
            // the child name "Label". The lookup fails with an exception if that child is renamed.
            log.text = log.transform.Find("Label")!.GetComponent<Text>();
            GM_Language language = Command<GM_Language>(content, art, Group.Switches, 0, 1, 2, GM_Language.ToChinese, "btn_blue", nameof(GM_Language.BtnOnClick));
            language.text = language.transform.Find("Label")!.GetComponent<Text>();
            Vector2 ab = Cell(Group.Switches, 1, 0, 2);
            // Built by hand rather than through Command because it carries two texts, a fixed
            // caption and the group's letter; its own label is therefore empty. Placing and
            // anchoring repeat what Command does, so change both alike.
            Button abButton = Button("GM_ABTest", content, art, "btn_blue", "", new Vector2(CellWidth(2), RowH), Local(ab));
            abButton.rectTransform.anchorMin = abButton.rectTransform.anchorMax = new Vector2(0.5f, 1f);
            Label("Caption", abButton.transform, art, "A/B group", LookKit.BodySize, new Vector2(260f, 80f), new Vector2(-60f, 4f), TextAnchor.MiddleLeft, Color.white);
            GM_ABTest abTest = abButton.gameObject.AddComponent<GM_ABTest>();
            abTest.text = Label("Value", abButton.transform, art, "A", LookKit.TitleSize, new Vector2(80f, 80f), new Vector2(150f, 4f), TextAnchor.MiddleCenter, Color.white);
            Command<GM_CLoseAds>(content, art, Group.Switches, 1, 1, 2, "No ads", "btn_purple", nameof(GM_CLoseAds.CloseAds));

            Caption(content, art, Group.Sliders, "Tuning");
            // The second argument group is the row, the caption, the range and whether the slider
            // moves in whole steps, which only the drag offset does.
            Tuning<GM_DragOffsetY>(content, art, 0, "Drag offset", 0f, 300f, true);
            Tuning<GM_Vibrate>(content, art, 1, "Vibrate strength", 0f, 1f, false);
            Tuning<GM_VibrateDuration>(content, art, 2, "Vibrate time", 0f, 1f, false);
            Tuning<GM_VibrateFrequency>(content, art, 3, "Vibrate rate", 0f, 1f, false);

            Caption(content, art, Group.Platform, "Platform");
            GM_PlatformScreens p = Command<GM_PlatformScreens>(content, art, Group.Platform, 0, 0, 2, "Ads start", "btn_purple", nameof(GM_PlatformScreens.SendAdsStart));
            // Each of these buttons has its own component instance, so the panel has to be set on
            // every one of them.
            p.gMPanel = gm;
            Command<GM_PlatformScreens>(content, art, Group.Platform, 0, 1, 2, "Feedback", "btn_purple", nameof(GM_PlatformScreens.OpenFeedback)).gMPanel = gm;
            Command<GM_PlatformScreens>(content, art, Group.Platform, 1, 0, 2, "Rating", "btn_purple", nameof(GM_PlatformScreens.OpenRating)).gMPanel = gm;
            Command<GM_PlatformScreens>(content, art, Group.Platform, 1, 1, 2, "SDK status", "btn_purple", nameof(GM_PlatformScreens.OpenSdkStatus)).gMPanel = gm;
        }

        /// <summary>
        /// Turns a unit's id into the text id of its name by moving it from base 10000 to base
        /// 9200000: 10001 becomes 9200001 and 10101 becomes 9200101.
        /// </summary>
        private static string UnitName(ITemplateArt art, int soliderId)
            => art.Text((9200000 + soliderId - 10000).ToString(CultureInfo.InvariantCulture));

        /// <summary>A place on the list (screen coordinates while not scrolled) in the content's own coordinates.</summary>
        private static Vector2 Local(Vector2 onScreen) => new(onScreen.x, onScreen.y - ListTop);

        private static void Caption(RectTransform content, ITemplateArt art, Group g, string text)
        {
            // GroupTop counts downward from the content's top while y grows upward, hence the
            // minus; half the caption's height leads to the middle of the box. A top of 100 and a
            // height of 40 would give -120.
            Text t = Label("Caption_" + g, content, art, text, LookKit.BodySize, new Vector2(ListW - 2f * Pad, CaptionH), new Vector2(0f, -GroupTop(g) - CaptionH / 2f), TextAnchor.MiddleLeft, InkSoft);
            t.rectTransform.anchorMin = t.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        }

        /// <summary>
        /// Makes one command button and returns its component for further wiring. The object is
        /// named after the type, so several buttons of one type, such as the three of GM_Level,
        /// share a name and a search by name finds the first.
        /// </summary>
        private static T Command<T>(RectTransform content, ITemplateArt art, Group g, int row, int column, int columns, string label, string sprite, string operation)
            where T : MonoBehaviour
        {
            Vector2 at = Cell(g, row, column, columns);
            Button b = Button(typeof(T).Name, content, art, sprite, label, new Vector2(CellWidth(columns), RowH), Local(at));
            // Cell gives screen coordinates, which Local has made relative to the list's top, so
            // the button must hang from the content's top middle for them to be right.
            b.rectTransform.anchorMin = b.rectTransform.anchorMax = new Vector2(0.5f, 1f);
            T command = b.gameObject.AddComponent<T>();
            // The component is the binding's target, so it has to be added first.
            Bind(b.gameObject, command, operation);
            return command;
        }

        /// <summary>
        /// Stores the target and a method name as plain text, so the compiler does not check that
        /// the two belong together.
        /// </summary>
        private static void Bind(GameObject button, MonoBehaviour target, string operation)
        {
            GMCommandButton bind = button.AddComponent<GMCommandButton>();
            bind.target = target;
            bind.operation = operation;
        }

        private static void Tuning<T>(RectTransform content, ITemplateArt art, int row, string caption, float min, float max, bool whole) where T : MonoBehaviour
        {
            // RowMiddle is used as a distance from the content's top, so it is only negated here
            // and does not pass through Local.
            float y = -RowMiddle(Group.Sliders, row);
            RectTransform line = Node(typeof(T).Name, content, new Vector2(ListW - 2f * Pad, RowH), new Vector2(0f, y));
            line.anchorMin = line.anchorMax = new Vector2(0.5f, 1f);
            float w = ListW - 2f * Pad;
            // Half of the caption's 300 is added to the line's left end, so the box starts flush
            // with it. The value pill below does the same on the right with half of 140.
            Label("Caption", line, art, caption, LookKit.BodySize, new Vector2(300f, 64f), new Vector2(-w / 2f + 150f, 0f), TextAnchor.MiddleLeft, Ink);
            Slider s = WidgetsTemplates.SliderBar("Slider", line, art, new Vector2(60f, 0f), 360f);
            // The range is set after SliderBar has put the value at 1, so the drag offset's slider
            // stands at 1 of 300 until something else sets it.
            s.minValue = min;
            s.maxValue = max;
            s.wholeNumbers = whole;
            Image pill = Image("ValueBg", line, art, "toast_bg", new Vector2(140f, 64f), new Vector2(w / 2f - 70f, 0f));
            Text value = Label("Value", pill.transform, art, "0", LookKit.SmallSize, new Vector2(128f, 56f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            T command = line.gameObject.AddComponent<T>();
            // The generic constraint knows no slider or text field, so the component is matched by
            // its actual type, and subclasses match as well. A type that fits neither case is
            // built without these references and without an error, so a new kind of slider needs a
            // case here.
            switch (command)
            {
                case GM_DragOffsetY d:
                    d.slider = s;
                    d.text = value;
                    break;
                case GM_Vibrate v:
                    v.slider = s;
                    v.text = value;
                    break;
            }
        }

        // ---- the chest list ----

        private static void ChestList(GameObject root, ITemplateArt art, RuntimeAnimatorController cellController)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out ChapterChestListPanel panel);
            // The dim goes in before the frame and therefore lies behind it.
            ScreenDim(content);
            RectTransform frame = Frame("Frame", content, art, art.Text(TermChests), new Vector2(ChestFrameW, ChestFrameH));
            panel.closeBtn = CloseButton(frame, art);

            Image view = Image("ScrollView", frame, art, "panel_inner", new Vector2(ChestViewW, ChestViewH), new Vector2(0f, ChestViewY), true);
            ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            scroll.movementType = ScrollRect.MovementType.Clamped;
            RectTransform viewport = Stretch(Node("Viewport", view.transform, Vector2.zero), 8f);
            viewport.gameObject.AddComponent<RectMask2D>();
            // Unlike the developer page's content, this one starts with no height, and no cells
            // are placed in it here.
            RectTransform listContent = Node("Content", viewport, new Vector2(ChestCellW, 0f));
            scroll.viewport = viewport;
            scroll.content = listContent;
            RecyclingListView list = view.gameObject.AddComponent<RecyclingListView>();
            list.scrollRect = scroll;
            ScrollView sv = view.gameObject.AddComponent<ScrollView>();
            sv.scroller = list;
            sv.cellHeight = ChestCellH;
            sv.cellGap = ChestCellGap;
            // The pattern cell is parented to the view and not to the content, so it is not
            // counted among the list's own children.
            sv.cellPrefab = ChestCell(view.transform, art, cellController);
            panel.scrollView = sv;

            Image selected = Image("Selected", frame, art, "toast_bg", new Vector2(ChestCellW, 80f), new Vector2(0f, ChestSelectedY));
            panel.selectedTxt = Label("selectedTxt", selected.transform, art, "", LookKit.BodySize, new Vector2(ChestCellW - 32f, 72f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            panel.prevBtn = Button("prevBtn", frame, art, "btn_blue", art.Text(TermPrevious), new Vector2(300f, 104f), new Vector2(-ChestArrowX, ChestArrowY));
            panel.nextBtn = Button("nextBtn", frame, art, "btn_blue", art.Text(TermNext), new Vector2(300f, 104f), new Vector2(ChestArrowX, ChestArrowY));
        }

        private static GameObject ChestCell(Transform parent, ITemplateArt art, RuntimeAnimatorController controller)
        {
            RectTransform rt = Node(CellName, parent, new Vector2(ChestCellW, ChestCellH));
            // With the pivot at the top middle, a cell's position names its top edge, whatever its
            // height.
            rt.pivot = new Vector2(0.5f, 1f);
            ChapterChestItem item = rt.gameObject.AddComponent<ChapterChestItem>();
            Animator animator = rt.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            item.animator = animator;

            // The visible part is a child of its own because the scroll clip scales "Body"; the
            // root keeps its full size for the list's layout.
            Image body = Image("Body", rt, art, "list_row", new Vector2(ChestCellW, ChestCellH), default, true);
            // The highlight is 16 larger each way, so a rim of 8 shows around the cell.
            Image frame = Image("Selected", body.transform, art, "btn_yellow", new Vector2(ChestCellW + 16f, ChestCellH + 16f));
            // First among the body's children, it stays behind the icon and the texts, though it
            // is still drawn over the body itself.
            frame.transform.SetAsFirstSibling();
            frame.gameObject.SetActive(false);
            item.selectedObj = frame.gameObject;
            Button button = body.gameObject.AddComponent<Button>();
            button.targetGraphic = body;
            button.transition = Selectable.Transition.None;
            item.button = button;
            // Measured from the cell's left edge: 96 less half of 128 leaves a margin of 32 at any
            // cell width.
            item.image = Image("image", body.transform, art, "icon_chest_closed", new Vector2(128f, 128f), new Vector2(-ChestCellW / 2f + 96f, 0f));
            item.image.preserveAspect = true;
            // The two text boxes meet without overlapping: this one ends at 28 - 36 = -8, and the
            // wave text starts at -34 + 26 = -8.
            item.chapterTxt = Label("chapterTxt", body.transform, art, "Level 1", LookKit.TitleSize, new Vector2(420f, 72f), new Vector2(60f, 28f), TextAnchor.MiddleLeft, Ink);
            item.waveTxt = Label("waveTxt", body.transform, art, "Wave 10", LookKit.BodySize, new Vector2(420f, 52f), new Vector2(60f, -34f), TextAnchor.MiddleLeft, InkSoft);
            Image dot = Image("redDotItem", item.image.transform, art, "badge_reddot", new Vector2(48f, 48f));
            // Pins the dot to the icon's top right corner, 8 in and 8 down, so it follows the icon
            // if that moves.
            Anchor(dot.rectTransform, Vector2.one, new Vector2(-8f, -8f));
            dot.gameObject.SetActive(false);
            item.redDotItem = dot.gameObject;
            // The pattern itself must not be seen. Copies of an inactive object are inactive too,
            // so a cell made from it has to be switched on before it shows.
            rt.gameObject.SetActive(false);
            return rt.gameObject;
        }
    }
}
