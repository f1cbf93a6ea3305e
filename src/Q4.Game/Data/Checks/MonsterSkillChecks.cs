using System.Linq;
using Battle;

namespace Data
{
    /// <summary>
    /// What the monster templates' skills need of the data: bullet sequences whose per-segment lists are as long as
    /// their bullet list, and splits and summons that name an existing monster which itself neither splits nor
    /// summons (else one death or call could lead to endless monsters).
    /// </summary>
    internal static class MonsterSkillChecks
    {
        private const string Player = Q4_LevelManager.MonsterFolder;
        private const string EnemySkills = AttackManager.SkillFolder + "Enemy/";

        public static void Run(DataChecker c)
        {
            foreach (EntityConfigExcelItem e in DataChecker.Items(c.T.Entity?.items).Where(c.IsMonster))
            {
                List<BaseSkill> skills = Skills(c, e);
                foreach (SKEnemy_MultiSegment seq in skills.OfType<SKEnemy_MultiSegment>())
                {
                    int n = seq.AttackList.Count;
                    if (seq.DistanceList.Count != n || seq.MoveSpeed.Count != n || seq.DealtyAtTimerList.Count != n)
                        c.Fail("EntityConfig", e.id, $"bullet sequence of \"{e.Prefab}\": {seq.DistanceList.Count} lengths, {seq.MoveSpeed.Count} speeds, {seq.DealtyAtTimerList.Count} fractions for {n} bullets");
                    if (seq.AttackList.Any(b => b == null)) c.Fail("EntityConfig", e.id, $"bullet sequence of \"{e.Prefab}\" has an empty bullet");
                }
                foreach (BaseSkill s in skills)
                {
                    int target = s switch
                    {
                        SKEnemy_Dvision d => d.EntityID,
                        SKEnemy_CallEnemy call => call.EntityID,
                        _ => 0,
                    };
                    if (target == 0) continue;
                    string what = s is SKEnemy_Dvision ? "splits into" : "summons";
                    if (!c.Entities.TryGetValue(target, out EntityConfigExcelItem? child) || !c.IsMonster(child))
                    {
                        c.Fail("EntityConfig", e.id, $"\"{e.Prefab}\" {what} {target}, which is no monster row");
                        continue;
                    }
                    if (Skills(c, child).Any(k => k is SKEnemy_Dvision or SKEnemy_CallEnemy))
                        c.Fail("EntityConfig", e.id, $"\"{e.Prefab}\" {what} {target} (\"{child.Prefab}\"), which splits or summons again");
                }
            }
        }

        /// <summary>A monster's skills as it fights: its template's, or else the first skill row its table names.</summary>
        private static List<BaseSkill> Skills(DataChecker c, EntityConfigExcelItem e)
        {
            var list = new List<BaseSkill>();
            GameObject? t = c.Context.Template!(Player + e.Prefab + ".prefab");
            if (t != null) list.AddRange(t.GetComponentsInChildren<BaseSkill>(true));
            if (list.Count > 0) return list;
            foreach (int id in e.BuffInterface ?? System.Array.Empty<int>())
            {
                if (!c.Buffs.TryGetValue(id, out BuffConfigExcelItem? b) || !b.Is_skill) continue;
                GameObject? s = c.Context.Template!(EnemySkills + b.Prefab + ".prefab");
                if (s != null) list.AddRange(s.GetComponentsInChildren<BaseSkill>(true));
                break;
            }
            return list;
        }
    }
}
