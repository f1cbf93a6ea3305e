/*
 * Moves a monster each frame by its heading times its current speed, then corrects the result
 * against the chariot's front line and height band. Init must come first: it supplies the owner,
 * heading and band, and Update does nothing without an owner. Move and StopMove switch IsMoveing
 * while LockMove sets a separate flag, so lifting a lock resumes a walk that was under way. Update
 * also restores the walk clip while IsCheckMoveSpine is set.
 */
namespace Battle
{
    /// <summary>A monster's walker: left at the chariot, held at the chariot's front, pulled into its height band near it.</summary>
    public class Q4_AIEntityMove : MonoBehaviour
    {
        /// <summary>The line no monster passes on its way left: the chariot's front.</summary>
        public const float XOutLine = 3.2f;

        /// <summary>From here on a monster walking straight left is pulled into the chariot's height band.</summary>
        public const float XMoveCenter = 5f;

        public const string BandFailLog = "设置怪物边界失败";

        public bool IsCheckMoveSpine = true;
        [NonSerialized] public bool IsMoveing;
        [NonSerialized] public float YUp, YDown;
        [NonSerialized] public float XTarget;
        [NonSerialized] public Vector2 Driect;
        [NonSerialized] public Q4_BattleEntity? ToEntity;
        [NonSerialized] public bool ToLockMove;
        public bool IsLeftMove;
        public Vector2 LeftTarget;
        [NonSerialized] public bool _isCenterRandom;
        [NonSerialized] public Vector2 _tempXOutline;

        public virtual void Init(Q4_BattleEntity entity, Vector2 direct)
        {
            ToEntity = entity;
            Driect = direct;
            // The band is read once per Init, as world heights, and not followed afterwards.
            // Without the chariot or its markers the earlier values stay: 0 on a new instance, the
            // last spawn's on a reused one.
            CollentCar? car = Q4_LevelManager.LiveSelfCollent is { } c ? c.ToCollentCar : null;
            if (car != null && car.UpEnemy != null && car.DownEnemy != null)
            {
                YUp = car.UpEnemy.position.y;
                YDown = car.DownEnemy.position.y;
                XTarget = car.UpEnemy.position.x;
            }
            else Debug.LogWarning(BandFailLog);
            _isCenterRandom = false;
            IsCheckMoveSpine = true;
        }

        public virtual void Move()
        {
            if (ToEntity != null && ToEntity.DataHandler.IsDealth) return;
            IsMoveing = true;
            if (IsCheckMoveSpine) PlayWalk();
            _isCenterRandom = false;
        }

        public virtual void StopMove() => IsMoveing = false;

        public void MoveDirect(Vector2 direct, bool flip)
        {
            // The heading is not normalised, so its length scales the speed: (-2, 0) walks at
            // twice GetMoveSpeed.
            Driect = direct;
            if (ToEntity != null && ToEntity.Spine != null) ToEntity.Spine.transform.localEulerAngles = new Vector3(0f, flip ? 180f : 0f, 0f);
            Move();
            _isCenterRandom = false;
        }

        public void LockMove(bool lockMove) => ToLockMove = lockMove;

        public bool IsAllowMoveing => IsMoveing && !ToLockMove;

        protected override void Update()
        {
            if (!IsMoveing || ToLockMove || ToEntity == null) return;
            Vector3 pos = transform.position;
            // The tolerance accepts only a heading within 0.00001 of straight left. Once set, the
            // flag lasts until Init, Move or MoveDirect clears it.
            if ((Driect - new Vector2(-1f, 0f)).sqrMagnitude < 1e-10f && !_isCenterRandom && pos.x <= XMoveCenter) _isCenterRandom = true;
            if (IsLeftMove)
            {
                Vector2 to = LeftTarget - (Vector2)pos;
                Driect = to.magnitude < 0.00001f ? Vector2.zero : to.normalized;
            }
            float speed = ToEntity.DataHandler.Data.GetMoveSpeed;
            float dt = Time.deltaTime;
            pos += (Vector3)(Driect * speed * dt);
            if (pos.x <= XOutLine)
            {
                // At speed 4, a frame of 0.02 s takes x from 3.25 to 3.17, which is put back to
                // 3.2. IsMoveing stays set.
                _tempXOutline = new Vector2(XOutLine, pos.y);
                pos = new Vector3(_tempXOutline.x, _tempXOutline.y, 0f);
            }
            if (_isCenterRandom)
            {
                // The pull comes on top of the walk, at full speed: with YUp 2 and y 2.5, speed 4
                // over 0.02 s lowers y by 0.08.
                float y = pos.y;
                if (y > YUp) pos.y -= speed * dt;
                else if (y < YDown) pos.y += speed * dt;
            }
            transform.position = pos;
            if (ToEntity.Spine != null && !ToEntity.DataHandler.IsDealth && IsCheckMoveSpine
                && !Q4_StaticSpine.SpineIsEqualCurrect(ToEntity.Spine, Q4_Enemy.WalkClip, 0))
                PlayWalk();
        }

        private void PlayWalk()
        {
            if (ToEntity != null && Q4_StaticSpine.SpineHaveName(ToEntity.Spine, Q4_Enemy.WalkClip))
                Q4_StaticSpine.SpinePlayAnim(ToEntity.Spine, Q4_Enemy.WalkClip, true, true, null, 1f, null);
        }
    }
}
