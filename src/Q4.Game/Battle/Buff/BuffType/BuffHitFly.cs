namespace Battle
{
    /// <summary>
    /// Knock-up (endless until it lands): the entity flies a parabola over the flight time, takes its landing
    /// damage, and the buff ends; a monster then walks on.
    /// </summary>
    public class BuffHitFly : BuffCommon
    {
        public IBulletHitFlyStruct HitFlyData;
        public float startTime;
        public Vector2 startPosition;
        public bool isMoving;
        public float _hitTimer = 1f;

        public override void OnStart()
        {
            HitFlyData = BuffKindTool.Record<IBulletHitFlyStruct>(ToData);
            startPosition = ToEntity.transform.position;
            startTime = Time.time;
            isMoving = true;
            _hitTimer = HitFlyData.HitTimer > 0f ? HitFlyData.HitTimer : 1f;
        }

        public override void OnUpdate(float delayTime)
        {
            if (!isMoving) return;
            float t = Time.time - startTime;
            if (t <= _hitTimer)
            {
                float s = t / _hitTimer;
                ToEntity.transform.position = new Vector3(
                    startPosition.x + s * HitFlyData.HitDistance,
                    startPosition.y + 4f * HitFlyData.HitHeight * s * (1f - s),
                    0f);
                return;
            }
            isMoving = false;
            if (HitFlyData.Hurt > 0f) Q4_HurtMgr.HurtSelfScale(ToEntity, ToEntity, HitFlyData.Hurt, -1, false);
            if (HitFlyData.FixedHurt < 0) Q4_HurtMgr.HurtSelfSFixedHurt(ToEntity, HitFlyData.FixedHurt, HitFlyData.IsBas);
            // The landing ends it, though it is endless.
            _isFinsh = true;
        }

        public override void OnFinsh()
        {
            isMoving = false;
            BuffKindTool.ResumeMove(ToEntity);
            ToEntity.CheckHitFlyActiveDeath();
        }

        // Made at every knock-up.
        internal override void Recycle()
        {
            ResetCommonKind();
            HitFlyData = default;
            startTime = 0f;
            startPosition = default;
            isMoving = false;
            _hitTimer = 1f;
            BuffPool<BuffHitFly>.Give(this);
        }
    }
}
