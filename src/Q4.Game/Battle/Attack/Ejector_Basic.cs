/*
 * Turns one attack into bullets in layers: OnAttack fires a volley, LoadDiffuseBullet works out
 * its directions, and LoadBullet spawns and sets up one bullet per direction. Extra volleys run in
 * a coroutine that replays the attack clip and then goes through the same path. Settings are
 * fields read as each shot is made, so a change shows from the next bullet on; only the
 * coroutine's two timings are copied when it starts.
 */
namespace Battle
{
    /// <summary>
    /// The standard emitter: at each released hit a volley (one bullet, or a fan of them) and any extra volleys,
    /// each bullet set up for its route, pierce, bounce and pull.
    /// </summary>
    public class Ejector_Basic : BaseEjector
    {
        public const string NoBulletLog = "： 未初始化子弹预设";

        public BulletRouteEnum ToBulletRoute;

        /// <summary>Extra volleys choose their target anew (template).</summary>
        public bool RandomEntity;

        public int IBulletNumber_Number;
        public float IBulletNumber_Dealty;
        public float IBulletNumber_MinusHurt;
        public int IBulletDiffuse_Number;
        public float IBulletDiffuse_Angle;
        public float IBulletDiffuse_AttackScale;
        public float IBulletScale_AttackScale;
        public float IBulletFireHurt_HurtScale;
        public bool IBulletSuckRotate_Suck;
        public float SuckNumber;

        private Action<Vector2, Q4_BattleEntity?, Vector2, float>? m_OnHit;

        public override void OnAttack(AttackTarget entity)
        {
            LoadDiffuseBullet(entity.GetDirect);
            if (IBulletNumber_Number > 0) StartCoroutine(ILoadBullet());
        }

        /// <summary>One volley along <paramref name="direct"/>: a single bullet, or N + 1 fanned about it.</summary>
        public void LoadDiffuseBullet(Vector3 direct)
        {
            if (ToEntity == null) return;
            ToEntity.SetSendTransform(new Vector2(direct.x, direct.y));
            ToEntity.SetAttack();
            int n = IBulletDiffuse_Number;
            if (n == 0)
            {
                // The single bullet keeps the length of the aim, while fanned bullets are
                // normalised.
                LoadBullet(new Vector2(direct.x, direct.y));
                return;
            }
            // n + 1 is the bullet count, so a negative n ends here without a shot.
            if (n + 1 <= 0) return;
            for (int i = 0; i <= n; i++)
            {
                // Centred on the aim: n = 2 at 15 degrees gives -15, 0 and 15, while n = 1 gives
                // -7.5 and 7.5 with no bullet on the aim itself.
                float deg = (i - n / 2f) * IBulletDiffuse_Angle * Mathf.Deg2Rad;
                float c = MathF.Cos(deg), s = MathF.Sin(deg);
                var d = new Vector2(direct.x * c - direct.y * s, direct.x * s + direct.y * c);
                LoadBullet(d.sqrMagnitude > 0f ? d.normalized : d);
            }
        }

        /// <summary>The extra volleys, each played as its own short attack.</summary>
        public IEnumerator ILoadBullet()
        {
            float d = IBulletNumber_Dealty, f = DealtyAtTimer;
            // With d = 0.4 and f = 0.25 this rests 0.3, then each volley has 0.1 of wind-up and
            // 0.3 of rest, so volleys come 0.4 apart.
            yield return new WaitForSeconds(d * (1f - f));
            for (int i = 0; i < IBulletNumber_Number; i++)
            {
                if (ToEntity != null && Q4_StaticSpine.SpineHaveName(ToEntity.Spine, NormalAttackSpine))
                    Q4_StaticSpine.SpinePlayAnim(ToEntity.Spine, NormalAttackSpine, d, false);
                yield return new WaitForSeconds(d * f);
                PlayATEffect();
                PlayAudio();
                // Must come before the direction is read, or the volley would still fly at the old
                // target. With no target the volley is skipped but its time still passes.
                if (RandomEntity) GetAttackStateEntity();
                if (ToAttackTarget != null)
                    LoadDiffuseBullet(ToBulletRoute == BulletRouteEnum.首次直接_额外子弹_随机右方向直线 ? ToAttackTarget.GetRandomDirect : ToAttackTarget.GetDirect);
                yield return new WaitForSeconds(d * (1f - f));
            }
        }

        public float GetMinusHurt() => IBulletNumber_MinusHurt + IBulletDiffuse_AttackScale + IBulletScale_AttackScale + IBulletFireHurt_HurtScale;

        public float GetHurtNotFrist() => PierceMinusHurt + CatapultPierceMinusHurt;

        /// <summary>One bullet along <paramref name="direct"/>.</summary>
        public void LoadBullet(Vector2 direct)
        {
            // Asked for per bullet, so start modes with a random offset give each bullet of a fan
            // its own start.
            Vector2 start = GetInitPosition();
            if (Bullet_Basic_Normal == null)
            {
                Debug.Log(ChineseName + NoBulletLog);
                return;
            }
            if (ToEntity == null) return;
            Q4_BattleEntity owner = ToEntity;
            // Without a target the curve ends one length of direct ahead of the start.
            Vector2 target = ToAttackTarget != null ? (Vector2)ToAttackTarget.GetPosition : start + direct;
            m_OnHit ??= OnHitEnemy;
            // Owner, start, target and direction are fixed at the call; the other settings are
            // read when this callback runs.
            BaseBulletEntity.LoadBullet<Bullet_Basic>(Bullet_Basic_Normal.name, new Vector3(start.x, start.y, 0f), b =>
            {
                Vector3 scale = GetBulletScale();
                b.transform.localScale = scale;
                b.InitScale = scale.x;
                b.Init(owner, ToBulletSpeed, start, ToBulletTrack, ToBulletHurt, ToDestroyTimer, IsPierce, PierceNumber, PierceHitAll, GetConHurtDistance, GetMinusHurt(), GetHurtNotFrist());
                b.InitScaleFunc(scale.x);
                b.ActionHitEnemy = m_OnHit;
                b.InitChildParam(new object[] { ToBulletRoute, direct, IBulletSuckRotate_Suck, SuckNumber });
                b.InitCurve(start, target);
                b.CheckCatapult(IsCatapult, CatapultNumber, FristBoss);
                if (ToRangeRebound) b.InitChildParamMap(Array.Empty<object>());
            });
        }
    }
}
