namespace Battle
{
    /// <summary>The one step every skill modifier takes: find or load the skill, then hand it the values.</summary>
    public static class SkillModifier
    {
        public static void Feed<T>(AttackManager? mgr, string skName, object[] param) where T : BaseSkill
        {
            if (mgr == null) return;
            mgr.LoadMostSK<T>(skName, sk => sk.InitParam(param));
        }
    }
}
