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
            if (ToEntity.DataHandler.Data.GetTeamID == 0) DLog.PrintTest(CastTrace + ToEntity.ChineseName + ": " + GetType().Name + " " + ChineseName);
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
