/*
 * Runs the battle screen by two routes: game events call the handlers registered in OnStart, and
 * Update polls the chariot's data each frame for bars, texts and shield gains. Numbers come from a
 * pool and sit in two parallel lists until HideDueNumbers returns them. Hits and heals also
 * broadcast the screen effect, which comes back to OnScreenEffect and picks the vignette stage.
 * Skill pop-ups have their own list and free stack. BattleOver, set when a wave or the level is
 * won, stops the pop-up code, and OnClose unregisters what OnStart registered.
 */
using System.Threading;
using System.Threading.Tasks;

namespace BattleUI
{
    /// <summary>
    /// The battle screen over the field for one wave: the chariot's hit-point bar with its trailing bar and text,
    /// shield points, floating numbers for hits and heals, the low-HP vignette, the elite and boss banner, skill
    /// pop-ups, the speed button and the unit-card row. It opens the start banner, announces new monster kinds and
    /// drives the wave-won hand-over to the next wave's pack board.
    /// </summary>
    public class Q4_Batting : BasePanel
    {
        public const string CarHurtTxtPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Battle/CarHurtFx.prefab";
        public const string MissingTemplateLog = "无法加载预制体: ";
        /// <summary>Real seconds between the wave-won display and the loading panel.</summary>
        public const float WaveWinDelay = 1.3f;
        /// <summary>
        /// OnBoosCome divides this by 1000, so the banner stays for 3 s of real time.
        /// </summary>
        public const int BossComeMilliseconds = 3000;
        public const string TermBossCome = "9700083", TermEliteCome = "9700138";

        /// <summary>Whether the battle screen is open.</summary>
        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<Q4_Batting>();

        /// <summary>The open battle screen, or none.</summary>
        public static Q4_Batting? Showing => UIManager.HasInstance ? UIManager.Instance.GetShowingPanel<Q4_Batting>() : null;

        /// <summary>Opens the battle screen through the panel manager.</summary>
        public static Q4_Batting Open() => UIManager.Instance.OpenPanel<Q4_Batting>();

        public Image? bossHpFill, bossHpFillLerp;
        public Text? boosHpTxt;
        public GameObject? bossHpObj;
        [NonSerialized] public float currentBossHpRatio;
        [NonSerialized] public float slowBossFill = 1f;
        [NonSerialized] private CancellationTokenSource? bossHpAnimCts;

        public string carHurtTxt = CarHurtTxtPath;
        public RectTransform? PlayerHpFxPoint;
        public RectTransform? PlayerDefHpFxPoint;
        /// <summary>
        /// Runs parallel to m_HurtFxHideAt: index i in both belongs to the same number, so add and
        /// remove on both together. A number is either here or in hurtFxPool, not in both.
        /// </summary>
        [NonSerialized] public List<GameObject> activeHurtFxList = new();
        [NonSerialized] public Queue<GameObject> hurtFxPool = new();
        /// <summary>
        /// Damage and shield numbers are dropped while this many are listed. Heals do not check it,
        /// so the list can grow longer; the pool then makes further copies as needed.
        /// </summary>
        public const int MaxHurtFxCount = 4;
        public const int PoolInitSize = 6;
        public GameObject? recoverHpFx;
        public RectTransform? playerRecoverHpPoint;

        public Image? ImgFill;
        public Image? ImgSlowFill;
        public Text? TextHP;
        public Text? SliderTxt;
        /// <summary>
        /// currentHpRatio is what the main bar shows and targetHpRatio is the true share it eases
        /// towards. Despite its name, slowFillTarget is the value the trailing bar shows, and it
        /// follows currentHpRatio.
        /// </summary>
        [NonSerialized] public float currentHpRatio = 1f;
        [NonSerialized] public float targetHpRatio = 1f;
        [NonSerialized] public float slowFillTarget = 1f;
        public float mainFillSpeed = 10f;
        public float slowFillSpeed = 4f;
        /// <summary>
        /// Gap between shown and true share above which the main bar moves at twice mainFillSpeed;
        /// 0.1 is a tenth of the bar.
        /// </summary>
        public float damageThreshold = 0.1f;
        /// <summary>
        /// The last values written to the texts. Hit points of 0 or more differ from -1, so the
        /// first refresh writes the text.
        /// </summary>
        [NonSerialized] public int lastHp = -1, lastMaxHp = -1;
        /// <summary>
        /// -1 means no shield reading yet, which keeps the shield the chariot starts with from
        /// being shown as a recovery.
        /// </summary>
        [NonSerialized] public int lastDong = -1;
        /// <summary>
        /// Stays false until OnSelfCarReset has set both bars to the real share; RefreshCar does
        /// not move the bars before that.
        /// </summary>
        [NonSerialized] public bool _isInitHP;
        [NonSerialized] public Q4_SelfCollent? ToCollent;

        public RectTransform? BattleCardParent;
        public GameObject? BoosComeObj;
        public Text? BoosComeTxt;
        public Button? accelBtn;
        public Sprite? normalSpeedSprite, mutiSpeedSprite;
        [NonSerialized] public bool isAccel;

        [NonSerialized] public List<GameObject> skillPoseList = new();
        public float skillPoseStartY = 600f;
        public float skillPoseSpacing = 300f;
        public float skillPoseDisplayTime = 1.5f;
        [NonSerialized] public bool BattleOver;

        public CanvasGroup? damageCarFxCG;
        /// <summary>
        /// Latches that let each vignette stage fire once. ResetHpTriggers clears them, when the
        /// hit points are back above the first threshold or the panel closes.
        /// </summary>
        [NonSerialized] public bool firstHpTriggerActivated, secondHpTriggerActivated;
        [NonSerialized] private CancellationTokenSource? damageEffectCts;
        public RectTransform? defRecoverFxPoint;
        /// <summary>
        /// In scaled game time, unlike the hide times of the numbers; DefRecoverFx leaves at least
        /// 1 s between two shield recoveries.
        /// </summary>
        [NonSerialized] public float lastShowRecoverDefHpTime;

        // Unscaled time at which each listed number goes back; numbers are listed in the order they were shown.
        [NonSerialized] private readonly List<float> m_HurtFxHideAt = new();
        [NonSerialized] private Tween m_TextHpTween;

        /// <summary>
        /// One delegate per handler, built in the constructor, so OnStart and OnClose hand the
        /// event centre the same instances. A new listener needs its field, its AddListener and its
        /// matching RemoveListener.
        /// </summary>
        private readonly CallBack<BuilderEnemyType> m_OnBoosCome;
        private readonly CallBack<int, int> m_OnWaveWin;
        private readonly CallBack m_OnLevelWin;
        private readonly CallBack<int, float> m_SkillAttack;
        private readonly CallBack m_OnSelfCarReset;
        private readonly CallBack m_OnScreenEffect;
        private readonly CallBack<int> m_CarDamageHurtFx;
        private readonly CallBack<int> m_CarRecoverHp;
        private readonly CallBack<int> m_NewMonsterTip;
        private readonly Action m_ResetTextHpScale;
        // Boxed once: a hit broadcasts it with every number.
        private static readonly Enum ScreenEffectKey = Q4_BattingEvent.ScreenEffect;

        public Q4_Batting()
        {
            m_OnBoosCome = OnBoosCome;
            m_OnWaveWin = OnWaveWin;
            m_OnLevelWin = OnLevelWin;
            m_SkillAttack = SkillAttack;
            m_OnSelfCarReset = OnSelfCarReset;
            m_OnScreenEffect = OnScreenEffect;
            m_CarDamageHurtFx = CarDamageHurtFx;
            m_CarRecoverHp = CarRecoverHp;
            m_NewMonsterTip = NewMonsterTip;
            // The text is tested when the tween completes, not when the delegate is built: the
            // field is still unset in the constructor, and the text may be gone by the end of the
            // tween.
            m_ResetTextHpScale = () => { if (TextHP != null) TextHP.transform.localScale = Vector3.one; };
        }

        /// <summary>
        /// Can be null, so each reader brings its own fallback: 2 s for the start banner, 1 s for
        /// the skill pop-up and a default DamageCarFxData for the vignette.
        /// </summary>
        private static GlobalPramaConfig? Tuning => GlobalConstValue.globalPramaConfig;

        /// <summary>The chariot's hit points as a whole percent of its maximum.</summary>
        public int remainHpPercent => PostEvent.CurrentCarHPProgress;

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            // May still be none here. RefreshCar then does nothing, and OnSelfCarReset looks the
            // chariot up again.
            ToCollent = Q4_LevelManager.LiveSelfCollent;
            if (BattleCardParent != null) BattleBuffMgr.Instance.InitAwake(BattleCardParent);
            EventCenter.AddListener(BuilderBroadcast.刷怪通知, m_OnBoosCome);
            EventCenter.AddListener(Q4_BattingEvent.WaveWin, m_OnWaveWin);
            EventCenter.AddListener(Q4_BattingEvent.LevelWin, m_OnLevelWin);
            EventCenter.AddListener(AKType.技能攻击, m_SkillAttack);
            EventCenter.AddListener(SelfCarResetHPEnum.直接刷新血量, m_OnSelfCarReset);
            EventCenter.AddListener(Q4_BattingEvent.ScreenEffect, m_OnScreenEffect);
            if (accelBtn != null)
            {
                accelBtn.AddListener(OnAccelBtnClick);
                accelBtn.gameObject.SetActive(GameDataManager.GetQ4Data.unLockNewLevel >= GlobalConstValue.openAccelBtnLevel);
            }
            TimeScaleMgr.Instance.SetGameState(TimeScaleIsGamingEnum.战斗中);
            // Both handlers listen to the same hit-point event and split it by sign: -25 shows a
            // damage number, 25 a heal, and 0 is ignored by both.
            EventCenter.AddListener(EnemyHPEvent.战车血量变更, m_CarDamageHurtFx);
            EventCenter.AddListener(EnemyHPEvent.战车血量变更, m_CarRecoverHp);
            EventCenter.AddListener(BuilderBroadcast.特殊怪通知, m_NewMonsterTip);
            // The speed is read back from the time-scale manager, so a battle opened at a faster
            // speed shows the right sprite and the first click returns it to X1.
            isAccel = TimeScaleMgr.Instance.GetTimeScaleEnum != TimeScaleEnum.X1;
            SwitchAccelTxt();
            StaticTool.DealtyTimer(this, Tuning?.delayTime_OpenBattleStart ?? 2f, () => UIManager.Instance.OpenPanel<BattleStartPanel>(), unScaleTime: true);
        }

        public override void OnClear() { }

        public override void OnClose()
        {
            base.OnClose();
            // Also cancels a vignette fade still running, so it does not go on changing the canvas
            // group after the close.
            ResetHpTriggers();
            EventCenter.RemoveListener(BuilderBroadcast.刷怪通知, m_OnBoosCome);
            EventCenter.RemoveListener(Q4_BattingEvent.WaveWin, m_OnWaveWin);
            EventCenter.RemoveListener(Q4_BattingEvent.LevelWin, m_OnLevelWin);
            EventCenter.RemoveListener(AKType.技能攻击, m_SkillAttack);
            EventCenter.RemoveListener(SelfCarResetHPEnum.直接刷新血量, m_OnSelfCarReset);
            EventCenter.RemoveListener(Q4_BattingEvent.ScreenEffect, m_OnScreenEffect);
            EventCenter.RemoveListener(EnemyHPEvent.战车血量变更, m_CarDamageHurtFx);
            EventCenter.RemoveListener(EnemyHPEvent.战车血量变更, m_CarRecoverHp);
            EventCenter.RemoveListener(BuilderBroadcast.特殊怪通知, m_NewMonsterTip);
            ItemDisplayMgr.Instance.CancelDisplay(BattleBuffMgr.BattleCardPath);
            ClearAllSkillPoses();
            // Ends the boss bar's animation loop, which otherwise runs on from frame to frame
            // until it reaches its target.
            bossHpAnimCts?.Cancel();
            bossHpAnimCts = null;
            if (TextHP != null) Tween.KillTweensOf(TextHP.transform);
            m_TextHpTween.Kill();
            VibrationsManager.Instance.StopVibrations();
        }

        protected override void Update()
        {
            // Runs before RefreshCar on purpose: numbers that are due free their places first, so
            // a shield gain found in the same frame is not refused by the limit.
            HideDueNumbers();
            RefreshCar();
            if (skillPoseList.Count > 0 && !BattleOver) RefreshSkillPosePositions();
        }

        /// <summary>
        /// Polls the chariot and eases the bars. Example with a frame of 0.02 s and a fall from 1
        /// to 0.5: the gap is over damageThreshold, so the rate is 20 and the step 0.4 of the gap,
        /// giving 0.8 on the main bar. The trailing bar then goes 0.08 of the way from 1 to 0.8, to
        /// 0.984.
        /// </summary>
        private void RefreshCar()
        {
            Q4_SelfCollent? car = ToCollent;
            if (car == null || car.DataHandler is null) return;
            CurrentAttributes d = car.DataHandler.Data;
            int hp = d.GetHp, max = d.GetMaxHp, dong = d.GetDong;
            targetHpRatio = Ratio(hp, max);
            if (_isInitHP)
            {
                float rate = Math.Abs(targetHpRatio - currentHpRatio) > damageThreshold ? mainFillSpeed * 2f : mainFillSpeed;
                // The clamp keeps a long frame from overshooting: at most the whole gap is closed
                // at once.
                currentHpRatio += (targetHpRatio - currentHpRatio) * Mathf.Clamp01(Time.deltaTime * rate);
                if (ImgFill != null) ImgFill.fillAmount = currentHpRatio;
                slowFillTarget += (currentHpRatio - slowFillTarget) * Mathf.Clamp01(Time.deltaTime * slowFillSpeed);
                if (ImgSlowFill != null) ImgSlowFill.fillAmount = slowFillTarget;
            }
            // Texts are rebuilt only when a value changed, so no strings are made in frames where
            // nothing happened.
            if (hp != lastHp || max != lastMaxHp)
            {
                if (TextHP != null) TextHP.text = GameStaticTool.ToGameNumber10(hp) + " / " + GameStaticTool.ToGameNumber10(max);
                lastHp = hp;
                lastMaxHp = max;
            }
            if (dong != lastDong)
            {
                if (SliderTxt != null) SliderTxt.text = GameStaticTool.ToGameNumber10(dong);
                // Passes the difference, so 30 to 50 shows 20. A loss gives a negative number,
                // which DefRecoverFx ignores.
                if (lastDong != -1) DefRecoverFx(dong - lastDong);
                lastDong = dong;
            }
        }

        /// <summary>A share of a whole: a float division, 0 for a maximum of 0 or less.</summary>
        public static float Ratio(int value, int max) => max > 0 ? (float)value / max : 0f;

        /// <summary>
        /// Sets both bars to the true share without easing, then lets RefreshCar ease them from
        /// there. Without a chariot or its data it leaves everything as it was, including
        /// _isInitHP.
        /// </summary>
        public void OnSelfCarReset()
        {
            Q4_SelfCollent? car = ToCollent != null ? ToCollent : Q4_LevelManager.LiveSelfCollent;
            if (car == null || car.DataHandler is null) return;
            ToCollent = car;
            float ratio = Ratio(car.DataHandler.Data.GetHp, car.DataHandler.Data.GetMaxHp);
            currentHpRatio = slowFillTarget = ratio;
            if (ImgFill != null) ImgFill.fillAmount = ratio;
            if (ImgSlowFill != null) ImgSlowFill.fillAmount = ratio;
            _isInitHP = true;
        }

        // ---- floating numbers ----

        /// <summary>Numbers on screen now (damage, shield and heal).</summary>
        public int ActiveNumbers => activeHurtFxList.Count;

        /// <summary>
        /// Called before each number is shown, and does its work only when neither list holds any.
        /// It counts active numbers too, since a pool emptied by numbers on screen must not be
        /// filled a second time.
        /// </summary>
        public void InitHurtFxPool()
        {
            if (hurtFxPool.Count > 0 || activeHurtFxList.Count > 0) return;
            GameObject? template = TemplateLoader.Load(carHurtTxt);
            if (template == null)
            {
                Debug.LogError(MissingTemplateLog + carHurtTxt);
                return;
            }
            for (int i = 0; i < PoolInitSize; i++)
            {
                // The parent here is provisional: GetHurtFxFromPool moves the copy to the point
                // where it will show.
                GameObject fx = Instantiate(template, PlayerHpFxPoint != null ? PlayerHpFxPoint : transform);
                fx.SetActive(false);
                hurtFxPool.Enqueue(fx);
            }
        }

        /// <summary>
        /// Hands out an active number under the given parent, or under the panel if there is none.
        /// Pool entries whose object has been destroyed compare equal to null and are skipped; once
        /// the pool is empty a new copy is made. Returns null, after logging, when the prefab
        /// cannot be loaded, so callers must check.
        /// </summary>
        public GameObject? GetHurtFxFromPool(Transform? parent)
        {
            Transform at = parent != null ? parent : transform;
            GameObject? fx = null;
            while (fx == null && hurtFxPool.Count > 0) fx = hurtFxPool.Dequeue();
            if (fx == null)
            {
                GameObject? template = TemplateLoader.Load(carHurtTxt);
                if (template == null)
                {
                    Debug.LogError(MissingTemplateLog + carHurtTxt);
                    return null;
                }
                fx = Instantiate(template, at);
            }
            // A pooled number may come from another point, so it is moved with its local values
            // kept, and its position, scale and alpha are then set afresh.
            fx.transform.SetParent(at, false);
            fx.SetActive(true);
            fx.transform.localPosition = Vector3.zero;
            fx.transform.localScale = Vector3.one;
            CanvasGroup? group = fx.GetComponent<CanvasGroup>();
            if (group != null) group.alpha = 1f;
            return fx;
        }

        /// <summary>
        /// The caller must already have taken the number off the active list, as HideDueNumbers
        /// does; otherwise the same object could be handed out while still listed.
        /// </summary>
        public void ReturnHurtFxToPool(GameObject fx)
        {
            if (fx == null) return;
            fx.SetActive(false);
            fx.transform.localPosition = Vector3.zero;
            fx.transform.localScale = Vector3.one;
            hurtFxPool.Enqueue(fx);
        }

        /// <summary>Lists a shown number; it goes back after 1 s of real time, or with the panel.</summary>
        private void Show(GameObject fx, int value)
        {
            // The value is set before the number is listed. The two Add calls belong together,
            // because HideDueNumbers removes by shared index.
            CarHurtFx? hurt = fx.GetComponent<CarHurtFx>();
            if (hurt != null) hurt.Oninit(value);
            activeHurtFxList.Add(fx);
            m_HurtFxHideAt.Add(Time.unscaledTime + 1f);
        }

        // The 1 s hide runs here rather than in a task of its own: it ends with the panel, so nothing is handed back
        // to a pool that went with it.
        private void HideDueNumbers()
        {
            float now = Time.unscaledTime;
            // Each number gets the same 1 s, so the first entry is due first and the loop can stop
            // at the first one that is not. Several due in one frame all go back in that frame.
            while (m_HurtFxHideAt.Count > 0 && m_HurtFxHideAt[0] <= now)
            {
                GameObject fx = activeHurtFxList[0];
                activeHurtFxList.RemoveAt(0);
                m_HurtFxHideAt.RemoveAt(0);
                ReturnHurtFxToPool(fx);
            }
        }

        /// <summary>
        /// Takes the change as a negative number and passes it on with its sign. The number shows
        /// at the shield's point if the chariot has shield left at this moment, otherwise at the
        /// hit-point bar; without a chariot it counts as unshielded.
        /// </summary>
        public void CarDamageHurtFx(int damage)
        {
            if (damage >= 0) return;
            Q4_SelfCollent? car = ToCollent;
            bool shielded = car != null && car.DataHandler is not null && car.DataHandler.Data.GetDong > 0;
            ShowDamage(shielded ? PlayerDefHpFxPoint : PlayerHpFxPoint, damage);
            if (TextHP != null)
            {
                // A hit during the last pulse would start from a half-grown text. Stopping the old
                // tween and setting the scale to 1 first makes each pulse run from 1 to 1.3, after
                // which the callback sets it back.
                m_TextHpTween.Kill();
                TextHP.transform.localScale = Vector3.one;
                m_TextHpTween = TextHP.transform.TweenScale(1.3f, 0.12f).OnComplete(m_ResetTextHpScale);
            }
        }

        // Shared by the shielded and unshielded damage numbers: they differ only in where they show.
        private void ShowDamage(Transform? point, int damage)
        {
            InitHurtFxPool();
            // With a limit of 4, a fifth number is not shown while four are listed. The return
            // comes before the broadcast, so a dropped number does not trigger the screen effect
            // either.
            if (activeHurtFxList.Count > MaxHurtFxCount - 1) return;
            GameObject? fx = GetHurtFxFromPool(point);
            if (fx == null) return;
            EventCenter.Broadcast(ScreenEffectKey);
            Show(fx, damage);
        }

        public void CarRecoverHp(int change)
        {
            if (change <= 0) return;
            // Broadcast before the full-health check, so a heal that shows no number still lets
            // OnScreenEffect clear the vignette once the percentage is above the first threshold.
            EventCenter.Broadcast(ScreenEffectKey);
            InitHurtFxPool();
            Q4_SelfCollent? car = ToCollent;
            if (car == null || car.DataHandler is null || car.DataHandler.Data.GetHpProgress >= 1f) return;
            RestartRecoverFx();
            GameObject? fx = GetHurtFxFromPool(playerRecoverHpPoint);
            if (fx == null) return;
            Show(fx, change);
        }

        public void DefRecoverFx(int added)
        {
            // Gains within 1 s of the last shown one get no number, and they are not added up for
            // later: RefreshCar moves lastDong on in any case.
            if (added <= 0 || Time.time - lastShowRecoverDefHpTime < 1f) return;
            RestartRecoverFx();
            // Noted before the limit is checked, so a gain whose number is refused still starts
            // the 1 s wait; its recovery effect has already played.
            lastShowRecoverDefHpTime = Time.time;
            InitHurtFxPool();
            if (activeHurtFxList.Count > MaxHurtFxCount - 1) return;
            GameObject? fx = GetHurtFxFromPool(defRecoverFxPoint);
            if (fx == null) return;
            Show(fx, added);
        }

        private void RestartRecoverFx()
        {
            if (recoverHpFx == null) return;
            // Switching the object off and on again makes whatever plays on enable start over,
            // even if the last run has not ended.
            recoverHpFx.SetActive(false);
            recoverHpFx.SetActive(true);
        }

        // ---- low-HP vignette ----

        public void OnScreenEffect()
        {
            // Picks the stage from the whole-number percentage. Say hpPercent is 50 and hpPercent2
            // is 20: at 40 the first stage fires, at 15 the second, and at 30 after that nothing
            // happens. At 60 both latches clear, so a later fall fires them again.
            if (damageCarFxCG == null && !InitializeDamageEffect()) return;
            if (damageCarFxCG == null) return;
            DamageCarFxData fx = Tuning?.damageCarFxData ?? new DamageCarFxData();
            int p = remainHpPercent;
            if (p > fx.hpPercent)
            {
                ResetHpTriggers();
                return;
            }
            // The lower threshold is tested first, so one big hit from above both thresholds goes
            // straight to the second stage.
            if (!secondHpTriggerActivated && p <= fx.hpPercent2)
            {
                secondHpTriggerActivated = true;
                TriggerDamageEffect2();
                VibratePhone(fx);
                return;
            }
            // Asks about both latches, so a partial heal out of the second stage does not swap its
            // lasting vignette for the timed one.
            if (!firstHpTriggerActivated && !secondHpTriggerActivated)
            {
                firstHpTriggerActivated = true;
                TriggerDamageEffect(fx.fxDuration);
                VibratePhone(fx);
            }
        }

        /// <summary>Finds the vignette's canvas group among the panel's children; false (logged) when there is none.</summary>
        public bool InitializeDamageEffect()
        {
            CanvasGroup? group = null;
            // The panel's root may carry a canvas group of its own (the close makes one); fading that would hide the
            // whole screen, so only a child's group is the vignette.
            foreach (CanvasGroup g in gameObject.GetComponentsInChildren<CanvasGroup>(true))
                if (g.gameObject != gameObject) { group = g; break; }
            if (group == null)
            {
                Debug.Log("Q4_Batting.DamageCarFx: no vignette canvas group under " + gameObject.name);
                return false;
            }
            Debug.Log("Q4_Batting.DamageCarFx: vignette canvas group found on " + group.gameObject.name);
            damageCarFxCG = group;
            // Hidden from the start, so the first fade begins at 0 whatever alpha the prefab had.
            group.alpha = 0f;
            return true;
        }

        /// <summary>The vignette's state: 0 none, 1 the first stage fired, 2 the second.</summary>
        public int VignetteStage => secondHpTriggerActivated ? 2 : firstHpTriggerActivated ? 1 : 0;

        /// <summary>
        /// First stage: fades in over 0.3 s, stays for the given seconds, then fades out over 0.3
        /// s.
        /// </summary>
        public void TriggerDamageEffect(int duration) => StartDamageEffect(duration, false, "TriggerDamageEffect");

        /// <summary>
        /// Second stage: fades in and stays, with no duration needed, until ResetHpTriggers cancels
        /// it or sets the alpha back to 0.
        /// </summary>
        public void TriggerDamageEffect2() => StartDamageEffect(0f, true, "TriggerDamageEffect2");

        private void StartDamageEffect(float duration, bool hold, string name)
        {
            // Two fades must not write the same alpha, so the running one is cancelled before the
            // next gets a token of its own.
            damageEffectCts?.Cancel();
            damageEffectCts = new CancellationTokenSource();
            if (damageCarFxCG == null)
            {
                Debug.LogWarning("Q4_Batting.DamageCarFx: damageCarFxCG is null in " + name + "!");
                return;
            }
            RunDamageEffect(damageCarFxCG, duration, hold, damageEffectCts.Token).Forget();
        }

        /// <summary>
        /// Fades in, then either leaves the vignette up or waits and fades out. Cancelling throws
        /// out of whichever await is pending, and the catch hides the vignette unless the group has
        /// been destroyed.
        /// </summary>
        private static async Task RunDamageEffect(CanvasGroup group, float duration, bool hold, CancellationToken token)
        {
            try
            {
                await FadeTo(group, 1f, 0.3f, token);
                if (hold) return;
                await FrameTask.Delay(duration, false, token);
                await FadeTo(group, 0f, 0.3f, token);
            }
            catch (OperationCanceledException)
            {
                if (group != null) group.alpha = 0f;
            }
        }

        // Scaled time with the tweens' default ease (out-quad).
        private static async Task FadeTo(CanvasGroup group, float to, float seconds, CancellationToken token)
        {
            // Starts from the present alpha, so a second stage that takes over a half-faded
            // vignette needs no jump. Halfway through a fade from 0 to 1, k is 0.5 and the alpha 1
            // - 0.5 * 0.5 = 0.75: fast at first, slow at the end.
            float from = group.alpha, t = 0f;
            while (t < seconds)
            {
                await FrameTask.NextFrame(token);
                // The group can be destroyed while the frame is awaited, so it is tested again
                // before each write.
                if (group == null) return;
                t += Time.deltaTime;
                float k = Mathf.Clamp01(t / seconds);
                group.alpha = from + (to - from) * (1f - (1f - k) * (1f - k));
            }
        }

        /// <summary>
        /// Brings the vignette back to stage 0: both latches open, the fade cancelled and the alpha
        /// 0. The alpha is set here as well because a second stage that has finished fading in has
        /// no task left to hide it.
        /// </summary>
        public void ResetHpTriggers()
        {
            firstHpTriggerActivated = secondHpTriggerActivated = false;
            damageEffectCts?.Cancel();
            damageEffectCts = null;
            if (damageCarFxCG != null) damageCarFxCG.alpha = 0f;
            else Debug.LogWarning("Q4_Batting.DamageCarFx: damageCarFxCG is null in ResetHpTriggers!");
        }

        private static void VibratePhone(DamageCarFxData fx)
        {
            // The camera effect is left out when there is no CameraTweener; the vibration plays
            // either way.
            if (CameraTweener.HasInstance) CameraTweener.Instance.Tweener();
            VibrationsManager.Instance.PlayVibrations(fx.vibrateData);
        }

        // ---- skill pop-ups ----

        public void SkillAttack(int entityId, float cooldown)
        {
            // BattleOver is tested here and again after the delay, since the battle can be won
            // while the pop-up is waiting.
            if (BattleOver) return;
            StaticTool.DealtyTimer(this, Tuning?.delayDisplaySkillFx ?? 1f, m_DelayDisplaySkillAttack ??= DelayDisplaySkillAttack, entityId);
        }

        // Cached, so a skill's pop-up takes no closure; the pop-ups that went are kept hidden and shown again.
        private Action<int>? m_DelayDisplaySkillAttack;
        private Action<GameObject>? m_DestroySkillPose;
        /// <summary>
        /// Hidden pop-ups ready for reuse. One here is not in skillPoseList, but keeps its entry in
        /// m_PoseParts.
        /// </summary>
        private readonly Stack<GameObject> m_FreePoses = new();
        private readonly Dictionary<GameObject, PoseParts> m_PoseParts = new();

        private sealed class PoseParts
        {
            public PoseParts(Image? icon, Text? label) => (Icon, Label) = (icon, label);
            public readonly Image? Icon;
            public readonly Text? Label;
            /// <summary>
            /// The sprite name last put on the icon; null until the first one, so a new pop-up
            /// whose unit has a sprite name gets it set.
            /// </summary>
            public string? Sprite;
        }

        private void DelayDisplaySkillAttack(int entityId)
        {
            if (BattleOver) return;
            // Monsters' skills are broadcast too: only a soldier's gets a pop-up.
            if (!Q4_DataMananger.soliderConfigExcelItemDic.TryGetValue(entityId, out SoliderConfigExcelItem? row)) return;
            GameObject? template = TemplateLoader.Load(AssetUtility.SkillPosePath);
            if (template == null)
            {
                Debug.LogError(MissingTemplateLog + AssetUtility.SkillPosePath);
                return;
            }
            GameObject? pose = null;
            while (m_FreePoses.Count > 0 && pose == null) pose = m_FreePoses.Pop();
            if (pose != null)
            {
                // Where a new copy would go: last under the panel, shown.
                pose.transform.SetAsLastSibling();
                pose.SetActive(true);
            }
            else pose = Instantiate(template, transform);
            // The icon and the label are found once a pop-up, and set again only for another unit's skill: a unit
            // casts every few seconds and its pop-ups are the same.
            if (!m_PoseParts.TryGetValue(pose, out PoseParts? parts))
            {
                Transform? icon = pose.transform.Find("Bg/SoliderIcon");
                Transform? txt = pose.transform.Find("Bg/SkillTxt");
                // A missing child is stored as null and its part is skipped from then on; the
                // search is not repeated for this pop-up.
                m_PoseParts[pose] = parts = new PoseParts(icon != null ? icon.GetComponent<Image>() : null, txt != null ? txt.GetComponent<Text>() : null);
            }
            // Compares references, which is cheap and enough: the same row gives the same string.
            // An equal name held in another string only sets the same sprite again.
            if (parts.Icon != null && !ReferenceEquals(parts.Sprite, row.SkillPose))
            {
                parts.Sprite = row.SkillPose;
                AtlasSprite.SetBattleSprite(parts.Icon, row.SkillPose, true);
            }
            if (parts.Label != null) parts.Label.text = Localization.GetText(row.SkillLangID);
            // The count before the Add is the new pop-up's index, so it appears directly in the
            // next free slot instead of sliding there.
            SetSkillPosePosition(pose, skillPoseList.Count);
            skillPoseList.Add(pose);
            StaticTool.DealtyTimer(this, skillPoseDisplayTime, m_DestroySkillPose ??= DestroySkillPose, pose, unScaleTime: true);
        }

        /// <summary>
        /// Slots run downwards: with the default values index 0 is at 600, 1 at 300 and 2 at 0.
        /// </summary>
        public Vector2 SkillPoseSlot(int index) => new(0f, skillPoseStartY - skillPoseSpacing * index);

        private void SetSkillPosePosition(GameObject pose, int index)
        {
            if (pose.transform is RectTransform rt) rt.anchoredPosition = SkillPoseSlot(index);
        }

        /// <summary>
        /// Hides the pop-up and keeps it for reuse, despite the name. The ones behind it move up
        /// one index and slide to their new slots. Once BattleOver is set it does nothing, as the
        /// winning handlers clear the pop-ups themselves.
        /// </summary>
        private void DestroySkillPose(GameObject pose)
        {
            if (BattleOver) return;
            skillPoseList.Remove(pose);
            if (pose != null)
            {
                pose.SetActive(false);
                m_FreePoses.Push(pose);
            }
            RefreshSkillPosePositions();
        }

        /// <summary>
        /// Moves each pop-up a share of the way to its slot. In a frame of 0.02 s the share is 0.1,
        /// so one that is 300 units off moves 30. A destroyed entry is skipped but still counts as
        /// a slot.
        /// </summary>
        public void RefreshSkillPosePositions()
        {
            float k = Mathf.Clamp01(Time.deltaTime * 5f);
            for (int i = 0; i < skillPoseList.Count; i++)
            {
                if (skillPoseList[i] == null || skillPoseList[i].transform is not RectTransform rt) continue;
                Vector2 to = SkillPoseSlot(i);
                rt.anchoredPosition += (to - rt.anchoredPosition) * k;
            }
        }

        /// <summary>
        /// Destroys the shown and the hidden pop-ups. The parts table is emptied with them, as its
        /// keys are the objects just destroyed.
        /// </summary>
        public void ClearAllSkillPoses()
        {
            for (int i = skillPoseList.Count - 1; i >= 0; i--)
                if (skillPoseList[i] != null) Destroy(skillPoseList[i]);
            skillPoseList.Clear();
            while (m_FreePoses.Count > 0)
            {
                GameObject free = m_FreePoses.Pop();
                if (free != null) Destroy(free);
            }
            m_PoseParts.Clear();
        }

        // ---- banners, new monsters, speed ----

        public void OnBoosCome(BuilderEnemyType type)
        {
            // Other enemy kinds come through the same event and get no banner.
            if (type != BuilderEnemyType.精英怪 && type != BuilderEnemyType.老板怪) return;
            if (BoosComeObj != null) BoosComeObj.SetActive(true);
            // Runs on real time, so neither the battle's speed nor a pause changes how long the
            // banner stays. The object is tested again when the timer fires.
            StaticTool.DealtyTimer(this, BossComeMilliseconds / 1000f, () => { if (BoosComeObj != null) BoosComeObj.SetActive(false); }, unScaleTime: true);
            if (BoosComeTxt != null) BoosComeTxt.text = Localization.GetText(type == BuilderEnemyType.老板怪 ? TermBossCome : TermEliteCome);
        }

        /// <summary>Logged with the monster's id when its tip opens.</summary>
        public const string NewMonsterLog = "新怪物提示: ";

        public void NewMonsterTip(int entityId)
        {
            // The list from the game data decides which kinds count as known; each is announced
            // once and recorded only after its panel has been opened.
            List<int> seen = GameDataManager.GetQ4Data.newMonsterList;
            if (seen.Contains(entityId)) return;
            // The tip runs on real time: over a panel that pauses the battle it would be spent before the player is
            // back, and an open tip would only come to the front without this monster's data. Either way the kind
            // stays unrecorded and is announced when it next comes.
            if (TimeScaleMgr.Instance.IsPaused || UIManager.Instance.IsPanelShowing<NewMonsterPanel>()) return;
            UIManager.Instance.OpenPanel<NewMonsterPanel>(NewMonsterPanelData.Create(entityId));
            seen.Add(entityId);
            Debug.Log(NewMonsterLog + entityId);
        }

        public void OnAccelBtnClick()
        {
            isAccel = !isAccel;
            // The speed is set before the sprite is refreshed, because SwitchAccelTxt reads the
            // manager and not isAccel.
            TimeScaleMgr.Instance.SetTimeScaleEnum(isAccel ? TimeScaleEnum.X2 : TimeScaleEnum.X1);
            SwitchAccelTxt();
        }

        public void SwitchAccelTxt()
        {
            if (accelBtn == null || accelBtn.image == null) return;
            accelBtn.image.sprite = TimeScaleMgr.Instance.GetTimeScaleEnum != TimeScaleEnum.X1 ? mutiSpeedSprite : normalSpeedSprite;
            // Fits the image to the sprite just set, as the two speed sprites need not have the
            // same size.
            accelBtn.image.SetNativeSize();
        }

        // ---- wave and level won ----

        public void OnWaveWin(int level, int nextWave)
        {
            // Set first, so that timers already running for skill pop-ups do nothing when they
            // fire.
            BattleOver = true;
            UIManager.Instance.OpenPanel<BattleWaveWinPanel>();
            // nextWave is the wave to come, so a value of 4 books wave 3. This happens at once and
            // does not depend on the delay or the loading panel below.
            BookWave(level, nextWave);
            // After 1.3 s of real time the loading panel opens; the jump to the next wave is
            // handed to it as a callback, and the won event is posted after that jump.
            StaticTool.DealtyTimer(this, WaveWinDelay, () => UIManager.Instance.OpenPanel<LoadingPanel>(LoadingPanelData.Create(() =>
            {
                Q4_LevelManager.Instance.WinWaveJump(level, nextWave, false);
                PostEvent.Batting_WaveWin();
            })), unScaleTime: true);
            ClearAllSkillPoses();
        }

        /// <summary>Books the wave before <paramref name="nextWave"/> as won (its rewards once).</summary>
        public static void BookWave(int level, int nextWave) => LevelDataManager.SetWaveCompleted(level, nextWave - 1, true);

        public void OnLevelWin()
        {
            // Unlike a won wave, this opens no panel and books nothing here; it ends the pop-ups
            // and clears them.
            BattleOver = true;
            ClearAllSkillPoses();
        }

        // ---- boss bar (nothing calls it) ----

        public void BossHpChange(int enemyType, int currentHp, int maxHp)
        {
            // Common monsters do not touch the bar. For the others the text changes at once, while
            // the two fills are animated.
            if (enemyType == (int)BuilderEnemyType.普通怪) return;
            float target = Mathf.Clamp01(Ratio(currentHp, maxHp));
            if (boosHpTxt != null)
            {
                boosHpTxt.text = GameStaticTool.ToGameNumber(currentHp) + "/" + GameStaticTool.ToGameNumber(maxHp);
                // The text is hidden while the boss is at full health and appears with the first
                // loss.
                boosHpTxt.gameObject.SetActive(target < 1f);
            }
            // A new value replaces the running animation; the next one goes on from the ratios
            // reached so far, as these are kept in fields.
            bossHpAnimCts?.Cancel();
            bossHpAnimCts = new CancellationTokenSource();
            BossHpLerpAnim(target, bossHpAnimCts.Token).Forget();
            if (bossHpObj != null && currentHp < 1) bossHpObj.SetActive(false);
        }

        /// <summary>
        /// Eases the main fill to the target and lets the second fill trail behind. Example from 1
        /// to 0.5 in a frame of 0.02 s: the rate is 16, the step 0.32 of the gap, so the main fill
        /// goes to 0.84 and the trailing one to about 0.99.
        /// </summary>
        private async Task BossHpLerpAnim(float target, CancellationToken token)
        {
            try
            {
                while (currentBossHpRatio != target)
                {
                    await FrameTask.NextFrame(token);
                    if (this == null) return;
                    // Losses of more than 0.005 move at twice the rate of gains and of the last
                    // small remainder.
                    float rate = currentBossHpRatio - target > 0.005f ? 16f : 8f;
                    // A share of the gap alone would shrink with each frame and could keep the
                    // loop running for long. The constant 1e-5 makes it arrive, and MoveTowards
                    // stops exactly on the target, which the loop's comparison needs.
                    currentBossHpRatio = Mathf.MoveTowards(currentBossHpRatio, target, Math.Abs(target - currentBossHpRatio) * Mathf.Clamp01(Time.deltaTime * rate) + 1e-5f);
                    slowBossFill += (currentBossHpRatio - slowBossFill) * Mathf.Clamp01(Time.deltaTime * 3f);
                    if (bossHpFill != null) bossHpFill.fillAmount = currentBossHpRatio;
                    if (bossHpFillLerp != null) bossHpFillLerp.fillAmount = slowBossFill;
                }
                // The trailing fill is usually still behind when the main one arrives, so it is
                // set to the target here.
                currentBossHpRatio = slowBossFill = target;
                if (bossHpFill != null) bossHpFill.fillAmount = target;
                if (bossHpFillLerp != null) bossHpFillLerp.fillAmount = target;
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    /// <summary>The battle screen's twin manager.</summary>
    public sealed class Q4_BattingManager : SingleInstance<Q4_BattingManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
