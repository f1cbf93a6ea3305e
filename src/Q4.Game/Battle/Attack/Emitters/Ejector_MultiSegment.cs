/*
 * Plays an attack as timed segments read from four parallel lists, where one index gives a
 * segment's duration, speed, release fraction and bullet prefab. OnReadyAttack starts the
 * AttackMultiSegment coroutine, which schedules a segment's release through DealtyAttack and then
 * waits out its duration. The release runs CreanteAttack, which aims and fires one bullet or a fan
 * through LoadBulletToSingle, and hits return to OnHitEnemy. OnAttack is empty because the chain
 * does the firing.
 */
namespace Battle
{
    /// <summary>
    /// A chain of segments played on one attack clip: each segment releases its own bullet (or a small fan of them)
    /// at its fraction of its duration, then the next segment follows.
    /// </summary>
    public class Ejector_MultiSegment : HitFlyStunEjector, IBulletNumber, IBulletScale, IBulletDiffuse
    {
        public const string NoNumberLog = "该类型无法增加弹体数量： ";
        public const string ShortListLog = "：分段列表比攻击列表短，只放到最短的一段";
        public const string AttackClip = "attack";

        /// <summary>
        /// Segment durations in seconds, despite the name; also the bullet's lifetime when its
        /// speed is not above 0.
        /// </summary>
        public List<float> DistanceList = new();
        public List<float> MoveSpeed = new();
        /// <summary>
        /// Fractions of the duration, not seconds: 0.5 in a 0.8 second segment releases after 0.4
        /// seconds.
        /// </summary>
        public List<float> DealtyAtTimerList = new();
        public List<GameObject> AttackList = new();
        [NonSerialized] public Coroutine? AttackCoroutine;
        public int IBulletDiffuse_Number;
        /// <summary>
        /// Degrees between neighbouring bullets, not the width of the whole fan.
        /// </summary>
        public float IBulletDiffuse_Angle;
        public float IBulletDiffuse_AttackScale;

        private Action<Vector2, Q4_BattleEntity?, Vector2, float>? m_OnHit;
        private bool m_LoggedShort;

        /// <summary>Replaces the base step: a new chain cuts the one still running.</summary>
        public override void OnReadyAttack()
        {
            if (AttackCoroutine != null) StopCoroutine(AttackCoroutine);
            // Unity cannot start a coroutine on an inactive object, so the attack is dropped and
            // the field cleared.
            AttackCoroutine = isActiveAndEnabled ? StartCoroutine(AttackMultiSegment()) : null;
        }

        public override void OnAttack(AttackTarget entity) { }

        /// <summary>Segments the lists can play: a shorter list ends the chain there.</summary>
        public int SegmentCount()
        {
            // The shortest list decides, which keeps every index valid: lengths 4, 3, 4 and 4 play
            // 3 segments.
            int n = Math.Min(AttackList.Count, Math.Min(DistanceList.Count, Math.Min(MoveSpeed.Count, DealtyAtTimerList.Count)));
            // Warns once per instance, and only if prefabs are left over; surplus timing entries
            // pass silently.
            if (n < AttackList.Count && !m_LoggedShort)
            {
                m_LoggedShort = true;
                Debug.LogWarning(ChineseName + ShortListLog);
            }
            return n;
        }

        public IEnumerator AttackMultiSegment()
        {
            // A missing owner or clip skips only the animation; the segments still run on their
            // own timing.
            if (ToEntity != null && Q4_StaticSpine.SpineHaveName(ToEntity.Spine, AttackClip))
                Q4_StaticSpine.SpinePlayAnim(ToEntity.Spine, AttackClip, SpineTimer, false);
            int n = SegmentCount();
            for (int i = 0; i < n; i++)
            {
                float d = DistanceList[i], f = DealtyAtTimerList[i], v = MoveSpeed[i];
                GameObject? t = AttackList[i];
                // A moving bullet gets -1 in place of a lifetime; with speed 0 and duration 0.6 it
                // gets 0.6. An empty slot fires nothing but still takes its wait, so later
                // segments keep their time.
                if (t != null) MultiSegmentAttackSingle(t.name, v, v > 0f ? -1f : d, d, f);
                yield return new WaitForSeconds(d);
            }
            AttackCoroutine = null;
        }

        /// <summary>The segment's bullet after its share of its duration; the release is its own step, so a cut chain still fires it.</summary>
        public void MultiSegmentAttackSingle(string name, float speed, float destroyTimer, float spineTimer, float dealtyAttack)
            => DealtyAttack(spineTimer * dealtyAttack, _ => CreanteAttack(name, speed, destroyTimer));

        public void CreanteAttack(string name, float speed, float destroyTimer)
        {
            if (ToAttackTarget == null) return;
            // The release comes some time after the attack began, so a target that no longer
            // passes the check is looked up again before aiming.
            if (!Q4_TeamTrriger.IsConformTo(ToAttackTarget.TempLastEntity, false, true, true)) GetAttackStateEntity();
            int n = IBulletDiffuse_Number;
            if (n == 0)
            {
                Vector3 d = ToAttackTarget.GetDirect;
                LoadBulletToSingle(new Vector2(d.x, d.y), name, speed, destroyTimer);
                return;
            }
            // n counts extra bullets, so the loop fires n + 1.
            for (int i = 0; i <= n; i++)
            {
                Vector3 d = ToAttackTarget.GetDirect;
                // Centres the fan on the target direction. At 15 degrees, n = 2 gives -15, 0 and
                // 15, while n = 1 gives -7.5 and 7.5, with none straight ahead.
                float deg = (i - n * 0.5f) * IBulletDiffuse_Angle * Mathf.Deg2Rad;
                float c = MathF.Cos(deg), s = MathF.Sin(deg);
                var r = new Vector2(d.x * c - d.y * s, d.x * s + d.y * c);
                float len = r.magnitude;
                // A direction of almost no length becomes zero, which avoids dividing by zero.
                LoadBulletToSingle(len <= 1e-5f ? Vector2.zero : r / len, name, speed, destroyTimer);
            }
        }

        public void LoadBulletToSingle(Vector2 direct, string name, float speed, float destroyTimer)
        {
            if (ToEntity == null) return;
            Q4_BattleEntity owner = ToEntity;
            Vector2 start = GetInitPosition();
            m_OnHit ??= OnHitEnemy;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(name, new Vector3(start.x, start.y, 0f), b =>
            {
                // Size and fan modifiers each bring a damage share, passed as one sum.
                SpecialEjectorTool.InitShot(this, b, owner, start, speed, destroyTimer, ToBulletTrack, IBulletScale_AttackScale + IBulletDiffuse_AttackScale, m_OnHit);
                b.InitChildParam(new object[] { BulletRouteEnum.直线_朝向敌方, direct, false });
                b.transform.localScale = GetBulletScale();
            });
        }

        public override void OnHitEnemy(Vector2 hitPosition, Q4_BattleEntity? obj, Vector2 direct, float scale)
        {
            base.OnHitEnemy(hitPosition, obj, direct, scale);
            CheckBulletHitFly(obj);
            CheckBulletStun(obj);
        }

        /// <summary>Segments take no extra bullets.</summary>
        public bool SetBulletNumber(int number, float distance, float attackScale)
        {
            Debug.Log(NoNumberLog + ChineseName);
            // False marks the modifier as not taken, unlike the other setters here.
            return false;
        }

        public bool SetBulletScale(float scale, float attackScale, GameObject? prefab, float range, int index, GameObject? rangePrefab)
        {
            // An unset prefab leaves the current range prefab in place.
            if (SpecialEjectorTool.IsSet(rangePrefab)) Range_Normal = rangePrefab;
            FoldScale(scale, attackScale, prefab, range, index);
            return true;
        }

        public bool SetBulletDiffuse(int number, float angle, float attackScale)
        {
            // The angle is replaced while the count sums: (1, 20) then (2, 10) gives four bullets
            // at -15, -5, 5 and 15 degrees.
            IBulletDiffuse_Angle = angle;
            IBulletDiffuse_Number += number;
            IBulletDiffuse_AttackScale += attackScale;
            return true;
        }
    }
}
