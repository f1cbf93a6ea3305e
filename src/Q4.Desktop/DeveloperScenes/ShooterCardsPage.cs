using System;
using System.Collections.Generic;
using System.Linq;
using Battle;
using Data;
using Pack;
using Q4.Engine;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// The attacks scene's page of the standard shooters: Turtle, Frog, Fox, Bee, Panda and Chick on the chariot's
    /// bottom rows. Key C attaches the next card template of the card table to every unit on the chariot, so their
    /// shots can be seen before and after.
    /// </summary>
    public static class ShooterCardsPage
    {
        public const string Title = "standard shooters and their cards";
        public const string CardLog = "attacks: card ";

        /// <summary>Units in the bottom row, then the row above.</summary>
        public static readonly int[] Units = { 10002, 10005, 10006, 10009, 10012, 10001 };

        public const string AreaLog = "attacks: area ", EffectLog = "attacks: effect ";

        public static void Register() => AttacksPages.AddPage(new AttacksPages.Page(Title, 0, 0.7f, 40, Prepare, car =>
        {
            car.gameObject.AddComponent<CardKeys>();
            car.gameObject.AddComponent<ShotWatch>();
        }));

        /// <summary>A run grid of one-cell shooters, whatever the save holds.</summary>
        private static void Prepare()
        {
            var cells = new List<PackMapItemStruct>();
            for (int i = 0; i < PackUIManager.WidthCount * PackUIManager.HeightCount; i++) cells.Add(new PackMapItemStruct { IsActive = true, PackIndex = i });
            int bottom = cells.Count - PackUIManager.WidthCount;
            for (int i = 0; i < Units.Length; i++)
            {
                int cell = i < PackUIManager.WidthCount ? bottom + i : bottom - PackUIManager.WidthCount + (i - PackUIManager.WidthCount);
                cells[cell].OnlyWeaponID = Units[i];
                cells[cell].Level = 1;
                PackWeaponMgr.Instance.AddWeaponGrid(Units[i], new[] { true });
            }
            PackUIManager.RunSavedActiveStates = cells;
        }

        /// <summary>The attack-card templates of the units' and the hero's rows, in name order (skill-cooldown cards feed skills).</summary>
        public static List<string> Cards()
        {
            BuffConfigExcelItem[] rows = Q4_DataMananger.buffConfig?.items ?? Array.Empty<BuffConfigExcelItem>();
            return rows.Where(r => !r.IsCommonBuff && !r.Is_skill && r.EntityID > 0 && r.EntityID < 20000 && !r.Prefab.StartsWith(CardModifierCheckPrefix, StringComparison.Ordinal))
                .Select(r => r.Prefab).Distinct().OrderBy(p => p, StringComparer.Ordinal).ToList();
        }

        private const string CardModifierCheckPrefix = "Card_SkillCd";
    }

    /// <summary>Key C: the next card template onto every unit id on the chariot; key V: the cards that change how shots look.</summary>
    public sealed class CardKeys : MonoBehaviour
    {
        /// <summary>A wider fan, bigger shots and a burst at each hit.</summary>
        public static readonly string[] Visible = { "Card_Fan_1", "Card_BulletSize_30", "Card_ImpactBurst_40" };

        private List<string> m_Cards = new();
        private int m_Next;

        protected override void Start() => m_Cards = ShooterCardsPage.Cards();

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.C) && m_Cards.Count > 0) Attach(m_Cards[m_Next++ % m_Cards.Count]);
            if (Input.GetKeyDown(KeyCode.V))
                foreach (string card in Visible) Attach(card);
        }

        private static void Attach(string card)
        {
            Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
            if (car == null || car.ToCollentBox == null) return;
            var ids = new List<int>();
            foreach (Q4_BattleEntity e in car.ToCollentBox.ToSelfBoxList)
                if (e != null && e.DataHandler is not null && !ids.Contains(e.DataHandler.Data.GetEntityID)) ids.Add(e.DataHandler.Data.GetEntityID);
            foreach (int id in ids) Q4_LevelManager.Instance.LoadBuffToEntity(id, card);
            Debug.Log(ShooterCardsPage.CardLog + card);
        }
    }

    /// <summary>Logs, once each, every kind of area the shots open and every effect a monster first carries.</summary>
    public sealed class ShotWatch : MonoBehaviour
    {
        private static readonly BuffType[] Effects = { BuffType.减速, BuffType.中毒, BuffType.灼烧, BuffType.击飞 };
        private readonly HashSet<string> m_Seen = new();
        private int m_Frame;

        protected override void Update()
        {
            // A look every few frames is enough to catch an area or an effect while it lasts.
            if (m_Frame++ % 5 != 0) return;
            foreach (Range_Basic r in Q4.Engine.Object.FindObjectsOfType<Range_Basic>())
            {
                string name = r.name;
                int cut = name.IndexOf('(');
                if (cut > 0) name = name.Substring(0, cut);
                if (m_Seen.Add("area " + name)) Debug.Log(ShooterCardsPage.AreaLog + name);
            }
            foreach (Q4_Enemy e in Q4.Engine.Object.FindObjectsOfType<Q4_Enemy>())
                foreach (BuffType t in Effects)
                    if (DoBuffTool.HaveBuffType(e, t) && m_Seen.Add("effect " + t)) Debug.Log(ShooterCardsPage.EffectLog + t);
        }
    }
}
