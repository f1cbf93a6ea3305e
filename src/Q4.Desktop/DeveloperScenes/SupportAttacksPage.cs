using System.Collections.Generic;
using Battle;
using Pack;
using Q4.Engine;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// The attacks scene's page of the support attacks no unit of the data set carries yet: once the chariot stands,
    /// its first boxes become fixture boxes, each with one support attack loaded from its developer template.
    /// </summary>
    public static class SupportAttacksPage
    {
        public const string Title = "support attacks on fixture boxes";
        public const string ArmedLog = "attacks: support ";

        /// <summary>The fixture templates under the skill folder's developer subfolder, in box order.</summary>
        public static readonly string[] Fixtures = { "Gain_Animal", "RestoreHP_Car", "Gain_Gold" };

        public const string Folder = "Dev/";

        /// <summary>Units on the bottom row of the chariot: the first ones become the fixtures, the others gain from them.</summary>
        public static readonly int[] Units = { 10001, 10002, 10005, 10009, 10003 };

        public static void Register() => AttacksPages.AddPage(new AttacksPages.Page(Title, 0, 1.5f, 8, Prepare, Arm));

        /// <summary>A run grid of one-cell units in the bottom row, whatever the save holds.</summary>
        private static void Prepare()
        {
            var cells = new List<PackMapItemStruct>();
            for (int i = 0; i < PackUIManager.WidthCount * PackUIManager.HeightCount; i++) cells.Add(new PackMapItemStruct { IsActive = true, PackIndex = i });
            int first = cells.Count - PackUIManager.WidthCount;
            for (int i = 0; i < Units.Length; i++)
            {
                cells[first + i].OnlyWeaponID = Units[i];
                cells[first + i].Level = 1;
                PackWeaponMgr.Instance.AddWeaponGrid(Units[i], new[] { true });
            }
            PackUIManager.RunSavedActiveStates = cells;
        }

        public const string BonusLog = "attacks: bonus on ", ArmourLog = "attacks: chariot armour ";

        private static void Arm(Q4_SelfCollent car)
        {
            car.gameObject.AddComponent<SupportWatch>();
            // The chariot starts hurt, so the heals show at once.
            car.DataHandler.Data.DataRun.Hp = car.DataHandler.Data.GetMaxHp * 3 / 5;
            int box = 0;
            foreach (Q4_BattleEntity e in car.ToCollentBox!.ToSelfBoxList)
            {
                if (box >= Fixtures.Length) break;
                if (e is not Q4_SelfBox || e.ChilidAttack is not { } mgr) continue;
                string name = Fixtures[box++];
                // Only the support attack works on a fixture box, and it counts as a support unit.
                mgr.SetBasicAttacEnable(false);
                if (mgr.NormalAttack != null && mgr.NormalAttack.childCount > 0 && mgr.NormalAttack.GetChild(0).GetComponent<BaseCommonAttack>() is { } basic)
                    basic.ToAKNormlState = AKNormlState.辅助;
                switch (name)
                {
                    case "Gain_Animal": mgr.LoadMostSK<Gain_Animal>(Folder + name, _ => Armed(name, e)); break;
                    case "RestoreHP_Car": mgr.LoadMostSK<RestoreHP_Car>(Folder + name, _ => Armed(name, e)); break;
                    case "Gain_Gold": mgr.LoadMostSK<Gain_Gold>(Folder + name, _ => Armed(name, e)); break;
                }
            }
        }

        private static void Armed(string name, Q4_BattleEntity box) => Debug.Log(ArmedLog + name + " on " + box.ChineseName);
    }

    /// <summary>Logs, once each, the first attack bonus an ally carries and the first armour the chariot gains.</summary>
    public sealed class SupportWatch : MonoBehaviour
    {
        private readonly HashSet<Q4_BattleEntity> m_Seen = new();
        private bool m_Armour;

        protected override void Update()
        {
            Q4_SelfCollent? car = GetComponent<Q4_SelfCollent>();
            if (car == null || car.ToCollentBox == null) return;
            foreach (Q4_BattleEntity e in car.ToCollentBox.ToSelfBoxList)
                if (e != null && !m_Seen.Contains(e) && DoBuffTool.HaveBuffType(e, BuffType.攻击力增加_具体值))
                {
                    m_Seen.Add(e);
                    Debug.Log(SupportAttacksPage.BonusLog + e.ChineseName);
                }
            if (!m_Armour && car.DataHandler.Data.GetDong > 0)
            {
                m_Armour = true;
                Debug.Log(SupportAttacksPage.ArmourLog + car.DataHandler.Data.GetDong);
            }
        }
    }
}
