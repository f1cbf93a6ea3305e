using System;
using System.Collections.Generic;
using Battle;
using BattleUI;
using Data;
using Framework;
using Home;
using Q4.Engine;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// The developer scene "attacks": boots like the game, then, from the home screen, runs a battle of level 1
    /// whose monsters come from the page's fixed list instead of the wave table. Keys 1 and 2 pick a page (the
    /// battle starts over). Every kill is logged, so a window test can tell the attacks work.
    /// </summary>
    public static class AttacksScene
    {
        public const string Name = "attacks";
        public const string KillLog = "attacks: monster down ";
        public const string PageLog = "attacks: page ";

        public static void Register() => SceneManager.RegisterScene(Name, static _ =>
        {
            MonsterPages.Register();
            StartupScene.Build();
            new GameObject("AttacksPages").AddComponent<AttacksPages>();
        });
    }

    /// <summary>Starts the page's battle once the home screen shows, and swaps the wave's rows for the page's.</summary>
    public sealed class AttacksPages : MonoBehaviour
    {
        /// <summary>Per page: (rank, gap between monsters, count) of the level's monsters, walking in one after the other.</summary>
        public static readonly (string title, int rank, float gap, int count)[] Pages =
        {
            ("a file of common monsters", 0, 1.2f, 6),
            ("a horde", 0, 0.3f, 16),
        };

        /// <summary>
        /// Pages beyond the two above, on keys 3 to 9: the page's start runs once the spawner has read the table,
        /// which then releases nothing of its own; the page brings its monsters itself.
        /// </summary>
        public static readonly List<(string title, Action<Q4_LevelEnemy> start)> More = new();

        private int m_Page = -1;
        private bool m_RowsSet;

        protected override void Update()
        {
            if (m_Page < 0)
            {
                if (Q4_MainPanel.IsShowing) StartPage(0);
                return;
            }
            if (Input.GetKeyDown(KeyCode.Alpha1)) StartPage(0);
            else if (Input.GetKeyDown(KeyCode.Alpha2)) StartPage(1);
            for (int i = 0; i < More.Count && i < 7; i++)
                if (Input.GetKeyDown(KeyCode.Alpha3 + i)) StartPage(Pages.Length + i);
            Q4_BuilderEntity? builder = Q4_LevelManager.Instance.LiveLevel?.ToEnemy?.ToBuilder;
            if (!m_RowsSet && builder != null && builder.ToConfigProduce.Count > 0)
            {
                m_RowsSet = true;
                if (m_Page >= Pages.Length)
                {
                    // Its one row only waits, so the wave stays open while the page's monsters fight.
                    builder.ToConfigProduce = new List<BuilderConfigExcelItem>
                    {
                        new() { id = builder.ToConfigProduce[0].id, Level = 1, Wave = 1, MAX = new[] { 0 }, CD = new[] { 600f } },
                    };
                    More[m_Page - Pages.Length].start(Q4_LevelManager.Instance.LiveLevel!.ToEnemy!);
                    return;
                }
                // The builder has read the table; it releases its rows after its start delay.
                BuilderConfigExcelItem first = builder.ToConfigProduce[0];
                (string _, int rank, float gap, int count) = Pages[m_Page];
                builder.ToConfigProduce = new List<BuilderConfigExcelItem>
                {
                    new() { id = first.id, Level = first.Level, Wave = first.Wave, EnemyType = rank, EntityType = first.EntityType, Dealty = 0f, MAX = new[] { count }, CD = new[] { gap } },
                };
                m_RowsSet = true;
            }
        }

        private void StartPage(int page)
        {
            if (Q4_LevelManager.Instance.LiveLevel != null)
            {
                // The torn-down level goes at the end of this frame; a new one may only load after.
                Q4_LevelManager.Instance.ClearLevel();
                StaticTool.DealtyNext(this, () => StartPage(page));
                return;
            }
            m_Page = page;
            m_RowsSet = false;
            // A developer scene keeps every log line, whatever the build's own filter.
            Debug.unityLogger.filterLogType = LogType.Log;
            Debug.Log(AttacksScene.PageLog + (page + 1) + ": " + (page < Pages.Length ? Pages[page].title : More[page - Pages.Length].title));
            if (Q4_MainPanel.IsShowing) UIManager.Instance.ClosePanel<Q4_MainPanel>();
            LevelDataManager.StartLevel(1);
            LevelDataManager.SetCurrentWave(1, 1);
            EventCenter.RemoveListener<Vector3, Q4_Enemy>(EntityDeathEnum.怪物死亡, OnKill);
            EventCenter.AddListener<Vector3, Q4_Enemy>(EntityDeathEnum.怪物死亡, OnKill);
            Q4_LevelManager.Instance.LoadLevel();
            StaticTool.DealtyNext(this, Q4_LevelManager.Instance.DealtyLoad);
        }

        private static void OnKill(Vector3 at, Q4_Enemy e) => Debug.Log(AttacksScene.KillLog + e.ChineseName);

        protected override void OnDestroy() => EventCenter.RemoveListener<Vector3, Q4_Enemy>(EntityDeathEnum.怪物死亡, OnKill);
    }
}
