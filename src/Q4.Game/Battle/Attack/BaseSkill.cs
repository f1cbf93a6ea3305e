namespace Battle
{
    /// <summary>A skill: an attack with a cooldown, an optional global gap and a cooldown kept between waves.</summary>
    public abstract class BaseSkill : BaseCommonAttack
    {
        /// <summary>Start on cooldown (template).</summary>
        public bool InitCD;

        /// <summary>Cooldown in seconds (template).</summary>
        public float CDTimer;

        /// <summary>Do not fire while the manager is busy.</summary>
        public bool IsShareAttack = true;

        /// <summary>Obey the global gap between skills (template).</summary>
        public bool IsJoinCommonCD;

        /// <summary>Play the attack clip when casting (template).</summary>
        public bool IsOpenAnim;

        /// <summary>Save the elapsed cooldown when a wave ends (template).</summary>
        public bool IsSaveCD;

        public const string PrefsConst = "BaseSkill";

        public static float CommonCDDistance = 2f;

        /// <summary>Game time the last skill attack fired; shared by both sides, never reset.</summary>
        public static float ToCurrentCommonCD;

        static BaseSkill()
        {
            GlobalState.Register("Battle.BaseSkill", static () =>
            {
                CommonCDDistance = 2f;
                ToCurrentCommonCD = 0f;
            });
        }

        /// <summary>Hands the skill its settings as positional values.</summary>
        public abstract void InitParam(object[] param);
    }
}
