/*
 * Runs the player's chariot through one wave, from drive-in to victory exit or defeat. OnInit
 * gathers the boxes and the hero, pools their hit points and schedules the drive-in, while Start
 * separately schedules StartWave, which applies the carried loss and later sets IsRunGameing. From
 * then on two paths matter: OnUpdate polls the knock-back thresholds, the pointer and the exit
 * drive, and the hit point callbacks refresh the damage look or begin the defeat sequence. Both
 * read the hit point fraction from DataHandler, so OnInit has to come before either.
 */
namespace Battle
{
    /// <summary>The chariot's damage look.</summary>
    public enum SelfCarSpineEnum
    {
        /// <summary>
        /// No look applied yet. CheckSpineState never yields this value, so TempCarSpine differs
        /// from the first computed look and CheckSpineAnim plays its clips once.
        /// </summary>
        空闲 = 0,
        一档血量 = 1,
        /// <summary>
        /// Below half of the hit points; GetSpineCar then picks the clips ending in "2".
        /// </summary>
        二挡血量 = 2,
    }

    /// <summary>The press-driven range display.</summary>
    public enum RunATRangeEnum
    {
        空闲 = 0,
        显示中 = 1,
        /// <summary>
        /// The pointer is up and the hide timer is running. A new hold cannot show a range until
        /// the timer sets the state back to 空闲.
        /// </summary>
        等待回收中 = 2,
    }

    /// <summary>Event-bus key without payload: the chariot's hit points were set directly.</summary>
    public enum SelfCarResetHPEnum
    {
        直接刷新血量 = 0,
    }

    /// <summary>
    /// The chariot: the only damageable entity of the player's side, its hit points the sum of its boxes' and the
    /// hero's. It drives in, lets the battle run, shows a pressed unit's range, knocks back what touches it below
    /// its thresholds, looks damaged below half, drives off when the wave is won and, fallen, hands over to the
    /// revive or failure panel.
    /// </summary>
    public class Q4_SelfCollent : Q4_BattleEntity
    {
        public const float StartX = -7f;
        public const float FirstFrameDelay = 0.1f;
        public const float InterfaceDelay = 0.5f;
        public const float FailDelay = 1.5f;
        public const float WreckHideDelay = 0.3f;
        public const float RightMoveDelay = 0.3f;
        public const float RightMoveSpeed = 12f;
        public const string PlayerLayer = "Player";
        public const string ClipSend = "Send", ClipIdle = "Xidle", ClipWalk = "Xwalk";

        public CollentBox? ToCollentBox;
        public CollentCar? ToCollentCar;

        /// <summary>The chariot's contact trigger: the monsters touching it.</summary>
        public Q4_TeamTrriger? Trriger;

        public GameObject? Effect_HitFly;
        public float StartDealtyRun = 1.5f;
        public float HitTimer = 0.4f;
        public float HitDistance = 6f;
        public Transform? RangeFloor;
        public Transform? RangeLineX;
        public SkeletonAnimation? CarUpSpine;
        public SkeletonAnimation? CarSpine;
        public Q4_SelfHero? ToHero;
        public GameObject? EffectReStore;
        public GameObject? EffectFire;
        public GameObject? EffectCarMoveUp;
        public GameObject? EffectCarMoveDown;
        public GameObject? GameOverSpineEffect;
        public GameObject? ToGameOverScale;

        /// <summary>
        /// Latched once the hit points have been below half, and cleared here only by OnInit. It
        /// lets the restore effect tell a real recovery from the first look of an undamaged
        /// chariot.
        /// </summary>
        [NonSerialized] public bool _isFired;
        [NonSerialized] public SelfCarSpineEnum ToSelfCarSpineEnum;
        /// <summary>
        /// The look CheckSpineAnim applied last, compared with ToSelfCarSpineEnum so that clips
        /// restart only when the look changes.
        /// </summary>
        [NonSerialized] public SelfCarSpineEnum TempCarSpine = SelfCarSpineEnum.空闲;
        [NonSerialized] public bool HitRuning;
        [NonSerialized] public bool _isRightMove;
        public float WaitATRange = 0.3f;
        public float ReATRange = 2f;
        [NonSerialized] public int PlayerID;
        [NonSerialized] public float PlayerTimer;
        [NonSerialized] public RunATRangeEnum IsRunATRange;
        /// <summary>
        /// Pending knock-back thresholds as fractions of the maximum hit points, kept in ascending
        /// order so the largest is taken from the end.
        /// </summary>
        [NonSerialized] public List<float> RepelProgressList = new();
        [NonSerialized] public float RepelDistance;
        [NonSerialized] public float RepelHeight;

        /// <summary>
        /// Kept in a field so that ForgetHitPoints can recognise this chariot's own delegate in the
        /// static PostEvent.CarHitPoints.
        /// </summary>
        private Func<(int current, int baseHp, float hpBonus)>? _hitPoints;
        /// <summary>
        /// Reused for each pointer test to avoid allocating; hits beyond the eighth are dropped.
        /// </summary>
        private readonly RaycastHit2D[] m_Hits = new RaycastHit2D[8];
        /// <summary>
        /// -1 means not looked up yet; CheckRayPlayer resolves the layer mask on the first press.
        /// </summary>
        private int m_PlayerMask = -1;

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.SelfCollent;
        }

        /// <summary>
        /// Falls back to a config instance holding the type's default values, so the timings can be
        /// read when no global config is set.
        /// </summary>
        private static GlobalPramaConfig Tuning => GlobalConstValue.globalPramaConfig ?? s_Defaults;
        private static readonly GlobalPramaConfig s_Defaults = ScriptableObject.CreateInstance<GlobalPramaConfig>();

        public override void OnInit(object[] param)
        {
            base.OnInit(param);
            BaseAttributes record = BaseAttributes.GetBaseAttributesTest();
            DataHandler.Init(this, new BaseAttributes(), record);
            if (ToCollentBox != null) ToCollentBox.LoadBoxList();
            if (Trriger != null) Trriger.Init(this);
            // The wave state is cleared so that a repeated OnInit does not inherit thresholds, a
            // running knock-back, the exit drive or a shown range.
            RepelProgressList.Clear();
            HitRuning = false;
            _isRightMove = false;
            _isFired = false;
            TempCarSpine = SelfCarSpineEnum.空闲;
            IsRunATRange = RunATRangeEnum.空闲;
            PlayerTimer = 0f;
            SetActive(Effect_HitFly, false);
            SetRangeShow(false, 0f);
            SetActive(EffectCarMoveDown, true);
            SetActive(EffectCarMoveUp, true);
            transform.position = new Vector3(StartX, 0f, 0f);
            StaticTool.DealtyTimer(this, Tuning.dealtyTime_MoveCar, DriveIn);
            // The hero is initialised and listed before SetHPReset, because the sum runs over
            // ToSelfBoxList and reads each member's maximum. Listed later, its hit points would be
            // missing from the chariot's.
            if (ToHero != null && ToCollentBox != null)
            {
                ToHero.OnInit(new object[] { Q4_SelfHero.HeroID });
                ToCollentBox.ToSelfBoxList.Add(ToHero);
            }
            SetHPReset();
            if (ToCollentBox != null) StaticTool.DealtyTimer(this, InterfaceDelay, ToCollentBox.CheckInterface);
            // One delegate is made and kept across repeated calls. It reads DataHandler when
            // invoked, so listeners get current values; the maximum goes out as the base figure
            // with a bonus of zero.
            _hitPoints ??= () => (DataHandler.Data.GetHp, DataHandler.Data.GetMaxHp, 0f);
            PostEvent.CarHitPoints = _hitPoints;
        }

        /// <summary>The drive-in: a tween to the field's middle, the moving effects off after the start delay, then the background follows.</summary>
        private void DriveIn()
        {
            StaticTool.DealtyTimer(this, StartDealtyRun, () =>
            {
                SetActive(EffectCarMoveDown, false);
                SetActive(EffectCarMoveUp, false);
            });
            transform.TweenMove(Vector3.zero, Tuning.dealtyTime_MoveCarTime).OnComplete(() =>
            {
                Q4_Level? level = Q4_LevelManager.Instance.LiveLevel;
                if (level != null && level.ToLvBackground != null) level.ToLvBackground.SetTarget(transform.position, 1f);
            });
        }

        /// <summary>First frame: 0.1 s later the loss carried from the last wave is applied and the wheels turn.</summary>
        protected override void Start() => StaticTool.DealtyTimer(this, FirstFrameDelay, StartWave);

        private void StartWave()
        {
            // The maximum is read here and not in Start, after OnInit has summed the members.
            int max = DataHandler.Data.GetMaxHp;
            int loss = GameDataManager.Instance.Q4_Data?.LossHP ?? 0;
            // Leaves one point of a full bar, so a wave does not open with a fallen chariot: with
            // a maximum of 500 and a carried loss of 620, the loss becomes 499.
            if (loss >= max) loss = max - 1;
            // Forced through the shield: the carried damage is never dodged.
            DataHandler.HPChange(this, -loss, HurtColor.百分比掉血颜色, null, true);
            // RunAtt_HpChangeEvent broadcasts its change only while IsRunGameing is set, so
            // displays are told of this early loss through a key of its own.
            EventCenter.Broadcast(SelfCarResetHPEnum.直接刷新血量);
            // Must precede the two Play calls, since Play chooses the clip name from
            // ToSelfCarSpineEnum. A chariot starting below half thus drives in with "Xwalk2".
            CheckSpineState();
            Play(CarUpSpine, ClipSend);
            Play(CarSpine, ClipWalk);
            // Start delay plus drive-in delay, the same sum after which DriveIn's effects go off
            // when counted from OnInit. The wheels go idle and the battle is released together.
            StaticTool.DealtyTimer(this, StartDealtyRun + Tuning.dealtyTime_MoveCar, () =>
            {
                Play(CarSpine, ClipIdle);
                Q4_LevelManager.Instance.IsRunGameing = true;
            });
        }

        /// <summary>The base maximum becomes the sum of every member's maximum; the current hit points grow by it, capped.</summary>
        public void SetHPReset()
        {
            int sum = 0;
            if (ToCollentBox != null)
                foreach (Q4_BattleEntity box in ToCollentBox.ToSelfBoxList)
                    if (box != null && box.DataHandler is not null) sum += box.DataHandler.Data.GetMaxHp;
            CurrentAttributes d = DataHandler.Data;
            // The maximum is set first because the cap on the next line reads it back. With 300
            // points left and a new sum of 900, 300 + 900 is capped at 900, so a call fills the
            // bar whenever the final maximum equals the sum.
            d.SetMaxHp(sum);
            d.DataRun.Hp = Math.Min(d.DataRun.Hp + sum, d.GetMaxHp);
        }

        /// <summary>Shows or hides the range of the first listed member of <paramref name="entityID"/>; the press state is left alone.</summary>
        public void SetRangeState(int entityID, bool state)
        {
            if (ToCollentBox == null) return;
            foreach (Q4_BattleEntity e in ToCollentBox.ToSelfBoxList)
            {
                // Members without data are passed over, and if no member has the id the range
                // display stays as it was.
                if (e == null || e.DataHandler is null || e.DataHandler.Data.GetEntityID != entityID) continue;
                SetRangeShow(state, e.GetXRightPos());
                return;
            }
        }

        public void SetRepelProgress(float value, float distance, float height)
        {
            // Each call adds one threshold, but distance and height are shared: the latest call's
            // values apply to all thresholds still pending. Equal thresholds are kept and each
            // gives its own knock-back.
            RepelProgressList.Add(value);
            RepelDistance = distance;
            RepelHeight = height;
            RepelProgressList.Sort();
        }

        public void RightMove() => StaticTool.DealtyTimer(this, RightMoveDelay, () =>
        {
            // Only raises the flag; CheckRightMove does the moving each frame, and it goes on
            // until OnInit clears the flag.
            _isRightMove = true;
            SetActive(EffectCarMoveDown, true);
            SetActive(EffectCarMoveUp, true);
            Play(CarUpSpine, ClipSend);
            Play(CarSpine, ClipWalk);
        });

        public void SetRangeShow(bool active, float initX)
        {
            // initX is the world x of the range's right edge, measured from the field's middle
            // where the chariot stands. For 6, the floor is centred at 3 with an x scale of 12,
            // and the line stands at 6.06, just past the edge.
            if (RangeFloor != null)
            {
                RangeFloor.position = new Vector3(initX * 0.5f, 1.1f, 0f);
                RangeFloor.localScale = new Vector3(initX * 2f, RangeFloor.localScale.y, 1f);
                RangeFloor.gameObject.SetActive(active);
            }
            if (RangeLineX != null)
            {
                RangeLineX.position = new Vector3(initX * 1.01f, 1.1f, 0f);
                RangeLineX.gameObject.SetActive(active);
            }
        }

        public string GetSpineCar(string name) => ToSelfCarSpineEnum == SelfCarSpineEnum.二挡血量 ? name + "2" : name;

        public void CheckSpineState()
        {
            // Exactly half still counts as undamaged: 400 of 800 gives 一档血量, 399 gives 二挡血量.
            if (DataHandler.Data.GetHpProgress >= 0.5f) ToSelfCarSpineEnum = SelfCarSpineEnum.一档血量;
            else
            {
                ToSelfCarSpineEnum = SelfCarSpineEnum.二挡血量;
                _isFired = true;
            }
        }

        public void CheckSpineAnim()
        {
            CheckSpineState();
            // Hit point changes can come in quick succession; without this return each one would
            // restart the clips from their first frame.
            if (ToSelfCarSpineEnum == TempCarSpine) return;
            Play(CarUpSpine, ClipSend);
            Play(CarSpine, ClipIdle);
            if (_isFired && ToSelfCarSpineEnum == SelfCarSpineEnum.一档血量 && EffectReStore != null)
            {
                // Switching off and on restarts the effect even if it is still active from an
                // earlier recovery.
                EffectReStore.SetActive(false);
                EffectReStore.SetActive(true);
            }
            SetActive(EffectFire, ToSelfCarSpineEnum == SelfCarSpineEnum.二挡血量);
            TempCarSpine = ToSelfCarSpineEnum;
        }

        /// <summary>Takes the largest pending threshold once the hit points are below it.</summary>
        public bool CheckRepelListSingle(out float progress)
        {
            progress = 0f;
            if (RepelProgressList.Count == 0) return false;
            float t = RepelProgressList[^1];
            // The comparison is strict, so standing exactly on a threshold does not trigger it.
            // With 0.3 and 0.6 pending and the fraction at 0.25, this call takes 0.6 and a later
            // call takes 0.3.
            if (DataHandler.Data.GetHpProgress >= t) return false;
            RepelProgressList.RemoveAt(RepelProgressList.Count - 1);
            progress = t;
            return true;
        }

        public override void OnUpdate()
        {
            base.OnUpdate();
            CheckRepelProgress();
            CheckRayPlayer();
            CheckRightMove();
        }

        /// <summary>One threshold per knock-back: a wave pushes every monster touching the chariot away.</summary>
        public void CheckRepelProgress()
        {
            // HitRuning is tested first because CheckRepelListSingle removes the threshold it
            // returns. In the other order, a threshold passed during a running wave would be used
            // up without a knock-back.
            if (HitRuning || !CheckRepelListSingle(out _)) return;
            HitRuning = true;
            // The tween runs even when the effect stays hidden before the battle, since its end is
            // what clears HitRuning. Without an effect object there is no tween to wait for, so
            // the flag is cleared at once.
            if (Effect_HitFly != null)
            {
                if (Q4_LevelManager.Instance.IsRunGameing) Effect_HitFly.SetActive(true);
                m_HitFlyFx = Effect_HitFly;
                Effect_HitFly.transform.TweenMoveX(HitDistance, HitTimer).OnComplete(m_EndHitFly ??= EndHitFly);
            }
            else HitRuning = false;
            if (Trriger == null) return;
            // The record is read, never changed, by the buffs it starts: one box serves every monster and wave.
            if (m_RepelRecord is null || m_RepelRecordOf != (RepelDistance, RepelHeight))
            {
                m_RepelRecordOf = (RepelDistance, RepelHeight);
                m_RepelRecord = new IBulletHitFlyStruct { HitDistance = RepelDistance, HitHeight = RepelHeight, Hurt = 0, HitTimer = 0f, FixedHurt = 0, IsBas = false };
            }
            // A copy: a knocked monster may leave the list while the buffs go on.
            s_Knocked.Clear();
            s_Knocked.AddRange(Trriger.ToAllEnemy);
            foreach (Q4_BattleEntity m in s_Knocked) DoBuffTool.DoBuffHitFly(m, m_RepelRecord);
        }

        /// <summary>
        /// Holds the effect for EndHitFly, so that one cached delegate can serve each tween without
        /// capturing a local.
        /// </summary>
        private GameObject? m_HitFlyFx;
        private Action? m_EndHitFly;
        private object? m_RepelRecord;
        private (float, float) m_RepelRecordOf;

        private void EndHitFly()
        {
            if (m_HitFlyFx == null) return;
            // Back to its parent's origin, ready to sweep out again. Once HitRuning is cleared,
            // another threshold already passed fires on the next update.
            m_HitFlyFx.transform.localPosition = Vector3.zero;
            HitRuning = false;
            m_HitFlyFx.SetActive(false);
        }

        /// <summary>
        /// Scratch list shared by all chariots; its content is meaningful only inside
        /// CheckRepelProgress, which refills it before each use.
        /// </summary>
        private static readonly List<Q4_BattleEntity> s_Knocked = new();

        /// <summary>A unit held under the pointer for <see cref="WaitATRange"/> shows its range until <see cref="ReATRange"/> after release.</summary>
        public void CheckRayPlayer()
        {
            if (Input.GetMouseButton(0))
            {
                Camera? cam = Camera.main;
                if (cam != null)
                {
                    if (m_PlayerMask < 0) m_PlayerMask = LayerMask.GetMask(PlayerLayer);
                    Vector2 at = cam.ScreenToWorldPoint(Input.mousePosition);
                    // A ray of zero direction acts as a point test, returning the colliders under
                    // the pointer.
                    int n = Physics2D.RaycastNonAlloc(at, Vector2.zero, m_Hits, 100f, m_PlayerMask);
                    Collider2D? hit = FirstUnitHit(n);
                    if (hit == null) PlayerTimer = 0f;
                    else if (hit.GetComponentInParent<Q4_BattleEntity>() is { } unit)
                    {
                        Collider2D? range = unit.ChilidAttack != null && unit.ChilidAttack.TeamTrriger != null ? unit.ChilidAttack.TeamTrriger.GetCollider() : null;
                        if (range == null)
                        {
                            PlayerTimer = 0f;
                            return;
                        }
                        int id = unit.DataHandler is not null ? unit.DataHandler.Data.GetEntityID : 0;
                        // Time is added only when the same id was seen on the previous check, so
                        // the first frame over a different unit adds nothing.
                        if (id == PlayerID) PlayerTimer += Time.deltaTime;
                        PlayerID = id;
                        if (PlayerTimer >= WaitATRange && IsRunATRange == RunATRangeEnum.空闲)
                        {
                            Bounds b = range.bounds;
                            // The right edge in world units: a centre at 2 with an extent of 4
                            // gives 6.
                            SetRangeShow(true, b.center.x + b.extents.x);
                            IsRunATRange = RunATRangeEnum.显示中;
                        }
                    }
                }
            }
            if (Input.GetMouseButtonUp(0))
            {
                // Only a shown range starts the hide timer, so a short tap or a release during the
                // wait does not start a second one.
                if (IsRunATRange == RunATRangeEnum.显示中)
                {
                    IsRunATRange = RunATRangeEnum.等待回收中;
                    StaticTool.DealtyTimer(this, ReATRange, () =>
                    {
                        SetRangeShow(false, 0f);
                        IsRunATRange = RunATRangeEnum.空闲;
                    });
                }
                PlayerTimer = 0f;
            }
        }

        /// <summary>The first hit that is not the chariot's own body or trigger (they share the units' layer and cover them).</summary>
        private Collider2D? FirstUnitHit(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Collider2D? c = m_Hits[i].collider;
                if (c == null) continue;
                // GetComponentInParent finds the nearest entity upwards, so a collider under a box
                // resolves to that box and is kept, while one directly on the chariot resolves to
                // the chariot and is skipped.
                if (c.GetComponentInParent<Q4_BattleEntity>() is { } owner && ReferenceEquals(owner, this)) continue;
                if (Trriger != null && ReferenceEquals(c, Trriger.ToCollider)) continue;
                return c;
            }
            return null;
        }

        public void CheckRightMove()
        {
            // Scaled by frame time to keep the speed independent of the frame rate: a 0.02 s frame
            // moves the chariot 0.24 units.
            if (_isRightMove) transform.position += new Vector3(RightMoveSpeed * Time.deltaTime, 0f, 0f);
        }

        public override void RunAtt_HpChangeEvent(Q4_Entity? entity, int hurt, HurtColor forceText)
        {
            // The number and the damage look follow each change, but the broadcast waits for the
            // battle to run; StartWave announces the carried loss itself.
            CreateHurtText(hurt, forceText);
            CheckSpineAnim();
            if (Q4_LevelManager.Instance.IsRunGameing) EventCenter.Broadcast(EnemyHPEvent.战车血量变更, hurt);
        }

        /// <summary>
        /// Fallen: the wreck shows, and 1.5 s later the chariot leaves the field and the revive or failure panel
        /// opens, unless the wave was won meanwhile.
        /// </summary>
        public override void RunAtt_HpDeathEvent(Vector2 pos, bool active)
        {
            if (ToClip != null) ToClip.OnPlayAudio();
            SetActive(GameOverSpineEffect, true);
            StaticTool.DealtyTimer(this, WreckHideDelay, () => SetActive(ToGameOverScale, false));
            StaticTool.DealtyTimer(this, FailDelay, () =>
            {
                Q4_Level? level = Q4_LevelManager.Instance.LiveLevel;
                // Checked when the delay ends and not at the fall, so a win within those 1.5 s
                // cancels the defeat. A missing level or enemy side counts as not won.
                if (level != null && level.ToEnemy != null && level.ToEnemy.IsWon) return;
                OnClearPool();
                ToBuff.Clear();
                Q4_LevelManager.Instance.FailJump();
            });
        }

        /// <summary>Stops answering for its hit points (its level is gone).</summary>
        public void ForgetHitPoints()
        {
            // Clears the hook only while it still holds this chariot's delegate. If a newer
            // chariot has registered its own, destroying the old one must not silence it.
            if (_hitPoints is not null && PostEvent.CarHitPoints == _hitPoints) PostEvent.CarHitPoints = null;
        }

        protected override void OnDestroy()
        {
            base.OnDestroy();
            ForgetHitPoints();
        }

        private void Play(SkeletonAnimation? spine, string clip)
        {
            string name = GetSpineCar(clip);
            // A skeleton without the clip keeps playing what it has, so the upper part and the
            // wheels need not share the same set of clips.
            if (spine != null && Q4_StaticSpine.SpineHaveName(spine, name)) Q4_StaticSpine.SpinePlayAnim(spine, name, true, true, null, 1f, null);
        }

        private static void SetActive(GameObject? go, bool active)
        {
            if (go != null) go.SetActive(active);
        }
    }
}
