/*
 * Moves a beam's end along a horizontal line at MoveSpeed and redraws the beam from InitPosition
 * to that end on every update. InitChildParam sets the two ends of the line and clears the state
 * of an earlier use; OnUpdate then does the moving, turning and ending. A separate coroutine,
 * started by IniChildRouteParam, reads the shared currentPosition to place damage areas.
 * InitChildParam stops that coroutine, so IniChildRouteParam has to be called after it.
 */
namespace Battle
{
    /// <summary>
    /// A beam from the firing point whose end sweeps sideways from the target point, and back again when asked;
    /// it can leave damage areas along the way of its end.
    /// </summary>
    public class Bullet_Bullet_HalfCircle : BaseBulletEntity
    {
        public Transform? StartA;
        public Transform? EndB;

        /// <summary>The stretched beam node, with the area on it (template).</summary>
        public Transform? OffectNode;

        [NonSerialized] public float HeightLenght;
        [NonSerialized] public Vector2 TempTarget;
        [NonSerialized] public Vector3 TempScale;
        [NonSerialized] public Vector2 currentPosition;
        [NonSerialized] public Vector3 TargetA1;
        [NonSerialized] public bool TurnBack;
        [NonSerialized] public Vector2 A1;
        [NonSerialized] public Vector2 B1;
        [NonSerialized] public bool IsBacking;
        [NonSerialized] public string IBulletRouteHurt_Name = "";
        [NonSerialized] public float IBulletRouteHurt_Distance;
        [NonSerialized] public float IBulletRouteHurt_HurtDistance;
        [NonSerialized] public float IBulletRouteHurt_Timer;
        [NonSerialized] public float IBulletRouteHurt_AttackScale;

        /// <summary>
        /// False until the first update after InitChildParam, which then places the beam's end on
        /// A1.
        /// </summary>
        private bool m_HasCurrent;
        private Coroutine? m_Route;

        /// <summary>Sweep length, target point, returns.</summary>
        public override void InitChildParam(object[] param)
        {
            HeightLenght = Convert.ToSingle(param[0]);
            TargetA1 = (Vector3)param[1];
            TurnBack = (bool)param[2];
            A1 = new Vector2(TargetA1.x, TargetA1.y);
            // The sweep is purely horizontal: target (2, 3) with length 4 runs to (6, 3), and a
            // negative length runs left.
            B1 = A1 + new Vector2(HeightLenght, 0f);
            m_HasCurrent = false;
            IsBacking = false;
            TempScale = Vector3.zero;
            // Zero scale keeps the beam from showing its previous stretch until the next Draw.
            if (OffectNode != null) OffectNode.localScale = Vector3.zero;
            if (m_Route != null) StopCoroutine(m_Route);
            m_Route = null;
        }

        /// <summary>
        /// Here distance is the seconds between two areas, while hurtDistance, timer and
        /// attackScale reach the area as its interval, life and minus. On an inactive object no
        /// coroutine starts, so no areas appear until this is called again.
        /// </summary>
        public void IniChildRouteParam(string name, float distance, float hurtDistance, float timer, float attackScale)
        {
            IBulletRouteHurt_Name = name;
            IBulletRouteHurt_Distance = distance;
            IBulletRouteHurt_HurtDistance = hurtDistance;
            IBulletRouteHurt_Timer = timer;
            IBulletRouteHurt_AttackScale = attackScale;
            if (m_Route != null) StopCoroutine(m_Route);
            m_Route = isActiveAndEnabled ? StartCoroutine(RouteHurt()) : null;
        }

        private IEnumerator RouteHurt()
        {
            var wait = new WaitForSeconds(IBulletRouteHurt_Distance);
            while (true)
            {
                yield return wait;
                // A round without a usable owner or name is skipped, but the loop goes on and
                // tries again after the next wait.
                if (ShooterGone || ToEntity == null || string.IsNullOrEmpty(IBulletRouteHurt_Name)) continue;
                Q4_BattleEntity owner = ToEntity;
                float minus = IBulletRouteHurt_AttackScale, interval = IBulletRouteHurt_HurtDistance, life = IBulletRouteHurt_Timer;
                Range_Basic.SpawnRange<Range_Basic>(IBulletRouteHurt_Name, new Vector3(currentPosition.x, currentPosition.y, 0f))?.Init(owner, false, minus, interval, life);
            }
        }

        public override void OnUpdate()
        {
            base.OnUpdate();
            if (!gameObject.activeInHierarchy) return;
            if (!m_HasCurrent)
            {
                currentPosition = A1;
                m_HasCurrent = true;
            }
            currentPosition = Vector2.MoveTowards(currentPosition, B1, MoveSpeed * Time.deltaTime);
            TempTarget = currentPosition;
            Vector3 scale = ChainLine.Draw(StartA, EndB, OffectNode, InitPosition, currentPosition, 1f);
            TempScale = scale;
            // MoveTowards never overshoots, so the end does land on B1; the beam has already been
            // drawn there.
            if (currentPosition != B1) return;
            if (!TurnBack || IsBacking)
            {
                DestroyPrefab(true);
                return;
            }
            (A1, B1) = (B1, A1);
            // With the ends swapped, the next arrival is at the starting point, and this flag
            // makes it the last.
            IsBacking = true;
        }
    }
}
