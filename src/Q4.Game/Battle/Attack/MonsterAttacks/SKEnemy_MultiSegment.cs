/*
 * Fires bullets on a schedule. OnReadyAttack starts AttackMultiSegment, which turns the normal
 * attack off, plays the clip and walks AttackList, setting one delayed shot per segment. Each shot
 * ends in CreanteAttack, which takes position and aim when the bullet leaves, not when the
 * sequence starts. EndSequence clears IsRunSkilling and restores the normal attack, after the last
 * segment or when EndRun cuts in.
 */
namespace Battle
{
    /// <summary>A monster that fires a timed sequence of bullets: per segment its length, the bullet's speed and when in the segment it leaves.</summary>
    public class SKEnemy_MultiSegment : EnemyRunSkill
    {
        public float DealtyStart = 0.3f;
        public List<float> DistanceList = new();
        public List<float> MoveSpeed = new();
        public List<float> DealtyAtTimerList = new();

        /// <summary>Per segment the bullet's template; only its name is used.</summary>
        public List<GameObject> AttackList = new();

        public string SpineAttackName = "attack";

        [NonSerialized] public bool IsRunSkilling;

        public override void OnReadyAttack()
        {
            if (IsRunSkilling || !isActiveAndEnabled) return;
            IsRunSkilling = true;
            StartCoroutine(AttackMultiSegment());
        }

        public override void OnAttack(AttackTarget entity) { }

        public IEnumerator AttackMultiSegment()
        {
            if (ToEntity != null) ToEntity.SetNormalAttackEnable(false);
            EnemyAttackTool.PlayClip(ToEntity, SpineAttackName, SpineTimer);
            // DealtyStart is a fraction of the clip time, not seconds: 0.3 of a 2 s clip waits 0.6
            // s.
            yield return new WaitForSeconds(SpineTimer * DealtyStart);
            for (int i = 0; i < AttackList.Count; i++)
            {
                // The lists are matched by index, and AttackList alone decides the number of
                // segments.
                float d = EnemyAttackTool.At(DistanceList, i), f = EnemyAttackTool.At(DealtyAtTimerList, i), v = EnemyAttackTool.At(MoveSpeed, i);
                GameObject? bullet = AttackList[i];
                if (bullet != null)
                {
                    string name = bullet.name;
                    // The delay is a share of the segment: with d 2 and f 0.25 the bullet leaves
                    // after 0.5 s. A moving bullet gets -1 as its destroy time, one with speed
                    // zero or below gets the segment's length.
                    StaticTool.DealtyTimer(this, d * f, () => MultiSegmentAttackSingle(name, v, v > 0f ? -1f : d));
                }
                // Waited even without a template, so an empty entry works as a pause and later
                // shots keep their times.
                yield return new WaitForSeconds(d);
            }
            EndSequence();
        }

        public void MultiSegmentAttackSingle(string name, float speed, float destroyTimer) => CreanteAttack(name, speed, destroyTimer);

        public void CreanteAttack(string name, float speed, float destroyTimer)
        {
            if (ToEntity == null || ToAttackTarget == null) return;
            // Comes before GetDirect is read, so that a target which no longer qualifies can be
            // replaced before the aim is taken.
            if (!Q4_TeamTrriger.IsConformTo(ToAttackTarget.TempLastEntity, false, true, true)) GetAttackStateEntity();
            Q4_BattleEntity owner = ToEntity;
            Vector3 start = owner.GetTransform.position;
            Vector3 d = ToAttackTarget.GetDirect;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(name, start, b =>
            {
                b.Init(owner, speed, start, false, true, destroyTimer, false, 999, true, 0f, 0f, 0f);
                b.InitChildParam(new object[] { BulletRouteEnum.直线_朝向敌方, new Vector2(d.x, d.y), false });
            });
        }

        private void EndSequence()
        {
            IsRunSkilling = false;
            if (ToEntity != null) ToEntity.SetNormalAttackEnable(true);
        }

        protected override void EndRun() => EndSequence();
    }
}
