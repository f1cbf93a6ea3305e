namespace Battle
{
    /// <summary>
    /// Whirlwind suction (endless until the suction removes it): the entity spirals into the target, Num degrees a
    /// second clockwise, the radius shrinking one unit a second; nothing can target it meanwhile.
    /// </summary>
    public class BuffSuck : BuffCommon
    {
        public Transform? ToTarget;
        public float ToDistance;
        public bool IsRun;

        public override void OnStart()
        {
            ToTarget = ToData as Transform;
            ToDistance = ToTarget != null ? Vector2.Distance(ToEntity.transform.position, ToTarget.position) : 0f;
            IsRun = true;
            ToEntity.DataHandler.Data.SetCannotSelect(true);
        }

        public override void OnUpdate(float delayTime)
        {
            if (!IsRun) return;
            // A target gone or switched off would hold an unselectable monster, and the wave, for ever.
            if (ToTarget == null || !ToTarget.gameObject.activeInHierarchy)
            {
                _isFinsh = true;
                return;
            }
            Vector3 center = ToTarget.position;
            Vector3 at = ToEntity.transform.position;
            var d = new Vector2(at.x - center.x, at.y - center.y);
            Vector2 v = d.magnitude < 0.00001f ? Vector2.zero : d.normalized;
            float rad = -(Num * delayTime) * Mathf.Deg2Rad;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var r = new Vector2(v.x * cos - v.y * sin, v.x * sin + v.y * cos);
            ToEntity.transform.position = new Vector3(center.x + r.x * ToDistance, center.y + r.y * ToDistance, at.z);
            ToDistance = Math.Max(0f, ToDistance - delayTime);
        }

        public override void OnFinsh()
        {
            IsRun = false;
            ToEntity.DataHandler.Data.SetCannotSelect(false);
            BuffKindTool.ResumeMove(ToEntity);
        }
    }
}
