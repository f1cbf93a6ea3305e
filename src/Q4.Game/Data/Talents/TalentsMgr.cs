/*
 * Turns the talent ids in the save into summed bonuses that the rest of the game can query.
 * SetMax_LTID and SetMax_BTID write an unlock into the save; Oninit then walks the saved ids,
 * looks up each row and refills LTDic and BTDic. Talent_BaseAttribute and Talent_BT_Bonus read
 * just those dictionaries, so Oninit has to run after a save is loaded or an unlock is added, or
 * they answer with old sums. The red-dot checks instead read the save, the table and the player's
 * coins and diamonds at each call.
 */
using System.Text;
using System.Threading.Tasks;

namespace Data
{
    /// <summary>
    /// Talents: the saved unlocks, their bonuses summed by effect, the red-dot checks, display texts, and the buff
    /// choice with the free choices a big talent grants. Its fixed data (row count, the rows with a big talent)
    /// is taken from the tables the first time it is asked, so only after they are loaded; the global reset drops it.
    /// </summary>
    public sealed class TalentsMgr : SingleInstance<TalentsMgr>
    {
        /// <summary>
        /// Guards the two fields below: they hold table data only while this is true, so read them
        /// through totalTalents and BTIDList.
        /// </summary>
        private static bool s_SetUp;
        private static int s_TotalTalents;
        private static List<int> s_BTIDList = new();

        /// <summary>
        /// Small-talent sums by effect, filled by Oninit; an effect with no unlocked talent has no
        /// entry.
        /// </summary>
        public static Dictionary<TalentsTypeEnum, TalentData> LTDic = new();
        public static Dictionary<TalentsTypeEnum, TalentData> BTDic = new();
        /// <summary>
        /// Simulation tally keyed by wave index from 0; each list has one entry per unit drawn in
        /// that wave.
        /// </summary>
        public static Dictionary<int, List<DebugBuff>> ToDebugDic = new();
        /// <summary>Row height the talent screen lays its list out with.</summary>
        public static float mMinHeight = 360f;

        /// <summary>
        /// Runs before the first use of the class, so the reset is registered before there is state
        /// to drop. A static field added to this class needs a line in the reset too, or its value
        /// outlives it.
        /// </summary>
        static TalentsMgr()
        {
            GlobalState.Register("Data.TalentsMgr", static () =>
            {
                // Clearing the flag makes the next read of totalTalents or BTIDList go back to the
                // tables.
                s_SetUp = false;
                s_TotalTalents = 0;
                s_BTIDList = new List<int>();
                LTDic = new Dictionary<TalentsTypeEnum, TalentData>();
                BTDic = new Dictionary<TalentsTypeEnum, TalentData>();
                ToDebugDic = new Dictionary<int, List<DebugBuff>>();
                mMinHeight = 360f;
            });
        }

        private static void SetUp()
        {
            if (s_SetUp) return;
            // Throws while the table is missing instead of caching a count of zero, which would
            // stay until the next reset.
            TalentsConfigExcelItem[] rows = Q4_DataMananger.talentConfig?.items
                ?? throw new InvalidOperationException("The talent table is not loaded: Q4_DataMananger.Init runs before TalentsMgr is used");
            s_TotalTalents = rows.Length;
            s_BTIDList = new List<int>();
            // A BT_TypeID of 0 marks a row that has a small talent only.
            foreach (TalentsConfigExcelItem r in rows)
                if (r.BT_TypeID != 0) s_BTIDList.Add(r.id);
            // Set last, so a call that threw above leaves the flag clear and the next access tries
            // again.
            s_SetUp = true;
        }

        /// <summary>Number of talent rows.</summary>
        public static int totalTalents
        {
            get
            {
                SetUp();
                return s_TotalTalents;
            }
        }

        /// <summary>Ids of the rows with a big talent, in table order.</summary>
        public static List<int> BTIDList
        {
            // Hands out the cached list itself, so callers must not change it;
            // GetCanUnlockBTIDList builds a new one for each call.
            get
            {
                SetUp();
                return s_BTIDList;
            }
        }

        /// <summary>
        /// Fetched anew at each use, so a replaced save is picked up without a reset here.
        /// </summary>
        private static Talents Saved => GameDataManager.GetQ4Data.talents;

        public static int Max_LTID => Saved.LTID;
        public static int Max_BTID => Saved.BTID;
        /// <summary>
        /// The save's own list, not a copy: adding to it directly would skip the maximum and the
        /// last-unlock flag that SetMax_LTID keeps in step.
        /// </summary>
        public static List<int> unlock_LTList => Saved.LTIDList;
        public static List<int> unlock_BTList => Saved.BTIDList;

        public static bool IsUnlock_LTID(int id) => Saved.LTIDList.Contains(id);
        public static bool IsUnlock_BTID(int id) => Saved.BTIDList.Contains(id);

        /// <summary>
        /// Records a small-talent unlock in the save; the bonus sums stay as they were until Oninit
        /// runs.
        /// </summary>
        public static void SetMax_LTID(int id)
        {
            Talents t = Saved;
            // The maximum only rises: with LTID 5, unlocking 3 adds 3 to the list and leaves LTID
            // at 5.
            if (id >= t.LTID) t.LTID = id;
            // The list must hold an id once, since Oninit adds a row's value for each occurrence.
            if (!t.LTIDList.Contains(id)) t.LTIDList.Add(id);
            t.lastUnlockIsBT = false;
        }

        /// <summary>
        /// Same steps for a big talent. Small and big talents share row ids but have separate
        /// lists, so id 4 can be unlocked in one and locked in the other.
        /// </summary>
        public static void SetMax_BTID(int id)
        {
            Talents t = Saved;
            if (id >= t.BTID) t.BTID = id;
            if (!t.BTIDList.Contains(id)) t.BTIDList.Add(id);
            t.lastUnlockIsBT = true;
        }

        public static void SetLastUnlockIsBT(bool isBT) => Saved.lastUnlockIsBT = isBT;
        public static bool GetLastUnlockIsBT() => Saved.lastUnlockIsBT;

        public static List<int> GetBTIDList() => BTIDList;

        /// <summary>Big talents still locked whose row's small talent is unlocked, in table order.</summary>
        public static List<int> GetCanUnlockBTIDList()
        {
            var list = new List<int>();
            foreach (int id in BTIDList)
                if (!IsUnlock_BTID(id) && IsUnlock_LTID(id)) list.Add(id);
            return list;
        }

        /// <summary>
        /// Scans the table for the id and never gives null: an unknown id is logged and answered
        /// with row 1. A caller that must tell the two apart has to compare the returned row's id.
        /// </summary>
        public static TalentsConfigExcelItem GetTalentsConfigExcelItem(int id)
        {
            TalentsConfigExcelData table = Q4_DataMananger.talentConfig;
            TalentsConfigExcelItem? row = FindRow(table.items, id);
            if (row is not null) return row;
            DLog.PrintTest("获取天赋配置失败:" + id);
            return FindRow(table.items, 1) ?? throw new InvalidOperationException("TalentsConfig has no row 1, the fallback of every missing talent");
        }

        /// <summary>
        /// Looks up the enum's number as the row id, with the same fallback to row 1 after a log
        /// line.
        /// </summary>
        public static TalentsTypeConfigExcelItem GetTalentsTypeConfigExcelItem(TalentsTypeEnum talentType)
        {
            TalentsTypeConfigExcelItem[] rows = Q4_DataMananger.talentsTypeConfig.items;
            TalentsTypeConfigExcelItem? row = FindType(rows, (int)talentType);
            if (row is not null) return row;
            DLog.PrintTest("获取天赋类型配置失败:" + (int)talentType);
            return FindType(rows, 1) ?? throw new InvalidOperationException("TalentsTypeConfig has no row 1, the fallback of every missing talent type");
        }

        /// <summary>
        /// Gives the first match in table order, or null, which leaves the fallback to the caller.
        /// </summary>
        private static TalentsConfigExcelItem? FindRow(TalentsConfigExcelItem[] rows, int id)
        {
            foreach (TalentsConfigExcelItem r in rows)
                if (r.id == id) return r;
            return null;
        }

        private static TalentsTypeConfigExcelItem? FindType(TalentsTypeConfigExcelItem[] rows, int id)
        {
            foreach (TalentsTypeConfigExcelItem r in rows)
                if (r.id == id) return r;
            return null;
        }

        /// <summary>Rebuilds the summed small and big talent bonuses from the saved unlocks.</summary>
        public static void Oninit()
        {
            // Emptied first because Add accumulates; without this a second call would double each
            // bonus.
            LTDic.Clear();
            BTDic.Clear();
            foreach (int id in Saved.LTIDList)
            {
                TalentsConfigExcelItem row = GetTalentsConfigExcelItem(id);
                Add(LTDic, (TalentsTypeEnum)row.LT_TypeID, row.LT_Value);
            }
            foreach (int id in Saved.BTIDList)
            {
                TalentsConfigExcelItem row = GetTalentsConfigExcelItem(id);
                // Without a big talent there is no effect to add to, and type 0 would otherwise
                // become an entry of its own.
                if (row.BT_TypeID == 0) continue;
                Add(BTDic, (TalentsTypeEnum)row.BT_TypeID, row.BT_Value);
            }
        }

        /// <summary>
        /// Sums talents of the same effect: values 5 and 10 give one entry with bonus 15. The type
        /// table is read just for the first of them, to set the attribute flag.
        /// </summary>
        private static void Add(Dictionary<TalentsTypeEnum, TalentData> dic, TalentsTypeEnum type, int value)
        {
            if (dic.TryGetValue(type, out TalentData? have)) have.bonus += value;
            else dic[type] = TalentData.Create(type, value, GetTalentsTypeConfigExcelItem(type).IsAttribute);
        }

        /// <summary>
        /// A missing effect counts as 0. Sums are whole numbers, so the percent attributes divide
        /// by 100f: 15 becomes 0.15, where integer division would give 0.
        /// </summary>
        private static int Bonus(Dictionary<TalentsTypeEnum, TalentData> dic, TalentsTypeEnum type) => dic.TryGetValue(type, out TalentData? d) ? d.bonus : 0;

        /// <summary>The hero's talent attributes: flat attack and hit points, the percent types as fractions.</summary>
        public static BaseAttributes Talent_BaseAttribute() => new()
        {
            Attack = Bonus(LTDic, TalentsTypeEnum.RoleAttack),
            Attack_Bonus = Bonus(LTDic, TalentsTypeEnum.RoleDamagePercent) / 100f,
            BasHodds = Bonus(LTDic, TalentsTypeEnum.RoleCritRate) / 100f,
            BasHodds_Bonus = Bonus(LTDic, TalentsTypeEnum.RoleCritDamagePercent) / 100f,
            Hp = Bonus(LTDic, TalentsTypeEnum.RoleHP),
            Hp_Bonus = Bonus(LTDic, TalentsTypeEnum.RoleHPPercent) / 100f,
        };

        /// <summary>The summed bonus of an unlocked big-talent effect (types 7 to 15; lower types answer 0 with an error line).</summary>
        public static int Talent_BT_Bonus(TalentsTypeEnum talentsTypeEnum)
        {
            // Types below 7 are summed in LTDic, so a lookup in BTDic could not answer for them.
            if ((int)talentsTypeEnum < (int)TalentsTypeEnum.UnlockInitCelltAdd)
            {
                DLog.PrintError("天赋词条 " + TOType(talentsTypeEnum) + "  此范围内  没有buff词条");
                return 0;
            }
            int bonus = Bonus(BTDic, talentsTypeEnum);
            DLog.PrintTest(string.Format("天赋词条  {0} 增加  {1} ", TOType(talentsTypeEnum), bonus));
            return bonus;
        }

        /// <summary>
        /// Names for the log lines of Talent_BT_Bonus; an enum value added without an arm here
        /// reads as unknown.
        /// </summary>
        public static string TOType(TalentsTypeEnum talentsTypeEnum) => talentsTypeEnum switch
        {
            TalentsTypeEnum.RoleAttack => "主角攻击力",
            TalentsTypeEnum.RoleDamagePercent => "主角伤害百分比",
            TalentsTypeEnum.RoleCritRate => "主角暴击率",
            TalentsTypeEnum.RoleCritDamagePercent => "主角暴击伤害百分比",
            TalentsTypeEnum.RoleHP => "主角生命值",
            TalentsTypeEnum.RoleHPPercent => "主角生命值百分比",
            TalentsTypeEnum.UnlockInitCelltAdd => "初始格子解锁+x",
            TalentsTypeEnum.FreeRefreshAdd => "免费刷新+x",
            TalentsTypeEnum.InitBlueCoinAdd => "初始蓝币+x",
            TalentsTypeEnum.SelectCardCountAdd => "选牌次数+x",
            TalentsTypeEnum.RefreshSlotProbability => "刷新格子概率",
            TalentsTypeEnum.RefreshLevel2UnitProbability => "刷新2级兵种概率",
            TalentsTypeEnum.FreeCellAdAdd => "免费格子广告+x",
            TalentsTypeEnum.FreeSoliderLevel3AdAdd => "免费兵种3级广告+x",
            TalentsTypeEnum.AddRefreshSoliderCount => "增加刷新时兵种个数+x",
            _ => "未知类型",
        };

        /// <summary>
        /// Picks the row's big or small half; a row whose BT_TypeID is 0 gives the unknown-type
        /// text when asked for its big talent.
        /// </summary>
        public static string _Value(TalentsConfigExcelItem row, bool isBigTalent)
            => isBigTalent ? _Value((TalentsTypeEnum)row.BT_TypeID, row.BT_Value) : _Value((TalentsTypeEnum)row.LT_TypeID, row.LT_Value);

        /// <summary>
        /// Adds a percent sign for the percent and probability effects: value 15 reads "15%" for
        /// type 2 and "15" for type 5. A new effect needs the upper bound raised, and its number in
        /// the second arm if it is a percentage.
        /// </summary>
        public static string _Value(TalentsTypeEnum talentsTypeEnum, int value) => (int)talentsTypeEnum switch
        {
            < 1 or > 15 => "未知类型",
            2 or 3 or 4 or 6 or 11 or 12 => string.Format("{0}%", value),
            _ => string.Format("{0}", value),
        };

        /// <summary>The next small talent is affordable (off once every small talent is unlocked).</summary>
        public static bool IsExitCanUpGrade_SmallTalent()
        {
            // Compares the highest unlocked id with the row count, which relies on ids running
            // from 1 without gaps. With 50 rows, LTID 49 checks row 50 and LTID 50 stops here.
            if (Saved.LTID >= totalTalents) return false;
            return Affordable(GetTalentsConfigExcelItem(Saved.LTID + 1).LT_Cost);
        }

        /// <summary>The first big talent that can be unlocked is affordable.</summary>
        public static bool IsExitCanUpGrade_BigTalent()
        {
            List<int> can = GetCanUnlockBTIDList();
            if (can.Count == 0) return false;
            // Looks at the first candidate in table order alone; a cheaper one further on does not
            // turn the result on.
            return Affordable(GetTalentsConfigExcelItem(can[0]).BT_Cost);
        }

        /// <summary>
        /// Cost holds coins first, then diamonds, and a missing entry counts as 0: {100} needs 100
        /// coins and no diamonds, and null or empty is affordable. Both amounts must be met;
        /// nothing is spent.
        /// </summary>
        private static bool Affordable(int[]? cost)
        {
            int coins = cost is { Length: > 0 } ? cost[0] : 0;
            int diamonds = cost is { Length: > 1 } ? cost[1] : 0;
            return PropManager.GetPropNumber(PropType.金币) >= coins && PropManager.GetPropNumber(PropType.砖石) >= diamonds;
        }

        /// <summary>
        /// One frame later: a free choice a big talent grants comes first (counted in the run's record); otherwise,
        /// unless only talent choices were asked for, the special offer or the ordinary buff choice. Callers do not wait.
        /// </summary>
        public static async Task ShowBuffChoosePanel(bool isTalent, bool isSpecialBuff)
        {
            await FrameTask.NextFrame();
            int free = Talent_BT_Bonus(TalentsTypeEnum.SelectCardCountAdd);
            LevelData record = LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel);
            // With a bonus of 2, the calls that find the record at 0 and 1 open a free choice; at
            // 2 the call falls through to the steps below.
            if (free > 0 && record.buffChooseByTalent < free)
            {
                // Counted on opening, not on picking a card.
                record.buffChooseByTalent++;
                BuffChoosePanel.Open();
                return;
            }
            // Talent-only callers end here once the free choices are used up.
            if (isTalent) return;
            if (isSpecialBuff) BuffSpecialPanelManager.Instance.SpacialBuff();
            else BuffChoosePanel.Open();
        }

        /// <summary>Developer tool: wins the current level <paramref name="number"/> times, simulating 15 waves of card picks each, and logs the tally.</summary>
        public static void DebugBuffRandom(int number, int selectID)
        {
            ToDebugDic.Clear();
            for (int i = 0; i < number; i++)
            {
                // Completes the level before each run; with the call after the log, a number of 3
                // completes it four times.
                LevelDataManager.LevelComplete();
                SinngBuffRandom(15, selectID);
            }
            var text = new StringBuilder("数据集合打印： \n");
            int wave = 1;
            // Wave keys repeat from run to run, so each wave's tally covers all the runs together.
            foreach (KeyValuePair<int, List<DebugBuff>> kv in ToDebugDic)
            {
                text.Append("波次：").Append(wave++).Append(' ');
                foreach (DebugBuff d in kv.Value) text.Append("动物： ").Append(d.WeaponId).Append(" 次数： ").Append(d.Number).Append('\n');
            }
            Debug.Log(text.ToString());
            LevelDataManager.LevelComplete();
        }

        /// <summary>
        /// Draws three cards per wave and takes each one of the wanted unit, so two matches in a
        /// draw count twice. With no match the first card is taken; an empty draw records nothing.
        /// </summary>
        public static void SinngBuffRandom(int singleNumber, int selectID)
        {
            for (int wave = 0; wave < singleNumber; wave++)
            {
                List<RandomBuff> cards = BattleBuffMgr.Instance.RandomBuffList(3, false);
                bool any = false;
                foreach (RandomBuff card in cards)
                {
                    if (card.soldierId != selectID) continue;
                    any = true;
                    SaveDebug(wave, card.soldierId, card.buffId);
                }
                if (!any && cards.Count > 0) SaveDebug(wave, cards[0].soldierId, cards[0].buffId);
            }
        }

        /// <summary>
        /// Counts by unit within the wave, whichever buff was drawn.
        /// </summary>
        public static void SaveDebug(int wave, int soldierId, int buffId)
        {
            if (!ToDebugDic.TryGetValue(wave, out List<DebugBuff>? list)) ToDebugDic[wave] = list = new List<DebugBuff>();
            DebugBuff? entry = list.Find(d => d.WeaponId == soldierId);
            if (entry is null) list.Add(new DebugBuff { WeaponId = soldierId, Number = 1 });
            else entry.Number++;
            // Applies the buff for real, so the simulation changes the battle's buffs as well as
            // the tally.
            BattleBuffMgr.Instance.AddBuff(soldierId, buffId);
        }
    }
}
