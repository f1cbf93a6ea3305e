/*
 * Flies one object from the unit to a fixed point, then shows a line there, spins it and hides
 * both. OnAttack starts the SendRot coroutine, which runs the timed steps and ends in Clear.
 * Damage does not come from that sequence: Init hooks OnTrrigerEnter to the damage zone, and that
 * callback filters and hurts whoever enters. The spin handle is shared by the coroutine, Clear and
 * OnClearPool, so it is stopped only through KillSpin.
 */
namespace Battle
{
    /// <summary>A skill that flies an object to a point and spins a damaging line there for a while.</summary>
    public class SKPlayer_SendRot : BaseSkill
    {
        /// <summary>The damage zone on the spinning line.</summary>
        public Q4_TeamTrriger? HurtTrriger;

        public Vector2 CenterPos = new(6f, 1f);
        public float MoveTimer = 0.5f;
        public float StopTimer = 0.5f;

        /// <summary>Seconds per full turn of the line.</summary>
        public float RotSpeed = 0.5f;

        public GameObject? SendBullet;
        public GameObject? BulletLine;

        /// <summary>Scale of each hit (a multiplier, not a reduction).</summary>
        public float AttackScale = 1f;

        public float ContinueTimer = 5f;

        private Tween m_Spin;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            if (HurtTrriger != null)
            {
                HurtTrriger.Init(entity);
                HurtTrriger.ToActionEnter = OnTrrigerEnter;
            }
            Clear();
        }

        public void Clear()
        {
            if (SendBullet != null) SendBullet.SetActive(false);
            if (BulletLine != null)
            {
                BulletLine.SetActive(false);
                // Stopped before the rotation is reset, since a spin still running could turn the
                // line away again.
                KillSpin();
                BulletLine.transform.localRotation = Quaternion.identity;
            }
        }

        /// <summary>
        /// Also reached from Init through Clear before a spin exists, so it has to work on a
        /// default handle.
        /// </summary>
        private void KillSpin()
        {
            m_Spin.Kill();
            m_Spin = default;
        }

        /// <summary>
        /// With the default timers a cast lasts about 6 seconds: 0.5 flying, 0.5 with the line
        /// still, 5 spinning.
        /// </summary>
        public override void OnAttack(AttackTarget entity) => StartCoroutine(SendRot());

        public IEnumerator SendRot()
        {
            yield return null;
            if (SendBullet != null && ToEntity != null)
            {
                Transform t = SendBullet.transform;
                t.position = ToEntity.GetTransform.position;
                SendBullet.SetActive(true);
                Vector3 start = t.position;
                if (MoveTimer > 0f)
                {
                    float elapsed = 0f;
                    while (elapsed < MoveTimer)
                    {
                        float k = Mathf.Clamp01(elapsed / MoveTimer);
                        // Halfway (k = 0.5) from (0, 0) to (6, 1) this gives (3, 0.5), with the
                        // starting depth halved.
                        t.position = new Vector3(start.x + (CenterPos.x - start.x) * k, start.y + (CenterPos.y - start.y) * k, start.z * (1f - k));
                        elapsed += Time.deltaTime;
                        yield return null;
                    }
                }
                // The loop reads k before adding the frame's time, so it ends short of 1; this
                // sets the exact point.
                t.position = new Vector3(CenterPos.x, CenterPos.y, 0f);
            }
            if (BulletLine != null)
            {
                BulletLine.transform.position = new Vector3(CenterPos.x, CenterPos.y, 0f);
                BulletLine.SetActive(true);
            }
            yield return new WaitForSeconds(StopTimer);
            if (BulletLine != null)
            {
                // Overwriting the handle of a live spin would leave nothing to stop it with.
                KillSpin();
                m_Spin = BulletLine.transform.TweenSpin(RotSpeed, true);
            }
            yield return new WaitForSeconds(ContinueTimer);
            Clear();
        }

        /// <summary>An enemy is hit each time the line sweeps into it.</summary>
        public void OnTrrigerEnter(Q4_BaseEntity enemy)
        {
            if (ToEntity == null || enemy is not Q4_BattleEntity e) return;
            if (!Q4_TeamTrriger.IsEnemy(ToEntity, e, false, true)) return;
            Q4_HurtMgr.HurtToEntity(ToEntity, e, AttackScale);
        }

        public override void OnClearPool()
        {
            base.OnClearPool();
            if (SendBullet != null) SendBullet.SetActive(false);
            if (BulletLine != null) BulletLine.SetActive(false);
            KillSpin();
        }

        /// <summary>
        /// Order is cooldown, hit scale, spin seconds; fewer than three values throws, with the
        /// earlier ones already stored.
        /// </summary>
        public override void InitParam(object[] param)
        {
            CDTimer = Convert.ToSingle(param[0]);
            AttackScale = Convert.ToSingle(param[1]);
            ContinueTimer = Convert.ToSingle(param[2]);
            InitEnable();
        }
    }
}
