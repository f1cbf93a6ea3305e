/*
 * Turns moments of play into named analytics events with a flat set of parameters. A typical
 * operation copies the values it needs from the game's managers into locals, then calls Begin, Add
 * for its parameters and Send, with a catch that passes failures to Fail. Ui, Use, SpecialBuff and
 * Item hold the bodies that several public operations share. The parameter map is shared static
 * state, so one event has to be built and sent before the next begins. Values about the run come
 * from the current level's record, with fixed fallbacks when there is none.
 */
using System.Globalization;
using System.Text;

namespace Platform
{
    /// <summary>
    /// The analytics facade: one operation per notable player moment. Each reads its values, clears the shared
    /// <see cref="EventDictionary"/>, adds its keys in order and hands it to <see cref="AnalyticsController.Event(string, Dictionary{string, object})"/>.
    /// Every operation catches its own failure and logs it as a warning: analytics never breaks what the player did.
    /// </summary>
    public static class PostEvent
    {
        /// <summary>The one parameter map every event reuses (main thread only); cleared before each event.</summary>
        public static readonly Dictionary<string, object> EventDictionary = new(StringComparer.Ordinal);

        /// <summary>Raised after an event was sent, with a copy of its parameters (tests and the developer panel watch it).</summary>
        public static event Action<string, IReadOnlyDictionary<string, object>>? Sent;

        /// <summary>
        /// The chariot's hit points as (current, base maximum, hit-point bonus fraction), given by the chariot while
        /// one exists; none otherwise.
        /// </summary>
        public static Func<(int current, int baseHp, float hpBonus)>? CarHitPoints;

        /// <summary>
        /// Hands GlobalState an action that empties the three static holders. After it has run,
        /// watchers of Sent have to subscribe again and the chariot has to supply CarHitPoints
        /// again.
        /// </summary>
        static PostEvent()
        {
            GlobalState.Register("Platform.PostEvent", static () =>
            {
                Sent = null;
                CarHitPoints = null;
                EventDictionary.Clear();
            });
        }

        // ---- value sources ----

        private static Q4_GameData? Root => GameDataManager.Instance.Q4_Data;

        /// <summary>
        /// Gives null both when no game data is loaded and when the current level has no entry yet;
        /// TryGetValue keeps the second case from throwing. Readers choose their own fallback: wave
        /// and play count become 1, kills and experience level 0.
        /// </summary>
        private static LevelData? CurrentLevelRecord
        {
            get
            {
                Q4_GameData? root = Root;
                if (root is null) return null;
                return root.levelDataDic.TryGetValue(root.currentLevel, out LevelData? d) ? d : null;
            }
        }

        /// <summary>
        /// The level being played, which may be lower than the highest unlocked one when an old
        /// level is replayed. Events of the unit, talent and item screens send MaxLevel instead.
        /// </summary>
        private static int CurrentLevel => Root?.currentLevel ?? 1;

        /// <summary>
        /// Falls back to 1 without a record, so an event sent before a run exists reports wave 1,
        /// not 0.
        /// </summary>
        private static int CurrentWave => CurrentLevelRecord?.waveId ?? 1;

        /// <summary>The highest unlocked level.</summary>
        private static int MaxLevel => Root?.unLockNewLevel ?? 1;

        /// <summary>The current level record's play count (the attempt number).</summary>
        public static int CurrentDareNumber => CurrentLevelRecord?.PlayCount ?? 1;

        /// <summary>Kills of the current level's run.</summary>
        public static int CurrentKillNumber => CurrentLevelRecord?.killerEnemyTotal ?? 0;

        /// <summary>The run's experience level.</summary>
        public static int ExpLevel => CurrentLevelRecord?.expLevel ?? 0;

        /// <summary>Seconds of the current battle, truncated.</summary>
        public static int CurrentBattleTimer => (int)Q4_LevelManager.Instance.GetBattleTimer;

        /// <summary>The chariot's current hit points as a whole percentage (truncated) of its maximum; 0 without a chariot or on any failure.</summary>
        public static int CurrentCarHPProgress
        {
            get
            {
                try
                {
                    if (CarHitPoints is null) return 0;
                    (int current, int baseHp, float hpBonus) = CarHitPoints();
                    // The maximum is worked out anew on each read, so a changed bonus counts at
                    // once. With base 200, bonus 0.25 and 100 points left, the maximum is 250 and
                    // the result 40.
                    int max = CarMaxHP(baseHp, hpBonus);
                    // Keeps a zero maximum out of the division below, where the float result would
                    // be no usable number for the cast to int.
                    if (max <= 0) return 0;
                    // Points above the maximum count as full, so the percentage cannot pass 100.
                    int cur = Math.Min(current, max);
                    // The cast to float comes before the division; in whole numbers anything below
                    // full would give 0. With 2 of 3 points left the result is 66, as the fraction
                    // is cut off.
                    return (int)((float)cur / max * 100f);
                }
                catch (Exception)
                {
                    return 0;
                }
            }
        }

        /// <summary>Hit points the chariot has lost (maximum minus current, never negative); 0 without a chariot.</summary>
        public static int CurrentCarLostHP
        {
            get
            {
                if (CarHitPoints is null) return 0;
                (int current, int baseHp, float hpBonus) = CarHitPoints();
                // With a maximum of 250 and 100 points left this gives 150; with 260 left, the
                // clamp gives 0 where the subtraction gives -10.
                return Math.Max(0, CarMaxHP(baseHp, hpBonus) - current);
            }
        }

        /// <summary>
        /// The bonus part is truncated by itself before it is added: base 150 with bonus 0.25 gives
        /// 150 + 37 = 187. Both hit-point properties use this one formula, so their results agree
        /// on the maximum.
        /// </summary>
        private static int CarMaxHP(int baseHp, float hpBonus) => baseHp + (int)(hpBonus * baseHp);

        /// <summary>
        /// A level counts as passed once a higher one is unlocked: level 3 with 4 unlocked is
        /// passed, level 4 with 4 unlocked is not. Without game data both sides are 1, which reads
        /// as not passed.
        /// </summary>
        private static string PassedText => CurrentLevel < MaxLevel ? "通过" : "未通过";

        /// <summary>
        /// The wording for the flag that closing events send; callers pass true for a panel that
        /// closed without the player's press, such as a countdown that ran out.
        /// </summary>
        private static string CloseKind(bool auto) => auto ? "自动关闭" : "手动关闭";

        /// <summary>
        /// True stands for the chariot's area and false for the list; Pack_Drag uses it for both
        /// ends of the move.
        /// </summary>
        private static string Area(bool inChariot) => inChariot ? "战车区" : "列表区";

        /// <summary>
        /// For numbers that an event sends as text and not as an int. The invariant culture keeps
        /// the digits and sign the same whatever the machine's language.
        /// </summary>
        private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

        /// <summary>The owned count of an item, read without adding an entry for it.</summary>
        private static int OwnedCount(int propID)
        {
            // The first entry with the wanted type decides; numbers are not summed over several
            // entries. An item the player has no entry for counts as 0, the same as missing game
            // data.
            List<Prop>? owned = Root?.ToAllProp;
            if (owned is null) return 0;
            foreach (Prop prop in owned)
                if (prop.PropType == propID) return prop.Number;
            return 0;
        }

        /// <summary>
        /// The argument is the Time.unscaledTime noted when the panel opened, not a length of time.
        /// Unscaled time runs on while the game is paused or sped up. Opened at 12.4 and closed at
        /// 20.1 gives 7.
        /// </summary>
        private static int OpenSeconds(float since) => (int)(Time.unscaledTime - since);

        /// <summary>"正常进入", "异常进入" or "复活进入": the member name of a level entry kind, normal for any unknown value.</summary>
        public static string GetJoinTypeString(LevelJoinEnum value) => (int)value switch
        {
            2 => "复活进入",
            1 => "异常进入",
            _ => "正常进入",
        };

        /// <summary>The running grid's units, each "id|level|grade", joined by ","; empty without units.</summary>
        public static string GetPackWeapon()
        {
            var text = new StringBuilder();
            foreach (PackMapItemStruct s in PackUIManager.RunSavedActiveStates)
            {
                // Empty entries and those with id 0 add nothing. The comma test looks at the text
                // built so far and not at the position, so a skipped first entry leaves no comma
                // at the front.
                if (s is null || s.OnlyWeaponID == 0) continue;
                if (text.Length > 0) text.Append(',');
                // The id and level come from the grid entry, the grade from the unit's own data:
                // unit 7 at level 2 with grade 3 is written "7|2|3".
                text.Append(s.OnlyWeaponID).Append('|').Append(s.Level).Append('|').Append(SoliderManager.GetSoliderData(s.OnlyWeaponID).grade);
            }
            return text.ToString();
        }

        /// <summary>The saved grid's deployed units, each "id|level|grade", joined by ",".</summary>
        public static string GetDeployedSoliderList()
        {
            // Used by the events that end a run, while the pack screen's events use GetPackWeapon.
            // The two read different sources, so they can differ while the running grid and the
            // saved one do.
            var text = new StringBuilder();
            foreach (DeployedSoliderInfo d in BattleBuffMgr.Instance.GetDeployedSoliders())
            {
                if (text.Length > 0) text.Append(',');
                // The middle figure is the merge level, in the same position as the level in
                // GetPackWeapon, so both lists can be read alike.
                text.AppendFormat(CultureInfo.InvariantCulture, "{0}|{1}|{2}", d.SoliderId, d.MergeLevel, SoliderManager.GetSoliderData(d.SoliderId).grade);
            }
            return text.ToString();
        }

        /// <summary>The current level's buffs: the unit buffs in dictionary order, then the common buffs, joined by ",".</summary>
        public static string GetAllBuffList()
        {
            LevelData? r = CurrentLevelRecord;
            if (r is null) return "";
            // The per-unit lists are flattened, so the text does not say which unit a buff belongs
            // to. A null list is passed over.
            var units = new List<int>();
            foreach (List<int> l in r.BuffSoldierDic.Values)
                if (l is not null) units.AddRange(l);
            string unit = string.Join(",", units);
            string common = string.Join(",", r.CommonBuffList);
            // The comma goes in only when both halves have content: "5,6" and "9" give "5,6,9",
            // while "9" alone stays "9" without a comma before it.
            if (unit.Length > 0 && common.Length > 0) return unit + "," + common;
            return unit.Length > 0 ? unit : common;
        }

        /// <summary>
        /// Counts entries, not distinct buffs, so one taken twice counts twice. Two common buffs
        /// and unit lists of 1 and 3 give 6; a null list adds nothing.
        /// </summary>
        private static int BuffsTaken(LevelData? r)
        {
            if (r is null) return 0;
            int taken = r.CommonBuffList.Count;
            foreach (List<int> l in r.BuffSoldierDic.Values) taken += l?.Count ?? 0;
            return taken;
        }

        // ---- building and sending ----

        private static void Begin() => EventDictionary.Clear();

        // Each key once: a second Add of a key is a fault of the operation, reported as its failure.
        private static void Add(string key, int value) => EventDictionary.Add(key, value);

        /// <summary>
        /// A null text is sent as "", so the key is present in the event even when the caller had
        /// nothing to say.
        /// </summary>
        private static void Add(string key, string value) => EventDictionary.Add(key, value ?? "");

        /// <summary>
        /// Has to follow Begin and the Adds, and to run inside the operation's try: an exception
        /// from the analytics call or from a watcher of Sent travels up to that catch.
        /// </summary>
        private static void Send(string eventName)
        {
            // Passes the shared map itself, not a copy. The call comes before the watchers are
            // told, so a watcher that throws cannot stop the event from being handed over.
            AnalyticsController.Event(eventName, EventDictionary);
            Action<string, IReadOnlyDictionary<string, object>>? sent = Sent;
            // Watchers get their own copy because the next Begin clears the shared map; a list of
            // events they keep would otherwise change under them. Without a watcher no copy is
            // made.
            if (sent is not null) sent(eventName, new Dictionary<string, object>(EventDictionary, StringComparer.Ordinal));
        }

        /// <summary>
        /// Logs the whole exception with its stack trace and does not rethrow, so the game code
        /// that reported the moment carries on. Parameters already added stay in the map until the
        /// next Begin.
        /// </summary>
        private static void Fail(string eventName, Exception e) => Debug.LogWarning("【" + eventName + "】点异常： " + e);

        /// <summary>"ui_open"/"ui_close" with a name, the current level, play count and (unless left out) wave.</summary>
        private static void Ui(string eventName, string uiName, bool wave = true)
        {
            try
            {
                // Values are read before Begin, so a source that throws ends the operation while
                // the map still holds the previous event, and nothing half-filled is sent.
                int level = CurrentLevel, dare = CurrentDareNumber, w = CurrentWave;
                Begin();
                Add("ui_name", uiName);
                Add("mode_level", level);
                Add("activity_step_old", dare);
                // The failure and exit panels leave the wave out on opening. The key is then
                // absent, which differs from sending 0 or 1.
                if (wave) Add("activity_step_old2", w);
                Send(eventName);
            }
            catch (Exception e) { Fail(eventName, e); }
        }

        // ---- home screens ----

        public static void Main_Element(string name)
        {
            // Has its own body because Use would also add the play count and the wave, which the
            // home screen's event does not carry.
            try
            {
                int level = CurrentLevel;
                Begin();
                Add("ui_name", "主界面");
                Add("element_name", name);
                Add("mode_level", level);
                Send("element_use");
            }
            catch (Exception e) { Fail("element_use", e); }
        }

        /// <summary>
        /// Opening and closing use different names as well as different events; the name sent here
        /// is paired with the one in Main_ReconnectClose.
        /// </summary>
        public static void Main_Reconnect() => Ui("ui_open", "重连界面打开");

        /// <summary>The continue prompt closed: the run was continued (true) or given up.</summary>
        public static void Main_ReconnectClose(bool reconnect)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                Begin();
                Add("ui_name", "重连界面关闭");
                Add("mode_level", level);
                Add("activity_step_old", dare);
                Add("activity_step_old2", wave);
                // Note the direction: 0 means the run was continued and 1 that it was given up.
                Add("activity_step_old3", reconnect ? 0 : 1);
                Send("ui_close");
            }
            catch (Exception e) { Fail("ui_close", e); }
        }

        // ---- battle preparation, slot machines, item panels, pause ----

        public static void BattlePackUI_Join()
        {
            try
            {
                // All sources are read in this block, several of them manager instances that exist
                // apart from the save. If one throws, the catch is reached before the map is
                // touched.
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave, kills = CurrentKillNumber;
                // Worked out from the level numbers alone, so replaying an already beaten level
                // reports it as passed even at the start of the run.
                string passed = PassedText;
                string join = GetJoinTypeString(Q4_LevelManager.Instance.ToLevelJoinEnum);
                // The two figures come from different places: blue is the saved count of item
                // 900004, cells is asked of the pack screen, which has to exist at this moment.
                int blue = OwnedCount(900004), cells = PackUIManager.Instance.GetActivePackBlack();
                string units = GetPackWeapon(), buffs = GetAllBuffList();
                Talents? talents = Root?.talents;
                // Both counts are 0 when there is no game data or no talent record, so a new
                // player does not make the event fail.
                int small = talents?.LTIDList.Count ?? 0, big = talents?.BTIDList.Count ?? 0;
                int fps = GAME_FPS.FPS;
                Begin();
                Add("mode_level", level);
                Add("mode_level_progress", dare);
                Add("mode_level_answer", passed);
                Add("mode_level_difficulty", wave);
                Add("mode_level_skin", join);
                Add("mode_level_score", kills);
                // Keys here begin with either mode_level or model_level_param. They are different
                // strings, and an altered spelling would be sent as a new parameter.
                Add("model_level_param1", blue);
                Add("model_level_param2", cells);
                Add("activity_param1", units);
                Add("activity_param2", buffs);
                Add("model_level_param3", small);
                Add("model_level_param4", big);
                Add("theme_index", fps);
                Send("game_start");
            }
            catch (Exception e) { Fail("game_start", e); }
        }

        /// <summary>The start was pressed after <paramref name="stopTimer"/> seconds on the pack screen.</summary>
        public static void BattlePackUI_Continue(int stopTimer)
        {
            try
            {
                // Shares the first four keys with BattlePackUI_Join, so the two events can be
                // compared. The wave again goes under mode_level_difficulty.
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                string passed = PassedText, units = GetPackWeapon();
                int cells = PackUIManager.Instance.GetActivePackBlack();
                Begin();
                Add("mode_level", level);
                Add("mode_level_progress", dare);
                Add("mode_level_answer", passed);
                Add("mode_level_difficulty", wave);
                Add("activity_param1", units);
                Add("model_level_param2", cells);
                // The length is sent as the caller gives it, unlike the panels that pass an
                // opening time and have it converted by OpenSeconds.
                Add("_duration", stopTimer);
                Send("game_continue");
            }
            catch (Exception e) { Fail("game_continue", e); }
        }

        /// <summary>"element_use" of a screen: a name, the element, the current level, play count and wave.</summary>
        private static void Use(string uiName, string elementName)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                Begin();
                Add("ui_name", uiName);
                Add("element_name", elementName);
                Add("mode_level", level);
                Add("mode_level_progress", dare);
                // In this event user_level holds the wave. The unit and talent screens send the
                // highest unlocked level under the same key, so its meaning depends on ui_name.
                Add("user_level", wave);
                Send("element_use");
            }
            catch (Exception e) { Fail("element_use", e); }
        }

        public static void BattlePackUI_Use(string name) => Use("战斗准备界面", name);

        public static void BattlePackUI_BoxPanel() => Ui("ui_open", "宝箱界面打开");

        /// <summary>
        /// Repeats the keys of Use and adds the reward and its number. It cannot call Use for that,
        /// since Use sends as soon as its own keys are in.
        /// </summary>
        public static void BattlePackUI_BoxSelect(string type, string rewardID, int number)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                Begin();
                Add("ui_name", "宝箱界面");
                Add("element_name", type);
                Add("mode_level", level);
                Add("mode_level_progress", dare);
                Add("user_level", wave);
                Add("element_type", rewardID);
                Add("element_usetimes", number);
                Send("element_use");
            }
            catch (Exception e) { Fail("element_use", e); }
        }

        public static void BattlePackUI_BoxClose(int stopTimer)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                LevelData? r = CurrentLevelRecord;
                // The three box figures are read from the level record when the panel closes, so a
                // change has to be stored there first to be counted. Without a record they are 0.
                int a = r?.BoxA ?? 0, b = r?.BoxB ?? 0, c = r?.BoxC ?? 0;
                Begin();
                Add("ui_name", "宝箱界面关闭");
                Add("mode_level", level);
                Add("activity_step_old", dare);
                Add("activity_step_old2", wave);
                Add("activity_step_new", a);
                Add("activity_step_new2", b);
                Add("activity_step_new3", c);
                Add("_duration", stopTimer);
                Send("ui_close");
            }
            catch (Exception e) { Fail("ui_close", e); }
        }

        public static void BattlePackUI_PauseOpen() => Ui("ui_open", "暂停界面打开");

        public static void BattlePackUI_PauseUse(string type) => Use("暂停界面", type);

        /// <summary>
        /// The flag says how the pause ended: true for leaving the run, false for going on with it.
        /// </summary>
        public static void BattlePackUI_PauseClose(bool exit)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                Begin();
                Add("ui_name", "暂停界面关闭");
                Add("mode_level", level);
                Add("activity_step_old", dare);
                Add("activity_step_old2", wave);
                Add("activity_param1", exit ? "退出" : "继续");
                Send("ui_close");
            }
            catch (Exception e) { Fail("ui_close", e); }
        }

        // ---- pack board moves ----

        public static void Pack_RefreshSolider(RefreshPathWay pathWay, List<RefreshSoliderData>? soliderList)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                var text = new StringBuilder();
                // A null list still sends the event, with an empty text. Null entries are skipped,
                // and commas again depend on the text so far: two pieces give "12|1|0,15|2|1".
                if (soliderList is not null)
                    foreach (RefreshSoliderData r in soliderList)
                    {
                        if (r is null) continue;
                        if (text.Length > 0) text.Append(',');
                        text.Append(r.onlyID).Append('|').Append(r.inGrade).Append('|').Append(r.isAds);
                    }
                // The text is complete before the map is cleared, so a failure while it is built
                // sends nothing.
                Begin();
                Add("activity_father_name", "刷新动物");
                Add("mode_level", level);
                Add("activity_step_old", dare);
                Add("activity_step_old2", wave);
                // The enum member's name is what gets sent, so renaming a member of RefreshPathWay
                // changes the reported value and not just the code.
                Add("activity_param1", pathWay.ToString());
                Add("activity_param2", text.ToString());
                Send("activity_start");
            }
            catch (Exception e) { Fail("activity_start", e); }
        }

        /// <summary>
        /// Wraps one piece in a list so that the list version stays the single place that formats
        /// and sends. A null piece is skipped there and leaves an empty text.
        /// </summary>
        public static void Pack_RefreshSolider(RefreshPathWay pathWay, RefreshSoliderData _solider)
            => Pack_RefreshSolider(pathWay, new List<RefreshSoliderData> { _solider });

        /// <summary>The pieces of the tray: a cell piece by its cell id at level 0, a unit piece by its unit and level.</summary>
        public static void Pack_RefreshSolider(RefreshPathWay pathWay, List<PackWeaponItem>? packWeaponItems)
        {
            var records = new List<RefreshSoliderData>();
            // A null tray becomes an empty list of records, so the refresh is still reported, just
            // without pieces.
            if (packWeaponItems is not null)
                foreach (PackWeaponItem piece in packWeaponItems)
                {
                    if (piece == null) continue;
                    int ads = piece.IsAds ? 1 : 0;
                    // The two kinds take their id from different fields. Cell piece 4 behind an
                    // advertisement ends up as "4|0|1", and unit 12 at merge grade 2 without one
                    // as "12|2|0".
                    records.Add(piece.IsBlank
                        ? RefreshSoliderData.Create(piece.OnlyCellID, 0, ads)
                        : RefreshSoliderData.Create(piece.OnlyID, piece.mergeGrade, ads));
                }
            Pack_RefreshSolider(pathWay, records);
        }

        /// <summary>
        /// Refreshes, merges and drags share the event name activity_start; activity_father_name
        /// tells them apart, so it has to stay distinct for each.
        /// </summary>
        public static void Pack_Merge(int soliderID, int mergeGrade)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                Begin();
                Add("activity_father_name", "合成动物");
                Add("mode_level", level);
                Add("activity_step_old", dare);
                Add("activity_step_old2", wave);
                Add("activity_step_old3", soliderID);
                Add("activity_step_new", mergeGrade);
                Send("activity_start");
            }
            catch (Exception e) { Fail("activity_start", e); }
        }

        /// <summary>
        /// The id alone is ambiguous, since it may belong to a cell or a unit; isBlank decides
        /// which and is sent beside it as activity_param1.
        /// </summary>
        public static void Pack_Drag(int itemID, bool isBlank, bool dragStartRect, bool dragEndRect, Pack_DragResult pack_DragResult)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                Begin();
                Add("activity_father_name", "拖动");
                Add("mode_level", level);
                Add("activity_step_old", dare);
                Add("activity_step_old2", wave);
                Add("activity_param1", isBlank ? "格子" : "动物");
                Add("activity_step_old3", itemID);
                Add("activity_param2", Area(dragStartRect));
                Add("activity_param3", Area(dragEndRect));
                // Sent as the member's name, so the names in Pack_DragResult are part of the
                // reported data.
                Add("activity_param4", pack_DragResult.ToString());
                Send("activity_start");
            }
            catch (Exception e) { Fail("activity_start", e); }
        }

        // ---- battle and its result panels ----

        /// <summary>A wave won, sent once the current wave has moved on, so the wave just won is the current one minus 1.</summary>
        public static void Batting_WaveWin()
        {
            try
            {
                // The time and the chariot's percentage are those at the moment of the call.
                // Without a chariot the percentage is 0, which looks the same as one with no hit
                // points left.
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave, seconds = CurrentBattleTimer, hp = CurrentCarHPProgress;
                Begin();
                Add("mode_level", level);
                Add("mode_level_progress", dare);
                // With the record already at wave 5 this sends 4. Called before the record moves
                // on, it would send 3 for the same win.
                Add("mode_level_error", wave - 1);
                Add("_duration", seconds);
                Add("mode_level_score", hp);
                Send("game_progress");
            }
            catch (Exception e) { Fail("game_progress", e); }
        }

        public static void Batting_ReplayOpen() => Ui("ui_open", "复活界面打开");

        /// <summary><paramref name="auto"/>: the countdown ran out.</summary>
        public static void Batting_ReplayClose(float time, bool auto)
        {
            try
            {
                // The time argument is the moment the panel opened; passing a number of seconds
                // already elapsed would give a wrong length.
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave, open = OpenSeconds(time);
                Begin();
                Add("ui_name", "复活界面关闭");
                Add("mode_level", level);
                Add("activity_step_old", dare);
                Add("activity_step_old2", wave);
                Add("_duration", open);
                Add("activity_param1", CloseKind(auto));
                Send("ui_close");
            }
            catch (Exception e) { Fail("ui_close", e); }
        }

        public static void Batting_ReplaySuccess()
        {
            try
            {
                // Read at the moment of the call, so the event carries the play count and wave
                // that the level record holds then.
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                Begin();
                Add("mode_level", level);
                Add("mode_level_progress", dare);
                Add("mode_level_difficulty", wave);
                Send("game_revive");
            }
            catch (Exception e) { Fail("game_revive", e); }
        }

        public static void Batting_WinOpen() => Ui("ui_open", "胜利界面打开");

        public static void Batting_WinClose(bool x2, float time)
        {
            try
            {
                // The wave is neither read nor sent here, although the matching open event carries
                // it through Ui.
                int level = CurrentLevel, dare = CurrentDareNumber, open = OpenSeconds(time);
                Begin();
                Add("ui_name", "胜利界面关闭");
                Add("mode_level", level);
                Add("activity_step_old", dare);
                // The flag picks the wording for a doubled or a plain reward; amounts are not part
                // of this event.
                Add("activity_param1", x2 ? "双倍领取" : "领取");
                Add("_duration", open);
                Send("ui_close");
            }
            catch (Exception e) { Fail("ui_close", e); }
        }

        /// <summary>
        /// Opens without the wave, while Batting_FailClose does send it under activity_step_old2.
        /// </summary>
        public static void Batting_FailOpen() => Ui("ui_open", "失败界面打开", wave: false);

        public static void Batting_FailClose(bool x2, float time)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave, open = OpenSeconds(time);
                Begin();
                Add("ui_name", "失败界面关闭");
                Add("mode_level", level);
                Add("activity_step_old", dare);
                Add("activity_step_old2", wave);
                Add("activity_param1", x2 ? "双倍领取" : "领取");
                Add("_duration", open);
                Send("ui_close");
            }
            catch (Exception e) { Fail("ui_close", e); }
        }

        public static void Batting_TimeSpeedUse(bool addSpeed)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                Begin();
                Add("ui_name", "战斗界面");
                Add("element_name", "2倍速");
                // element_name stays the same whether the speed is turned on or off; this figure
                // carries the direction, 1 for on and 0 for off.
                Add("element_usetimes", addSpeed ? 1 : 0);
                Add("mode_level", level);
                Add("mode_level_progress", dare);
                Add("user_level", wave);
                Send("element_use");
            }
            catch (Exception e) { Fail("element_use", e); }
        }

        public static void Batting_ExitOpen() => Ui("ui_open", "退出二次确认界面打开", wave: false);

        /// <summary>
        /// The path text tells how the question was answered and goes out as given, with null
        /// turned into "" by Add.
        /// </summary>
        public static void Batting_ExitClose(string path)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                Begin();
                Add("ui_name", "退出二次确认界面关闭");
                Add("mode_level", level);
                Add("activity_step_old", dare);
                Add("activity_step_old2", wave);
                Add("activity_param1", path);
                Send("ui_close");
            }
            catch (Exception e) { Fail("ui_close", e); }
        }

        /// <summary>The frame rate and the current level, every 30 s from the frame-rate meter.</summary>
        public static void FPSLoop()
        {
            try
            {
                // Needs no level record, so it also works outside a run; without game data the
                // level is reported as 1.
                int fps = GAME_FPS.FPS, level = CurrentLevel;
                Begin();
                Add("theme_index", fps);
                Add("mode_level", level);
                Send("game_click");
            }
            catch (Exception e) { Fail("game_click", e); }
        }

        // ---- buff cards and level results ----

        public static void Game_BuffChoose(List<BattleUI.RandomBuff>? buffList, bool isRefresh)
        {
            // Anything but three cards, null included, ends here without an event or a warning.
            // The three fixed indexes further down rely on this check.
            if (buffList is not { Count: 3 }) return;
            try
            {
                LevelData? r = CurrentLevelRecord;
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave, exp = ExpLevel, kills = CurrentKillNumber;
                // The taken buffs are counted from the level record, not from the cards on offer,
                // so the figure covers what the run holds at this moment.
                int taken = BuffsTaken(r), refreshes = r?.buffRefreshCount ?? 0, hp = CurrentCarHPProgress;
                Begin();
                Add("mode_level", level);
                Add("mode_level_progress", dare);
                Add("mode_level_difficulty", wave);
                // Sent as one less than the recorded level, so level 4 goes out as 3.
                // Game_BuffChoose_Close sends the level without the subtraction; allow for that
                // when comparing the two.
                Add("model_level_param1", exp - 1);
                Add("mode_level_score", kills);
                Add("mode_level_star", taken);
                Add("theme_index", isRefresh ? 1 : 0);
                Add("steps_cnt", refreshes);
                Add("model_level_param2", buffList[0].buffId);
                Add("model_level_param3", buffList[1].buffId);
                Add("model_level_param4", buffList[2].buffId);
                Add("model_level_param5", hp);
                // The card choice is reported as game_pause when it opens and as game_skip when it
                // closes; neither name has to do with the pause panel, which uses ui_open and
                // ui_close.
                Send("game_pause");
            }
            catch (Exception e) { Fail("game_pause", e); }
        }

        /// <summary>
        /// Sends just the chosen id, so the cards that were on offer have to be found in the
        /// game_pause event before it.
        /// </summary>
        public static void Game_BuffChoose_Close(int selectBuffID)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave, exp = ExpLevel;
                Begin();
                Add("mode_level", level);
                Add("mode_level_progress", dare);
                Add("mode_level_difficulty", wave);
                Add("model_level_param1", exp);
                Add("model_level_param2", selectBuffID);
                Send("game_skip");
            }
            catch (Exception e) { Fail("game_skip", e); }
        }

        /// <summary>
        /// Serves both the two-card and the three-card panel, on opening and on closing. The count
        /// argument fixes the layout of the keys, and a null isViewAds marks an opening, which has
        /// no way of closing to report.
        /// </summary>
        private static void SpecialBuff(string eventName, string uiName, List<BattleUI.RandomBuff>? cards, int count, bool? isViewAds)
        {
            // The number of cards has to match the panel, or the call ends silently. After this
            // check the indexes 0 and 1, and 2 for three cards, are in range.
            if (cards is null || cards.Count != count) return;
            try
            {
                SpecialBuffData? s = CurrentLevelRecord?.SpecialBuffData;
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave, exp = ExpLevel;
                // Each panel has its own counter in the record; the card count picks between them,
                // and a missing record or counter holder gives 0.
                int offered = count == 2 ? s?.one2_Count ?? 0 : s?.one3_Count ?? 0;
                Begin();
                Add("ui_name", uiName);
                Add("mode_level", level);
                Add("activity_step_old", dare);
                Add("activity_step_old2", wave);
                Add("activity_step_old3", exp);
                Add("activity_step_new", offered);
                // The ids go out as text here, unlike in Game_BuffChoose, which sends them as
                // numbers.
                Add("activity_param1", Text(cards[0].buffId));
                Add("activity_param2", Text(cards[1].buffId));
                if (count == 3) Add("activity_param3", Text(cards[2].buffId));
                // The closing kind takes the first free key: activity_param3 after two cards,
                // activity_param4 after three. Using activity_param3 in both cases would add that
                // key twice and make the dictionary throw. True is worded as closed automatically.
                if (isViewAds is bool ads) Add(count == 3 ? "activity_param4" : "activity_param3", CloseKind(ads));
                Send(eventName);
            }
            catch (Exception e) { Fail(eventName, e); }
        }

        /// <summary>
        /// The null leaves the closing kind out of the event; the matching close method passes its
        /// flag through in that place.
        /// </summary>
        public static void Game_SpecialBuff_OneByOne_Open(List<BattleUI.RandomBuff>? randomBuffs) => SpecialBuff("ui_open", "1+1界面打开", randomBuffs, 2, null);

        public static void Game_SpecialBuff_OneByOne_Close(List<BattleUI.RandomBuff>? randomBuffs, bool isViewAds) => SpecialBuff("ui_close", "1+1界面关闭", randomBuffs, 2, isViewAds);

        public static void Game_SpecialBuff_3_Open(List<BattleUI.RandomBuff>? randomBuffs) => SpecialBuff("ui_open", "1+1+1界面打开", randomBuffs, 3, null);

        public static void Game_SpecialBuff_3_Close(List<BattleUI.RandomBuff>? randomBuffs, bool isViewAds) => SpecialBuff("ui_close", "1+1+1界面关闭", randomBuffs, 3, isViewAds);

        public static void Game_Complete()
        {
            try
            {
                LevelData? r = CurrentLevelRecord;
                int level = CurrentLevel, dare = CurrentDareNumber;
                // Without a record there is no start time to measure from, so the length is given
                // as 0.
                int played = r is null ? 0 : TimeUtili.DifferenceTime(r.playGameStartTime);
                // When no first login is known, the current time stands in for it, so the span is
                // measured from now and not from an unset value.
                int active = TimeUtili.DifferenceTime(Root?.firstLoginTime ?? TimeUtili.CurrentTime);
                string units = GetDeployedSoliderList(), buffs = GetAllBuffList();
                // The cell count comes from PackWeaponMgr, whereas the pack screen's events ask
                // PackUIManager, so this one does not use the screen's instance.
                int cells = PackWeaponMgr.Instance.GetActiveGridCount(), hp = CurrentCarHPProgress;
                Begin();
                Add("mode_level", level);
                Add("mode_level_progress", dare);
                Add("_duration", played);
                Add("_active_duration", active);
                Add("activity_param1", units);
                Add("activity_param2", buffs);
                Add("model_level_param1", cells);
                Add("model_level_param2", hp);
                Add("model_level_param3", r?.blueCoin ?? 0);
                Add("model_level_param4", r?.refreshPackTotalCount ?? 0);
                // Says whether this was the first attempt. A missing record compares as false and
                // gives the "no" wording, here and for the revival below.
                Add("activity_param3", r?.PlayCount == 1 ? "是" : "否");
                Add("activity_param4", r?.isRevived == true ? "是" : "否");
                Send("game_complete");
            }
            catch (Exception e) { Fail("game_complete", e); }
        }

        /// <summary>A run lost (true) or left by the player (false).</summary>
        public static void Game_FailOrQuit(bool isFailer)
        {
            try
            {
                // The layout differs from game_complete: activity_param1 holds the reason, so
                // units and buffs move to activity_param2 and activity_param3. Hit points, blue
                // coins and refreshes likewise sit one number higher, and model_level_param2 is
                // unused.
                LevelData? r = CurrentLevelRecord;
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                int played = r is null ? 0 : TimeUtili.DifferenceTime(r.playGameStartTime);
                string units = GetDeployedSoliderList(), buffs = GetAllBuffList();
                int cells = PackWeaponMgr.Instance.GetActiveGridCount(), hp = CurrentCarHPProgress;
                Begin();
                Add("mode_level", level);
                Add("mode_level_progress", dare);
                Add("mode_level_difficulty", wave);
                Add("_duration", played);
                // Both endings share the event name game_fail, so this text is what separates a
                // lost battle from a player who left.
                Add("activity_param1", isFailer ? "战斗失败" : "手动退出");
                Add("activity_param2", units);
                Add("activity_param3", buffs);
                Add("model_level_param1", cells);
                Add("model_level_param3", hp);
                Add("model_level_param4", r?.blueCoin ?? 0);
                Add("model_level_param5", r?.refreshPackTotalCount ?? 0);
                Send("game_fail");
            }
            catch (Exception e) { Fail("game_fail", e); }
        }

        /// <summary>The play-again question opened for a level.</summary>
        public static void PlayAgainPanel_Open(int levelID)
        {
            try
            {
                // The level sent is the caller's, but the play count belongs to the current
                // level's record; it is not looked up by levelID.
                int dare = CurrentDareNumber;
                Begin();
                Add("ui_name", "重玩界面打开");
                Add("mode_level", levelID);
                Add("activity_step_old", dare);
                Send("ui_open");
            }
            catch (Exception e) { Fail("ui_open", e); }
        }

        /// <summary>The play-again question closed: 0 the level starts again, 1 the player left.</summary>
        public static void PlayAgainPanel_Close(int levelID, int closeType)
        {
            try
            {
                int dare = CurrentDareNumber;
                Begin();
                Add("ui_name", "重玩界面关闭");
                Add("mode_level", levelID);
                Add("activity_step_old", dare);
                // The code is sent unchecked, so a new way of closing needs a new number agreed
                // with the callers.
                Add("activity_step_old3", closeType);
                Send("ui_close");
            }
            catch (Exception e) { Fail("ui_close", e); }
        }

        // ---- items ----

        private static void Item(string eventName, int propID, int number)
        {
            try
            {
                // Here mode_level is the highest unlocked level, not the one being played. The
                // count is the holding at the moment of the call, so whether it includes this
                // change depends on whether the caller has already booked it.
                int level = MaxLevel, count = OwnedCount(propID);
                // Sent as the enum member's name, which records the state the time-scale manager
                // was in when the item changed hands.
                string game = TimeScaleMgr.Instance.ToTimeScaleIsGamingEnum.ToString();
                Begin();
                Add("item_id", propID);
                Add("mode_level", level);
                Add("item_game", game);
                Add("item_number", number);
                Add("item_count", count);
                Send(eventName);
            }
            catch (Exception e) { Fail(eventName, e); }
        }

        public static void Item_Get(int propID, int number) => Item("item_get", propID, number);

        /// <summary>
        /// The event name tells gaining from spending; the number goes out as given, without a sign
        /// being added.
        /// </summary>
        public static void Item_Cost(int propID, int number) => Item("item_use", propID, number);

        // ---- units and talents ----

        public static void Solider_Element_use(string _name)
        {
            try
            {
                // These screens lie outside a run, so progress is given by the highest unlocked
                // level and no play count or wave is sent.
                int level = MaxLevel;
                Begin();
                Add("ui_name", "动物界面");
                Add("element_name", _name);
                Add("user_level", level);
                Send("element_use");
            }
            catch (Exception e) { Fail("element_use", e); }
        }

        public static void Solider_Activity_Start(int soliderID, bool isDeployRect_start, bool isDeployRect_end, Solider_DragResult solider_DragResult)
        {
            try
            {
                int level = MaxLevel;
                Begin();
                Add("activity_father_name", "动物界面-拖动");
                Add("mode_level", level);
                Add("activity_step_old3", soliderID);
                // True means the area of deployed units, for the start here and for the end in the
                // next line; a move within one area gives the same text twice.
                Add("activity_param2", isDeployRect_start ? "已上阵区" : "未上阵区");
                Add("activity_param3", isDeployRect_end ? "已上阵区" : "未上阵区");
                Add("activity_param4", solider_DragResult.ToString());
                Send("activity_start");
            }
            catch (Exception e) { Fail("activity_start", e); }
        }

        public static void Solider_UpgradeUI(int soliderID, string type)
        {
            try
            {
                int level = MaxLevel;
                Begin();
                Add("ui_name", "动物升级界面");
                // The unit's id goes out as text under element_type, while Solider_Upgrade sends
                // it as a number under mode_level_progress.
                Add("element_type", Text(soliderID));
                Add("element_name", type);
                Add("user_level", level);
                Send("element_use");
            }
            catch (Exception e) { Fail("element_use", e); }
        }

        public static void Solider_Upgrade(int soliderID, string result, int upgradeGrade, int costCoin, int costFragement, int Propcount)
        {
            try
            {
                // The coins are read at the time of the call, so they show the balance before or
                // after the price depending on when the caller pays. The fragment count is handed
                // in as an argument instead.
                int coins = OwnedCount(900001), level = MaxLevel;
                Begin();
                Add("activity_father_name", "动物升级");
                Add("mode_level_progress", soliderID);
                // The outcome is the caller's own text, so failed upgrades can be reported through
                // the same event as successful ones.
                Add("activity_param1", result);
                Add("activity_step_old", upgradeGrade);
                Add("activity_step_old2", costCoin);
                Add("activity_step_old3", coins);
                Add("activity_step_new", costFragement);
                Add("activity_step_new2", Propcount);
                Add("mode_level", level);
                Send("activity_reward");
            }
            catch (Exception e) { Fail("activity_reward", e); }
        }

        public static void Talent_Element_Use(int talentID, bool isTalent)
        {
            try
            {
                int level = MaxLevel;
                Begin();
                Add("ui_name", "天赋");
                // When isTalent is false the id is ignored and the name of the talent overview is
                // sent.
                Add("element_name", isTalent ? Text(talentID) : "天赋总览");
                Add("user_level", level);
                Send("element_use");
            }
            catch (Exception e) { Fail("element_use", e); }
        }

        public static void Talent_Activity_Reward(int talentID, bool isBigTalent, bool isActive, int activeIndex, int costCoin, int costDiamond)
        {
            try
            {
                // Both balances are looked up at the time of the call, while the two costs are the
                // caller's figures; an item without an entry gives 0.
                int coins = OwnedCount(900001), diamonds = OwnedCount(900002), level = MaxLevel;
                Begin();
                Add("activity_father_name", "天赋激活");
                Add("mode_level_progress", talentID);
                Add("activity_param1", isBigTalent ? "是" : "不是");
                Add("activity_param2", isActive ? "激活成功" : "激活失败");
                // The index counts only for a successful activation; a failed one sends 0 whatever
                // the caller passed.
                Add("activity_step_old", isActive ? activeIndex : 0);
                Add("activity_step_old2", costCoin);
                Add("activity_step_old3", costDiamond);
                Add("activity_step_new", coins);
                Add("activity_step_new2", diamonds);
                Add("mode_level", level);
                Send("activity_reward");
            }
            catch (Exception e) { Fail("activity_reward", e); }
        }

        // ---- tutorial ----

        public static void Guide(string step, bool isSkip) => GuideException(step, isSkip ? 0 : 1);

        /// <summary>
        /// Takes the number as given, so a caller can report outcomes other than the 0 and 1 of
        /// Guide. It reads no game data and so does not depend on a loaded save.
        /// </summary>
        public static void GuideException(string step, int stepNew)
        {
            try
            {
                Begin();
                Add("activity_param1", step);
                Add("activity_step_new", stepNew);
                Send("activity_complete");
            }
            catch (Exception e) { Fail("activity_complete", e); }
        }

        /// <summary>
        /// Uses the same 0 and 1 as Guide but adds activity_name and the wave, which set this hint
        /// apart from the steps of the main tutorial under the same event name.
        /// </summary>
        public static void Guide_ClickCellBtn_ClickCellBtn(bool isSkip)
        {
            try
            {
                int wave = CurrentWave;
                Begin();
                Add("activity_name", "弱引导");
                Add("activity_param1", "免费广告格");
                Add("activity_step_old", wave);
                Add("activity_step_new", isSkip ? 0 : 1);
                Send("activity_complete");
            }
            catch (Exception e) { Fail("activity_complete", e); }
        }

        // home screen events
        // Other screens add the events they need here as they arrive; each has the catalogue's name and parameters.

        public static void Main_Tab(string lastName, string nextName, int timer, bool auto)
        {
            try
            {
                int level = CurrentLevel;
                Begin();
                Add("ui_name", "页签");
                Add("ui_name_last", lastName);
                // The key ends in "last", yet it carries the tab being opened; the tab being left
                // is in ui_name_last.
                Add("ui_mode_last", nextName);
                Add("mode_difficulty", timer);
                Add("mode_level_skin", auto ? "自动切换" : "手动切换");
                Add("mode_level", level);
                Send("ui_open");
            }
            catch (Exception e) { Fail("ui_open", e); }
        }

        /// <summary>
        /// Does not go through Ui, because Ui also adds the play count, and this panel's events
        /// carry just the name and the level.
        /// </summary>
        public static void Main_BuyPower()
        {
            try
            {
                int level = CurrentLevel;
                Begin();
                Add("ui_name", "体力购买界面打开");
                Add("mode_level", level);
                Send("ui_open");
            }
            catch (Exception e) { Fail("ui_open", e); }
        }

        public static void Main_BuyPowerUse(string useName)
        {
            try
            {
                int level = CurrentLevel;
                Begin();
                Add("ui_name", "体力购买界面");
                Add("element_name", useName);
                Add("mode_level", level);
                Send("element_use");
            }
            catch (Exception e) { Fail("element_use", e); }
        }

        public static void Main_BuyPowerClose()
        {
            try
            {
                int level = CurrentLevel;
                Begin();
                Add("ui_name", "体力购买界面关闭");
                Add("mode_level", level);
                Send("ui_close");
            }
            catch (Exception e) { Fail("ui_close", e); }
        }

        /// <summary>
        /// The level is the one swept, given by the caller, and no current value is read. Success
        /// and failure both go out as activity_success, so activity_param1 has to be checked for
        /// the result.
        /// </summary>
        public static void Main_Sweeping(bool success, int levelID)
        {
            try
            {
                Begin();
                Add("activity_name", "扫荡");
                Add("mode_level", levelID);
                Add("activity_param1", success ? "成功" : "失败");
                Send("activity_success");
            }
            catch (Exception e) { Fail("activity_success", e); }
        }

        public static void Main_LevelBox(int levelID, int boxID)
        {
            try
            {
                // This is the play count of the current level's record, sent as element_usetimes;
                // it does not count how often the box was opened.
                int dare = CurrentDareNumber;
                Begin();
                Add("ui_name", "章节宝箱");
                Add("mode_level", levelID);
                Add("mode_level_progress", boxID);
                Add("element_usetimes", dare);
                Send("element_use");
            }
            catch (Exception e) { Fail("element_use", e); }
        }

        /// <summary>
        /// The type serves as the panel's whole name, so the caller has to pass a text that
        /// identifies the panel by itself.
        /// </summary>
        public static void BattlePackUI_BluePanel(string type) => Ui("ui_open", type);

        public static void BattlePackUI_BluePanelClose(bool auto, string type)
        {
            try
            {
                int level = CurrentLevel, dare = CurrentDareNumber, wave = CurrentWave;
                Begin();
                // The caller names the panel here too; passing the same text as on opening lets
                // the two events be matched.
                Add("ui_name", type);
                Add("mode_level", level);
                Add("activity_step_old", dare);
                Add("activity_step_old2", wave);
                Add("activity_param1", CloseKind(auto));
                Send("ui_close");
            }
            catch (Exception e) { Fail("ui_close", e); }
        }
    }
}
