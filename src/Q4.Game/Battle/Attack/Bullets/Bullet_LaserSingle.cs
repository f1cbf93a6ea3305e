/*
 * Runs a single laser beam. SetLaser hands it both ends, the damage interval and two callbacks,
 * then either starts Grow or makes the beam live at once; _isStartUpdate keeps Update idle until
 * then. Once live, it is redrawn each frame, and a lost target leads to Clear and a report to the
 * owning laser, which decides about the other beams.
 */
namespace Battle
{
    /// <summary>
    /// One beam of a laser: from the firing point (the main beam) or the previous target (a chain beam) to its
    /// target; while the target stays valid it damages it every interval, else it reports its index and clears.
    /// </summary>
    public class Bullet_LaserSingle : ChainLineSegment
    {
        public float AEffectDealty = 0.08f;
        [NonSerialized] public float LaserDistanceHurt;
        [NonSerialized] public float HurtTimer;
        [NonSerialized] public Vector2 InitPosition;
        [NonSerialized] public bool _isStartUpdate = true;
        [NonSerialized] public Q4_BattleEntity? ToEntity;
        [NonSerialized] public Action<int>? LaserCompleted;
        [NonSerialized] public bool ToAnim;
        [NonSerialized] public int _index;

        /// <summary>The laser that owns the line; its shooter being gone stops the damage.</summary>
        [NonSerialized] public BaseBulletEntity? ToLaser;

        private Coroutine? m_Grow;

        public void SetLaser(int index, Vector2 initPosition, Q4_BattleEntity? entity, Q4_BattleEntity? enemyA, Q4_BattleEntity? enemyB, float disHurt, bool anim, Action? animCompleted, Action<int>? completed)
        {
            _index = index;
            InitPosition = initPosition;
            ToEntity = entity;
            ToEnemyA = enemyA;
            ToEnemyB = enemyB;
            LaserDistanceHurt = disHurt;
            ToAnim = anim;
            AnimCompleted = animCompleted;
            LaserCompleted = completed;
            // The interval counts from here, growth included: at 0.5 s, with the default 0.08 s
            // wait and 0.2 s growth, the first damage falls about 0.22 s after the beam arrives.
            HurtTimer = Time.time;
            // A growth still running would end by invoking the new AnimCompleted too early.
            if (m_Grow != null) StopCoroutine(m_Grow);
            m_Grow = null;
            if (anim && isActiveAndEnabled)
            {
                _isStartUpdate = false;
                m_Grow = StartCoroutine(Grow());
                return;
            }
            _isStartUpdate = true;
            if (EffectStart != null) EffectStart.SetActive(true);
            if (EffectEnd != null) EffectEnd.SetActive(true);
            // Without growth this runs inside SetLaser, so the laser must have set its main target
            // beforehand.
            AnimCompleted?.Invoke();
        }

        private IEnumerator Grow()
        {
            if (EffectStart != null) EffectStart.SetActive(true);
            // The end point is read once; a target moving meanwhile is followed only from the
            // first live Update.
            Vector2 b = ToEnemyB != null ? (Vector2)ToEnemyB.GetTargetPosition : InitPosition;
            yield return new WaitForSeconds(AEffectDealty);
            yield return GrowLine(InitPosition, b);
            m_Grow = null;
            if (EffectEnd != null) EffectEnd.SetActive(true);
            _isStartUpdate = true;
            AnimCompleted?.Invoke();
        }

        protected override void Update()
        {
            if (!_isStartUpdate || ToEnemyB == null) return;
            if (!ChainLine.IsValid(ToEnemyB))
            {
                if (EffectEnd != null) EffectEnd.SetActive(false);
                int index = _index;
                Action<int>? report = LaserCompleted;
                Clear();
                // Clear has already dropped the target, so one loss is reported once. With beams 0
                // to 2, a report of 1 makes the laser clear 1 and 2 while 0 goes on.
                report?.Invoke(index);
                return;
            }
            Vector2 a = _index == 0 || ToEnemyA == null ? InitPosition : (Vector2)ToEnemyA.GetTransform.position;
            DrawLine(a, ToEnemyB.transform.position, 1f);
            if (Time.time - HurtTimer < LaserDistanceHurt) return;
            HurtTimer = Time.time;
            if (ToEntity == null || (ToLaser != null && ToLaser.ShooterGone)) return;
            // Beams hit at full scale whatever the laser's reductions.
            Q4_HurtMgr.HurtToEntity(ToEntity, ToEnemyB, 1f, ToEntity.GetHurtTypeColor(), false);
        }

        /// <summary>
        /// Resets the target's IsLasering before dropping the reference; the index and callbacks
        /// stay.
        /// </summary>
        public void Clear()
        {
            _isStartUpdate = false;
            if (m_Grow != null) StopCoroutine(m_Grow);
            m_Grow = null;
            HideLine();
            if (ToEnemyB != null) ToEnemyB.IsLasering = false;
            ToEnemyB = null;
        }
    }
}
