using System.Collections.Generic;
using Battle;
using Q4.Engine;

namespace Q4.Content
{
    /// <summary>
    /// Checks the attack templates the code cannot fix at run time: a segment chain's lists cover every segment, and
    /// a laser and a lightning carry at least one line. Each problem names the template and the object.
    /// </summary>
    internal static class AttackTemplateChecker
    {
        public static void Check(ContentContext ctx)
        {
            foreach (TemplateEntry t in ctx.Templates.Values)
                foreach (string problem in Problems(t.Root))
                    ctx.Problems.Add(t.Path + ": " + problem);
        }

        /// <summary>What is wrong with the attack parts under <paramref name="root"/>.</summary>
        public static IEnumerable<string> Problems(GameObject root)
        {
            foreach (Ejector_MultiSegment m in root.GetComponentsInChildren<Ejector_MultiSegment>(true))
            {
                int n = m.AttackList.Count;
                if (m.DistanceList.Count < n || m.MoveSpeed.Count < n || m.DealtyAtTimerList.Count < n)
                    yield return $"{m.gameObject.name}: the segment lists ({m.DistanceList.Count} durations, {m.MoveSpeed.Count} speeds, {m.DealtyAtTimerList.Count} release points) are shorter than its {n} segments";
            }
            foreach (Bullet_Laser l in root.GetComponentsInChildren<Bullet_Laser>(true))
                if (l.LaserSingle.Count == 0) yield return l.gameObject.name + ": a laser without a beam line";
            foreach (Bullet_Light l in root.GetComponentsInChildren<Bullet_Light>(true))
                if (l.LightList.Count == 0) yield return l.gameObject.name + ": a lightning without a strike line";
        }
    }
}
