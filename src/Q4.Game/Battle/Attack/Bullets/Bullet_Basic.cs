/*
 * Flies a standard bullet frame by frame and adds its own hits to the contact hits of the base
 * class. The base Init calls OnInit, which resets the launch state; the emitter then calls
 * InitChildParam and whichever optional setup calls the bullet needs. OnUpdate lets one mover act
 * per frame, in the order split flight, bounce, homing, route, and afterwards applies the
 * battlefield edges and the slowdown. Impacts go out through ActionHitEnemy, and curve ends
 * through CurveCompleted, which BulletAnimation_1003 uses to play the landing.
 */
namespace Battle
{
    /// <summary>How a standard bullet flies.</summary>
    public enum BulletRouteEnum
    {
        直线_朝向敌方 = 0,
        曲线 = 1,
        固定直线_锁定Y轴 = 2,
        从上至下 = 3,
        从左上至下后向右 = 4,
        曲线到战车前方_固定向右移动 = 5,
        首次直接_额外子弹_随机右方向直线 = 6,
    }

    /// <summary>
    /// The standard projectile: routes, curves, homing, bouncing between enemies or inside the battlefield, split
    /// flights out and back, pulling monsters along, slowing after a hit and a trail of damage areas. Which of these
    /// a bullet uses is decided by the calls its emitter makes right after launch.
    /// </summary>
    public class Bullet_Basic : BaseBulletEntity
    {
        // Its hits come from the contacts themselves; only continuous damage reads what is inside.
        protected override bool ReadsTriggerLists => ToConHurtDistance > 0f;

        /// <summary>
        /// The rectangle MapBounce turns bullets back at, compared with the bullet's world
        /// position.
        /// </summary>
        public const float Map_XLeft = 3f, Map_XRight = 15.5f, Map_YUp = 6.5f, Map_YDown = -3f;
        public const string TrackCurveLog = "追踪模式没有曲线运动";
        public const string NoRotNodeLog = "RotNode节点为空，将用自身节点代替";

        /// <summary>The chariot's front, where route-5 bullets land.</summary>
        public const float CarFrontX = 3.2f;

        [NotDrawn] public string ChineseName = "";

        /// <summary>One look per unit level 1-4 (template).</summary>
        public List<GameObject> LevelEffect = new();

        public bool IsAngle;
        public Q4_TeamTrriger? AdsorbTrriger;
        public ParticleTimer? EffectTimer;
        public float ToAdsorbSpeed = 1.5f;
        /// <summary>
        /// OnInit leaves this hook alone, so a handler set once in Awake still works when the
        /// pooled bullet is launched again.
        /// </summary>
        [NonSerialized] public Action? CurveCompleted;
        [NonSerialized] public BulletRouteEnum ToBulletRoute;
        [NonSerialized] public Vector2 TempLineDirect;
        [NonSerialized] public bool ToSuck;
        [NonSerialized] public Q4_BattleEntity? ToEnemy;
        [NonSerialized] public Vector2 TargetCurve;
        [NonSerialized] public float ToAddAdsorbSpeed;
        /// <summary>
        /// The direction given at launch. Hits report this one, while TempLineDirect may be changed
        /// by the route or a bounce.
        /// </summary>
        [NonSerialized] public Vector2 InitDirect = new(1f, 0f);
        [NonSerialized] public float InitScale = 1f;
        [NonSerialized] public string IBulletRouteHurt_Name = "";
        [NonSerialized] public float IBulletRouteHurt_Distance;
        [NonSerialized] public float IBulletRouteHurt_HurtDistance;
        [NonSerialized] public float IBulletRouteHurt_Timer;
        [NonSerialized] public float IBulletRouteHurt_AttackScale;
        [NonSerialized] public bool IsCatapult;
        [NonSerialized] public int CatapultNumber;
        [NonSerialized] public bool FristBoss;
        public bool IsColliderSlowSpeed;
        public float SlowSpeedTimer = 0.3f;
        public float SLowSpeedRange = 0.7f;
        public float SlowLerpSpeed = 10f;
        [NonSerialized] public bool _isSlowing;
        /// <summary>
        /// The speed OnUpdate eases MoveSpeed towards while IsColliderSlowSpeed is on.
        /// </summary>
        [NonSerialized] public float _targetLerpSlowSpeed;
        [NonSerialized] public Vector2 _upToDown_UpPosition;
        [NonSerialized] public bool _upToDownAfterRight;
        [NonSerialized] public float _upToDownAfterRightSpeed;
        [NonSerialized] public float DistanceMax;
        [NonSerialized] public bool ToBack;
        [NonSerialized] public float ToDealtyBack;
        [NonSerialized] public bool IsAddMoveing;
        [NonSerialized] public bool IsPauseMoveing;
        /// <summary>
        /// Distance from InitPosition at the last step of the way back; once it grows again, the
        /// bullet has passed its start.
        /// </summary>
        [NonSerialized] public float TempLastDistance;
        [NonSerialized] public bool IsOpenDiv;
        public Transform? RotNode;
        public AnimationCurve SpawnCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        [NonSerialized] public bool OpenCurve;
        [NonSerialized] public float CurveTimer;
        [NonSerialized] public bool IsOpenMapBullet;
        [NonSerialized] public bool _isFrist = true;
        public int MaxNumber = 9999;
        [NonSerialized] public int _maxNumber;

        /// <summary>
        /// Template values kept by OnAwake, because split and battlefield launches overwrite the
        /// public fields on a pooled object.
        /// </summary>
        private bool m_TemplateAngle;
        private int m_TemplateMaxNumber;
        private bool m_Curving;
        private float m_CurveElapsed, m_CurveDuration, m_CurveEndScale;
        private bool m_CurveScales;
        private Vector2 m_CurveStart, m_CurveControl;
        private Coroutine? m_Trail, m_Pull;
        private readonly List<Q4_BattleEntity> m_PullScratch = new();

        public override void OnAwake()
        {
            base.OnAwake();
            m_TemplateAngle = IsAngle;
            m_TemplateMaxNumber = MaxNumber;
        }

        /// <summary>
        /// Runs inside the base Init, after the shooter and MoveSpeed are stored but before
        /// ToInitMoveSpeed and OpenTrrigerEnter are set. What is reset here must be set up again
        /// after Init on each launch, or a reused bullet flies without it.
        /// </summary>
        public override void OnInit(object[] param)
        {
            if (AdsorbTrriger != null && ToEntity != null) AdsorbTrriger.Init(ToEntity);
            IsCatapult = false;
            IsOpenDiv = false;
            IsOpenMapBullet = false;
            _isSlowing = false;
            // Starts the easing target at the launch speed; otherwise OnUpdate would pull a reused
            // bullet towards the target of its last flight.
            _targetLerpSlowSpeed = MoveSpeed;
            // Switches a split or bounce launch changed go back to the template's.
            IsAngle = m_TemplateAngle;
            MaxNumber = m_TemplateMaxNumber;
            OpenCurve = false;
            CurveTimer = 0f;
            m_Curving = false;
            _upToDownAfterRight = false;
            ToSuck = false;
            ToEnemy = null;
            InitScale = 1f;
            // The trail and pull loops of an earlier launch must end here, or they would run
            // beside the ones this launch starts.
            if (m_Trail != null) StopCoroutine(m_Trail);
            if (m_Pull != null) StopCoroutine(m_Pull);
            m_Trail = m_Pull = null;
            ShowLevelLook();
        }

        /// <summary>
        /// Level 3 with four looks shows index 2 and hides the others. Level 5 and above becomes 0,
        /// which matches no index, so the looks are all hidden. A level beyond the list, or a
        /// shooter that is not a chariot unit, leaves them as they are.
        /// </summary>
        private void ShowLevelLook()
        {
            if (ToEntity is not Q4_SelfBox) return;
            int level = ShooterLevel();
            if (level >= 5) level = 0;
            if (LevelEffect.Count < level || LevelEffect.Count == 0) return;
            for (int i = 0; i < LevelEffect.Count; i++)
                if (LevelEffect[i] != null) LevelEffect[i].SetActive(i == level - 1);
        }

        /// <summary>
        /// The first two values are required and cast directly, so a wrong type throws. The pull
        /// switch and its extra speed fall back to false and 0 when absent or of another type.
        /// </summary>
        public override void InitChildParam(object[] param)
            => InitChildParam((BulletRouteEnum)param[0], (Vector2)param[1], param.Length > 2 && param[2] is bool suck && suck, param.Length > 3 && param[3] is float add ? add : 0f);

        /// <summary>The same settings unboxed: the route, its direction, whether it pulls and the pull's extra speed.</summary>
        public void InitChildParam(BulletRouteEnum route, Vector2 direct, bool suck = false, float addAdsorbSpeed = 0f)
        {
            ToBulletRoute = route;
            TempLineDirect = direct;
            InitDirect = TempLineDirect;
            ToSuck = suck;
            ToAddAdsorbSpeed = addAdsorbSpeed;
            if (EffectTimer != null) EffectTimer.SetTargetPlayTime(ToDestroyTimer);
            if (ToBulletRoute == BulletRouteEnum.从上至下)
            {
                // Wall contacts are ignored on the way down, as the bullet starts at height 12
                // above its landing point. The next Init restores the template's switch.
                IsColliderWallDestroy = false;
                transform.position = new Vector3(InitPosition.x, 12f, transform.position.z);
                TempLineDirect = new Vector2(0f, -1f);
            }
            else if (ToBulletRoute == BulletRouteEnum.从左上至下后向右)
            {
                IsColliderWallDestroy = false;
                // Reads the start point, so InitUpToDownAfterRightSpeed must be called before
                // this. From (2, 10) to a landing point of (5, 6) the difference is (3, -4) and
                // the direction (0.6, -0.8).
                Vector2 d = InitPosition - _upToDown_UpPosition;
                TempLineDirect = d.sqrMagnitude > 0f ? d.normalized : Vector2.zero;
                transform.position = new Vector3(_upToDown_UpPosition.x, _upToDown_UpPosition.y, transform.position.z);
                _upToDownAfterRight = false;
            }
            // Started only now because the loop needs ToAddAdsorbSpeed from above and
            // ToInitMoveSpeed from the end of Init.
            if (ToSuck && isActiveAndEnabled) m_Pull = StartCoroutine(LoopPull());
            if (IsAngle && RotNode != null) SetDirectAngle(TempLineDirect, RotNode);
        }

        /// <summary>Starts the arc of routes 1 and 5 from <paramref name="a"/> towards <paramref name="b"/>.</summary>
        public void InitCurve(Vector2 a, Vector2 b)
        {
            // The route picks the arc, so InitChildParam must have run first; other routes ignore
            // this call. The flight time is the straight distance over the speed: 10 units at
            // speed 5 take 2 seconds. A speed of 0 gives a time of 0, and the first CurveStep
            // lands the bullet.
            if (ToBulletRoute == BulletRouteEnum.曲线)
            {
                TargetCurve = b;
                m_CurveScales = false;
                m_CurveEndScale = 1f;
                StartCurve(a, MoveSpeed > 0f ? (a - b).magnitude / MoveSpeed : 0f);
            }
            else if (ToBulletRoute == BulletRouteEnum.曲线到战车前方_固定向右移动)
            {
                // This arc grows from a quarter size to InitScale and takes half the usual time.
                // From (7.2, 3) with b.y at 0 the target is (3.2, 0), 5 units away, so speed 5
                // lands it in 0.5 seconds.
                transform.localScale = new Vector3(0.25f, 0.25f, 1f);
                TargetCurve = new Vector2(CarFrontX, b.y);
                m_CurveScales = true;
                m_CurveEndScale = InitScale;
                StartCurve(a, MoveSpeed > 0f ? (a - TargetCurve).magnitude / MoveSpeed * 0.5f : 0f);
            }
        }

        private void StartCurve(Vector2 a, float duration)
        {
            transform.position = new Vector3(a.x, a.y, transform.position.z);
            float d = (TargetCurve - a).magnitude;
            Vector2 dir = d > 0f ? (TargetCurve - a) / d : Vector2.zero;
            m_CurveStart = a;
            // The control point is the midpoint raised by the full distance. From (0, 0) to (4, 0)
            // it is (2, 4), and the curve passes its middle at (2, 2), half that height.
            m_CurveControl = a + dir * d * 0.5f + new Vector2(0f, d);
            m_CurveElapsed = 0f;
            m_CurveDuration = duration;
            m_Curving = true;
        }

        /// <summary>
        /// Call it after Init, which clears IsCatapult and switches contact hits on again. Contacts
        /// are switched off here because BounceStep deals the hits itself. The number counts the
        /// bounces after the first hit, so 2 allows up to three hits.
        /// </summary>
        public void CheckCatapult(bool catapult, int number, bool fristBoss)
        {
            if (!catapult) return;
            IsCatapult = true;
            CatapultNumber = number;
            FristBoss = fristBoss;
            OpenTrrigerEnter = false;
            ChooseBounceTarget(null, true);
        }

        /// <summary>
        /// Call it after Init, which clears the mode. A missing first value keeps the template's
        /// MaxNumber; a curve as the second value makes MoveAlong vary the speed over the lifetime.
        /// </summary>
        public void InitChildParamMap(object[] param)
        {
            IsOpenMapBullet = true;
            IsColliderWallDestroy = false;
            if (param.Length > 0 && param[0] is int max) MaxNumber = max;
            if (param.Length > 1 && param[1] is AnimationCurve curve)
            {
                SpawnCurve = curve;
                OpenCurve = true;
            }
            else OpenCurve = false;
            _maxNumber = 0;
            _isFrist = true;
        }

        /// <summary>
        /// Sets up the flight out to DistanceMax and, with ToBack, the return after ToDealtyBack
        /// seconds. The first four values are required and cast directly; the fifth may override
        /// the template's IsAngle until the next launch.
        /// </summary>
        public void InitChildParamDivision(object[] param)
        {
            DistanceMax = (float)param[0];
            ToBack = (bool)param[1];
            ToDealtyBack = (float)param[2];
            TempLineDirect = (Vector2)param[3];
            InitDirect = TempLineDirect;
            if (param.Length > 4 && param[4] is bool angle) IsAngle = angle;
            IsOpenDiv = true;
            IsAddMoveing = true;
            IsPauseMoveing = false;
            if (!IsAngle) return;
            if (RotNode != null) SetDirectAngle(TempLineDirect, RotNode);
            else
            {
                SetDirectAngle(TempLineDirect, transform);
                TempLineDirect = new Vector2(1f, 0f);
                Debug.Log(ChineseName + NoRotNodeLog);
            }
        }

        /// <summary>Contact hits off; the values are not used.</summary>
        public void InitChildParamDivRange(object[] param) => OpenTrrigerEnter = false;

        /// <summary>
        /// The distance is the number of seconds between two damage areas, and 0 or less means no
        /// trail. A running trail is stopped first, so a second call replaces it. The other values
        /// are handed to each area as it spawns.
        /// </summary>
        public void IniChildRouteParam(string name, float distance, float hurtDistance, float timer, float attackScale)
        {
            IBulletRouteHurt_Name = name;
            IBulletRouteHurt_Distance = distance;
            IBulletRouteHurt_HurtDistance = hurtDistance;
            IBulletRouteHurt_Timer = timer;
            IBulletRouteHurt_AttackScale = attackScale;
            if (m_Trail != null) StopCoroutine(m_Trail);
            m_Trail = distance > 0f && isActiveAndEnabled ? StartCoroutine(LoopTrail()) : null;
        }

        /// <summary>
        /// Init resets the scale to 1, so call this after it, and before InitCurve, which copies
        /// the value as the final size of a route-5 arc.
        /// </summary>
        public void InitScaleFunc(float scale) => InitScale = scale;

        /// <summary>
        /// Must come before InitChildParam, which places a route-4 bullet at this point and works
        /// out its direction from it. The speed takes over once the bullet turns right.
        /// </summary>
        public void InitUpToDownAfterRightSpeed(Vector2 upPos, float speed)
        {
            _upToDown_UpPosition = upPos;
            _upToDownAfterRightSpeed = speed;
        }

        public override Vector2 GetTempDirect() => InitDirect;

        public override void OnUpdate()
        {
            base.OnUpdate();
            // The base step may just have returned the bullet to the pool for its range; moving on
            // would act on a removed object. The same check follows the movers, which can also
            // remove it.
            if (!gameObject.activeInHierarchy) return;
            // BounceStep takes the frame whenever it runs, so a bouncing bullet does not home or
            // follow its route. Homing gives the frame back when it finds no target, and the route
            // then carries the bullet on.
            if (IsOpenDiv) DivisionStep();
            else if (!(IsCatapult && BounceStep()) && !(Track && HomingStep())) RouteStep();
            if (!gameObject.activeInHierarchy) return;
            if (IsOpenMapBullet) MapBounce();
            // Closes part of the gap to the target speed per frame. With SlowLerpSpeed 10 and a
            // frame of 0.02 seconds that is a fifth, so speed 10 with target 7 becomes 9.4. The
            // clamp keeps a long frame from overshooting.
            if (IsColliderSlowSpeed)
                MoveSpeed += (_targetLerpSlowSpeed - MoveSpeed) * Mathf.Clamp01(Time.deltaTime * SlowLerpSpeed);
        }

        private void MoveAlong(Vector2 direct)
        {
            float speed = MoveSpeed;
            // Without a lifetime there is nothing to measure the curve against, and the plain
            // speed is used. One second into a 4-second life the curve is read at 0.25. MoveSpeed
            // itself stays unchanged, so slowing and pulling still work on it.
            if (OpenCurve && ToDestroyTimer > 0f)
            {
                CurveTimer += Time.deltaTime;
                speed = SpawnCurve.Evaluate(CurveTimer / ToDestroyTimer) * MoveSpeed;
            }
            Vector2 step = direct * (speed * Time.deltaTime);
            transform.position += new Vector3(step.x, step.y, 0f);
        }

        private void RouteStep()
        {
            switch (ToBulletRoute)
            {
                case BulletRouteEnum.固定直线_锁定Y轴:
                    // Flattens the direction to pure left or right; a vertical one goes right.
                    TempLineDirect = TempLineDirect.x >= 0f ? new Vector2(1f, 0f) : new Vector2(-1f, 0f);
                    MoveAlong(TempLineDirect);
                    break;
                case BulletRouteEnum.从上至下:
                    MoveAlong(TempLineDirect);
                    if (transform.position.y < InitPosition.y)
                    {
                        // The impact is reported at the aimed point, not at the slightly lower
                        // place the last step reached, and without an enemy. With the shooter gone
                        // there is no report, but the bullet is still removed.
                        if (!ShooterGone) ActionHitEnemy?.Invoke(InitPosition, null, GetTempDirect(), InitScale);
                        DestroyPrefab(true);
                    }
                    break;
                case BulletRouteEnum.从左上至下后向右:
                    if (_upToDownAfterRight)
                    {
                        MoveSpeed = _upToDownAfterRightSpeed;
                        TempLineDirect = new Vector2(1f, 0f);
                    }
                    MoveAlong(TempLineDirect);
                    // The turn is only noted here, so the bullet takes its new speed and direction
                    // on the next frame.
                    if (transform.position.y < InitPosition.y) _upToDownAfterRight = true;
                    break;
                case BulletRouteEnum.曲线:
                case BulletRouteEnum.曲线到战车前方_固定向右移动:
                    // After landing, a route-1 bullet rests here until CurveDone removes it; a
                    // route-5 bullet has changed route and flies on.
                    if (m_Curving) CurveStep();
                    break;
                default:
                    MoveAlong(TempLineDirect);
                    break;
            }
        }

        private void CurveStep()
        {
            m_CurveElapsed += Time.deltaTime;
            float u = m_CurveDuration > 0f ? m_CurveElapsed / m_CurveDuration : 1f;
            if (u < 1f)
            {
                float v = 1f - u;
                // The weights of start, control and target add up to 1, so the path leaves the
                // start at u = 0 and reaches the target at u = 1.
                Vector2 p = m_CurveStart * (v * v) + m_CurveControl * (2f * u * v) + TargetCurve * (u * u);
                transform.position = new Vector3(p.x, p.y, transform.position.z);
                if (m_CurveScales)
                {
                    // With InitScale 1, halfway through the arc the size is 0.25 + 0.5 * 0.75 =
                    // 0.625.
                    float s = 0.25f + Mathf.Clamp01(u) * (InitScale - 0.25f);
                    transform.localScale = new Vector3(s, s, 1f);
                }
                return;
            }
            m_Curving = false;
            // The last frame usually passes u = 1, so the position and size are set to their exact
            // end values.
            transform.position = new Vector3(TargetCurve.x, TargetCurve.y, transform.position.z);
            transform.localScale = new Vector3(m_CurveEndScale, m_CurveEndScale, 1f);
            bool toChariot = ToBulletRoute == BulletRouteEnum.曲线到战车前方_固定向右移动;
            if (toChariot)
            {
                // Changing the route sends the bullet right from the next frame. The local flag
                // was read before this, so the delayed landing report still knows which arc it
                // was.
                ToBulletRoute = BulletRouteEnum.固定直线_锁定Y轴;
                TempLineDirect = new Vector2(1f, 0f);
                CurveCompleted?.Invoke();
            }
            // The landing is reported where the curve ended, even when the bullet has flown on since.
            StaticTool.DealtyNext(this, m_CurveLanded ??= CurveLanded, (TargetCurve, toChariot));
        }

        // Cached, so a landing schedules its next-frame steps without a closure.
        private Action<(Vector2 At, bool ToChariot)>? m_CurveLanded;
        private Action? m_CurveDone;

        /// <summary>
        /// Reports the impact a step after the arc ended. A route-5 bullet stops here, since
        /// CurveStep has already called CurveCompleted for it; a route-1 bullet goes on to
        /// CurveDone.
        /// </summary>
        private void CurveLanded((Vector2 At, bool ToChariot) landing)
        {
            if (!ShooterGone) ActionHitEnemy?.Invoke(landing.At, null, GetTempDirect(), InitScale);
            if (landing.ToChariot) return;
            StaticTool.DealtyNext(this, m_CurveDone ??= CurveDone);
        }

        private void CurveDone()
        {
            // The hook runs before the removal, while the bullet is still in the scene.
            CurveCompleted?.Invoke();
            DestroyPrefab(true);
        }

        /// <summary>Takes the frame while a target qualifies.</summary>
        private bool HomingStep()
        {
            // A target is kept while it may be hit; otherwise the shooter's attack trigger
            // supplies a random one.
            if (!IsEnemyConformTo(ToEntity, ToEnemy)) ToEnemy = ShooterTrigger()?.GetEnemyRandom(null, true, true);
            if (ToEnemy == null) return false;
            if (ToBulletRoute == BulletRouteEnum.直线_朝向敌方)
            {
                // Aims at where the target is now, so the path bends as it moves. This step deals
                // no damage: the hit comes from the contact trigger. A distance of zero gives a
                // zero direction instead of a division by zero.
                Vector2 d = (Vector2)(ToEnemy.transform.position - transform.position);
                MoveAlong(d.sqrMagnitude > 0f ? d.normalized : Vector2.zero);
            }
            else if (ToBulletRoute == BulletRouteEnum.曲线) Debug.Log(TrackCurveLog);
            return true;
        }

        /// <summary>
        /// Null when the shooter or its attack is missing; callers then go without a target.
        /// </summary>
        private Q4_TeamTrriger? ShooterTrigger() => ToEntity != null && ToEntity.ChilidAttack != null ? ToEntity.ChilidAttack.TeamTrriger : null;

        private void ChooseBounceTarget(Q4_BattleEntity? skip, bool nearest)
        {
            Q4_TeamTrriger? t = ShooterTrigger();
            if (t == null)
            {
                ToEnemy = null;
                return;
            }
            // With FristBoss the boss search comes first, and the nearest or random search is used
            // only when it finds none. The enemy just hit is passed as the one to skip.
            Q4_BattleEntity? e = FristBoss ? t.GetBossEnemy(skip, true, true) : null;
            e ??= nearest ? t.GetEnemyMin(skip, true, true) : t.GetEnemyRandom(skip, true, true);
            ToEnemy = e;
        }

        /// <summary>Takes the frame while flying to the next enemy; removes the bullet when the bounces run out.</summary>
        private bool BounceStep()
        {
            if (!IsEnemyConformTo(ToEntity, ToEnemy)) ChooseBounceTarget(null, true);
            if (ToEnemy != null)
            {
                Vector2 at = transform.position;
                Vector2 to = ToEnemy.transform.position;
                float step = MoveSpeed * Time.deltaTime;
                Vector2 d = to - at;
                // A step that would reach or pass the target ends exactly on it, so a fast bullet
                // cannot fly past: with 0.3 units left and a step of 0.5 it lands on the target.
                // Within 0.1 units counts as a hit.
                Vector2 next = d.magnitude <= step ? to : at + d.normalized * step;
                transform.position = new Vector3(next.x, next.y, transform.position.z);
                if ((to - next).magnitude > 0.1f) return true;
                Q4_BattleEntity hit = ToEnemy;
                if (!ShooterGone) ActionHitEnemy?.Invoke(next, hit, d.sqrMagnitude > 0f ? d.normalized : Vector2.zero, InitScale);
                if (ToClip != null) ToClip.OnPlayAudio();
                // The base class lowers the damage after the first hit. With BasicPierceMinusHurt
                // 0.1 and MinusHurtNotFrist 0.2 the first enemy takes a scale of 0.9 and later
                // ones 0.7.
                HurtToEnemy(hit);
                if (CatapultNumber > 0)
                {
                    ChooseBounceTarget(hit, false);
                    CatapultNumber--;
                    Q4_TeamTrriger? t = ShooterTrigger();
                    // The bullet flies on only if the trigger holds more than one enemy and a next
                    // target was found; otherwise it falls through to the removal below.
                    if (t != null && t.EnemyCount() > 1 && ToEnemy != null) return true;
                }
            }
            DestroyPrefab(true);
            return true;
        }

        private void MapBounce()
        {
            Vector3 p = transform.position;
            Vector2 d = TempLineDirect;
            bool bounced = false;
            if (p.x >= Map_XRight)
            {
                if (_isFrist)
                {
                    // The first touch of the right edge gives the bullet a random vertical part,
                    // so bullets shot straight ahead spread out.
                    d = new Vector2(-MathF.Abs(d.x), Random.Range(-1f, 1f));
                    _isFrist = false;
                }
                else
                {
                    d.x = -MathF.Abs(d.x);
                    // Steepens shallow flights on later touches: a vertical part of 0.2 becomes
                    // 0.7 and -0.1 becomes -0.6, while exactly 0 stays 0.
                    if (MathF.Abs(d.y) < 0.5f) d.y = d.y > 0f ? d.y + 0.5f : d.y < 0f ? d.y - 0.5f : 0f;
                }
                bounced = Count();
            }
            // Checked again at each edge because Count may just have used up the last bounce. The
            // edges set the sign of a component instead of flipping it, so a bullet still outside
            // on the next frame keeps heading inwards.
            if (IsOpenMapBullet && p.x <= Map_XLeft)
            {
                d.x = MathF.Abs(d.x);
                bounced = Count();
            }
            if (IsOpenMapBullet && p.y >= Map_YUp)
            {
                d.y = -MathF.Abs(d.y);
                bounced = Count();
            }
            if (IsOpenMapBullet && p.y <= Map_YDown)
            {
                d.y = MathF.Abs(d.y);
                bounced = Count();
            }
            if (!bounced) return;
            TempLineDirect = d;
            if (RotNode != null) SetDirectAngle(d, RotNode);

            bool Count()
            {
                _maxNumber++;
                // The bounce that reaches the limit still turns the bullet. With MaxNumber 3 it
                // turns three times and then leaves the field, until its lifetime or range removes
                // it.
                if (_maxNumber >= MaxNumber) IsOpenMapBullet = false;
                return true;
            }
        }

        private void DivisionStep()
        {
            if (IsPauseMoveing) return;
            MoveAlong(IsAddMoveing ? TempLineDirect : -TempLineDirect);
            float d = ((Vector2)transform.position - InitPosition).magnitude;
            if (IsAddMoveing)
            {
                if (d < DistanceMax) return;
                if (!ToBack)
                {
                    DestroyPrefab(true);
                    return;
                }
                // The pause holds the bullet at its far point, and the delayed call below starts
                // the way back.
                IsPauseMoveing = true;
                StaticTool.DealtyTimer(this, ToDealtyBack, () =>
                {
                    IsPauseMoveing = false;
                    IsAddMoveing = false;
                    // Lets the enemy skipped on the way out be hit on the return.
                    ToPassEnemy = null;
                    TempLastDistance = ((Vector2)transform.position - InitPosition).magnitude;
                });
                return;
            }
            // On the way back the distance shrinks until the bullet passes its start. After 0.3
            // and 0.1 a reading of 0.2 has grown again, and the bullet is removed.
            if (d > TempLastDistance) DestroyPrefab(true);
            else TempLastDistance = d;
        }

        private IEnumerator LoopPull()
        {
            // The bullet drops to 40% of its launch speed after 2 seconds, or as soon as the pull
            // trigger holds an enemy: launched at 5, it goes on at 2.
            float slow = 0.4f * ToInitMoveSpeed;
            StaticTool.DealtyTimer(this, 2f, () => MoveSpeed = slow);
            var end = new WaitForEndOfFrame();
            while (true)
            {
                yield return end;
                if (AdsorbTrriger == null || AdsorbTrriger.EnemyCount() == 0) continue;
                MoveSpeed = slow;
                // The extra speed is a share of the base: 1.5 with an extra of 0.5 pulls at 2.25
                // units per second.
                float step = (ToAdsorbSpeed + ToAdsorbSpeed * ToAddAdsorbSpeed) * Time.deltaTime;
                Vector3 at = transform.position;
                m_PullScratch.Clear();
                // Works on a copy, because a list that changes while it is being looped over
                // throws.
                m_PullScratch.AddRange(AdsorbTrriger.ToAllEnemy);
                foreach (Q4_BattleEntity e in m_PullScratch)
                {
                    if (!CanBePulled(e)) continue;
                    Vector3 d = at - e.transform.position;
                    // Only the plane position is pulled; the enemy keeps its own depth.
                    d.z = 0f;
                    if (d.sqrMagnitude > 0f) e.transform.position += d.normalized * step;
                }
            }
        }

        /// <summary>Immune, elite and boss monsters and those immune to pulling stay where they are.</summary>
        public static bool CanBePulled(Q4_BattleEntity e)
        {
            if (DoBuffTool.HaveBuffType(e, BuffType.免疫状态)) return false;
            // Only a Q4_Enemy has a type to check; other entities go on to the immunity flag.
            if (e is Q4_Enemy m && m.ToEnemyType != BuilderEnemyType.普通怪) return false;
            return !e.DataHandler.Data.DataRun.BuffImmune_XiFu;
        }

        private IEnumerator LoopTrail()
        {
            var wait = new WaitForSeconds(IBulletRouteHurt_Distance);
            while (true)
            {
                // Waits first, so the first area appears one interval after the start and not at
                // the muzzle.
                yield return wait;
                // A round without a usable shooter or area name spawns nothing, but the loop keeps
                // running until the next launch stops it.
                if (ShooterGone || ToEntity == null || string.IsNullOrEmpty(IBulletRouteHurt_Name)) continue;
                Q4_BattleEntity owner = ToEntity;
                Range_Basic.SpawnRange<Range_Basic>(IBulletRouteHurt_Name, transform.position)
                    ?.Init(owner, false, IBulletRouteHurt_AttackScale, IBulletRouteHurt_HurtDistance, IBulletRouteHurt_Timer);
            }
        }

        /// <summary>
        /// Built at the first slowdown and reused, so later hits allocate no delegate. It reads the
        /// speed fields when it runs, not when it was built.
        /// </summary>
        private Action? m_EndSlow;

        public override void OnHitEnemy(Q4_BattleEntity enemy)
        {
            base.OnHitEnemy(enemy);
            // Picks another target, passing the enemy just hit as the one to skip, so a homing
            // bullet that pierces turns to someone else.
            if (Track) ToEnemy = ShooterTrigger()?.GetEnemyRandom(enemy, true, true);
            // Hits during a slowdown neither extend nor deepen it. Launched at 10 with a range of
            // 0.7, the bullet eases towards 7, and after SlowSpeedTimer back towards 10; OnUpdate
            // does the easing.
            if (IsColliderSlowSpeed && !_isSlowing)
            {
                _isSlowing = true;
                _targetLerpSlowSpeed = ToInitMoveSpeed * SLowSpeedRange;
                StaticTool.DealtyTimer(this, SlowSpeedTimer, m_EndSlow ??= () =>
                {
                    _targetLerpSlowSpeed = ToInitMoveSpeed;
                    _isSlowing = false;
                });
            }
        }
    }

    /// <summary>A bullet's landing animation: when its curve ends the animator plays "JiuTong" and the effect shows.</summary>
    public class BulletAnimation_1003 : MonoBehaviour
    {
        public GameObject? Effect;
        [NonSerialized] public Bullet_Basic? Bullet;
        [NonSerialized] public Animator? Anim;

        protected override void Awake()
        {
            // The bullet must be on the direct parent; without one the hook is not set and the
            // landing is not shown. Setting the hook replaces any handler already there.
            Bullet = transform.parent != null ? transform.parent.GetComponent<Bullet_Basic>() : null;
            Anim = GetComponent<Animator>();
            if (Bullet != null) Bullet.CurveCompleted = OnCurveCompleted;
        }

        protected override void OnEnable()
        {
            // A pooled bullet comes back with the effect of its last landing still on, so it is
            // hidden at each activation.
            if (Effect != null) Effect.SetActive(false);
        }

        private void OnCurveCompleted()
        {
            if (Anim != null)
            {
                // The animator may be disabled until the landing, so it is switched on before the
                // clip is played from its beginning.
                Anim.enabled = true;
                Anim.Play("JiuTong", 0, 0f);
            }
            if (Effect != null) Effect.SetActive(true);
        }
    }
}
