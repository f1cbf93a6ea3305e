namespace Battle
{
    /// <summary>A skill: an attack with a cooldown, an optional global gap and a cooldown kept between waves.</summary>
    public abstract class BaseSkill : BaseCommonAttack
    {
        /// <summary>Start on cooldown (template).</summary>
        public bool InitCD;

        /// <summary>Cooldown in seconds (template).</summary>
        public float CDTimer;

        /// <summary>Do not fire while the manager is busy.</summary>
        public bool IsShareAttack = true;

        /// <summary>Obey the global gap between skills (template).</summary>
        public bool IsJoinCommonCD;

        /// <summary>Play the attack clip when casting (template).</summary>
        public bool IsOpenAnim;

        /// <summary>Save the elapsed cooldown when a wave ends (template).</summary>
        public bool IsSaveCD;

        public const string PrefsConst = "BaseSkill";

        public static float CommonCDDistance = 2f;

        /// <summary>Game time the last skill attack fired; shared by both sides, never reset.</summary>
        public static float ToCurrentCommonCD;

        static BaseSkill()
        {
            GlobalState.Register("Battle.BaseSkill", static () =>
            {
                CommonCDDistance = 2f;
                ToCurrentCommonCD = 0f;
            });
        }

        /// <summary>Hands the skill its settings as positional values.</summary>
        public abstract void InitParam(object[] param);

        /// <summary>
        /// The state of one cast that runs in steps: <see cref="Index"/> counts the steps taken (0 at the first),
        /// <see cref="Target"/> is what the cast took at its start.
        /// </summary>
        protected sealed class SkillRun
        {
            private readonly BaseSkill m_Owner;
            internal readonly Func<float> Next;
            internal Func<SkillRun, float>? Step;
            public int Index;
            public object? Target;

            internal SkillRun(BaseSkill owner)
            {
                m_Owner = owner;
                Next = Advance;
            }

            private float Advance()
            {
                float wait = Step!(this);
                Index++;
                if (wait < 0f)
                {
                    Step = null;
                    Target = null;
                    m_Owner.m_FreeRuns.Push(this);
                }
                return wait;
            }
        }

        private readonly Stack<SkillRun> m_FreeRuns = new();

        /// <summary>
        /// Runs <paramref name="step"/> now and again after each wait it returns, until it returns a negative one, as
        /// an iterator routine that yields those waits would (the same frames, the same place among the routines).
        /// Casts overlap freely; each takes its state from a pool of the skill's, so a cast allocates nothing.
        /// </summary>
        protected void StartSkillRun(Func<SkillRun, float> step)
        {
            SkillRun run = m_FreeRuns.Count > 0 ? m_FreeRuns.Pop() : new SkillRun(this);
            run.Step = step;
            run.Index = 0;
            run.Target = null;
            // A script that cannot run routines starts nothing, as a routine would not start.
            if (StartSteppedCall(run.Next) is null)
            {
                run.Step = null;
                m_FreeRuns.Push(run);
            }
        }

        public static string PrefsKey(int entityID) => PrefsConst + entityID.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public static void SaveCDTimer(string key, float num) => PlayerPrefs.SetFloat(key, num);

        /// <summary>A missing value reads as 0.</summary>
        public static float GetCDTimer(string key) => PlayerPrefs.GetFloat(key, 0f);

        /// <summary>Makes every skill of the entity id ready at once.</summary>
        public static void PushCDTimer(int entityID) => EventCenter.Broadcast(BaseSkillCDTimer.刷新技能冷却, entityID);

        /// <summary>
        /// Forgets the cooldown every unit kind carried from wave to wave, so a run that ended (won, lost or given
        /// up) leaves nothing to the next one. Waves and revives within a run keep it.
        /// </summary>
        public static void ClearAllSavedCD()
        {
            EntityConfigExcelData? table = Q4_DataMananger.Entity;
            if (table?.items == null) return;
            foreach (EntityConfigExcelItem row in table.items)
            {
                string key = PrefsKey(row.EntityID);
                if (PlayerPrefs.HasKey(key)) PlayerPrefs.DeleteKey(key);
            }
        }

        protected override void Awake()
        {
            base.Awake();
            EventCenter.AddListener<int>(BaseSkillCDTimer.刷新技能冷却, OnPushCDTimer);
            EventCenter.AddListener(BaseSkillCDTimer.保存当前冷却缩减, SaveCDTimer);
            EventCenter.AddListener(BaseSkillCDTimer.重置冷却缩减, ResetCDTimer);
        }

        protected override void OnDestroy()
        {
            base.OnDestroy();
            EventCenter.RemoveListener<int>(BaseSkillCDTimer.刷新技能冷却, OnPushCDTimer);
            EventCenter.RemoveListener(BaseSkillCDTimer.保存当前冷却缩减, SaveCDTimer);
            EventCenter.RemoveListener(BaseSkillCDTimer.重置冷却缩减, ResetCDTimer);
        }

        /// <summary>An animal's skill continues the cooldown its kind carried from the last wave (full at a level's start).</summary>
        public override void InitEnable()
        {
            lastExecuteTime = InitCD ? Time.time : -9999999f;
            float saved = 0f;
            if (ToEntity != null && ToEntity.DataHandler.Data.GetTeamID == 0)
            {
                saved = GetCDTimer(PrefsKey(ToEntity.DataHandler.Data.GetEntityID));
                lastExecuteTime = Time.time - saved;
                Debug.Log("当前冷却进行了 " + saved);
            }
            if (ToEntity != null) EventCenter.Broadcast(AKType.技能初始化, ToEntity.DataHandler.Data.GetEntityID, CDTimer, saved);
        }

        public override bool CanExecute()
        {
            if (IsJoinCommonCD && Time.time - ToCurrentCommonCD < CommonCDDistance) return false;
            if (Time.time - lastExecuteTime < CDTimer) return false;
            lastExecuteTime = Time.time;
            return true;
        }

        public override bool CheckAttackCondition()
        {
            if (!base.CheckAttackCondition()) return false;
            return !IsShareAttack || (ToAttackMgr != null && !ToAttackMgr.IsAttacking);
        }

        public override void OnNoticeAttack()
        {
            base.OnNoticeAttack();
            if (ToAKType != AKType.技能攻击 || ToEntity == null) return;
            EventCenter.Broadcast(AKType.技能攻击, ToEntity.DataHandler.Data.GetEntityID, CDTimer);
            ToCurrentCommonCD = Time.time;
            ToEntity.SetSkillingTimer(ToDealtyAttack + SpineTimer);
            if (ToEntity.DataHandler.Data.GetTeamID == 0) Debug.Log(CastLine(ToEntity.ChineseName));
        }

        // The cast's line, made again only when a name in it changed: a unit casts every few seconds all battle.
        private string? m_CastLine, m_CastEntityName, m_CastName;

        private string CastLine(string entityName)
        {
            if (m_CastLine is null || !ReferenceEquals(entityName, m_CastEntityName) || !ReferenceEquals(ChineseName, m_CastName))
            {
                m_CastEntityName = entityName;
                m_CastName = ChineseName;
                m_CastLine = DLog.TestLine(CastTrace + entityName + ": " + GetType().Name + " " + ChineseName);
            }
            return m_CastLine;
        }

        /// <summary>The test-channel line of a unit's cast, "unit skill on BOX: CLASS NAME", which the window tests time their screenshots by.</summary>
        public const string CastTrace = "unit skill on ";

        public override void PlayAttack()
        {
            if (IsOpenAnim) base.PlayAttack();
        }

        public override void PlayIdle() { }

        public void OnPushCDTimer(int obj)
        {
            if (ToEntity == null || ToEntity.DataHandler.Data.GetEntityID != obj) return;
            lastExecuteTime = -9999999f;
            EventCenter.Broadcast(AKType.技能初始化, obj, CDTimer, 0f);
        }

        public void SaveCDTimer()
        {
            if (IsSaveCD && ToEntity != null) SaveCDTimer(PrefsKey(ToEntity.DataHandler.Data.GetEntityID), Time.time - lastExecuteTime);
        }

        public void ResetCDTimer()
        {
            if (ToEntity != null) SaveCDTimer(PrefsKey(ToEntity.DataHandler.Data.GetEntityID), 0f);
        }
    }
}
