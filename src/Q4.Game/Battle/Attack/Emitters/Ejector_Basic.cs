/*
 * Fires a unit's bullets and applies what modifiers add to each shot and hit. OnAttack sends a
 * volley through LoadDiffuseBullet and LoadBullet, then handles extra volleys, chariot armour and
 * the combo shot. Bullets carry OnHitEnemy, which lays areas, splits, leaves a standing copy and
 * applies status effects; impact areas reach part of those effects through RangeHurtAction. The
 * Set methods mostly just change fields that later shots and hits read. Some values add up and
 * others are replaced, so calling a setter twice differs from calling it once.
 */
namespace Battle
{
    /// <summary>
    /// The standard emitter: at each released hit a volley (one bullet, or a fan of them) and any extra volleys,
    /// each bullet set up for its route, pierce, bounce and pull.
    /// </summary>
    public class Ejector_Basic : BaseEjector, IBulletNumber, IBulletDiffuse, IBulletScale, IBulletPierce, IBulletStop, IBulletBoom, IBulletBoom2,
        IBulletStopAdd, IBulletSuckRotate, IBulletHitFly, IBulletFireHurt, IBulletPoison, IBulletPoisonBoom, IBulletCatapult, IBulletBurn,
        IBulletDivision, IBulletCombo, IBulletSlow, IBulletStun, IBulletFrost, IBulletFlatten, IBulletWeak, IBulletDong, IBulletBurnBoom,
        IBulletRouteHurt, IBulletKillBlood, IRangeScale
    {
        public const string NoBulletLog = "： 未初始化子弹预设";

        public BulletRouteEnum ToBulletRoute;

        /// <summary>Extra volleys choose their target anew (template).</summary>
        public bool RandomEntity;

        /// <summary>
        /// Extra volleys per attack. A run in progress compares against the current value, so
        /// raising it mid-run adds volleys to that run.
        /// </summary>
        public int IBulletNumber_Number;
        public float IBulletNumber_Dealty;
        public float IBulletNumber_MinusHurt;
        /// <summary>
        /// Bullets beyond the first in a volley: 0 fires one, 2 fires a fan of three.
        /// </summary>
        public int IBulletDiffuse_Number;
        public float IBulletDiffuse_Angle;
        public float IBulletDiffuse_AttackScale;
        /// <summary>
        /// Added to 1 together with IBulletSuckRotate_Scale: 0.5 and 0.2 make the bullet 1.7 times
        /// its size.
        /// </summary>
        public float IBulletScale_Scale;
        public float IBulletScale_AttackScale;
        public bool IBulletStop_Open;
        public float IBulletStop_DestroyTimer;
        public float IBulletStop_AttackDistance;
        public float IBulletStop_AttackScale;
        public float IBulletSuckRotate_Scale;
        public bool IBulletSuckRotate_Suck;
        public float SuckNumber;

        /// <summary>Stored only; nothing reads it.</summary>
        public float IBulletSuckRotate_Probability;

        public float IBulletHitFly_Pro;
        public IBulletHitFlyStruct IBulletHitFly_Data;

        /// <summary>A reduction: negative values make every hit stronger.</summary>
        public float IBulletFireHurt_HurtScale;

        public bool IBulletPoison_Open;
        public float IBulletPoison_ContinueTime;

        /// <summary>Summed strength of the poison modifiers; stored only.</summary>
        public float IBulletPoison_BuffScale;

        public IBulletPoisonStruct IBulletPoison_Struct;
        public bool IBulletPoisonBoom_Boom;
        public float IBulletPoisonBoom_AttackScale = 1f;
        public bool IBulletBurn_Open;
        public float IBulletBurn_ContinueTime;
        public IBulletPoisonStruct IBulletBurn_Struct;
        public float IBulletCombo_Combo;
        public bool IBulletCombo_AllCombo;
        public float IBulletSlow_Time;
        public float IBulletSlow_Speed;
        public bool IBulletSlow_ShowEffect;
        public float IBulletStun_Random;
        public float IBulletStun_Time;
        public bool IBulletStun_Mabi;
        public float IBulletFrost_Random;
        public float IBulletFrost_Time;
        public float IBulletFlatten_Random;
        public float IBulletFlatten_Time;
        public float IBulletWeak_HurtScale;
        public float IBulletWeak_Time;

        /// <summary>Chariot armour per shot, as a share of the unit's attack.</summary>
        public float BulletDong_AddScale;

        public float IBulletBurnBoom_AttackScale;
        public bool IBulletRouteHurt_Open;
        public string IBulletRouteHurt_Name = "";
        public float IBulletRouteHurt_Distance;
        public float IBulletRouteHurt_HurtDistance;
        public float IBulletRouteHurt_Timer;
        public float IBulletRouteHurt_AttackScale;
        public float IBulletKillBlood_Scale;
        public float IRangeScale_Scale;

        /// <summary>Stored only: the impact areas use <see cref="BaseEjector.RangeHurtScale"/>.</summary>
        public float IRangeScale_HurtScale;

        /// <summary>
        /// Made at the first shot and shared by later bullets, so no delegate is created per
        /// bullet.
        /// </summary>
        private Action<Vector2, Q4_BattleEntity?, Vector2, float>? m_OnHit;

        public override void OnAttack(AttackTarget entity)
        {
            LoadDiffuseBullet(entity.GetDirect);
            if (IBulletNumber_Number > 0) StartExtraVolleys();
            // Armour and the combo roll belong to the attack itself. Extra volleys and combo shots
            // call the firing methods directly, so they neither add armour again nor roll for
            // another combo.
            CheckSetBulletDong();
            CheckBulletCombo();
        }

        /// <summary>One volley along <paramref name="direct"/>: a single bullet, or N + 1 fanned about it.</summary>
        public void LoadDiffuseBullet(Vector3 direct)
        {
            if (ToEntity == null) return;
            ToEntity.SetSendTransform(new Vector2(direct.x, direct.y));
            ToEntity.SetAttack();
            int n = IBulletDiffuse_Number;
            // Taken apart from the fan because the single bullet keeps the length of the aim,
            // while FanDirection normalises.
            if (n == 0)
            {
                LoadBullet(new Vector2(direct.x, direct.y));
                return;
            }
            // A negative n makes no pass, so no bullet is fired even though the unit's send
            // direction and attack were set above.
            for (int i = 0; i <= n; i++) LoadBullet(FanDirection(direct, i, n, IBulletDiffuse_Angle));
        }

        /// <summary>Bullet <paramref name="i"/> of a fan of n + 1: the aim turned by (i − n/2) × angle degrees, counter-clockwise positive.</summary>
        public static Vector2 FanDirection(Vector3 direct, int i, int n, float angle)
        {
            // The fan is centred on the aim: n = 2 at 15 degrees gives -15, 0 and 15, while n = 1
            // gives -7.5 and 7.5 with no bullet on the aim itself.
            float deg = (i - n / 2f) * angle * Mathf.Deg2Rad;
            float c = MathF.Cos(deg), s = MathF.Sin(deg);
            var d = new Vector2(direct.x * c - direct.y * s, direct.x * s + direct.y * c);
            // A zero aim has no direction to normalise and stays zero.
            return d.sqrMagnitude > 0f ? d.normalized : d;
        }

        /// <summary>
        /// The extra volleys, each played as its own short attack: a rest, then for each volley the attack clip, the
        /// wind-up, the volley and a rest again. The lengths are taken when the run starts. Runs are pooled on the
        /// emitter (an attack may start one while the last still plays), each on a pooled stepped call.
        /// </summary>
        public void StartExtraVolleys()
        {
            // A run taken from the stack belongs to its stepped call until Next puts it back, so
            // overlapping attacks do not share progress.
            ExtraVolleys run = m_FreeVolleys.Count > 0 ? m_FreeVolleys.Pop() : new ExtraVolleys(this);
            run.Arm(IBulletNumber_Dealty, DealtyAtTimer);
            // With no call started, Next will not reach its end and return the run, so it goes
            // back here.
            if (StartSteppedCall(run.Step) is null) m_FreeVolleys.Push(run);
        }

        private readonly Stack<ExtraVolleys> m_FreeVolleys = new();

        /// <summary>
        /// One run as a small state machine: each call of Next does the work that is due and
        /// returns the wait until the next call, with -1 as the end. With d = 0.4, f = 0.25 and two
        /// volleys it returns 0.3, 0.1, 0.3, 0.1, 0.3, -1, so the volleys fire 0.4 and 0.8 after
        /// the first step.
        /// </summary>
        private sealed class ExtraVolleys
        {
            private readonly Ejector_Basic m_Owner;
            /// <summary>
            /// Bound once per run, so reusing a pooled run creates no new delegate.
            /// </summary>
            public readonly Func<float> Step;
            private float m_Dealty, m_Rest, m_WindUp;
            private int m_Done;
            private bool m_Fire;
            private bool m_Started;

            public ExtraVolleys(Ejector_Basic owner)
            {
                m_Owner = owner;
                Step = Next;
            }

            /// <summary>
            /// Resets all progress because a pooled run still holds its last state: with m_Started
            /// set and m_Done at the count, it would end on its first step.
            /// </summary>
            public void Arm(float d, float f)
            {
                m_Dealty = d;
                m_Rest = d * (1f - f);
                m_WindUp = d * f;
                m_Done = 0;
                m_Fire = false;
                m_Started = false;
            }

            private float Next()
            {
                Ejector_Basic e = m_Owner;
                // The first step only waits, which leaves the attack's own volley its rest before
                // the next clip starts.
                if (!m_Started)
                {
                    m_Started = true;
                    return m_Rest;
                }
                // Set by the step that began the clip, so this step comes after the wind-up, at
                // the moment of the hit.
                if (m_Fire)
                {
                    m_Fire = false;
                    e.PlayATEffect();
                    e.PlayAudio();
                    // Must come before the direction is read, or the volley would fly at the
                    // previous target.
                    if (e.RandomEntity) e.GetAttackStateEntity();
                    if (e.ToAttackTarget != null)
                        e.LoadDiffuseBullet(e.ToBulletRoute == BulletRouteEnum.首次直接_额外子弹_随机右方向直线 ? e.ToAttackTarget.GetRandomDirect : e.ToAttackTarget.GetDirect);
                    // Counted even when there was no target to fire at, so a run without targets
                    // still comes to an end.
                    m_Done++;
                    return m_Rest;
                }
                // Checked before the clip starts, so no clip plays without its volley. The push is
                // the last use of this run's state, since the next attack may take it and arm it
                // again.
                if (m_Done >= e.IBulletNumber_Number)
                {
                    e.m_FreeVolleys.Push(this);
                    return -1f;
                }
                // The clip gets the whole volley length, wind-up plus rest, so it spans the time
                // up to the next clip. A unit without the clip still fires on the same timing.
                if (e.ToEntity != null && Q4_StaticSpine.SpineHaveName(e.ToEntity.Spine, e.NormalAttackSpine))
                    Q4_StaticSpine.SpinePlayAnim(e.ToEntity.Spine, e.NormalAttackSpine, m_Dealty, false);
                m_Fire = true;
                return m_WindUp;
            }
        }

        /// <summary>
        /// Reductions simply add up, and a negative sum strengthens the hit: 0.2 for extra volleys,
        /// 0.1 for the fan and -0.5 from the fire modifier give -0.2, which CurrentHurtScale turns
        /// into 1.2.
        /// </summary>
        public float GetMinusHurt() => IBulletNumber_MinusHurt + IBulletDiffuse_AttackScale + IBulletScale_AttackScale + IBulletFireHurt_HurtScale;

        /// <summary>
        /// Handed to Init apart from GetMinusHurt, so pierce and catapult reductions stay out of
        /// the main sum and out of the scale kept for poison and burn.
        /// </summary>
        public float GetHurtNotFrist() => PierceMinusHurt + CatapultPierceMinusHurt;

        /// <summary>
        /// Also widens the random vertical start offset in GetInitPosition and sizes the standing
        /// copy left at a hit.
        /// </summary>
        public override Vector3 GetBulletScale() => Vector3.one * (1f + IBulletScale_Scale + IBulletSuckRotate_Scale);

        /// <summary>
        /// Used for both impact areas; the first is further multiplied by the scale that the hit
        /// reports.
        /// </summary>
        public override Vector3 GetRangeScale() => Vector3.one * (1f + IRangeScale_Scale);

        public override float GetRangeHurtScale() => RangeHurtScale + IRangeScale_HurtScale;

        public bool GetBulletSuckRotate() => IBulletSuckRotate_Suck;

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
            // Without a target the curve ends one length of direct ahead of the start. The target
            // does not turn the bullet's direction, so fanned bullets share one curve end.
            Vector2 target = ToAttackTarget != null ? (Vector2)ToAttackTarget.GetPosition : start + direct;
            m_OnHit ??= OnHitEnemy;
            Bullet_Basic? b = BaseBulletEntity.LoadBullet<Bullet_Basic>(Bullet_Basic_Normal.name, new Vector3(start.x, start.y, 0f));
            // No bullet came back, so this shot is dropped and the rest of the volley goes on.
            if (b is null) return;
            Vector3 scale = GetBulletScale();
            b.transform.localScale = scale;
            // The scale is uniform, so x stands for all three axes here and in InitScaleFunc.
            b.InitScale = scale.x;
            b.Init(owner, ToBulletSpeed, start, ToBulletTrack, ToBulletHurt, ToDestroyTimer, IsPierce, PierceNumber, PierceHitAll, GetConHurtDistance, GetMinusHurt(), GetHurtNotFrist());
            b.InitScaleFunc(scale.x);
            b.ActionHitEnemy = m_OnHit;
            b.InitChildParam(ToBulletRoute, direct, IBulletSuckRotate_Suck, SuckNumber);
            b.InitCurve(start, target);
            b.CheckCatapult(IsCatapult, CatapultNumber, FristBoss);
            if (ToRangeRebound) b.InitChildParamMap(Array.Empty<object>());
            CheckRouteHurt(b);
        }

        /// <summary>The damage trail, when a trail modifier switched it on.</summary>
        public void CheckRouteHurt(Bullet_Basic b)
        {
            if (IBulletRouteHurt_Open) b.IniChildRouteParam(IBulletRouteHurt_Name, IBulletRouteHurt_Distance, IBulletRouteHurt_HurtDistance, IBulletRouteHurt_Timer, IBulletRouteHurt_AttackScale);
        }

        // ---- at every shot ----

        /// <summary>Armour for the chariot: a share of the unit's base attack.</summary>
        public void CheckSetBulletDong()
        {
            // No armour without a positive share, a unit with data and a chariot with data. The
            // product is cut to a whole number: a share of 0.05 of an attack of 130 is 6.5 and
            // gives 6.
            if (BulletDong_AddScale <= 0f || ToEntity == null || ToEntity.DataHandler is null) return;
            Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
            if (car == null || car.DataHandler is null) return;
            car.DataHandler.Data.SetDong((int)(BulletDong_AddScale * ToEntity.DataHandler.Data.GetNormalAttack), true, out _);
        }

        /// <summary>A follow-up shot by chance: a whole volley, or one bullet.</summary>
        public void CheckBulletCombo()
        {
            // The test for 0 is needed because Random.value can itself be 0 and would pass the
            // second test. A summed chance of 1 or more succeeds at each roll.
            if (IBulletCombo_Combo <= 0f || Random.value > IBulletCombo_Combo || ToEntity == null) return;
            if (Q4_StaticSpine.SpineHaveName(ToEntity.Spine, NormalAttackSpine))
                Q4_StaticSpine.SpinePlayAnim(ToEntity.Spine, NormalAttackSpine, SpineTimer, false);
            // Waits for the hit moment of the clip just started: a clip of 0.8 with its hit at 0.5
            // fires after 0.4. The delegate is made at the first combo and kept.
            StaticTool.DealtyTimer(this, SpineTimer * DealtyAtTimer, m_ComboShot ??= ComboShot);
        }

        private Action? m_ComboShot;

        private void ComboShot()
        {
            // The target is read when the delay ends, not at the roll, so the shot follows a
            // target changed meanwhile and is dropped if there is none.
            if (ToAttackTarget == null) return;
            Vector3 direct = ToAttackTarget.GetDirect;
            // The single bullet ignores the fan and does not set the unit's send direction or
            // attack again.
            if (IBulletCombo_AllCombo) LoadDiffuseBullet(direct);
            else LoadBullet(new Vector2(direct.x, direct.y));
        }

        // ---- at every impact ----

        public override void OnHitEnemy(Vector2 hitPosition, Q4_BattleEntity? obj, Vector2 direct, float scale)
        {
            // The areas, the split and the standing copy depend only on the hit point, so they
            // come before the null check and also happen when a bullet lands without hitting a
            // unit.
            base.OnHitEnemy(hitPosition, obj, direct, scale);
            CheckIBulletStop(hitPosition);
            if (obj == null) return;
            // Decided once, so knock-up and the shared hit effects go by the same answer even if
            // the knock-up changes the enemy's state.
            bool ok = Qualifies(obj);
            if (ok && IBulletHitFly_Pro > 0f && Random.value < IBulletHitFly_Pro) DoBuffTool.DoBuffHitFly(obj, IBulletHitFly_Data);
            if (ok) HitEffects(obj);
            // Freezing and flattening do not depend on ok, only on the enemy not having that buff
            // yet. They are not part of HitEffects, so impact areas do not cause them. The roll
            // comes last and is made only when it can matter.
            if (IBulletFrost_Time > 0f && !DoBuffTool.HaveBuffType(obj, BuffType.冰冻) && Random.value < IBulletFrost_Random)
                DoBuffTool.DoBuffFrost(obj, IBulletFrost_Time);
            if (IBulletFlatten_Time > 0f && !DoBuffTool.HaveBuffType(obj, BuffType.压扁_控制) && Random.value < IBulletFlatten_Random)
                DoBuffTool.DoBuffFlatten(obj, IBulletFlatten_Time);
        }

        /// <summary>An enemy hurt by this emitter's impact areas gets the poison, burn, slow, stun and weakness of a hit.</summary>
        public override void RangeHurtAction(Q4_BattleEntity entity)
        {
            if (Qualifies(entity)) HitEffects(entity);
        }

        /// <summary>Exists, selectable, not invulnerable (forced or not), alive and active.</summary>
        private static bool Qualifies(Q4_BattleEntity? e) => Q4_TeamTrriger.IsConformTo(e, true, true, true);

        /// <summary>Poison or its detonation, burn, slow, stun, weakness, in that order, on a qualifying enemy.</summary>
        private void HitEffects(Q4_BattleEntity obj)
        {
            // A poisoned enemy is not poisoned afresh while the buff lasts. With both poison and
            // detonation switched on, the first hit poisons, the second detonates and clears, and
            // the third poisons again.
            if (DoBuffTool.HaveBuffType(obj, BuffType.中毒))
            {
                if (IBulletPoisonBoom_Boom) PoisonBoom(obj);
            }
            else if (IBulletPoison_Open) DoBuffTool.DoBuffPoison(obj, ToEntity, IBulletPoison_ContinueTime, IBulletPoison_Struct);
            // Unlike poison, burn is requested on each qualifying hit, whether or not the enemy
            // already burns.
            if (IBulletBurn_Open) DoBuffTool.DoBuffBurn(obj, ToEntity, IBulletBurn_ContinueTime, IBulletBurn_Struct);
            if (IBulletSlow_Speed > 0f) DoBuffTool.DoBuffSlow(obj, IBulletSlow_Time, IBulletSlow_Speed, IBulletSlow_ShowEffect);
            // The buff looked for must be the one applied below, so IBulletStun_Mabi picks both;
            // otherwise an enemy already numbed could be numbed again.
            if (IBulletStun_Time > 0f && !DoBuffTool.HaveBuffType(obj, IBulletStun_Mabi ? BuffType.麻痹效果 : BuffType.击晕) && Random.value < IBulletStun_Random)
            {
                if (IBulletStun_Mabi) DoBuffTool.DoBuffNumb(obj, IBulletStun_Time);
                else DoBuffTool.DoBuffStun(obj, IBulletStun_Time);
            }
            if (IBulletWeak_HurtScale > 0f) DoBuffTool.DoBuffWeak(obj, IBulletWeak_Time, IBulletWeak_HurtScale);
        }

        /// <summary>
        /// The poison's whole worth of ticks at once, times the detonation factor; the poison is cleared. A poison
        /// without a positive tick interval has no worth to detonate: it is cleared and deals nothing.
        /// </summary>
        public void PoisonBoom(Q4_BattleEntity obj)
        {
            // Cleared ahead of the owner check and the damage, so the poison is gone even when no
            // damage follows.
            DoBuffTool.ClearBuff(obj, BuffType.中毒);
            if (obj is Q4_Enemy enemy) enemy.SetResetEffect_PoisonBoom();
            if (ToEntity == null) return;
            // Worked out from this emitter's own poison settings, not from the time left on the
            // buff. Lasting 5 with a tick each 0.5 makes 10 ticks; at attack scale 0.2, hurt scale
            // 0.9 and factor 1.5 the result is 2.7. Reductions above 1 make the hurt scale
            // negative, which is held at 0 and deals nothing.
            float scale = PoisonBoomScale(IBulletPoison_ContinueTime, IBulletPoison_Struct, IBulletPoisonBoom_AttackScale);
            if (scale > 0f) Q4_HurtMgr.ChangeHPToEntity(ToEntity, obj, scale, -1, HurtColor.中毒色, false);
        }

        /// <summary>The detonation's damage scale; 0 for a poison whose tick interval is not positive.</summary>
        public static float PoisonBoomScale(float continueTime, IBulletPoisonStruct poison, float boomFactor)
            => poison.Distance > 0f ? Math.Max(0f, continueTime / poison.Distance * poison.AttackScale * poison.HurtScale * boomFactor) : 0f;

        /// <summary>The poison alone, without the qualification check and without detonation.</summary>
        public void CheckIBulletPoison(Q4_BattleEntity obj)
        {
            if (IBulletPoison_Open) DoBuffTool.DoBuffPoison(obj, ToEntity, IBulletPoison_ContinueTime, IBulletPoison_Struct);
        }

        /// <summary>A standing copy of the bullet at the hit point that hurts what it covers at its interval.</summary>
        private void CheckIBulletStop(Vector2 hitPosition)
        {
            if (!IBulletStop_Open || Bullet_Basic_Normal == null || ToEntity == null) return;
            Q4_BattleEntity owner = ToEntity;
            // Without a callback: a lambda here captured the hit point, so every hit of every emitter made a closure.
            Bullet_Basic? b = BaseBulletEntity.LoadBullet<Bullet_Basic>(Bullet_Basic_Normal.name, new Vector3(hitPosition.x, hitPosition.y, 0f));
            if (b == null) return;
            // Speed 0 without tracking keeps the copy in place, and pierce is forced on whatever
            // IsPierce says. The stop modifier's interval and reduction take the places that a
            // fired bullet fills with GetConHurtDistance and GetMinusHurt, so the emitter's other
            // reductions do not apply to the copy.
            b.Init(owner, 0f, hitPosition, false, false, IBulletStop_DestroyTimer, true, PierceNumber, PierceHitAll, IBulletStop_AttackDistance, IBulletStop_AttackScale, 0f);
            b.InitChildParam(new object[] { BulletRouteEnum.直线_朝向敌方, Vector2.zero, false });
            Vector3 scale = GetBulletScale();
            b.transform.localScale = scale;
            b.InitScale = scale.x;
        }

        // ---- the modifier operations ----

        /// <summary>1 − the emitter's damage reductions as they are now: the scale poison and burn keep.</summary>
        private float CurrentHurtScale() => 1f - GetMinusHurt();

        /// <summary>
        /// Count and reduction add up, while the volley length, passed as distance, is replaced by
        /// the latest call. Like the other setters here, it returns true whatever the input.
        /// </summary>
        public bool SetBulletNumber(int number, float distance, float attackScale)
        {
            IBulletNumber_Number += number;
            IBulletNumber_Dealty = distance;
            IBulletNumber_MinusHurt += attackScale;
            return true;
        }

        public bool SetBulletDiffuse(int number, float angle, float attackScale)
        {
            // Counts add up but the angle is replaced: 2 at 10 degrees and then 2 at 15 give five
            // bullets 15 degrees apart, from -30 to 30.
            IBulletDiffuse_Number += number;
            IBulletDiffuse_Angle = angle;
            IBulletDiffuse_AttackScale += attackScale;
            return true;
        }

        public bool SetBulletScale(float scale, float attackScale, GameObject? prefab, float range, int index, GameObject? rangePrefab)
        {
            IBulletScale_Scale += scale;
            IBulletScale_AttackScale += attackScale;
            // A null prefab keeps the current one, so a modifier may change the size alone; the
            // effect index below is replaced in either case.
            if (prefab != null) Bullet_Basic_Normal = prefab;
            if (rangePrefab != null) Range_Normal = rangePrefab;
            BaseEffectAKIndex = index;
            if (ToEntity != null && ToEntity.DataHandler is not null)
            {
                ToEntity.DataHandler.Data.SetAttackRange(range, true);
                // The trigger takes the distance read back from the data, so this must follow the
                // range change above; otherwise it would keep looking for enemies at the old
                // distance.
                if (ToAttackMgr != null && ToAttackMgr.TeamTrriger != null) ToAttackMgr.TeamTrriger.SetAttackRange(ToEntity.DataHandler.Data.GetAttackDistance);
            }
            return true;
        }

        public bool SetBulletPierce(bool pierce, int number, float attackScale, GameObject? prefab)
        {
            // Replaced rather than combined, so a later call with false turns piercing off while
            // the count and reduction go on adding up.
            IsPierce = pierce;
            PierceNumber += number;
            PierceMinusHurt += attackScale;
            if (prefab != null) Bullet_Basic_Normal = prefab;
            return true;
        }

        public bool SetBulletStop(float time, float attackDistance, float attackScale)
        {
            IBulletStop_Open = true;
            IBulletStop_DestroyTimer = time;
            IBulletStop_AttackDistance = attackDistance;
            IBulletStop_AttackScale = attackScale;
            return true;
        }

        public bool SetBulletBoom(float attackScale, GameObject? bullet, float hurtDistance, float destroyTimer)
        {
            // Stored even when null, and SpawnArea skips a null template, so passing null stops
            // the first area.
            Range_Normal = bullet;
            IsRangeHurt = true;
            // A first burst of 0.5 stores 0.5 and a further one of 0.2 leaves 0.3. A template that
            // already has a value other than 0 counts as having had its first burst.
            RangeHurtScale = FoldBoom(RangeHurtScale, attackScale);
            RangeHurtDistance = hurtDistance;
            RangeHurtTimer = destroyTimer;
            return true;
        }

        public bool SetBulletBoom2(float attackScale, GameObject? bullet, float hurtDistance, float destroyTimer)
        {
            Range_Normal2 = bullet;
            // Both areas share this switch, so turning it on here also lets the first area appear
            // if it has a template.
            IsRangeHurt = true;
            RangeHurtScale2 = FoldBoom(RangeHurtScale2, attackScale);
            RangeHurtDistance2 = hurtDistance;
            RangeHurtTimer2 = destroyTimer;
            return true;
        }

        /// <summary>The first burst sets the area's minus-hurt; each further one lowers it, so the area hurts more.</summary>
        private static float FoldBoom(float stored, float attackScale) => stored == 0f ? attackScale : stored - attackScale;

        public bool SetBulletStopAdd(float timeScale)
        {
            // Only a positive lifetime is extended. The default of -1 stays, since adding 2 would
            // otherwise turn it into a lifetime of 1.
            if (ToDestroyTimer > 0f) ToDestroyTimer += timeScale;
            return true;
        }

        public bool SetSuckRotate(float addScale, float suckNumber, float probability)
        {
            // The pull stays on once set. Size and SuckNumber add up over calls, and LoadBullet
            // hands both the switch and SuckNumber to each bullet.
            IBulletSuckRotate_Suck = true;
            IBulletSuckRotate_Scale += addScale;
            SuckNumber += suckNumber;
            IBulletSuckRotate_Probability = probability;
            return true;
        }

        /// <summary>The chance adds; distance, height and landing damage keep the larger; the template's own timer, fixed damage and colour stay.</summary>
        public bool SetBulletHitFly(float probability, IBulletHitFlyStruct data)
        {
            IBulletHitFly_Pro += probability;
            IBulletHitFly_Data.HitDistance = Math.Max(IBulletHitFly_Data.HitDistance, data.HitDistance);
            IBulletHitFly_Data.HitHeight = Math.Max(IBulletHitFly_Data.HitHeight, data.HitHeight);
            IBulletHitFly_Data.Hurt = Math.Max(IBulletHitFly_Data.Hurt, data.Hurt);
            return true;
        }

        public bool SetBulletFireHurt(GameObject? prefab, float hurtScale, GameObject? prefab2, GameObject? prefab3)
        {
            if (prefab != null) Bullet_Basic_Normal = prefab;
            if (prefab2 != null) Range_Normal = prefab2;
            if (prefab3 != null) Range_Normal2 = prefab3;
            // Negated because GetMinusHurt sums reductions: 0.5 is stored as -0.5 and raises the
            // hurt scale by 0.5. A second call replaces the bonus instead of adding to it.
            IBulletFireHurt_HurtScale = -hurtScale;
            return true;
        }

        public bool SetBulletPoison(float continueTime, IBulletPoisonStruct bulletStruct)
        {
            IBulletPoison_Open = true;
            IBulletPoison_Struct = bulletStruct;
            // Must follow the assignment above, which would overwrite it. The scale is a snapshot:
            // with reductions of 0.2 it stays 0.8 even if later modifiers change them, until this
            // setter runs again.
            IBulletPoison_Struct.HurtScale = CurrentHurtScale();
            IBulletPoison_ContinueTime = continueTime;
            IBulletPoison_BuffScale += bulletStruct.AttackScale;
            return true;
        }

        public bool SetBulletPoisonBoom(float attackScale)
        {
            IBulletPoisonBoom_Boom = true;
            IBulletPoisonBoom_AttackScale = attackScale;
            return true;
        }

        public bool SetBulletCatapult(GameObject? bullet, int number, float attackScale)
        {
            Bullet_Basic_Catapult = bullet;
            IsCatapult = true;
            CatapultNumber += number;
            // Summed with the pierce reduction in GetHurtNotFrist, so bullets receive the two as
            // one value.
            CatapultPierceMinusHurt += attackScale;
            return true;
        }

        public bool SetBulletBurn(GameObject? prefab, float continueTime, IBulletPoisonStruct bulletStruct)
        {
            if (prefab != null) Bullet_Basic_Normal = prefab;
            IBulletBurn_ContinueTime = continueTime;
            IBulletBurn_Open = true;
            // Set member by member so that the burst settings made by SetBulletBurnBoom survive.
            // The attack scale adds up here, whereas a new poison replaces the old one.
            IBulletBurn_Struct.AttackScale += bulletStruct.AttackScale;
            IBulletBurn_Struct.Distance = bulletStruct.Distance;
            // A snapshot as with poison: reductions added later do not reach the burn until this
            // setter runs again.
            IBulletBurn_Struct.HurtScale = CurrentHurtScale();
            return true;
        }

        public bool SetBulletDivision(GameObject? prefab, DivisionEnum divisionEnum, float angle, int number, float distance, float speed, bool isBack,
            float dealtyBack, float minusHurt, bool isPierce, float pierceMinusHurt, int pierceNUmber, float scale)
        {
            IsDivision = true;
            // Null is allowed: CheckDivision then splits into whatever Bullet_Basic_Normal is at
            // the time of the impact.
            DivObject = prefab;
            Division_DivisionEnum = divisionEnum;
            Division_Angle = angle;
            // Only the number of pieces and their reduction add up over calls; shape, speed,
            // pierce and scale come from the latest one.
            Division_Number += number;
            Division_Distance = distance;
            Division_Speed = speed;
            Division_Back = isBack;
            Division_DealtyBack = dealtyBack;
            Division_MinusHurt += minusHurt;
            Division_Pierce = isPierce;
            Division_PierceMinusHurt = pierceMinusHurt;
            Division_PierceNumber = pierceNUmber;
            Division_Scale = scale;
            return true;
        }

        public bool SetBulletComboSet(float maybe, bool allCombo)
        {
            // Chances add up, 0.2 and 0.3 giving 0.5, while the latest call alone decides between
            // a whole volley and one bullet.
            IBulletCombo_Combo += maybe;
            IBulletCombo_AllCombo = allCombo;
            return true;
        }

        public bool SetBulletSlowSet(float time, float slow, GameObject? prefab, GameObject? prefabBasic, bool showEffect)
        {
            if (prefab != null) Range_Normal = prefab;
            if (prefabBasic != null) Bullet_Basic_Normal = prefabBasic;
            IBulletSlow_Time = time;
            IBulletSlow_ShowEffect = showEffect;
            // The strongest slow is kept but the latest time is used: 0.4 for 3 followed by 0.3
            // for 1 leaves 0.4 for 1.
            IBulletSlow_Speed = Math.Max(IBulletSlow_Speed, slow);
            return true;
        }

        public bool SetBulletStun(float random, float time, GameObject? prefab, bool isMabi)
        {
            if (prefab != null) Bullet_Basic_Normal = prefab;
            // Chance and time both add up, and the latest call decides between numbness and stun
            // for the whole sum.
            IBulletStun_Random += random;
            IBulletStun_Time += time;
            IBulletStun_Mabi = isMabi;
            return true;
        }

        public bool SetBulletFrost(float random, float time)
        {
            // Two calls of 0.2 for 1 give a chance of 0.4 and a freeze of 2. The time also acts as
            // the switch, since a hit freezes nothing while it is 0.
            IBulletFrost_Random += random;
            IBulletFrost_Time += time;
            return true;
        }

        public bool SetBulletFlatten(float random, float time)
        {
            IBulletFlatten_Random += random;
            IBulletFlatten_Time += time;
            return true;
        }

        public bool SetBulletWeak(float hurtScale, float time)
        {
            // The strength adds up and opens the effect once above 0; the time is replaced.
            IBulletWeak_HurtScale += hurtScale;
            IBulletWeak_Time = time;
            return true;
        }

        public bool SetBulletDong(float addScale)
        {
            BulletDong_AddScale += addScale;
            return true;
        }

        public bool SetBulletBurnBoom(GameObject? prefab, float attackScale, float time)
        {
            // Kept as a separate sum and copied into the burn settings below. Burn itself is not
            // switched on here, so the burst matters only once SetBulletBurn has run; the two may
            // come in either order.
            IBulletBurnBoom_AttackScale += attackScale;
            IBulletBurn_Struct.BoomPrefab = prefab;
            IBulletBurn_Struct.Boom = true;
            IBulletBurn_Struct.BoomScale = IBulletBurnBoom_AttackScale;
            IBulletBurn_Struct.BoomDestroy = time;
            return true;
        }

        public bool SetBulletRouteHurt(GameObject? basicBullet, string name, float distance, float hurtDistance, float timer, float attackScale)
        {
            if (basicBullet != null) Bullet_Basic_Normal = basicBullet;
            IBulletRouteHurt_Open = true;
            IBulletRouteHurt_Name = name ?? "";
            IBulletRouteHurt_Distance = distance;
            IBulletRouteHurt_HurtDistance = hurtDistance;
            IBulletRouteHurt_Timer = timer;
            // Only the reduction adds up; name, spacing, interval and time are those of the latest
            // call.
            IBulletRouteHurt_AttackScale += attackScale;
            return true;
        }

        /// <summary>The summed heal-on-kill replaces the owner's current one.</summary>
        public bool SetBulletKillBlood(float scale)
        {
            IBulletKillBlood_Scale += scale;
            // The sum is kept even without an owner, so a later call that has one applies the full
            // total.
            if (ToEntity == null) return true;
            // The old buff goes first because the new one carries the whole sum: 0.1 and then 0.2
            // should leave a single buff of 0.3, not 0.1 beside 0.3.
            if (DoBuffTool.HaveBuffType(ToEntity, BuffType.击杀回血)) DoBuffTool.ClearBuff(ToEntity, BuffType.击杀回血);
            DoBuffTool.DoBuffKillBlood(ToEntity, IBulletKillBlood_Scale);
            return true;
        }

        public bool SetRangeScale(float scale, float hurtScale)
        {
            // Adds to the size of both impact areas from the next one laid; areas already on the
            // field keep the scale they were given.
            IRangeScale_Scale += scale;
            IRangeScale_HurtScale += hurtScale;
            return true;
        }
    }
}
