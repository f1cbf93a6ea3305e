namespace Battle
{
    /// <summary>The wave's spawner: reads the wave's rows and releases their monsters from the right edge of the field.</summary>
    public class Q4_BuilderEntity : Q4_Entity
    {
        public const string AllSpawnedLog = "所有怪物已刷完!";
        public const string NoRowsLog = "本波次没有刷怪配置： ";
        public const string MissingGapLog = "刷怪间隔缺失，按 0 计： ";

        /// <summary>Marker: its local y is the top of the monsters' vertical spread.</summary>
        public Transform? UpEnemy;

        /// <summary>Marker: its local y is the bottom of the spread.</summary>
        public Transform? DownEnemy;

        /// <summary>Every spawn delay is divided by it.</summary>
        public static float TimeScale = 1f;

        [NonSerialized] public List<BuilderConfigExcelItem> ToConfigProduce = new();

        /// <summary>While set, spawn timers stand still.</summary>
        public bool IsPauseEnemy;

        [NonSerialized] public int activeSpawnCoroutines;

        [NonSerialized] public Action? OnAllEnemiesSpawned;

        /// <summary>A monster is about to be initialised (tests watch the spawns).</summary>
        public static event Action<Q4_Enemy>? Spawned;

        [NonSerialized] private bool _rowsLoaded;
        private readonly List<Coroutine> _running = new();

        static Q4_BuilderEntity()
        {
            GlobalState.Register("Battle.Q4_BuilderEntity", static () =>
            {
                Spawned = null;
                TimeScale = 1f;
            });
        }

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.EntityBuilder;
        }

        public bool IsAllEnemiesSpawned => activeSpawnCoroutines == 0 && _rowsLoaded;

        public override void OnInit(object[] param)
        {
            LoadExcel();
            InitCreateLoop();
        }

        public void LoadExcel()
        {
            ToConfigProduce = Q4_DataManangerSort.GetModuleBuilderConfig(LevelDataManager.CurrentLevel, LevelDataManager.CurrentWave);
            _rowsLoaded = true;
        }

        public void InitCreateLoop()
        {
            activeSpawnCoroutines = 0;
            _running.Clear();
            float delay = GlobalConstValue.globalPramaConfig?.delayTime_SpawnBuilder ?? 2f;
            StaticTool.DealtyTimer(this, delay, StartRows);
        }

        private void StartRows()
        {
            if (ToConfigProduce.Count == 0)
            {
                // Without rows nothing would ever report the wave spawned, and the wave could never end.
                Debug.LogWarning(NoRowsLog + LevelDataManager.CurrentLevel + "-" + LevelDataManager.CurrentWave);
                ReportAllSpawned();
                return;
            }
            foreach (BuilderConfigExcelItem row in ToConfigProduce)
            {
                activeSpawnCoroutines++;
                if (StartCoroutine(RunRow(row)) is { } c) _running.Add(c);
            }
        }

        // Waits until the schedule reaches <paramref name="due"/>; while spawning is paused the schedule slips with the clock.
        private IEnumerator WaitUntil(float[] due, bool fixedStep)
        {
            while (true)
            {
                if (IsPauseEnemy) due[0] += Time.deltaTime;
                // Tolerates the rounding of summed frame times.
                if (Time.time + 0.0001f >= due[0]) yield break;
                if (fixedStep) yield return new WaitForFixedUpdate();
                else yield return null;
            }
        }

        /// <summary>
        /// Waits the row's delay, then runs its batches one after the other. Waits follow one schedule from the
        /// row's start, so a spawn is never more than a frame from its time however many waits came before.
        /// </summary>
        private IEnumerator RunRow(BuilderConfigExcelItem row)
        {
            var due = new[] { Time.time + row.Dealty / TimeScale };
            yield return WaitUntil(due, false);
            int[] max = row.MAX ?? Array.Empty<int>();
            float[] cd = row.CD ?? Array.Empty<float>();
            if (cd.Length < max.Length) Debug.LogWarning(MissingGapLog + row.id);
            for (int i = 0; i < max.Length; i++)
            {
                float gap = i < cd.Length ? cd[i] : 0f;
                int n = max[i];
                if (n <= 0)
                {
                    due[0] += gap / TimeScale;
                    yield return WaitUntil(due, false);
                    continue;
                }
                for (int k = 0; k < n; k++)
                {
                    // The first monster of a batch comes at once, each further one a gap after the one before.
                    if (k > 0) due[0] += gap / TimeScale;
                    yield return WaitUntil(due, true);
                    SpawnOne(row);
                }
            }
            activeSpawnCoroutines--;
            if (activeSpawnCoroutines == 0 && _rowsLoaded) ReportAllSpawned();
        }

        private void ReportAllSpawned()
        {
            Debug.Log(AllSpawnedLog);
            OnAllEnemiesSpawned?.Invoke();
        }

        private void SpawnOne(BuilderConfigExcelItem row)
        {
            EntityConfigExcelItem? cfg = Q4_DataManangerSort.GetLevelToRandomEnemy(LevelDataManager.CurrentLevel, row.EntityType, out _);
            if (cfg is null) return;
            var rank = (BuilderEnemyType)row.EnemyType;
            EventCenter.Broadcast(BuilderBroadcast.刷怪通知, rank);
            if (cfg.IsNotice) EventCenter.Broadcast(BuilderBroadcast.特殊怪通知, cfg.EntityID);
            float down = DownEnemy != null ? DownEnemy.localPosition.y : 0f;
            float up = UpEnemy != null ? UpEnemy.localPosition.y : 0f;
            float offset = Random.Range(down, up);
            Vector3 world = transform.position;
            if (!row.IsCenter) world.y += offset;
            // The monster is placed under the enemy side, so its place is given in that node's space.
            Transform? parent = transform.parent;
            Vector3 local = parent != null ? parent.InverseTransformPoint(world) : world;
            int id = cfg.EntityID;
            Q4_Enemy? made = null;
            try
            {
                Q4_EntityMananger.Instance.CreatePrefabToAny<Q4_Enemy>(Q4_LevelManager.MonsterFolder + cfg.Prefab + ".prefab", parent, local, e =>
                {
                    made = e;
                    Spawned?.Invoke(e);
                    e.OnInit(new object[] { id, rank });
                    // A monster without its record has logged itself and gone back to its pool.
                    if (!e.gameObject.activeSelf) return;
                    e.InitDataHandlerScale(row.AttackScale, row.HPScale);
                });
                if (made == null) throw new InvalidOperationException("no template");
            }
            catch (Exception ex)
            {
                Debug.LogError(Q4_Enemy.CreateFailedLog + id + "失败 " + ex.Message);
                // A half-built monster would keep the wave from ever ending.
                if (made != null && made.gameObject.activeSelf) Q4_EntityMananger.Instance.RePrefab(made.gameObject, 0f);
            }
        }

        public override void OnGameOver()
        {
            foreach (Coroutine c in _running)
                if (c != null) StopCoroutine(c);
            _running.Clear();
            activeSpawnCoroutines = 0;
        }
    }
}
