using System.Text;

namespace Platform
{
    /// <summary>
    /// The analytics facade. On the desktop an event is written to the log on the analytics channel; every
    /// operation catches its own failure and logs it as a warning, and none changes game state.
    /// </summary>
    public static class PostEvent
    {
        // One shared parameter map, cleared before each event (main thread only).
        private static readonly Dictionary<string, object> s_Params = new();

        /// <summary>Raised after an event was sent (tests and the developer panel watch it).</summary>
        public static event Action<string, IReadOnlyDictionary<string, object>>? Sent;

        /// <summary>
        /// The chariot's hit points as (current, base maximum, hit-point bonus fraction), given by the chariot while
        /// one exists; none otherwise.
        /// </summary>
        public static Func<(int current, int baseHp, float hpBonus)>? CarHitPoints;

        /// <summary>
        /// The local analytics log: every event is appended to it as a line, whatever the engine log keeps. The
        /// start-up scene opens it in the data folder; none until then.
        /// </summary>
        public static string? LogFile;

        public const string LogFileName = "analytics.log";

        static PostEvent()
        {
            GlobalState.Register("Platform.PostEvent", static () =>
            {
                Sent = null;
                CarHitPoints = null;
                LogFile = null;
            });
        }

        private static float CarMaxHP(int baseHp, float hpBonus) => baseHp + baseHp * hpBonus;

        /// <summary>The chariot's current hit points as a whole percentage (truncated) of its maximum; 0 without a chariot.</summary>
        public static int CurrentCarHPProgress
        {
            get
            {
                if (CarHitPoints is null) return 0;
                (int current, int baseHp, float hpBonus) = CarHitPoints();
                float max = CarMaxHP(baseHp, hpBonus);
                if (max <= 0f) return 0;
                float cur = Math.Min(current, max);
                return (int)(cur / max * 100f);
            }
        }

        /// <summary>Hit points the chariot has lost (maximum minus current, never negative); 0 without a chariot.</summary>
        public static int CurrentCarLostHP
        {
            get
            {
                if (CarHitPoints is null) return 0;
                (int current, int baseHp, float hpBonus) = CarHitPoints();
                return Math.Max(0, (int)(CarMaxHP(baseHp, hpBonus) - current));
            }
        }

        private static Q4_GameData? Root => GameDataManager.Instance.Q4_Data;

        private static LevelData? CurrentLevelRecord
        {
            get
            {
                Q4_GameData? root = Root;
                if (root is null) return null;
                return root.levelDataDic.TryGetValue(root.currentLevel, out LevelData? d) ? d : null;
            }
        }

        /// <summary>The current level record's play count (the attempt number).</summary>
        public static int CurrentDareNumber => CurrentLevelRecord?.PlayCount ?? 1;

        private static int CurrentLevel => Root?.currentLevel ?? 1;

        private static int CurrentWave => CurrentLevelRecord?.waveId ?? 1;

        private static void Send(string eventName, Action<Dictionary<string, object>> fill)
        {
            try
            {
                s_Params.Clear();
                fill(s_Params);
                var text = new StringBuilder();
                foreach (KeyValuePair<string, object> kv in s_Params)
                {
                    if (text.Length > 0) text.Append(", ");
                    text.Append(kv.Key).Append('=').Append(kv.Value);
                }
                DLog.PrintAnalysicEvent(eventName, text.ToString());
                Sent?.Invoke(eventName, new Dictionary<string, object>(s_Params));
                if (LogFile is not null) AppendToLog(eventName, text.ToString());
            }
            catch (Exception e)
            {
                Debug.LogWarning("【" + eventName + "】点异常： " + e);
            }
        }

        private static void AppendToLog(string eventName, string text)
        {
            string? folder = System.IO.Path.GetDirectoryName(LogFile);
            if (!string.IsNullOrEmpty(folder)) System.IO.Directory.CreateDirectory(folder);
            System.IO.File.AppendAllText(LogFile!, DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)
                + " " + eventName + " " + text + "\n");
        }

        private static void AddLevel(Dictionary<string, object> p)
        {
            p["mode_level"] = CurrentLevel;
            p["activity_step_old"] = CurrentDareNumber;
            p["activity_step_old2"] = CurrentWave;
        }

        public static void Guide(string step, bool isSkip) => Send("activity_complete", p =>
        {
            p["activity_param1"] = step;
            p["activity_step_new"] = isSkip ? 0 : 1;
        });

        /// <summary>The frame rate and the current level, every 30 s from the frame-rate meter.</summary>
        public static void FPSLoop() => Send("game_click", p =>
        {
            p["theme_index"] = GAME_FPS.FPS;
            p["mode_level"] = CurrentLevel;
        });

        public static void Batting_TimeSpeedUse(bool addSpeed) => Send("element_use", p =>
        {
            p["ui_name"] = "战斗界面";
            p["element_name"] = "2倍速";
            p["element_usetimes"] = addSpeed ? 1 : 0;
            p["mode_level"] = CurrentLevel;
            p["mode_level_progress"] = CurrentDareNumber;
            p["user_level"] = CurrentWave;
        });

        public static void Batting_ExitOpen() => Send("ui_open", p =>
        {
            p["ui_name"] = "退出二次确认界面打开";
            p["mode_level"] = CurrentLevel;
            p["activity_step_old"] = CurrentDareNumber;
        });

        public static void Batting_ExitClose(string path) => Send("ui_close", p =>
        {
            p["ui_name"] = "退出二次确认界面关闭";
            AddLevel(p);
            p["activity_param1"] = path;
        });

        public static void BattlePackUI_PauseUse(string type) => Send("element_use", p =>
        {
            p["ui_name"] = "暂停界面";
            p["element_name"] = type;
            p["mode_level"] = CurrentLevel;
            p["mode_level_progress"] = CurrentDareNumber;
            p["user_level"] = CurrentWave;
        });

        public static void BattlePackUI_Use(string elementName) => Send("element_use", p =>
        {
            p["ui_name"] = "战斗准备界面";
            p["element_name"] = elementName;
            p["mode_level"] = CurrentLevel;
            p["mode_level_progress"] = CurrentDareNumber;
            p["user_level"] = CurrentWave;
        });

        /// <summary>A button of the home panel was used.</summary>
        /// <summary>The continue prompt opened.</summary>
        public static void Main_Reconnect() => Send("ui_open", p =>
        {
            p["ui_name"] = "重连界面打开";
            AddLevel(p);
        });

        /// <summary>The continue prompt closed: the run was continued (true) or given up.</summary>
        public static void Main_ReconnectClose(bool reconnect) => Send("ui_close", p =>
        {
            p["ui_name"] = "重连界面关闭";
            AddLevel(p);
            p["activity_step_old3"] = reconnect ? 0 : 1;
        });

        /// <summary>The play-again question opened for a level.</summary>
        public static void PlayAgainPanel_Open(int levelID) => Send("ui_open", p =>
        {
            p["ui_name"] = "重玩界面打开";
            p["mode_level"] = levelID;
            p["activity_step_old"] = CurrentDareNumber;
        });

        /// <summary>The play-again question closed: 0 the level starts again, 1 the player left.</summary>
        public static void PlayAgainPanel_Close(int levelID, int closeType) => Send("ui_close", p =>
        {
            p["ui_name"] = "重玩界面关闭";
            p["mode_level"] = levelID;
            p["activity_step_old"] = CurrentDareNumber;
            p["activity_step_old3"] = closeType;
        });

        public static void Main_Element(string elementName) => Send("element_use", p =>
        {
            p["ui_name"] = "主界面";
            p["element_name"] = elementName;
            p["mode_level"] = CurrentLevel;
        });

        public static void BattlePackUI_BoxPanel() => Send("ui_open", p =>
        {
            p["ui_name"] = "宝箱界面打开";
            AddLevel(p);
        });

        public static void BattlePackUI_BoxClose(int seconds) => Send("ui_close", p =>
        {
            p["ui_name"] = "宝箱界面关闭";
            LevelData? d = CurrentLevelRecord;
            p["BoxA"] = d?.BoxA ?? 0;
            p["BoxB"] = d?.BoxB ?? 0;
            p["BoxC"] = d?.BoxC ?? 0;
            p["_duration"] = seconds;
        });

        public static void BattlePackUI_BoxSelect(string machineName, string rewardId, int count) => Send("element_use", p =>
        {
            p["ui_name"] = "宝箱界面";
            p["element_name"] = machineName;
            p["element_type"] = rewardId;
            p["element_usetimes"] = count;
        });

        /// <summary>A wave won, sent once the current wave has moved on, so the wave just won is the current one minus 1.</summary>
        public static void Batting_WaveWin() => Send("game_progress", p =>
        {
            p["mode_level"] = CurrentLevel;
            p["mode_level_progress"] = CurrentDareNumber;
            p["mode_level_error"] = CurrentWave - 1;
            p["_duration"] = (int)Q4_LevelManager.Instance.GetBattleTimer;
            p["mode_level_score"] = CurrentCarHPProgress;
        });

        public static void Batting_WinOpen() => Send("ui_open", p =>
        {
            p["ui_name"] = "胜利界面打开";
            p["mode_level"] = CurrentLevel;
            p["activity_step_old"] = CurrentDareNumber;
            p["activity_step_old2"] = CurrentWave;
        });

        public static void Batting_WinClose(bool x2, float time) => Send("ui_close", p =>
        {
            p["ui_name"] = "胜利界面关闭";
            p["mode_level"] = CurrentLevel;
            p["activity_step_old"] = CurrentDareNumber;
            p["activity_param1"] = x2 ? "双倍领取" : "领取";
            p["_duration"] = (int)(Time.unscaledTime - time);
        });

        public static void Batting_FailOpen() => Send("ui_open", p =>
        {
            p["ui_name"] = "失败界面打开";
            AddLevel(p);
        });

        public static void Batting_FailClose(bool x2, float time) => Send("ui_close", p =>
        {
            p["ui_name"] = "失败界面关闭";
            p["mode_level"] = CurrentLevel;
            p["activity_step_old"] = CurrentDareNumber;
            p["activity_param1"] = x2 ? "双倍领取" : "领取";
            p["_duration"] = (int)(Time.unscaledTime - time);
        });

        public static void Batting_ReplayOpen() => Send("ui_open", p =>
        {
            p["ui_name"] = "复活界面打开";
            AddLevel(p);
        });

        /// <summary><paramref name="auto"/>: the countdown ran out.</summary>
        public static void Batting_ReplayClose(float time, bool auto) => Send("ui_close", p =>
        {
            p["ui_name"] = "复活界面关闭";
            p["mode_level"] = CurrentLevel;
            p["activity_step_old"] = CurrentDareNumber;
            p["activity_param1"] = auto ? "自动关闭" : "关闭按钮";
            p["_duration"] = (int)(Time.unscaledTime - time);
        });

        public static void Batting_ReplaySuccess() => Send("game_revive", AddLevel);

        public static void Game_Complete() => Send("game_complete", p =>
        {
            AddLevel(p);
            p["mode_level_score"] = CurrentCarHPProgress;
        });

        public static void BattlePackUI_PauseOpen() => Send("ui_open", p =>
        {
            p["ui_name"] = "暂停界面打开";
            AddLevel(p);
        });

        public static void BattlePackUI_PauseClose(bool exit) => Send("ui_close", p =>
        {
            p["ui_name"] = "暂停界面关闭";
            AddLevel(p);
            p["activity_param1"] = exit ? "退出" : "继续";
        });

        /// <summary>A run lost (true) or left by the player (false).</summary>
        public static void Game_FailOrQuit(bool isFailer) => Send("game_fail", p =>
        {
            p["activity_param1"] = isFailer ? "战斗失败" : "手动退出";
            AddLevel(p);
        });

        public static void Item_Get(int propID, int number) => Send("item_get", p =>
        {
            p["item_id"] = propID;
            p["mode_level"] = Root?.unLockNewLevel ?? 1;
            p["item_game"] = TimeScaleMgr.Instance.ToTimeScaleIsGamingEnum.ToString();
            p["item_number"] = number;
            p["item_count"] = OwnedCount(propID);
        });

        public static void Item_Cost(int propID, int number) => Send("item_use", p =>
        {
            p["item_id"] = propID;
            p["mode_level"] = Root?.unLockNewLevel ?? 1;
            p["item_game"] = TimeScaleMgr.Instance.ToTimeScaleIsGamingEnum.ToString();
            p["item_number"] = number;
            p["item_count"] = OwnedCount(propID);
        });

        private static int OwnedCount(int propID)
        {
            List<Prop>? owned = Root?.ToAllProp;
            if (owned is null) return 0;
            foreach (Prop prop in owned)
                if (prop.PropType == propID) return prop.Number;
            return 0;
        }

        public static void Pack_Drag(int itemId, bool isCell, bool beginInChariot, bool endInChariot, Pack_DragResult result) => Send("activity_start", p =>
        {
            p["activity_father_name"] = "拖动";
            AddLevel(p);
            p["activity_param1"] = isCell ? "格子" : "动物";
            p["activity_step_old3"] = itemId;
            p["activity_param2"] = beginInChariot ? "战车区" : "列表区";
            p["activity_param3"] = endInChariot ? "战车区" : "列表区";
            p["activity_param4"] = result.ToString();
        });

        /// <summary>The grid's units as "id|level", joined by ",".</summary>
        private static string GridUnits()
        {
            var text = new StringBuilder();
            foreach (PackMapItemStruct s in PackUIManager.RunSavedActiveStates)
            {
                if (s.OnlyWeaponID <= 0) continue;
                if (text.Length > 0) text.Append(',');
                text.Append(s.OnlyWeaponID).Append('|').Append(s.Level);
            }
            return text.ToString();
        }

        private static void AddPackState(Dictionary<string, object> p)
        {
            AddLevel(p);
            p["activity_param1"] = CurrentLevelRecord?.isCompleted == true ? "已通关" : "未通关";
            p["activity_param2"] = GridUnits();
            p["activity_step_new"] = PackUIManager.Instance.GetActivePackBlack();
        }

        /// <summary>The pack screen opened: where the run stands.</summary>
        public static void BattlePackUI_Join() => Send("game_start", p =>
        {
            AddPackState(p);
            p["activity_param3"] = Q4_LevelManager.Instance.ToLevelJoinEnum.ToString();
            p["activity_param4"] = string.Join(",", CurrentLevelRecord?.CommonBuffList ?? new List<int>());
            p["activity_step_old3"] = CurrentLevelRecord?.killerEnemyTotal ?? 0;
            p["item_count"] = OwnedCount(900004);
            p["theme_index"] = GAME_FPS.FPS;
        });

        /// <summary>The start was pressed after <paramref name="seconds"/> on the pack screen.</summary>
        public static void BattlePackUI_Continue(int seconds) => Send("game_continue", p =>
        {
            AddPackState(p);
            p["_duration"] = seconds;
        });

        public static void Pack_Merge(int soliderId, int level) => Send("activity_start", p =>
        {
            p["activity_father_name"] = "合成动物";
            AddLevel(p);
            p["activity_step_old3"] = soliderId;
            p["activity_step_new"] = level;
        });

        public static void Pack_RefreshSolider(RefreshPathWay pathWay, RefreshSoliderData solider)
            => RefreshSolider(pathWay, new List<RefreshSoliderData> { solider });

        /// <summary>The pieces of the tray: a cell piece by its cell id at level 0, a unit piece by its unit and level.</summary>
        public static void Pack_RefreshSolider(RefreshPathWay pathWay, List<PackWeaponItem> packWeaponItems)
        {
            var records = new List<RefreshSoliderData>();
            foreach (PackWeaponItem piece in packWeaponItems)
            {
                if (piece == null) continue;
                records.Add(piece.IsBlank
                    ? RefreshSoliderData.Create(piece.OnlyCellID, 0, piece.IsAds)
                    : RefreshSoliderData.Create(piece.OnlyID, piece.mergeGrade, piece.IsAds));
            }
            RefreshSolider(pathWay, records);
        }

        private static void RefreshSolider(RefreshPathWay pathWay, List<RefreshSoliderData> records) => Send("activity_start", p =>
        {
            p["activity_father_name"] = "刷新动物";
            AddLevel(p);
            p["activity_param1"] = pathWay.ToString();
            var parts = new List<string>(records.Count);
            foreach (RefreshSoliderData r in records) parts.Add(string.Format("{0}|{1}|{2}", r.onlyID, r.inGrade, r.isAds ? 1 : 0));
            p["activity_param2"] = string.Join(",", parts);
        });

        // ---- buff cards ----

        private static string CloseKind(bool auto) => auto ? "自动关闭" : "手动关闭";

        private static int ExpLevel => CurrentLevelRecord?.expLevel ?? 0;

        public static void Game_BuffChoose(List<BattleUI.RandomBuff> buffList, bool isRefresh)
        {
            if (buffList is not { Count: 3 }) return;
            Send("game_pause", p =>
            {
                LevelData? r = CurrentLevelRecord;
                int taken = r is null ? 0 : r.CommonBuffList.Count;
                if (r is not null) foreach (List<int> l in r.BuffSoldierDic.Values) taken += l?.Count ?? 0;
                p["mode_level"] = CurrentLevel;
                p["mode_level_progress"] = CurrentDareNumber;
                p["mode_level_difficulty"] = CurrentWave;
                p["model_level_param1"] = ExpLevel - 1;
                p["mode_level_score"] = r?.killerEnemyTotal ?? 0;
                p["mode_level_star"] = taken;
                p["theme_index"] = isRefresh ? 1 : 0;
                p["steps_cnt"] = r?.buffRefreshCount ?? 0;
                p["model_level_param2"] = buffList[0].buffId;
                p["model_level_param3"] = buffList[1].buffId;
                p["model_level_param4"] = buffList[2].buffId;
                p["model_level_param5"] = CurrentCarHPProgress;
            });
        }

        public static void Game_BuffChoose_Close(int selectBuffID) => Send("game_skip", p =>
        {
            p["mode_level"] = CurrentLevel;
            p["mode_level_progress"] = CurrentDareNumber;
            p["mode_level_difficulty"] = CurrentWave;
            p["model_level_param1"] = ExpLevel;
            p["model_level_param2"] = selectBuffID;
        });

        private static void SpecialBuff(string eventName, string uiName, List<BattleUI.RandomBuff> cards, int count, bool? isViewAds)
        {
            if (cards is null || cards.Count != count) return;
            Send(eventName, p =>
            {
                SpecialBuffData? s = CurrentLevelRecord?.SpecialBuffData;
                p["ui_name"] = uiName;
                AddLevel(p);
                p["activity_step_old3"] = ExpLevel;
                p["activity_step_new"] = count == 2 ? s?.one2_Count ?? 0 : s?.one3_Count ?? 0;
                for (int i = 0; i < count; i++) p["activity_param" + (i + 1)] = cards[i].buffId.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (isViewAds is bool ads) p["activity_param" + (count + 1)] = CloseKind(ads);
            });
        }

        public static void Game_SpecialBuff_OneByOne_Open(List<BattleUI.RandomBuff> randomBuffs) => SpecialBuff("ui_open", "1+1界面打开", randomBuffs, 2, null);

        public static void Game_SpecialBuff_OneByOne_Close(List<BattleUI.RandomBuff> randomBuffs, bool isViewAds) => SpecialBuff("ui_close", "1+1界面关闭", randomBuffs, 2, isViewAds);

        public static void Game_SpecialBuff_3_Open(List<BattleUI.RandomBuff> randomBuffs) => SpecialBuff("ui_open", "1+1+1界面打开", randomBuffs, 3, null);

        public static void Game_SpecialBuff_3_Close(List<BattleUI.RandomBuff> randomBuffs, bool isViewAds) => SpecialBuff("ui_close", "1+1+1界面关闭", randomBuffs, 3, isViewAds);

        // home screen events

        public static void Main_Tab(string lastName, string nextName, int timer, bool auto) => Send("ui_open", p =>
        {
            p["ui_name"] = "页签";
            p["ui_name_last"] = lastName;
            p["ui_mode_last"] = nextName;
            p["mode_difficulty"] = timer;
            p["mode_level_skin"] = auto ? "自动切换" : "手动切换";
            p["mode_level"] = CurrentLevel;
        });

        public static void Main_BuyPower() => Send("ui_open", p =>
        {
            p["ui_name"] = "体力购买界面打开";
            p["mode_level"] = CurrentLevel;
        });

        public static void Main_BuyPowerUse(string useName) => Send("element_use", p =>
        {
            p["ui_name"] = "体力购买界面";
            p["element_name"] = useName;
            p["mode_level"] = CurrentLevel;
        });

        public static void Main_BuyPowerClose() => Send("ui_close", p =>
        {
            p["ui_name"] = "体力购买界面关闭";
            p["mode_level"] = CurrentLevel;
        });

        public static void BattlePackUI_BluePanel(string type) => Send("ui_open", p =>
        {
            p["ui_name"] = type;
            AddLevel(p);
        });

        public static void BattlePackUI_BluePanelClose(bool auto, string type) => Send("ui_close", p =>
        {
            p["ui_name"] = type;
            AddLevel(p);
            p["activity_param1"] = CloseKind(auto);
        });

        public static void Main_Sweeping(bool success, int levelID) => Send("activity_success", p =>
        {
            p["activity_name"] = "扫荡";
            p["mode_level"] = levelID;
            p["activity_param1"] = success ? "成功" : "失败";
        });

        /// <summary>A chapter chest claimed; the play count is the current level's, not the chest's level's.</summary>
        public static void Main_LevelBox(int levelID, int boxID) => Send("element_use", p =>
        {
            p["ui_name"] = "章节宝箱";
            p["mode_level"] = levelID;
            p["mode_level_progress"] = boxID;
            p["element_usetimes"] = CurrentDareNumber;
        });
    }
}
