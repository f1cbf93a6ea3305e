namespace Battle
{
    /// <summary>The enemy side of a level: makes the wave's spawner and decides, every frame, whether the wave is over.</summary>
    public class Q4_LevelEnemy : MonoBehaviour
    {
        public const string BuilderPath = "Assets/AssetBundle/Project/Battle/Prefabs/Builder/Builder.prefab";
        public static readonly Vector3 BuilderPosition = new(16.8f, 1.5f, 0f);
        public const float WinDelay = 2.1f;
        public const string WaveWinLog = "波次胜利";

        [NonSerialized] public Q4_BuilderEntity? ToBuilder;
        [NonSerialized] public bool IsAllEnemiesSpawned;

        /// <summary>The wave-end countdown has started (at most once per level object).</summary>
        [NonSerialized] public bool IsRunedWin;

        /// <summary>The win steps ran: a later fall of the chariot is no defeat.</summary>
        [NonSerialized] public bool IsWon;

        protected override void Start()
        {
            IsRunedWin = false;
            LoadBuilder();
        }

        public void LoadBuilder()
        {
            IsAllEnemiesSpawned = false;
            Q4_EntityMananger.Instance.CreatePrefabToAny<Q4_BuilderEntity>(BuilderPath, transform, BuilderPosition, b =>
            {
                ToBuilder = b;
                b.OnInit(Array.Empty<object>());
                b.OnAllEnemiesSpawned = OnAllEnemiesSpawned;
            });
        }

        public void OnAllEnemiesSpawned() => IsAllEnemiesSpawned = true;

        protected override void Update() => CheckNextGame();

        public void CheckNextGame()
        {
            if (!IsAllEnemiesSpawned || transform.childCount > 1 || IsRunedWin) return;
            // A dead chariot has lost: no countdown to a win.
            if (ChariotFell) return;
            int max = LevelDataManager.CurrentLevelMaxWave;
            int wave = LevelDataManager.CurrentWave;
            if (wave < max) WaveWinLater(LevelDataManager.CurrentLevel, wave);
            else StaticTool.DealtyTimer(this, WinDelay, LevelWin);
            IsRunedWin = true;
        }

        // Its own method: a lambda in the check above made its closure at every frame's call, win or not.
        private void WaveWinLater(int level, int wave) => StaticTool.DealtyTimer(this, WinDelay, () => WaveWin(level, wave));

        private bool ChariotFell
        {
            get
            {
                Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
                return car != null && car.DataHandler.IsDealth;
            }
        }

        private void WaveWin(int level, int wave)
        {
            if (ChariotFell) return;
            IsWon = true;
            EventCenter.Broadcast(BattleEventEnum.ClearBullet);
            Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
            if (car != null) car.RightMove();
            Q4_LevelManager.Instance.SetBattleTimer();
            DLog.PrintTest(WaveWinLog);
            EventCenter.Broadcast(Q4_BattingEvent.WaveWin, level, wave + 1);
        }

        private void LevelWin()
        {
            if (ChariotFell) return;
            IsWon = true;
            Q4_LevelManager.Instance.SetBattleTimer();
            UIManager.Instance.OpenPanel<BattleWinPanel>();
        }
    }
}
