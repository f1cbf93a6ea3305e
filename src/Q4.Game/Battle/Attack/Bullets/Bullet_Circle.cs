/*
 * Grows a ring by MoveSpeed per second and uses its current radius to decide who can be hit.
 * OnUpdate changes the radius, applies it to the visual, then passes the waiting enemies to
 * CheckHitEnter again. CanBeHitEnter fills that waiting list with enemies the base check accepts
 * but the band does not cover. InitChildParam must run before each use, since it resets the
 * radius, phase flags and lists.
 */
namespace Battle
{
    /// <summary>
    /// A growing damage ring: it hurts an enemy only while the enemy stands inside its band (between the radius less
    /// the band's width and the radius); at full size it vanishes, or pauses and shrinks back hitting again.
    /// </summary>
    public class Bullet_Circle : BaseBulletEntity
    {
        /// <summary>
        /// Seconds the ring rests at full size before it shrinks.
        /// </summary>
        public const float BackPause = 0.1f;

        /// <summary>The visual node, with the area under it; its scale is the ring's radius (template).</summary>
        public Transform? ToScale;

        [NonSerialized] public float Fixed_CircleLength;
        [NonSerialized] public float Fixed_OutHeight;
        [NonSerialized] public bool Fixed_CircleBack;
        /// <summary>
        /// The x value doubles as the ring's radius in the hit test.
        /// </summary>
        [NonSerialized] public Vector3 TargetScaleing;
        [NonSerialized] public bool IsAddMoveing;
        [NonSerialized] public bool IsPauseMoveing;
        /// <summary>
        /// Enemies refused only because of the band, kept for the next update's check.
        /// </summary>
        [NonSerialized] public List<Q4_BattleEntity> PassColliderList = new();
        [NonSerialized] public List<Q4_BattleEntity> TempPassColliderList = new();

        public override void OnAwake()
        {
            base.OnAwake();
            if (ToScale != null) ToScale.localScale = Vector3.zero;
        }

        /// <summary>Full radius, band width, shrinks back.</summary>
        public override void InitChildParam(object[] param)
        {
            Fixed_CircleLength = Convert.ToSingle(param[0]);
            Fixed_OutHeight = Convert.ToSingle(param[1]);
            Fixed_CircleBack = (bool)param[2];
            IsAddMoveing = true;
            IsPauseMoveing = false;
            TargetScaleing = Vector3.zero;
            PassColliderList.Clear();
            TempPassColliderList.Clear();
            if (Trriger != null) Trriger.SetColliderEnable(true);
            // Applied at once so that a reused ring doesn't show its last size.
            Apply();
        }

        public override void OnUpdate()
        {
            base.OnUpdate();
            if (!gameObject.activeInHierarchy) return;
            // The pause stops only the resizing; the waiting enemies are still checked against the
            // resting radius.
            if (!IsPauseMoveing)
            {
                float step = MoveSpeed * Time.deltaTime * (IsAddMoveing ? 1f : -1f);
                TargetScaleing = new Vector3(TargetScaleing.x + step, TargetScaleing.y + step, 1f);
                if (IsAddMoveing && TargetScaleing.x >= Fixed_CircleLength)
                {
                    if (!Fixed_CircleBack)
                    {
                        DestroyPrefab(true);
                        return;
                    }
                    // The step may overshoot, so the radius is set back to exactly the full size
                    // before resting.
                    TargetScaleing = new Vector3(Fixed_CircleLength, Fixed_CircleLength, 1f);
                    IsPauseMoveing = true;
                    // The area stays off during the pause and is switched on again as shrinking
                    // begins.
                    if (Trriger != null) Trriger.SetColliderEnable(false);
                    StaticTool.DealtyTimer(this, BackPause, () =>
                    {
                        IsAddMoveing = false;
                        IsPauseMoveing = false;
                        if (Trriger != null) Trriger.SetColliderEnable(true);
                    });
                }
                else if (!IsAddMoveing && TargetScaleing.x < 0f)
                {
                    DestroyPrefab(true);
                    return;
                }
            }
            Apply();
            // Whoever waited outside the band is checked again now that it moved.
            TempPassColliderList.Clear();
            // The loop runs over a copy because CanBeHitEnter can add to PassColliderList, and
            // changing a list during its own foreach throws.
            TempPassColliderList.AddRange(PassColliderList);
            PassColliderList.Clear();
            foreach (Q4_BattleEntity e in TempPassColliderList)
            {
                // A hit can end the ring, in which case the remaining enemies must not be checked.
                if (!gameObject.activeInHierarchy) break;
                CheckHitEnter(e);
            }
        }

        private void Apply()
        {
            if (ToScale != null) ToScale.localScale = new Vector3(Mathf.Max(0f, TargetScaleing.x), Mathf.Max(0f, TargetScaleing.y), 1f);
        }

        public override bool CanBeHitEnter(Q4_BattleEntity enemy)
        {
            if (!base.CanBeHitEnter(enemy)) return false;
            float d = ((Vector2)(enemy.transform.position - transform.position)).magnitude;
            float r = TargetScaleing.x;
            // With radius 3 and width 0.5, distances from 2.5 to 3 count. While the radius is
            // below the width, the lower bound is negative and the whole disc hits.
            if (d >= r - Fixed_OutHeight && d <= r) return true;
            // Enemies the ring has already passed wait here too, so a shrinking band can reach
            // them; the Contains check keeps each one listed once.
            if (!PassColliderList.Contains(enemy)) PassColliderList.Add(enemy);
            return false;
        }
    }
}
