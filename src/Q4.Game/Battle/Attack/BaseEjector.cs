namespace Battle
{
    /// <summary>An attack that fires bullets: the templates it fires and spawns on impact.</summary>
    public abstract class BaseEjector : BaseCommonAttack
    {
        /// <summary>The bullet fired.</summary>
        public GameObject? Bullet_Basic_Normal;

        /// <summary>The first impact area.</summary>
        public GameObject? Range_Normal;

        /// <summary>The second impact area.</summary>
        public GameObject? Range_Normal2;

        /// <summary>Pre-warmed with the level; shots use <see cref="Bullet_Basic_Normal"/>.</summary>
        public GameObject? Bullet_Basic_Catapult;

        /// <summary>The split bullet; <see cref="Bullet_Basic_Normal"/> when none.</summary>
        public GameObject? DivObject;
    }
}
