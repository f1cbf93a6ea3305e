using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Battle;
using BattleUI;
using Framework;
using Q4.Engine;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// The attacks scene's monster pages (keys 3 to 8): every monster of the table walks in by kind, and each logs
    /// its basic attack and skills once they are loaded, so a window test can tell every monster carries its own.
    /// </summary>
    public static class MonsterPages
    {
        public const string MonsterLog = "attacks: monster ";

        /// <summary>Per page: its title and the entity ids that walk in, in order.</summary>
        public static readonly (string title, int[] ids)[] Pages =
        {
            ("slimes", new[] { 20101, 20111 }),
            ("bats", new[] { 20102, 20521 }),
            ("goblins", new[] { 20202, 20211, 20221 }),
            ("skeletons", new[] { 20301, 20311, 20321 }),
            ("mushrooms", new[] { 20402, 20411, 20121 }),
            ("golems", new[] { 20502, 20511, 20421 }),
        };

        public static void Register()
        {
            foreach ((string title, int[] ids) in Pages)
            {
                int[] list = ids;
                AttacksPages.AddPage(new AttacksPages.Page("monsters: " + title, 0, 0f, 0, start: side =>
                {
                    side.StartCoroutine(WalkIn(side, list));
                    side.StartCoroutine(TakeCards());
                }));
            }
        }

        private static IEnumerator WalkIn(Q4_LevelEnemy side, int[] ids)
        {
            for (int i = 0; i < ids.Length; i++)
            {
                var at = new Vector3(11f + 1.5f * i, 0.6f - 0.6f * i, 0f);
                Q4_Enemy? made = null;
                try
                {
                    EnemyAttackTool.LoadEnemy(ids[i], at, (e, _) => made = e);
                }
                catch (System.Exception ex)
                {
                    Debug.LogError(MonsterLog + ids[i] + " not made: " + ex.Message);
                }
                // Table skills arrive 0.1 s after the monster.
                yield return new WaitForSeconds(0.3f);
                if (made != null) Debug.Log(MonsterLog + Describe(made));
                yield return new WaitForSeconds(1.2f);
            }
        }

        // A level-up's choice would pause the page, hiding splits and summons: its first card is taken at once.
        private static IEnumerator TakeCards()
        {
            while (true)
            {
                yield return null;
                BuffChoosePanel? panel = UIManager.Instance.GetShowingPanel<BuffChoosePanel>();
                if (panel != null && panel.cardChooseItemList.Count > 0 && panel.cardChooseItemList[0] != null)
                {
                    panel.cardChooseItemList[0].OnClickChooseBuff();
                    yield return new WaitForSecondsRealtime(1f);
                }
            }
        }

        /// <summary>"NAME attack KIND skills A, B".</summary>
        public static string Describe(Q4_Enemy e)
        {
            AttackManager? mgr = e.ChilidAttack;
            string basic = mgr?.BasicNormalAttack?.GetType().Name ?? "none";
            IEnumerable<string> skills = mgr != null ? mgr.Attack_Skill.Select(s => s.GetType().Name) : Enumerable.Empty<string>();
            return e.ChineseName + " attack " + basic + " skills " + string.Join(", ", skills);
        }
    }
}
