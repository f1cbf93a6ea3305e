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
            SupportAttacksPage.Register();
            ShooterCardsPage.Register();
            StartupScene.Build();
            new GameObject("AttacksPages").AddComponent<AttacksPages>();
        });
    }

    /// <summary>Starts the page's battle once the home screen shows, and swaps the wave's rows for the page's.</summary>
    public sealed class AttacksPages : MonoBehaviour
    {
        /// <summary>
        /// A page: (rank, gap between monsters, count) of the level's monsters, walking in one after the other; what
        /// it sets up before the level loads, and what it adds once the chariot stands with its boxes.
        /// </summary>
        public sealed record Page(string title, int rank, float gap, int count, Action? prepare = null, Action<Q4_SelfCollent>? armed = null);

        public static readonly List<Page> Pages = new()
        {
            new("a file of common monsters", 0, 1.2f, 6),
            new("a horde", 0, 0.3f, 16),
        };

        /// <summary>Adds a page once; it takes the next number key.</summary>
        public static void AddPage(Page page)
        {
            if (!Pages.Exists(p => p.title == page.title)) Pages.Add(page);
        }

        private int m_Page = -1;
        private bool m_RowsSet;
        private bool m_Armed;

        protected override void Update()
        {
            if (m_Page < 0)
            {
                if (Q4_MainPanel.IsShowing) StartPage(0);
                return;
            }
            for (int i = 0; i < Pages.Count && i < 9; i++)
                if (Input.GetKeyDown(KeyCode.Alpha1 + i))
                {
                    StartPage(i);
                    return;
                }
            Q4_BuilderEntity? builder = Q4_LevelManager.Instance.LiveLevel?.ToEnemy?.ToBuilder;
            if (!m_RowsSet && builder != null && builder.ToConfigProduce.Count > 0)
            {
                // The builder has read the table; it releases its rows after its start delay.
                BuilderConfigExcelItem first = builder.ToConfigProduce[0];
                (string _, int rank, float gap, int count, _, _) = Pages[m_Page];
                builder.ToConfigProduce = new List<BuilderConfigExcelItem>
                {
                    new() { id = first.id, Level = first.Level, Wave = first.Wave, EnemyType = rank, EntityType = first.EntityType, Dealty = 0f, MAX = new[] { count }, CD = new[] { gap } },
                };
                m_RowsSet = true;
            }
            Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
            if (!m_Armed && car != null && car.ToCollentBox != null && car.ToCollentBox.ToSelfBoxList.Count > 0)
            {
                m_Armed = true;
                Pages[m_Page].armed?.Invoke(car);
            }
        }

        private void StartPage(int page)
        {
            if (Q4_LevelManager.Instance.LiveLevel != null)
            {
                // The old level goes at the end of this frame; the new one may load only after it.
                Q4_LevelManager.Instance.ClearLevel();
                m_Page = page;
                m_RowsSet = m_Armed = true;
                StaticTool.DealtyNext(this, () => StartPage(page));
                return;
            }
            m_Page = page;
            m_RowsSet = false;
            m_Armed = false;
            // A developer scene keeps every log line, whatever the build's own filter.
            Debug.unityLogger.filterLogType = LogType.Log;
            Debug.Log(AttacksScene.PageLog + (page + 1) + ": " + Pages[page].title);
            if (Q4_MainPanel.IsShowing) UIManager.Instance.ClosePanel<Q4_MainPanel>();
            LevelDataManager.StartLevel(1);
            LevelDataManager.SetCurrentWave(1, 1);
            Pages[page].prepare?.Invoke();
            EventCenter.RemoveListener<Vector3, Q4_Enemy>(EntityDeathEnum.怪物死亡, OnKill);
            EventCenter.AddListener<Vector3, Q4_Enemy>(EntityDeathEnum.怪物死亡, OnKill);
            Q4_LevelManager.Instance.LoadLevel();
            StaticTool.DealtyNext(this, Q4_LevelManager.Instance.DealtyLoad);
        }

        private static void OnKill(Vector3 at, Q4_Enemy e) => Debug.Log(AttacksScene.KillLog + e.ChineseName);

        protected override void OnDestroy() => EventCenter.RemoveListener<Vector3, Q4_Enemy>(EntityDeathEnum.怪物死亡, OnKill);
    }
}
