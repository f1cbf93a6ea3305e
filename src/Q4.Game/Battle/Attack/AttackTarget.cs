namespace Battle
{
    /// <summary>An attacker and its current target, carried between the steps of one attack.</summary>
    public sealed class AttackTarget
    {
        public AttackTarget(Q4_BattleEntity entity) { ToEntity = entity; }

        public Q4_BattleEntity ToEntity { get; set; }

        public Q4_BattleEntity? TempLastEntity { get; set; }

        /// <summary>The last target point.</summary>
        public Vector3 Position { get; set; }

        public void SetTarget(Q4_BattleEntity? enemy)
        {
            TempLastEntity = enemy;
            if (enemy == null) return;
            Position = enemy.GetTargetPosition;
            Vector3 d = GetDirect;
            ToEntity.SetSendTransform(new Vector2(d.x, d.y));
        }

        public bool IsConform() => Q4_TeamTrriger.IsConformTo(TempLastEntity, false, true, true);

        /// <summary>A fresh point on the target (a new random height on each read), or the stored one without a target.</summary>
        public Vector3 GetPosition => TempLastEntity != null ? TempLastEntity.GetTargetPosition : Position;

        /// <summary>Unit vector from the attacker's send point to the target point; zero when they (nearly) coincide.</summary>
        public Vector3 GetDirect
        {
            get
            {
                Vector3 d = GetPosition - ToEntity.GetTransform.position;
                float m = d.magnitude;
                return m <= 1e-5f ? Vector3.zero : d / m;
            }
        }

        /// <summary>A random rightward direction: (1, y) normalised, y within ±0.7.</summary>
        public Vector3 GetRandomDirect => new Vector3(1f, Random.Range(-0.7f, 0.7f), 0f).normalized;
    }
}
