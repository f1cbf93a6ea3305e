namespace Battle
{
    /// <summary>How the coming battle was entered.</summary>
    public enum LevelJoinEnum
    {
        正常进入 = 0,
        异常进入 = 1,
        复活进入 = 2,
    }

    /// <summary>
    /// Starts, pre-warms, tears down and leaves a battle. Every wave is a fresh level object; the jumps book the
    /// outcome, tear the battle down and open the next screen.
    /// </summary>
    public sealed class Q4_LevelManager : SingleInstance<Q4_LevelManager>
    {
        public const string LevelPath = "Assets/AssetBundle/Project/Battle/Prefabs/Level/Q4_Level.prefab";
        public const string MonsterFolder = "Assets/AssetBundle/Project/Battle/Prefabs/Player/";
        public const string UntornLevelLog = "上一关卡未清理，忽略加载";
        public const string NoLevelLog = "当前没有关卡： ";
        public const string BuffFailLog = "加载Buff失败： ";

        /// <summary>Frames <see cref="DealtyLoad"/> waits at most for the level's units to start.</summary>
        public const int MaxStartWaitFrames = 120;

        /// <summary>How the current run was entered (read by analytics).</summary>
        public LevelJoinEnum ToLevelJoinEnum = LevelJoinEnum.正常进入;

        /// <summary>The level object of the wave being played; not cleared at teardown (readers check it is alive).</summary>
        public Q4_Level? CurrentLevel;

        /// <summary>True while units may fight; stays true after a wave until the next <see cref="LoadLevel"/>.</summary>
        public bool IsRunGameing;

        /// <summary>Duration of the current battle (seconds of game time).</summary>
        public float GetBattleTimer;

        /// <summary>Game time at the last <see cref="LoadLevel"/>.</summary>
        public float LoadTimer;

        private readonly Dictionary<GameObject, int> _reLoadDic = new(ReferenceEqualityComparer.Instance);
        private readonly List<GameObject> _reLoadOrder = new();

        /// <summary>The current level while its object lives, else none.</summary>
        public Q4_Level? LiveLevel => CurrentLevel != null ? CurrentLevel : null;

        /// <summary>The chariot of the live level, or none without a live level and chariot.</summary>
        public static Q4_SelfCollent? LiveSelfCollent
        {
            get
            {
                Q4_Level? level = Instance.LiveLevel;
                if (level == null || level.ToPlayer == null) return null;
                Q4_SelfCollent? car = level.ToPlayer.ToSelfCollent;
                return car != null && car.DataHandler is not null ? car : null;
            }
        }

        /// <summary>Battles torn down so far (tests and the developer panel).</summary>
        public int ClearCount { get; private set; }

        /// <summary>The pre-warm plan of the last <see cref="DealtyLoad"/>, in the order templates were first added.</summary>
        public IReadOnlyList<GameObject> ReLoadOrder => _reLoadOrder;

        public int ReLoadCount(GameObject template) => _reLoadDic.TryGetValue(template, out int n) ? n : 0;

        /// <summary>
        /// Colliders and contacts the physics world holds room for in a battle: two hundred monsters with nine hundred
        /// bullets make about 1,400 colliders and 10,500 lasting contacts, and up to about 12,600 contacts at once
        /// within a step (the bullets' own touches are sensors' and need no contact).
        /// </summary>
        public const int BattleColliders = 2048, BattleContacts = 16384;

        /// <summary>
        /// Room a collider's own contact list gets (a monster's body under the chariot's ranges), the bullets' hit
        /// checks waiting for the next frame at once (about 3,600 touches begin in a frame of that crowd), and the
        /// finished buffs each reusable kind keeps ready.
        /// </summary>
        public const int BattleColliderContacts = 64, BattleHitChecks = 4096, BattleBuffsPerKind = 256;

        /// <summary>
        /// Room a trigger's own contact list gets (a box's range or a puddle over the crowd holds a hundred or more) and
        /// a sensor's touches (a bullet flying through the pile touches up to a hundred), so pooled ones used for the
        /// first time mid-battle do not grow them.
        /// </summary>
        public const int BattleTriggerContacts = 256, BattleSensorTouches = 128;

        private static readonly string[] s_NumberPaths = { Hurt3D.HurtPath, Hurt3D.CriticalPath };

        /// <summary>Creates the level object; its own start on the next frame builds the background, chariot and spawner.</summary>
        public void LoadLevel()
        {
            // A level whose object still lives would be doubled: the old one is left to its own teardown.
            if (LiveLevel != null)
            {
                Debug.LogError(UntornLevelLog);
                return;
            }
            LoadTimer = Time.time;
            IsRunGameing = false;
            // The physics tables a crowded wave fills, grown once here so the battle's steps allocate nothing as the
            // crowd peaks.
            Physics2D.ReserveContacts(BattleColliders, BattleContacts);
            Physics2D.ReserveColliderContacts(BattleColliderContacts);
            Physics2D.ReserveTriggerContacts(BattleTriggerContacts);
            Physics2D.ReserveSensorTouches(BattleSensorTouches);
            MonoBehaviour.ReserveDelayedCalls<Q4_BaseEntity?>(BattleHitChecks);
            BuffData.ReservePools(BattleBuffsPerKind);
            GameObject? template = LoadPool.LoadTemplate(LevelPath);
            if (template is null) return;
            GameObject go = Object.Instantiate(template);
            CurrentLevel = go.GetComponent<Q4_Level>();
        }

        /// <summary>
        /// Fills the pools for this wave while the loading screen covers the field. Until the level's units have
        /// started (the level object starts a frame after it is made) it waits for them, a frame at a time.
        /// </summary>
        public void DealtyLoad()
        {
            Q4_Level? level = LiveLevel;
            if (level == null)
            {
                Debug.LogError(NoLevelLog + nameof(DealtyLoad));
                return;
            }
            if (!level.UnitsStarted && level.StartWaitFrames < MaxStartWaitFrames)
            {
                level.StartWaitFrames++;
                if (StaticTool.DealtyNext(level, DealtyLoad) != null) return;
            }
            _reLoadDic.Clear();
            _reLoadOrder.Clear();

            Q4_SelfCollent? car = level.ToPlayer != null ? level.ToPlayer.ToSelfCollent : null;
            if (car != null && car.ToCollentBox != null)
                foreach (Q4_BattleEntity box in car.ToCollentBox.ToSelfBoxList)
                {
                    if (box == null || box.ChilidAttack == null) continue;
                    if (box.ChilidAttack.BasicNormalAttack is BaseEjector ej)
                    {
                        SaveReLoadPool(ej.Bullet_Basic_Normal, 2);
                        SaveReLoadPool(ej.Range_Normal, 2);
                        SaveReLoadPool(ej.Range_Normal2, 1);
                        SaveReLoadPool(ej.Bullet_Basic_Catapult, 1);
                        SaveReLoadPool(ej.DivObject, 2);
                        SaveReLoadPool(ej.ReDiyBullet, 1);
                    }
                }

            Q4_BuilderEntity? builder = level.ToEnemy != null ? level.ToEnemy.ToBuilder : null;
            if (builder != null)
            {
                var first = new List<int>();
                var second = new List<int>();
                foreach (BuilderConfigExcelItem row in builder.ToConfigProduce)
                {
                    if (row.EnemyType == 0 && !first.Contains(row.EntityType)) first.Add(row.EntityType);
                    else second.Add(row.EntityType);
                }
                foreach (int type in first) PlanMonsters(type, 10);
                foreach (int type in second) PlanMonsters(type, 1);
            }

            foreach (GameObject template in _reLoadOrder)
                PoolManager.Instance.CreatePool(template, _reLoadDic[template], false, 0);

            // The damage numbers, of either look: at most MaxHurt + 1 are shown at once.
            foreach (string path in s_NumberPaths)
                if (LoadPool.TemplateSource?.Invoke(path) is { } number) PoolManager.Instance.Reserve(number, Hurt3D.MaxHurt + 2);
        }

        private void PlanMonsters(int enemyType, int count)
        {
            Q4_DataManangerSort.GetLevelToRandomEnemy(LevelDataManager.CurrentLevel, enemyType, out List<EntityConfigExcelItem> shared);
            // The candidate list is shared with every draw: take a copy before looking rows up.
            var rows = new List<EntityConfigExcelItem>(shared);
            foreach (EntityConfigExcelItem r in rows)
            {
                EntityConfigExcelItem? entity = Q4_DataManangerSort.GetEntity(r.EntityID);
                if (entity is null) continue;
                SaveReLoadPool(LoadPool.LoadTemplate(MonsterFolder + entity.Prefab + ".prefab"), count);
            }
        }

        /// <summary>Adds <paramref name="n"/> instances of <paramref name="template"/> to the plan; none for a missing template.</summary>
        public void SaveReLoadPool(GameObject? template, int n)
        {
            if (template == null) return;
            if (_reLoadDic.TryGetValue(template, out int had)) _reLoadDic[template] = had + n;
            else
            {
                _reLoadDic[template] = n;
                _reLoadOrder.Add(template);
            }
        }

        /// <summary>
        /// Tears the battle down: pooled objects go home, unused assets and garbage go, every pool is destroyed and
        /// then the level object. Destruction takes effect at the end of the frame, so the data stays readable until then.
        /// </summary>
        public void ClearLevel()
        {
            ClearCount++;
            EventCenter.Broadcast(BattleEventEnum.ClearPool);
            Resources.UnloadUnusedAssets();
            GC.Collect();
            if (PoolManager.HasInstance)
            {
                PoolManager.Instance.DestroyAllInactive(false);
                PoolManager.Instance.ClearPools();
            }
            Q4_Level? level = LiveLevel;
            if (level == null)
            {
                Debug.LogWarning(NoLevelLog + nameof(ClearLevel));
                return;
            }
            Object.Destroy(level.gameObject);
        }

        /// <summary>A won wave (or a revive, which replays the wave): the chariot's damage is carried, and back to the pack board.</summary>
        public void WinWaveJump(int level, int currentWave, bool revive)
        {
            Q4_SelfCollent? car = LiveSelfCollent;
            if (revive) GameDataManager.GetQ4Data.LossHP = 0;
            else if (car != null) GameDataManager.GetQ4Data.LossHP = Math.Max(0, car.DataHandler.Data.GetMaxHp - car.DataHandler.Data.GetHp);
            else Debug.LogWarning(NoLevelLog + nameof(WinWaveJump));
            EventCenter.Broadcast(BaseSkillCDTimer.保存当前冷却缩减);
            LevelDataManager.SetCurrentWave(level, currentWave);
            LevelDataManager.WinWave(level);
            ClearLevel();
            UIManager.Instance.ClosePanel<Q4_Batting>();
            PackUI.Open();
        }

        /// <summary>The level is won: the grid and carried damage go, the level is booked, and back home.</summary>
        public void WinLevelJump()
        {
            EventCenter.Broadcast(BaseSkillCDTimer.重置冷却缩减);
            ClearLevel();
            GameDataManager.GetQ4Data.InitFailLevel();
            BaseSkill.ClearAllSavedCD();
            LevelDataManager.SetCurrentWave(LevelDataManager.CurrentLevel, 1);
            // The chests are booked from the chariot's hit points, still readable until the end of this frame.
            LevelDataManager.LevelComplete();
            UIManager.Instance.ClosePanel<Q4_Batting>();
            UIManager.Instance.OpenPanel<Q4_MainPanel>();
        }

        /// <summary>The chariot fell: the revive offer, once a run; after a revive the failure panel. The battle stays on screen.</summary>
        public void FailJump()
        {
            EventCenter.Broadcast(BaseSkillCDTimer.保存当前冷却缩减);
            GetBattleTimer = Time.time - LoadTimer;
            if (LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel).isRevived)
            {
                UIManager.Instance.OpenPanel<BattleFailPanel>();
                PostEvent.Game_FailOrQuit(true);
            }
            else UIManager.Instance.OpenPanel<BattleResurPanel>();
        }

        /// <summary>
        /// Attaches a modifier template to every unit box of that entity id, in box order; a modifier marked IsOnly
        /// goes to the first only. A failing box is logged and the walk goes on; a missing template stops it.
        /// </summary>
        public void LoadBuffToEntity(int entityID, string prefabName)
        {
            Q4_SelfCollent? car = LiveSelfCollent;
            if (car == null || car.ToCollentBox == null)
            {
                Debug.LogWarning(NoLevelLog + nameof(LoadBuffToEntity));
                return;
            }
            if (LoadPool.LoadTemplate(AttackManager.InterfaceFolder + prefabName + ".prefab") is null) return;
            foreach (Q4_BattleEntity box in car.ToCollentBox.ToSelfBoxList)
            {
                try
                {
                    if (box == null || box.DataHandler.Data.GetEntityID != entityID) continue;
                    if (AttackManager.LoadInterfaceToEntity(box, prefabName)) return;
                }
                catch (Exception e)
                {
                    Debug.LogError(BuffFailLog + entityID + " " + prefabName + " " + (box != null ? box.name : "null") + ": " + e.Message);
                }
            }
        }

        public void SetBattleTimer() => GetBattleTimer = Time.time - LoadTimer;
    }
}
