using System;
using System.Collections.Generic;
using System.IO;
using Battle;
using BattleUI;
using Data;
using Framework;
using Pack;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Benchmarks.Interface
{
    /// <summary>
    /// The battle screen over a battle frame, headless from the built content: the screen booted to home and then
    /// opened with ten unit cards, a chariot standing in at two thirds of its hit points, 30 hits and 10 heals a
    /// second on it, and every card's attack and skill fills running.
    /// </summary>
    public sealed class BattleScreenScene
    {
        public const int Cards = 10, HitsPerSecond = 30, HealsPerSecond = 10;
        private static readonly int[] Units = { 10001, 10002, 10003, 10004, 10005, 10006, 10007, 10008, 10009 };

        // The callers' keys boxed once, so the figures are the screen's own.
        private static readonly Enum CarHp = EnemyHPEvent.战车血量变更, Attack = AKType.普通攻击;
        private readonly HeadlessRunner m_Runner;
        private readonly Q4_SelfCollent m_Car;
        private float m_Hits, m_Heals;
        private int m_Frame;

        public Q4_Batting? Screen { get; }

        /// <param name="withScreen">False: the same booted scene and broadcasts without the screen (the baseline).</param>
        public BattleScreenScene(bool withScreen = true)
        {
            string content = Boot.BootBenchmark.BuildContent();
            string data = Path.Combine(Path.GetTempPath(), "q4-bench-screen-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            m_Runner = Boot.BootBenchmark.StartHeadless(content, data);
            StartupScene.Build();
            for (int i = 0; i < 3000 && !Boot.BootBenchmark.AtHome; i++) m_Runner.Step();
            Q4_GameData root = GameDataManager.GetQ4Data;
            root.PackMapItemList.Clear();
            for (int i = 0; i < Units.Length; i++) root.PackMapItemList.Add(new PackMapItemStruct { OnlyWeaponID = Units[i], Level = 1 + i % 4, PackIndex = i });
            BattleBuffMgr.Instance.Clear();
            UIManager.Instance.ClosePanel<Home.Q4_MainPanel>();

            var carObject = new GameObject("BenchChariot");
            carObject.SetActive(false);
            m_Car = carObject.AddComponent<Q4_SelfCollent>();
            // Kept inactive: only its attributes are read; its creation hook makes them.
            m_Car.OnAwake();
            BaseAttributes a = BaseAttributes.GetBaseAttributesTest();
            a.Hp = 300000;
            m_Car.DataHandler.Init(m_Car, a, a);
            m_Car.DataHandler.Data.DataRun.Hp = 200000;

            if (withScreen)
            {
                Screen = UIManager.Instance.OpenPanel<Q4_Batting>();
                Screen.ToCollent = m_Car;
            }
            EventCenter.Broadcast(SelfCarResetHPEnum.直接刷新血量);
            EventCenter.Broadcast(BattleStartPanelEvent.Close);
            m_Runner.Step(10);
        }

        /// <summary>Runs <paramref name="n"/> frames with the hits, heals and fills.</summary>
        public void Frames(int n)
        {
            float dt = m_Runner.FrameSeconds;
            for (int i = 0; i < n; i++)
            {
                m_Frame++;
                for (m_Hits += HitsPerSecond * dt; m_Hits >= 1f; m_Hits -= 1f) EventCenter.Broadcast(CarHp, -37);
                for (m_Heals += HealsPerSecond * dt; m_Heals >= 1f; m_Heals -= 1f) EventCenter.Broadcast(CarHp, 12);
                // Each unit attacks about twice a second.
                int unit = Units[m_Frame % Units.Length];
                if (m_Frame % 4 == 0) EventCenter.Broadcast(Attack, unit, 0.5f);
                m_Runner.Step();
            }
        }

        public int CardCount => Screen != null ? Screen.BattleCardParent!.childCount : 0;

        public int Numbers => Screen != null ? Screen.ActiveNumbers : 0;
    }
}
