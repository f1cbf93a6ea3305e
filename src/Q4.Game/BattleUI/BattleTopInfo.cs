/*
 * Start takes the current level and wave, paints the labels and subscribes to four EventCenter
 * events, whose handlers then repaint single labels from the saved level data. The experience bar
 * works in two steps: RefreshExp only sets the target LerpExp, and Update moves the image towards
 * it and drives the tip glow. The monster count uses the level and wave stored at Start, while the
 * level and wave labels read the live values. OnDestroy undoes the subscriptions and stops the
 * coin tween.
 */
namespace BattleUI
{
    /// <summary>
    /// The battle's top bar: level and wave, remaining monsters, the in-level experience bar, the in-run coins, the
    /// pause and monster-list buttons; it publishes where the coin icon is, the target of coins won in battle.
    /// </summary>
    public class BattleTopInfo : MonoBehaviour
    {
        public const int BlueCoinId = 900004;
        public const string TermLevel = "9700022", TermWave = "9700041", TermMaxLevel = "9700213";
        // The tip glow switches on above the upper mark and off below the lower one, so it does not flicker between them.
        public const float GlowOn = 0.1f, GlowOff = 0.05f;

        public bool inGame;
        public Button? setBtn;
        public Text? blueCoinTxt;
        public Text? levelTxt, waveTxt;
        public Text? killerTotalEnemyTxt;
        public Text? expLevelTxt;
        public Image? expBar;
        public Transform? BlueCoinNode;
        public Button? monsterBtn;
        public RectTransform? expFx;

        /// <summary>World position of the coin icon: where flying coins land.</summary>
        public static Vector2 BluePosition;

        /// <summary>
        /// Target fill that RefreshExp sets; lastFillAmount is the fill Update drew a frame
        /// earlier, and comparing the two tells a gain from a drop.
        /// </summary>
        [NonSerialized] public float LerpExp;
        [NonSerialized] public int CurrentLevel, CurrentWave;
        [NonSerialized] public int allMonster;
        [NonSerialized] public float lastFillAmount;
        public float sliderLength = 740f;
        [NonSerialized] private Tween tween;
        [NonSerialized] private bool m_Listening;

        /// <summary>
        /// Kept in fields so that Start and OnDestroy hand EventCenter the same delegates.
        /// </summary>
        private readonly CallBack m_RefreshWave, m_RefreshBlueCoinTxt, m_RefreshKillerEnemy, m_RefreshExp;

        static BattleTopInfo()
        {
            // BluePosition is static and outlives the bar, so its reset to zero is registered
            // here.
            GlobalState.Register("BattleUI.BattleTopInfo", static () => BluePosition = Vector2.zero);
        }

        public BattleTopInfo()
        {
            m_RefreshWave = RefreshWave;
            m_RefreshBlueCoinTxt = RefreshBlueCoinTxt;
            m_RefreshKillerEnemy = RefreshKillerEnemy;
            m_RefreshExp = RefreshExp;
        }

        protected override void Start()
        {
            CurrentLevel = LevelDataManager.CurrentLevel;
            CurrentWave = LevelDataManager.CurrentWave;
            if (setBtn != null) setBtn.onClick.AddListener(SetBtnOnClick);
            // Written directly rather than through RefreshBlueCoinTxt, so the label does not pop
            // when the bar first appears.
            if (blueCoinTxt != null) blueCoinTxt.text = GameStaticTool.ToGameNumber(PropManager.GetPropNumber(BlueCoinId));
            RefreshWave();
            RefreshExp();
            EventCenter.AddListener(Q4_BattingEvent.RefreshWave, m_RefreshWave);
            EventCenter.AddListener(PropEnum.道具数量变化, m_RefreshBlueCoinTxt);
            EventCenter.AddListener(Q4_BattingEvent.RefreshKillerEnemy, m_RefreshKillerEnemy);
            EventCenter.AddListener(Q4_BattingEvent.RefreshExp, m_RefreshExp);
            m_Listening = true;
            // Read once; this class does not follow the icon if it moves later.
            if (BlueCoinNode != null) BluePosition = new Vector2(BlueCoinNode.position.x, BlueCoinNode.position.y);
            // Must come before RefreshKillerEnemy, which prints this total. It adds to allMonster,
            // so a value set before Start is kept.
            allMonster += WaveMonsterCount(CurrentLevel, CurrentWave);
            RefreshKillerEnemy();
            if (monsterBtn != null) monsterBtn.AddListener(MonsterBtnOnClick);
        }

        /// <summary>Every monster the wave's spawner rows release: each batch of each row, as the spawner spawns them.</summary>
        public static int WaveMonsterCount(int level, int wave)
        {
            // Negative batch sizes count as 0 and rows without MAX are skipped: batches of 3, -1
            // and 4 give 7.
            int total = 0;
            foreach (BuilderConfigExcelItem row in Q4_DataManangerSort.GetModuleBuilderConfig(level, wave))
                if (row.MAX != null)
                    foreach (int n in row.MAX) total += Math.Max(0, n);
            return total;
        }

        public void RefreshWave()
        {
            if (levelTxt != null) levelTxt.text = string.Format(Localization.GetText(TermLevel), LevelDataManager.CurrentLevel);
            if (waveTxt != null) waveTxt.text = string.Format(Localization.GetText(TermWave), LevelDataManager.CurrentWave, LevelDataManager.LevelWaveTotalCount);
        }

        public void RefreshExp()
        {
            LevelData record = LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel);
            int e = record.expLevel;
            int rows = Q4_DataMananger.levelExpConfig?.items?.Length ?? 0;
            // expLevel doubles as the table key. At or past the row count, or with no table
            // loaded, the bar is full and the label shows the maximum-level text.
            if (e < rows)
            {
                int need = Q4_DataMananger.levelExpConfigExcelItemDic.TryGetValue(Math.Clamp(e, 0, rows - 1), out LevelExpExcelItem? row) ? row.Exp : 0;
                LerpExp = Q4_Batting.Ratio(record.exp, need);
                // The label's text is compared too, because the maximum-level branch writes it
                // without updating m_ShownLevel.
                if (expLevelTxt != null && (e != m_ShownLevel || expLevelTxt.text != m_ShownLevelText))
                {
                    m_ShownLevel = e;
                    expLevelTxt.text = m_ShownLevelText = e.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            else
            {
                LerpExp = 1f;
                if (expLevelTxt != null) expLevelTxt.text = Localization.GetText(TermMaxLevel);
            }
        }

        /// <summary>Monsters of the wave still to beat, never below 0.</summary>
        public int Remaining => Math.Max(0, allMonster - LevelDataManager.GetWaveData(CurrentLevel, CurrentWave).killerEnemy);

        public void RefreshKillerEnemy()
        {
            if (killerTotalEnemyTxt == null) return;
            // Made again only when a figure changed: every kill asks, and past the wave's count the figures hold.
            int remaining = Remaining;
            // The label is also compared with the last text written here, so it is restored if
            // something else changed it. With 12 monsters and 5 beaten it reads 7/12.
            if (remaining == m_ShownRemaining && allMonster == m_ShownAll && killerTotalEnemyTxt.text == m_ShownKills) return;
            (m_ShownRemaining, m_ShownAll) = (remaining, allMonster);
            killerTotalEnemyTxt.text = m_ShownKills = string.Format("{0}/{1}", remaining, allMonster);
        }

        /// <summary>
        /// Remaining is never below 0, so -1 cannot match and the first refresh always writes.
        /// </summary>
        private int m_ShownRemaining = -1, m_ShownAll = -1, m_ShownLevel = -1;
        private string? m_ShownLevelText;
        private string? m_ShownKills;

        public void RefreshBlueCoinTxt()
        {
            if (blueCoinTxt == null) return;
            blueCoinTxt.text = GameStaticTool.ToGameNumber(PropManager.GetPropNumber(BlueCoinId));
            // A pop cut short leaves the label between sizes, so the old tween is stopped and the
            // scale put back to 1 before the new one starts.
            tween.Kill();
            Transform t = blueCoinTxt.transform;
            t.localScale = Vector3.one;
            Sequence pop = Tween.Sequence();
            pop.Append(t.TweenScale(1.3f, 0.1f));
            pop.Append(t.TweenScale(1f, 0.1f));
            tween = pop;
        }

        protected override void Update()
        {
            if (expBar == null) return;
            float fill = expBar.fillAmount;
            // A gain eases in: from 0.2 towards 0.8 with a 0.05 s frame, the step is 0.3 of the
            // gap, giving 0.38. The clamp stops a long frame from overshooting. A lower target, as
            // when a new level starts, is taken at once so the bar does not run backwards.
            if (LerpExp >= lastFillAmount) fill += (LerpExp - fill) * Mathf.Clamp01(Time.deltaTime * 6f);
            else fill = LerpExp;
            expBar.fillAmount = fill;
            if (expFx != null)
            {
                bool shown = expFx.gameObject.activeSelf;
                // Both tests use the previous frame's fill, since lastFillAmount is only updated
                // at the end. Outside the game the glow is not switched on, and goes off below the
                // upper mark.
                if (inGame && !shown && lastFillAmount > GlowOn) expFx.gameObject.SetActive(true);
                else if (shown && lastFillAmount < (inGame ? GlowOff : GlowOn)) expFx.gameObject.SetActive(false);
                // Measured from the bar's centre: with a length of 740, a fill of 0.75 puts the
                // glow at 185 and an empty bar at -370.
                expFx.anchoredPosition = new Vector2((fill - 0.5f) * sliderLength, 0f);
            }
            lastFillAmount = fill;
        }

        public void SetBtnOnClick()
        {
            PostEvent.BattlePackUI_Use("暂停");
            UIStackMgr.Instance.PushPanel<PausePanel>();
        }

        public void MonsterBtnOnClick() => UIManager.Instance.OpenPanel<MonsterLevelPanel>();

        protected override void OnDestroy()
        {
            tween.Kill();
            // If Start never ran, nothing was subscribed and there is nothing to remove.
            if (!m_Listening) return;
            m_Listening = false;
            EventCenter.RemoveListener(Q4_BattingEvent.RefreshWave, m_RefreshWave);
            EventCenter.RemoveListener(PropEnum.道具数量变化, m_RefreshBlueCoinTxt);
            EventCenter.RemoveListener(Q4_BattingEvent.RefreshKillerEnemy, m_RefreshKillerEnemy);
            EventCenter.RemoveListener(Q4_BattingEvent.RefreshExp, m_RefreshExp);
        }
    }
}
