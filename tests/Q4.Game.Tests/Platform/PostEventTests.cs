/*
 * Pins down the analytics events that PostEvent sends: the name, the keys, their order and the
 * values. The constructor fills the global game state that PostEvent reads and subscribes to
 * PostEvent.Sent, so that what is sent lands in m_Sent. Catalogue then supplies one row per call,
 * and a single theory runs each row and compares the captured event with it. The remaining tests
 * cover calls that must send nothing, failures that must be logged and not thrown, and the helpers
 * that build the percentage, the unit list, the buff list and the join text. Changing a fixture
 * value changes the expected numbers in many rows.
 */
using System.Linq;
using BattleUI;

namespace Q4.Game.Tests.Platform
{
    /// <summary>
    /// The analytics catalogue on one small fixture: level 2 of 3 unlocked, attempt 4, wave 3, a grid with one unit,
    /// one unit buff pair and one common buff, the chariot at 50 of 200 hit points.
    /// </summary>
    public class PostEventTests
    {
        /// <summary>
        /// A fixed instant, so that durations measured against the current time come out as exact
        /// numbers in the catalogue.
        /// </summary>
        private static readonly DateTime Now = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc);

        /// <summary>
        /// Filled by the handler added in the constructor. xUnit creates a new instance of the
        /// class for each test case, so the list starts empty and holds the events of that case
        /// alone.
        /// </summary>
        private readonly List<(string name, IReadOnlyDictionary<string, object> p)> m_Sent = new();

        /// <summary>
        /// Builds cards that carry nothing but an id, in the order given. The order matters,
        /// because the events put the ids under numbered keys.
        /// </summary>
        private static List<RandomBuff> Cards(params int[] ids) => ids.Select(id => new RandomBuff { buffId = id }).ToList();

        public PostEventTests()
        {
            _ = new HeadlessRunner();
            // The clock is set before the level and the root data are built, because their start
            // times are computed from the current time.
            WallClock.Current = new ManualWallClock(Now);
            // The numbers are mostly distinct so that an expected value can be followed to its
            // field: 17 kills, 30 blue coins and 6 pack refreshes each appear in the rows below.
            // The start time lies 90 seconds back, which is the _duration of 90 in the
            // Game_Complete and Game_FailOrQuit rows.
            var level = new LevelData
            {
                levelId = 2,
                PlayCount = 4,
                waveId = 3,
                killerEnemyTotal = 17,
                expLevel = 5,
                BoxA = 1,
                BoxB = 2,
                BoxC = 3,
                buffRefreshCount = 2,
                blueCoin = 30,
                refreshPackTotalCount = 6,
                isRevived = true,
                playGameStartTime = TimeUtili.CurrentTime - 90,
            };
            // Keyed by unit id. The two ids here and the common buff below make up the text
            // "101,102,201", unit buffs first.
            level.BuffSoldierDic[10011] = new List<int> { 101, 102 };
            level.CommonBuffList.Add(201);
            // These two counters are reported separately: the 1+1 panel events send 1 under
            // activity_step_new and the 1+1+1 panel events send 2.
            level.SpecialBuffData.one2_Count = 1;
            level.SpecialBuffData.one3_Count = 2;
            // The unlocked level 3 is above the current level 2, which is what makes
            // mode_level_answer "通过". The first login 3600 seconds back gives the _active_duration
            // of Game_Complete.
            var root = new Q4_GameData { currentLevel = 2, unLockNewLevel = 3, firstLoginTime = TimeUtili.CurrentTime - 3600 };
            // Level 2 is the sole entry, so operations that need the current level's record find
            // it under currentLevel.
            root.levelDataDic[2] = level;
            // The amounts held, 500 and 40, come back unchanged in the item, upgrade and talent
            // rows, so those events report the holding as it stands.
            root.ToAllProp.Add(Prop.Create(900001, 500));
            root.ToAllProp.Add(Prop.Create(900002, 40));
            root.ToAllProp.Add(Prop.Create(900004, 25));
            // The grade 2 is the last part of "10011|3|2", after the unit id and the level in the
            // grid.
            root.soliderDataDic[10011] = new SoliderData { soliderId = 10011, grade = 2 };
            root.talents.LTIDList.AddRange(new[] { 1, 2 });
            root.talents.BTIDList.Add(3);
            // Three kinds of cell: a filled one, an active one without a unit, and an inactive
            // one. Just the first appears in the unit list, as "10011|3|2".
            root.PackMapItemList = new List<PackMapItemStruct>
            {
                new() { IsActive = true, OnlyWeaponID = 10011, Level = 3 },
                new() { IsActive = true },
                new() { IsActive = false },
            };
            GameDataManager.Instance.Q4_Data = root;
            // The same list instance is given to the pack UI, and the unit list text is read from
            // here: a later test replaces this property alone and the text follows it.
            PackUIManager.RunSavedActiveStates = root.PackMapItemList;
            Q4_LevelManager.Instance.ToLevelJoinEnum = LevelJoinEnum.复活进入;
            // The fraction is there on purpose: the wave event must report 42, so the time is cut
            // down and not rounded up to 43.
            Q4_LevelManager.Instance.GetBattleTimer = 42.7f;
            GAME_FPS._FPS = 58f;
            // Makes the item events report "战斗中" under item_game.
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.战斗中);
            // Current hit points, base hit points and bonus, in that order. 50 of 200 without a
            // bonus is 25 percent.
            PostEvent.CarHitPoints = () => (50, 200, 0f);
            // The recorder is added first, so a handler that a test adds later runs after it.
            PostEvent.Sent += (n, p) => m_Sent.Add((n, p));
        }

        /// <summary>Each operation: what it is called with, the event's name, then its keys and values in order.</summary>
        public static IEnumerable<object[]> Catalogue()
        {
            // The key and value list is put into the row as one nested array, so the theory
            // receives it as a single argument. Keys and values must alternate, which the params
            // list does not check.
            object[] Row(string label, Action op, string name, params object[] kv) => new object[] { label, op, name, kv };
            // A panel opened 3.5 seconds ago. The rows expect a _duration of 3, so the fraction is
            // dropped. The function is called inside the lambdas, which means that the time is
            // read when the operation runs and not when the rows are listed.
            float Opened() => Time.unscaledTime - 3.5f;

            // The rows may be enumerated before the test instance exists, so they hold delegates
            // and constants and read no fixture state. The mode_level of 2 is the fixture's
            // current level.
            yield return Row("Main_Element", () => PostEvent.Main_Element("开始按钮"), "element_use", "ui_name", "主界面", "element_name", "开始按钮", "mode_level", 2);
            // The last argument becomes text: true is sent as "自动切换".
            yield return Row("Main_Tab", () => PostEvent.Main_Tab("战斗", "动物", 12, true), "ui_open",
                "ui_name", "页签", "ui_name_last", "战斗", "ui_mode_last", "动物", "mode_difficulty", 12, "mode_level_skin", "自动切换", "mode_level", 2);
            yield return Row("Main_BuyPower", PostEvent.Main_BuyPower, "ui_open", "ui_name", "体力购买界面打开", "mode_level", 2);
            yield return Row("Main_BuyPowerUse", () => PostEvent.Main_BuyPowerUse("激励体力"), "element_use", "ui_name", "体力购买界面", "element_name", "激励体力", "mode_level", 2);
            yield return Row("Main_BuyPowerClose", PostEvent.Main_BuyPowerClose, "ui_close", "ui_name", "体力购买界面关闭", "mode_level", 2);
            // The level comes from the argument here, hence 1 and not the current level 2, and a
            // false result is sent as "失败".
            yield return Row("Main_Sweeping", () => PostEvent.Main_Sweeping(false, 1), "activity_success", "activity_name", "扫荡", "mode_level", 1, "activity_param1", "失败");
            // The pair 4 and 3 under activity_step_old and activity_step_old2 is the fixture's
            // attempt and wave, and it returns in many of the panel events.
            yield return Row("Main_Reconnect", PostEvent.Main_Reconnect, "ui_open", "ui_name", "重连界面打开", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3);
            yield return Row("Main_ReconnectClose", () => PostEvent.Main_ReconnectClose(false), "ui_close",
                "ui_name", "重连界面关闭", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_step_old3", 1);
            yield return Row("Main_LevelBox", () => PostEvent.Main_LevelBox(1, 3), "element_use", "ui_name", "章节宝箱", "mode_level", 1, "mode_level_progress", 3, "element_usetimes", 4);
            // One of the widest events. It takes its values from several places at once: the join
            // kind from Q4_LevelManager, the kills from the level record, the unit and buff lists
            // from the two helpers tested further down, and the frame rate of 58 from GAME_FPS.
            yield return Row("BattlePackUI_Join", PostEvent.BattlePackUI_Join, "game_start",
                "mode_level", 2, "mode_level_progress", 4, "mode_level_answer", "通过", "mode_level_difficulty", 3, "mode_level_skin", "复活进入",
                "mode_level_score", 17, "model_level_param1", 25, "model_level_param2", 2, "activity_param1", "10011|3|2", "activity_param2", "101,102,201",
                "model_level_param3", 2, "model_level_param4", 1, "theme_index", 58);
            yield return Row("BattlePackUI_Continue", () => PostEvent.BattlePackUI_Continue(8), "game_continue",
                "mode_level", 2, "mode_level_progress", 4, "mode_level_answer", "通过", "mode_level_difficulty", 3, "activity_param1", "10011|3|2",
                "model_level_param2", 2, "_duration", 8);
            yield return Row("BattlePackUI_Use", () => PostEvent.BattlePackUI_Use("蓝币刷新"), "element_use",
                "ui_name", "战斗准备界面", "element_name", "蓝币刷新", "mode_level", 2, "mode_level_progress", 4, "user_level", 3);
            yield return Row("BattlePackUI_BoxPanel", PostEvent.BattlePackUI_BoxPanel, "ui_open", "ui_name", "宝箱界面打开", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3);
            // The element type is sent as text even though it looks like a number, while the use
            // count stays an int. Other events, such as Item_Get, send ids as ints.
            yield return Row("BattlePackUI_BoxSelect", () => PostEvent.BattlePackUI_BoxSelect("老虎机3", "900004", 12), "element_use",
                "ui_name", "宝箱界面", "element_name", "老虎机3", "mode_level", 2, "mode_level_progress", 4, "user_level", 3, "element_type", "900004", "element_usetimes", 12);
            // Box counts A, B and C go to activity_step_new, activity_step_new2 and
            // activity_step_new3 in that order. Their distinct values 1, 2 and 3 would show a
            // swap.
            yield return Row("BattlePackUI_BoxClose", () => PostEvent.BattlePackUI_BoxClose(9), "ui_close",
                "ui_name", "宝箱界面关闭", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3,
                "activity_step_new", 1, "activity_step_new2", 2, "activity_step_new3", 3, "_duration", 9);
            yield return Row("BattlePackUI_BluePanel", () => PostEvent.BattlePackUI_BluePanel("蓝币界面打开"), "ui_open",
                "ui_name", "蓝币界面打开", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3);
            yield return Row("BattlePackUI_BluePanelClose", () => PostEvent.BattlePackUI_BluePanelClose(true, "蓝币界面关闭"), "ui_close",
                "ui_name", "蓝币界面关闭", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_param1", "自动关闭");
            yield return Row("BattlePackUI_PauseOpen", PostEvent.BattlePackUI_PauseOpen, "ui_open", "ui_name", "暂停界面打开", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3);
            yield return Row("BattlePackUI_PauseUse", () => PostEvent.BattlePackUI_PauseUse("继续"), "element_use",
                "ui_name", "暂停界面", "element_name", "继续", "mode_level", 2, "mode_level_progress", 4, "user_level", 3);
            yield return Row("BattlePackUI_PauseClose", () => PostEvent.BattlePackUI_PauseClose(true), "ui_close",
                "ui_name", "暂停界面关闭", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_param1", "退出");
            // Each entry becomes its three values joined by "|", and entries are joined by a
            // comma, giving "10011|2|0,7|0|1". The refresh way is sent under its enum name.
            yield return Row("Pack_RefreshSolider list", () => PostEvent.Pack_RefreshSolider(RefreshPathWay.蓝币刷新,
                    new List<RefreshSoliderData> { RefreshSoliderData.Create(10011, 2, 0), RefreshSoliderData.Create(7, 0, 1) }), "activity_start",
                "activity_father_name", "刷新动物", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_param1", "蓝币刷新", "activity_param2", "10011|2|0,7|0|1");
            yield return Row("Pack_RefreshSolider cell", () => PostEvent.Pack_RefreshSolider(RefreshPathWay.激励_格子, RefreshSoliderData.Create(5, 0, 0)), "activity_start",
                "activity_father_name", "刷新动物", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_param1", "激励_格子", "activity_param2", "5|0|0");
            // An empty list still sends the event, with an empty text as the last value.
            yield return Row("Pack_RefreshSolider empty", () => PostEvent.Pack_RefreshSolider(RefreshPathWay.自动刷新, new List<RefreshSoliderData>()), "activity_start",
                "activity_father_name", "刷新动物", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_param1", "自动刷新", "activity_param2", "");
            yield return Row("Pack_Merge", () => PostEvent.Pack_Merge(10011, 5), "activity_start",
                "activity_father_name", "合成动物", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_step_old3", 10011, "activity_step_new", 5);
            // Each flag has its own pair of texts: the true, false and true given here become
            // "格子", "列表区" and "战车区". The unit id sits between the first and the second of them, so
            // the numbering of the keys does not give their order.
            yield return Row("Pack_Drag", () => PostEvent.Pack_Drag(7, true, false, true, Pack_DragResult.顶替), "activity_start",
                "activity_father_name", "拖动", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_param1", "格子",
                "activity_step_old3", 7, "activity_param2", "列表区", "activity_param3", "战车区", "activity_param4", "顶替");
            yield return Row("Batting_WaveWin", PostEvent.Batting_WaveWin, "game_progress",
                "mode_level", 2, "mode_level_progress", 4, "mode_level_error", 2, "_duration", 42, "mode_level_score", 25);
            yield return Row("Batting_ReplayOpen", PostEvent.Batting_ReplayOpen, "ui_open", "ui_name", "复活界面打开", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3);
            // This call takes the opening time first and the flag second, while Batting_WinClose
            // and Batting_FailClose take the flag first. Their events also put the _duration after
            // activity_param1, not before it.
            yield return Row("Batting_ReplayClose", () => PostEvent.Batting_ReplayClose(Opened(), true), "ui_close",
                "ui_name", "复活界面关闭", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "_duration", 3, "activity_param1", "自动关闭");
            yield return Row("Batting_ReplaySuccess", PostEvent.Batting_ReplaySuccess, "game_revive", "mode_level", 2, "mode_level_progress", 4, "mode_level_difficulty", 3);
            yield return Row("Batting_WinOpen", PostEvent.Batting_WinOpen, "ui_open", "ui_name", "胜利界面打开", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3);
            // This event has no activity_step_old2, unlike Batting_FailClose below, so the wave
            // must not appear. The exact comparison of keys would reject it.
            yield return Row("Batting_WinClose", () => PostEvent.Batting_WinClose(true, Opened()), "ui_close",
                "ui_name", "胜利界面关闭", "mode_level", 2, "activity_step_old", 4, "activity_param1", "双倍领取", "_duration", 3);
            yield return Row("Batting_FailOpen", PostEvent.Batting_FailOpen, "ui_open", "ui_name", "失败界面打开", "mode_level", 2, "activity_step_old", 4);
            yield return Row("Batting_FailClose", () => PostEvent.Batting_FailClose(false, Opened()), "ui_close",
                "ui_name", "失败界面关闭", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_param1", "领取", "_duration", 3);
            yield return Row("Batting_TimeSpeedUse", () => PostEvent.Batting_TimeSpeedUse(true), "element_use",
                "ui_name", "战斗界面", "element_name", "2倍速", "element_usetimes", 1, "mode_level", 2, "mode_level_progress", 4, "user_level", 3);
            yield return Row("Batting_ExitOpen", PostEvent.Batting_ExitOpen, "ui_open", "ui_name", "退出二次确认界面打开", "mode_level", 2, "activity_step_old", 4);
            yield return Row("Batting_ExitClose", () => PostEvent.Batting_ExitClose("退出按钮"), "ui_close",
                "ui_name", "退出二次确认界面关闭", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_param1", "退出按钮");
            // The frame rate is set as the float 58 and expected as the int 58. The comparison
            // works on boxed objects, so the type counts as well as the number.
            yield return Row("FPSLoop", PostEvent.FPSLoop, "game_click", "theme_index", 58, "mode_level", 2);
            // The three card ids are sent as ints under model_level_param2 to model_level_param4,
            // in the order of the list.
            yield return Row("Game_BuffChoose", () => PostEvent.Game_BuffChoose(Cards(11, 12, 13), true), "game_pause",
                "mode_level", 2, "mode_level_progress", 4, "mode_level_difficulty", 3, "model_level_param1", 4, "mode_level_score", 17, "mode_level_star", 3,
                "theme_index", 1, "steps_cnt", 2, "model_level_param2", 11, "model_level_param3", 12, "model_level_param4", 13, "model_level_param5", 25);
            // The 5 is the fixture's expLevel, and the 12 is the id passed in.
            yield return Row("Game_BuffChoose_Close", () => PostEvent.Game_BuffChoose_Close(12), "game_skip",
                "mode_level", 2, "mode_level_progress", 4, "mode_level_difficulty", 3, "model_level_param1", 5, "model_level_param2", 12);
            // Here the card ids are sent as text, unlike in Game_BuffChoose. The 5 is expLevel and
            // the 1 is the counter for this panel.
            yield return Row("Game_SpecialBuff_OneByOne_Open", () => PostEvent.Game_SpecialBuff_OneByOne_Open(Cards(21, 22)), "ui_open",
                "ui_name", "1+1界面打开", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_step_old3", 5, "activity_step_new", 1,
                "activity_param1", "21", "activity_param2", "22");
            yield return Row("Game_SpecialBuff_OneByOne_Close", () => PostEvent.Game_SpecialBuff_OneByOne_Close(Cards(21, 22), false), "ui_close",
                "ui_name", "1+1界面关闭", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_step_old3", 5, "activity_step_new", 1,
                "activity_param1", "21", "activity_param2", "22", "activity_param3", "手动关闭");
            yield return Row("Game_SpecialBuff_3_Open", () => PostEvent.Game_SpecialBuff_3_Open(Cards(31, 32, 33)), "ui_open",
                "ui_name", "1+1+1界面打开", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_step_old3", 5, "activity_step_new", 2,
                "activity_param1", "31", "activity_param2", "32", "activity_param3", "33");
            // The closing text comes after the ids, so it moves to activity_param4 for three
            // cards, where the two-card panel has it in activity_param3.
            yield return Row("Game_SpecialBuff_3_Close", () => PostEvent.Game_SpecialBuff_3_Close(Cards(31, 32, 33), true), "ui_close",
                "ui_name", "1+1+1界面关闭", "mode_level", 2, "activity_step_old", 4, "activity_step_old2", 3, "activity_step_old3", 5, "activity_step_new", 2,
                "activity_param1", "31", "activity_param2", "32", "activity_param3", "33", "activity_param4", "自动关闭");
            // The 90 and the 3600 are the seconds since playGameStartTime and firstLoginTime. Blue
            // coins (30) and pack refreshes (6) follow in model_level_param3 and
            // model_level_param4.
            yield return Row("Game_Complete", PostEvent.Game_Complete, "game_complete",
                "mode_level", 2, "mode_level_progress", 4, "_duration", 90, "_active_duration", 3600, "activity_param1", "10011|3|2", "activity_param2", "101,102,201",
                "model_level_param1", 2, "model_level_param2", 25, "model_level_param3", 30, "model_level_param4", 6, "activity_param3", "否", "activity_param4", "是");
            // The keys jump from model_level_param1 to model_level_param3, so the blue coins and
            // the refresh count stand one number higher than in Game_Complete: 30 is in
            // model_level_param4 and 6 in model_level_param5.
            yield return Row("Game_FailOrQuit", () => PostEvent.Game_FailOrQuit(true), "game_fail",
                "mode_level", 2, "mode_level_progress", 4, "mode_level_difficulty", 3, "_duration", 90, "activity_param1", "战斗失败", "activity_param2", "10011|3|2",
                "activity_param3", "101,102,201", "model_level_param1", 2, "model_level_param3", 25, "model_level_param4", 30, "model_level_param5", 6);
            // The level is taken from the argument. Level 1 has no record in the fixture, and the
            // 4 equals the attempt stored for level 2.
            yield return Row("PlayAgainPanel_Open", () => PostEvent.PlayAgainPanel_Open(1), "ui_open", "ui_name", "重玩界面打开", "mode_level", 1, "activity_step_old", 4);
            yield return Row("PlayAgainPanel_Close", () => PostEvent.PlayAgainPanel_Close(1, 0), "ui_close",
                "ui_name", "重玩界面关闭", "mode_level", 1, "activity_step_old", 4, "activity_step_old3", 0);
            // The count is the 40 held when the call is made, not 45: the amount of 5 is reported
            // next to it and not added. Item_Cost likewise keeps 500 and does not subtract its 20.
            yield return Row("Item_Get", () => PostEvent.Item_Get(900002, 5), "item_get",
                "item_id", 900002, "mode_level", 3, "item_game", "战斗中", "item_number", 5, "item_count", 40);
            yield return Row("Item_Cost", () => PostEvent.Item_Cost(900001, 20), "item_use",
                "item_id", 900001, "mode_level", 3, "item_game", "战斗中", "item_number", 20, "item_count", 500);
            yield return Row("Solider_Element_use", () => PostEvent.Solider_Element_use("融合图鉴"), "element_use", "ui_name", "动物界面", "element_name", "融合图鉴", "user_level", 3);
            // The same kind of flags as in Pack_Drag, but with this screen's own texts: false is
            // "未上阵区" and true is "已上阵区".
            yield return Row("Solider_Activity_Start", () => PostEvent.Solider_Activity_Start(10011, false, true, Solider_DragResult.顶替成功), "activity_start",
                "activity_father_name", "动物界面-拖动", "mode_level", 3, "activity_step_old3", 10011, "activity_param2", "未上阵区", "activity_param3", "已上阵区", "activity_param4", "顶替成功");
            yield return Row("Solider_UpgradeUI", () => PostEvent.Solider_UpgradeUI(10011, "升级按钮"), "element_use",
                "ui_name", "动物升级界面", "element_type", "10011", "element_name", "升级按钮", "user_level", 3);
            // The 500 is not an argument. It is the amount held of item 900001, placed between the
            // 200 and the 10 that the caller passes.
            yield return Row("Solider_Upgrade", () => PostEvent.Solider_Upgrade(10011, "升级成功", 3, 200, 10, 4), "activity_reward",
                "activity_father_name", "动物升级", "mode_level_progress", 10011, "activity_param1", "升级成功", "activity_step_old", 3, "activity_step_old2", 200,
                "activity_step_old3", 500, "activity_step_new", 10, "activity_step_new2", 4, "mode_level", 3);
            // With true the talent id is sent as text. With false, in the next row, the id is
            // ignored and a fixed text takes its place.
            yield return Row("Talent_Element_Use talent", () => PostEvent.Talent_Element_Use(1005, true), "element_use", "ui_name", "天赋", "element_name", "1005", "user_level", 3);
            yield return Row("Talent_Element_Use overview", () => PostEvent.Talent_Element_Use(1005, false), "element_use", "ui_name", "天赋", "element_name", "天赋总览", "user_level", 3);
            // The caller passes 7, but a failed activation sends 0 in activity_step_old. The
            // successful row below sends the 7 itself. The 500 and 40 are the amounts held of
            // items 900001 and 900002.
            yield return Row("Talent_Activity_Reward failed", () => PostEvent.Talent_Activity_Reward(1005, true, false, 7, 100, 5), "activity_reward",
                "activity_father_name", "天赋激活", "mode_level_progress", 1005, "activity_param1", "是", "activity_param2", "激活失败", "activity_step_old", 0,
                "activity_step_old2", 100, "activity_step_old3", 5, "activity_step_new", 500, "activity_step_new2", 40, "mode_level", 3);
            yield return Row("Talent_Activity_Reward done", () => PostEvent.Talent_Activity_Reward(1005, false, true, 7, 100, 5), "activity_reward",
                "activity_father_name", "天赋激活", "mode_level_progress", 1005, "activity_param1", "不是", "activity_param2", "激活成功", "activity_step_old", 7,
                "activity_step_old2", 100, "activity_step_old3", 5, "activity_step_new", 500, "activity_step_new2", 40, "mode_level", 3);
            // A true flag is sent as the number 0 here, while GuideException sends the number it
            // is given, 2 in its row.
            yield return Row("Guide", () => PostEvent.Guide("1.4 第四步（4.点击刷新按钮）", true), "activity_complete", "activity_param1", "1.4 第四步（4.点击刷新按钮）", "activity_step_new", 0);
            yield return Row("GuideException", () => PostEvent.GuideException("5.1 第一步（14.拖动蜥蜴）", 2), "activity_complete", "activity_param1", "5.1 第一步（14.拖动蜥蜴）", "activity_step_new", 2);
            yield return Row("Guide_ClickCellBtn_ClickCellBtn", () => PostEvent.Guide_ClickCellBtn_ClickCellBtn(false), "activity_complete",
                "activity_name", "弱引导", "activity_param1", "免费广告格", "activity_step_old", 3, "activity_step_new", 1);
        }

        [Theory]
        [MemberData(nameof(Catalogue))]
        public void Each_operation_sends_its_event_with_its_keys_in_order(string label, Action op, string name, object[] kv)
        {
            // Opened before the call, because a failure inside an operation is caught and would be
            // seen in the log alone.
            using var log = new LogCapture();
            op();
            (string sent, IReadOnlyDictionary<string, object> p) = Assert.Single(m_Sent);
            Assert.Equal(name, sent);
            var expected = new List<(string, object)>();
            // Reads the flat array two at a time: index 0 is a key and index 1 its value, then 2
            // and 3, and so on.
            for (int i = 0; i < kv.Length; i += 2) expected.Add(((string)kv[i], kv[i + 1]));
            // Both sides are lists, so a missing, additional or reordered key fails as well as a
            // wrong value.
            Assert.Equal(expected, p.Select(e => (e.Key, e.Value)).ToList());
            // Every failure prefix tested below contains this text, so its absence shows that the
            // operation ran without a caught exception.
            Assert.False(log.Contains("点异常"), label + " failed: " + string.Join("\n", log.Lines));
            // The shared map holds this event's keys and nothing of the bridge's.
            Assert.Equal(expected.Select(e => e.Item1), PostEvent.EventDictionary.Keys);
        }

        [Fact]
        public void Card_counts_other_than_expected_send_nothing()
        {
            // The choice needs three cards, the 1+1 panel two and the 1+1+1 panel three. The calls
            // try too few, too many and null, and each must return without sending or throwing.
            PostEvent.Game_BuffChoose(Cards(1, 2), false);
            PostEvent.Game_BuffChoose(Cards(1, 2, 3, 4), false);
            PostEvent.Game_BuffChoose(null, false);
            PostEvent.Game_SpecialBuff_OneByOne_Open(Cards(1, 2, 3));
            PostEvent.Game_SpecialBuff_OneByOne_Close(Cards(1), true);
            PostEvent.Game_SpecialBuff_3_Close(Cards(1, 2), true);
            PostEvent.Game_SpecialBuff_3_Open(null);
            Assert.Empty(m_Sent);
        }

        [Fact]
        public void A_failure_while_reading_is_logged_with_the_events_prefix_and_sends_nothing()
        {
            // Both operations below need the level record for the attempt and the wave, so they
            // fail while collecting values, before anything is sent.
            GameDataManager.Instance.Q4_Data!.levelDataDic = null!;
            using var log = new LogCapture();
            PostEvent.Batting_WinOpen();
            PostEvent.Pack_Merge(10011, 2);
            Assert.Empty(m_Sent);
            Assert.Contains(log.Lines, l => l.type == LogType.Warning && l.message.StartsWith("【ui_open】点异常： ", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.type == LogType.Warning && l.message.StartsWith("【activity_start】点异常： ", StringComparison.Ordinal));
            // A broken analytics event must not look like a game error, so warnings are the
            // highest level allowed.
            Assert.DoesNotContain(log.Lines, l => l.type is LogType.Error or LogType.Exception);
        }

        [Fact]
        public void A_failure_while_sending_an_item_change_or_a_tutorial_step_stays_inside_the_operation()
        {
            // This handler runs after the recorder, so here the exception comes from the send
            // itself and not from reading the game state.
            PostEvent.Sent += (_, _) => throw new InvalidOperationException("the sink broke");
            using var log = new LogCapture();
            PostEvent.Item_Get(900002, 5);
            PostEvent.Item_Cost(900001, 20);
            PostEvent.Guide("1.4 第四步（4.点击刷新按钮）", false);
            // The message must hold the exception's own text as well as the event's prefix, which
            // shows that the cause is not lost when it is caught.
            foreach (string prefix in new[] { "【item_get】点异常： ", "【item_use】点异常： ", "【activity_complete】点异常： " })
                Assert.Contains(log.Lines, l => l.type == LogType.Warning && l.message.StartsWith(prefix, StringComparison.Ordinal) && l.message.Contains("the sink broke"));
        }

        /// <summary>
        /// The maximum is the base raised by the bonus: 100 with 0.5 gives 150, so 150 is 100
        /// percent and 149 is 99.33, reported as 99. 250 of 200 would be 125 percent and is held at
        /// 100. Without a reader the result is 0.
        /// </summary>
        [Theory]
        [InlineData(0, 0, 0f, false, 0)]
        [InlineData(50, 200, 0f, true, 25)]
        [InlineData(250, 200, 0f, true, 100)]
        [InlineData(150, 100, 0.5f, true, 100)]
        [InlineData(149, 100, 0.5f, true, 99)]
        public void The_chariots_hit_point_percentage(int current, int baseHp, float bonus, bool chariot, int percent)
        {
            PostEvent.CarHitPoints = chariot ? () => (current, baseHp, bonus) : null;
            Assert.Equal(percent, PostEvent.CurrentCarHPProgress);
        }

        [Fact]
        public void The_chariots_percentage_is_0_when_reading_it_fails()
        {
            // The property catches the exception itself, so an event that includes the percentage
            // can still be sent.
            PostEvent.CarHitPoints = () => throw new InvalidOperationException("no chariot");
            Assert.Equal(0, PostEvent.CurrentCarHPProgress);
        }

        /// <summary>
        /// The array holds pairs of unit id and level. An id of 0 means an empty cell and is left
        /// out even though the cell is active, with no stray comma. Unit 10012 has no saved record
        /// in the fixture and is reported with grade 1.
        /// </summary>
        [Theory]
        [InlineData(new[] { 10011, 3, 0, 1, 10012, 1, 0, 1 }, "10011|3|2,10012|1|1")]
        [InlineData(new[] { 10011, 3, 0, 1, 0, 1 }, "10011|3|2")]
        [InlineData(new int[0], "")]
        public void The_grid_unit_list_skips_empty_cells(int[] cells, string text)
        {
            var list = new List<PackMapItemStruct>();
            for (int i = 0; i < cells.Length; i += 2) list.Add(new PackMapItemStruct { IsActive = true, OnlyWeaponID = cells[i], Level = cells[i + 1] });
            PackUIManager.RunSavedActiveStates = list;
            Assert.Equal(text, PostEvent.GetPackWeapon());
        }

        [Theory]
        [InlineData(new int[0], new[] { 201, 202 }, "201,202")]
        [InlineData(new[] { 101, 102 }, new int[0], "101,102")]
        [InlineData(new[] { 101 }, new[] { 201 }, "101,201")]
        [InlineData(new int[0], new int[0], "")]
        public void The_buff_list_joins_unit_then_common_buffs(int[] unit, int[] common, string text)
        {
            LevelData level = GameDataManager.Instance.Q4_Data!.levelDataDic[2];
            level.BuffSoldierDic.Clear();
            if (unit.Length > 0) level.BuffSoldierDic[10011] = unit.ToList();
            // A unit with an empty buff list is present in every case, so it must add neither an
            // id nor a comma.
            level.BuffSoldierDic[10012] = new List<int>();
            // The fixture's own 201 has to go first, or it would appear in the cases that expect
            // no common buff.
            level.CommonBuffList.Clear();
            level.CommonBuffList.AddRange(common);
            Assert.Equal(text, PostEvent.GetAllBuffList());
        }

        /// <summary>
        /// The value 7 is not one of the three named kinds and falls back to the text for 0.
        /// </summary>
        [Theory]
        [InlineData(0, "正常进入")]
        [InlineData(1, "异常进入")]
        [InlineData(2, "复活进入")]
        [InlineData(7, "正常进入")]
        public void Join_kinds_by_name(int value, string text) => Assert.Equal(text, PostEvent.GetJoinTypeString((LevelJoinEnum)value));

        [Fact]
        public void Passed_text_and_home_values_follow_the_highest_unlocked_level()
        {
            // The unlocked level now equals the current level 2, which counts as not passed.
            // Passed therefore means that the unlocked level is higher than the current one.
            GameDataManager.Instance.Q4_Data!.unLockNewLevel = 2;
            PostEvent.BattlePackUI_Continue(1);
            // Read before the next event is sent, so the check does not depend on whether the
            // captured map is a copy or the shared one.
            Assert.Equal("未通过", m_Sent[0].p["mode_level_answer"]);
            // Without a chariot reader the wave event is still sent, with 0 in place of the 25
            // percent.
            PostEvent.CarHitPoints = null;
            PostEvent.Batting_WaveWin();
            Assert.Equal(0, m_Sent[1].p["mode_level_score"]);
        }
    }
}
