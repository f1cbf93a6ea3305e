namespace Battle
{
    /// <summary>Knock-up data handed to the knock-up buff.</summary>
    [Serializable]
    public struct IBulletHitFlyStruct
    {
        /// <summary>Horizontal displacement over the flight, in world units.</summary>
        public float HitDistance;

        /// <summary>Height of the arc: the offset at flight fraction t is (1 − t) · t · 4 · HitHeight.</summary>
        public float HitHeight;

        /// <summary>Above 0: the target loses that share of its maximum hit points on landing.</summary>
        public float Hurt;

        /// <summary>Flight time in seconds; 0 or less: the buff's default of 1 s.</summary>
        public float HitTimer;

        /// <summary>Below 0: a fixed hit-point change applied on landing.</summary>
        public int FixedHurt;

        /// <summary>The fixed change shows in the critical-hit colour.</summary>
        public bool IsBas;
    }

    /// <summary>Poison and burn data handed to their buffs.</summary>
    [Serializable]
    public struct IBulletPoisonStruct
    {
        /// <summary>Tick interval in seconds.</summary>
        public float Distance;

        /// <summary>Damage scale of one tick (a multiple of the shooter's hit).</summary>
        public float AttackScale;

        /// <summary>Further multiplier of each tick: 1 minus the emitter's damage reductions.</summary>
        public float HurtScale;

        /// <summary>Damage area spawned when a burning target dies.</summary>
        public GameObject? BoomPrefab;

        public bool Boom;

        /// <summary>The explosion area's minus-hurt (its damage scale is |1 − BoomScale|).</summary>
        public float BoomScale;

        /// <summary>Lifetime of the explosion area, in seconds.</summary>
        public float BoomDestroy;
    }

    /// <summary>A temporary attribute bonus handed to the attribute skill and the attribute, attack-speed and rage buffs.</summary>
    [Serializable]
    public struct IAttributeSelfTempStruct
    {
        public float AttackScale;
        public float AttackSpeedScale;
        public float HPScale;
        public float CarHPScale;
        public float BasHoddsScale;
        public float BasHoddsBouns;
        public float SuckBlood;

        /// <summary>Cooldown of the granting skill, in seconds.</summary>
        public float CD;

        /// <summary>Duration of the bonus, in seconds.</summary>
        public float BuffLength;

        /// <summary>Interval of the rage buff's self-damage tick, in seconds.</summary>
        public float Timer;

        /// <summary>Share of the maximum hit points lost at each such tick.</summary>
        public float SelfHurt;

        /// <summary>The buff kind the bonus is registered under.</summary>
        public BuffType BuffType;
    }
}
