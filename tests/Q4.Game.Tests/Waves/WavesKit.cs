using System.Linq;
using BattleUI;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.Waves
{
    /// <summary>
    /// A wave of level 1 on the real battle templates (built with test art), the content's monsters and hero, and
    /// spawner rows written by the test. Spawns are recorded with their game time.
    /// </summary>
    internal sealed class WavesKit
    {
        public Fixture F = null!;
        public readonly List<(float time, Q4_Enemy monster, Vector3 local)> Spawns = new();
        public readonly List<string> Events = new();

        public HeadlessRunner Run => F.Run;
        public static Q4_LevelManager M => Q4_LevelManager.Instance;
        public Q4_Level Level => M.CurrentLevel!;
        public Q4_SelfCollent Car => Level.ToPlayer!.ToSelfCollent!;
        public Q4_BuilderEntity Builder => Level.ToEnemy!.ToBuilder!;
        public float StartTime;

        public static object Row(int id, int wave, float dealty, int[] max, float[] cd, int enemyType = 0, int entityType = 0, bool center = false)
            => new { id, Level = 1, Wave = wave, EnemyType = enemyType, EntityType = entityType, Dealty = dealty, MAX = max, CD = cd, AttackScale = 0f, HPScale = 0f, IsCenter = center };

        /// <summary>Level 1 of three waves with these spawner rows; the run is started and the current wave set.</summary>
        public static WavesKit Load(int wave = 1, int seed = 12345, Action<Fixture>? tables = null, params object[] rows)
        {
            var k = new WavesKit();
            Fixture f = LevelFixture.Tables();
            f.Set("LevelConfig", 1, "Background", "LevelBg_Meadow");
            f.Table<BuilderConfigExcelItem>("BuilderConfig", rows.Length > 0 ? rows : new[] { Row(1, wave, 0f, new[] { 1 }, new[] { 0f }) });
            tables?.Invoke(f);
            k.F = f.Load(seed);
            // The battle speed is a preference: these tests run at the normal speed.
            TimeScaleMgr.Instance.SetTimeScaleEnum(TimeScaleEnum.X1);
            // A fresh run: no skill cooldown carried over from a run an earlier kit left unfinished.
            BaseSkill.ClearAllSavedCD();
            LevelDataManager.StartLevel(1);
            LevelDataManager.SetCurrentWave(1, wave);
            // These tests are about the field: the card choice of a level-up (it pauses the battle) is not theirs.
            k.F.Root.levelDataDic[1].expLevel = Q4_DataMananger.levelExpConfig.items.Length;
            Q4_BuilderEntity.Spawned += e => k.Spawns.Add((Time.time, e, e.transform.localPosition));
            EventCenter.AddListener(BattleEventEnum.ClearBullet, () => k.Events.Add("ClearBullet"));
            EventCenter.AddListener<int, int>(Q4_BattingEvent.WaveWin, (l, w) => k.Events.Add($"WaveWin {l} {w}"));
            return k;
        }

        /// <summary>Loads the level and runs its first frame (the level's start-up).</summary>
        public WavesKit Start()
        {
            M.LoadLevel();
            Run.Step();
            StartTime = Time.time;
            return this;
        }

        public int MonstersAlive => Level.ToEnemy!.transform.childCount - 1;

        /// <summary>The monsters standing on the field now, in their order under the enemy side; false without a live level.</summary>
        public bool AliveMonsters(out IEnumerable<Q4_Enemy> alive)
        {
            Q4_Level? level = M.LiveLevel;
            alive = level != null && level.ToEnemy != null
                ? level.ToEnemy.GetComponentsInChildren<Q4_Enemy>().Where(e => !e.DataHandler.IsDealth)
                : Enumerable.Empty<Q4_Enemy>();
            return level != null;
        }

        /// <summary>Switches the hero's fire off, so the test decides when monsters die.</summary>
        public void HoldFire() => Car.ToHero!.ChilidAttack!.NormalAttack!.GetChild(0).gameObject.SetActive(false);

        public void KillAll()
        {
            foreach (Q4_Enemy e in Level.ToEnemy!.GetComponentsInChildren<Q4_Enemy>())
                if (!e.DataHandler.IsDealth) e.DataHandler.HPChange(null, -999999, HurtColor.物理);
        }

        public int RunUntil(Func<bool> condition, float seconds, string what) => Run.RunUntilSeconds(condition, seconds, what);
    }
}
