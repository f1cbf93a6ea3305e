using System;
using System.Collections.Generic;
using System.IO;
using Battle;
using BenchmarkDotNet.Attributes;
using Data;
using Framework;
using Home;
using Pack;
using Q4.Content.Battle;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Benchmarks.World
{
    /// <summary>
    /// The battle at its heaviest, headless, through the whole loop: the start-up scene from the content build, a
    /// board of 35 one-cell units started into level 1 (a full chariot, every box and the hero firing their own
    /// shots), 200 monsters on the field, about 1,000 live bullets of the real bullet template (the boxes' own shots
    /// plus bullets launched as an emitter launches them, each relaunched when it hits or leaves) and 50 lasting
    /// trail areas that tick every half second. Monsters have their hit points raised and the chariot cannot be hurt,
    /// so the load holds.
    /// </summary>
    public sealed class AttackScene : IDisposable
    {
        public static int Monsters = Env("Q4_BENCH_MONSTERS", 200), Bullets = Env("Q4_BENCH_BULLETS", 1000), Areas = Env("Q4_BENCH_AREAS", 50);

        private static int Env(string name, int fallback) => int.TryParse(Environment.GetEnvironmentVariable(name), out int v) ? v : fallback;
        private const int Chick = 10001, Frog = 10005;

        private readonly HeadlessRunner m_Run;
        private readonly string m_Data;
        private readonly RandomSource m_Rng = new(5);
        private readonly List<Bullet_Basic?> m_Bullets = new();
        private readonly List<Q4_SelfBox> m_Boxes = new();
        private Q4_SelfCollent m_Car = null!;
        private Q4_Level m_Level = null!;

        public AttackScene()
        {
            string content = Boot.BootBenchmark.BuildContent();
            m_Data = Path.Combine(Path.GetTempPath(), "q4-bench-attack-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(m_Data);
            m_Run = Boot.BootBenchmark.StartHeadless(content, m_Data);
            StartupScene.Build();
            foreach (string pair in (Environment.GetEnvironmentVariable("Q4_BENCH_IGNORE") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] ab = pair.Split(':');
                Physics2D.IgnoreLayerCollision(int.Parse(ab[0]), int.Parse(ab[1]));
            }
            Until(() => Boot.BootBenchmark.AtHome, 600, "the home screen");

            Q4_GameData root = GameDataManager.GetQ4Data;
            root.guideData.isGuideCompleted = true;
            root.PackMapItemList.Clear();
            for (int i = 0; i < PackUIManager.MaxCount; i++) root.PackMapItemList.Add(new PackMapItemStruct { IsActive = true, PackIndex = i });
            PropManager.AddProp(PropType.体力, 30);
            Q4_MainPanel.StartGame(1);
            m_Run.Step(2);
            Until(() => PackUI.IsShowing && !UIManager.Instance.IsPanelShowing<LoadingPanel>(), 600, "the pack board");
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            for (int cell = 0; cell < PackUIManager.MaxCount; cell++)
            {
                if (PackUIManager.ToPackMapList[cell].ItemStruct is not { IsActive: true }) continue;
                int unit = cell % 2 == 0 ? Chick : Frog;
                PackWeaponItem p = tray.LoadWeapon(unit, PackUIManager.ToWeaponNode, null, false)!;
                p.OnRefresh(unit, 1 + cell % 4);
                PackUIManager.Instance.PackPlaceWeapon(PackUIManager.ToPackMapList[cell], p, false);
            }
            m_Run.Step(2);
            UIManager.Instance.GetComponentInChildren<PackDown>()!.OnBtnStart();
            Until(() => Q4_LevelManager.Instance.IsRunGameing && Q4_LevelManager.LiveSelfCollent != null, 3600, "the battle");
            m_Car = Q4_LevelManager.LiveSelfCollent!;
            m_Level = Q4_LevelManager.Instance.LiveLevel!;
            // Level-ups would pause the field under the card choice: this run stays at the top level.
            root.levelDataDic[LevelDataManager.CurrentLevel].expLevel = Q4_DataMananger.levelExpConfig.items.Length;
            m_Car.SetWhosyourdaddy(true);
            foreach (Q4_BattleEntity e in m_Car.ToCollentBox!.ToSelfBoxList)
                if (e is Q4_SelfBox box) m_Boxes.Add(box);
            if (m_Boxes.Count == 0) throw new InvalidOperationException("the chariot has no boxes");

            for (int i = 0; i < Areas; i++)
                Range_Basic.LoadRange<Range_Basic>(AttackTemplates.TrailArea, new Vector3(m_Rng.Range(4f, 14f), m_Rng.Range(-2.5f, 5f), 0f),
                    r => r.Init(m_Boxes[i % m_Boxes.Count], false, 0.5f, 0.5f, -1f));
            for (int i = 0; i < Bullets; i++) m_Bullets.Add(null);
            TopUp();
            m_Run.Step(2);
        }

        private void Until(Func<bool> done, int frames, string what)
        {
            for (int i = 0; i < frames && !done(); i++) m_Run.Step();
            if (!done()) throw new InvalidOperationException($"{what} was not reached in {frames} frames");
        }

        /// <summary>The monsters on the field now.</summary>
        public int MonstersAlive
        {
            get
            {
                Transform enemies = m_Level.ToEnemy!.transform;
                int n = 0;
                for (int i = 0; i < enemies.childCount; i++)
                    if (enemies.GetChild(i).gameObject.activeSelf && enemies.GetChild(i).GetComponent<Q4_Enemy>() is { } e && !e.DataHandler.IsDealth) n++;
                return n;
            }
        }

        /// <summary>Active bullets and areas under the level's effect node.</summary>
        public (int bullets, int areas) Live
        {
            get
            {
                Transform fx = m_Level.EffectTransform!;
                int b = 0, a = 0;
                for (int i = 0; i < fx.childCount; i++)
                {
                    GameObject go = fx.GetChild(i).gameObject;
                    if (!go.activeSelf) continue;
                    if (go.GetComponent<BaseBulletEntity>() != null) b++;
                    else if (go.GetComponent<Range_Basic>() != null) a++;
                }
                return (b, a);
            }
        }

        public int Batches => m_Run.Host.NullDraw.Batches;

        /// <summary>The run's data folder (save, preferences, analytics log).</summary>
        public string DataFolderPath => m_Data;

        private static readonly string BatPath = Q4_LevelManager.MonsterFolder + "Monster_Bat.prefab", SlimePath = Q4_LevelManager.MonsterFolder + "Monster_Slime.prefab";
        private static readonly object[] s_BatInit = { 20102, BuilderEnemyType.普通怪 }, s_SlimeInit = { 20101, BuilderEnemyType.普通怪 };

        /// <summary>Brings the field back to 200 monsters with raised hit points and relaunches every bullet that went.</summary>
        private void TopUp()
        {
            int alive = MonstersAlive;
            Transform enemies = m_Level.ToEnemy!.transform;
            for (int i = alive; i < Monsters; i++)
            {
                var at = new Vector3(m_Rng.Range(5f, 16f), m_Rng.Range(-2.3f, 1.9f), 0f);
                // Without a closure (it captured the index): the scene's own top-up allocates nothing a frame.
                Q4_Enemy? e = Q4_EntityMananger.Instance.SpawnPrefabToAny<Q4_Enemy>(i % 4 == 3 ? BatPath : SlimePath, enemies, at);
                if (e == null) continue;
                e.OnInit(i % 4 == 3 ? s_BatInit : s_SlimeInit);
                if (e.gameObject.activeSelf) e.InitDataHandlerScale(1f, 100000f);
            }
            for (int i = 0; i < m_Bullets.Count; i++)
            {
                Bullet_Basic? b = m_Bullets[i];
                if (b != null && b.gameObject.activeSelf && ReferenceEquals(b.ToEntity, m_Boxes[i % m_Boxes.Count])) continue;
                m_Bullets[i] = Launch(m_Boxes[i % m_Boxes.Count]);
            }
        }

        /// <summary>One bullet from a box, set up as the standard emitter sets up its shot.</summary>
        private Bullet_Basic? Launch(Q4_SelfBox box)
        {
            var from = (Vector2)box.GetTransform.position;
            var dir = new Vector2(1f, m_Rng.Range(-0.35f, 0.35f));
            dir = dir.normalized;
            Bullet_Basic? b = BaseBulletEntity.LoadBullet<Bullet_Basic>(AttackTemplates.HeroBullet, new Vector3(from.x, from.y, 0f));
            if (b == null) return null;
            b.Init(box, 9f, from, false, true, -1f, false, 999, true, 0f, 0f, 0f);
            b.InitChildParam(BulletRouteEnum.直线_朝向敌方, dir, false, 0f);
            return b;
        }

        public long TopUpTicks;

        public void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                TopUp();
                TopUpTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                m_Run.Step(1);
            }
        }

        public void Dispose()
        {
            DataFolder.Set(null);
            try { Directory.Delete(m_Data, true); } catch (IOException) { }
        }
    }

    [MemoryDiagnoser]
    public class AttackFrameBenchmark
    {
        private AttackScene m_Scene = null!;

        [GlobalSetup]
        public void Setup()
        {
            m_Scene = new AttackScene();
            m_Scene.Frames(1500);
        }

        [GlobalCleanup]
        public void Cleanup() => m_Scene.Dispose();

        [Benchmark]
        public void Frame() => m_Scene.Frames(1);
    }
}
