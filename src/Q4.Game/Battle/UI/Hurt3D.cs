namespace Battle
{
    /// <summary>Floating damage numbers over battle units.</summary>
    public static class Hurt3D
    {
        /// <summary>Raised for every number asked for (the developer scene and tests watch it).</summary>
        public static event Action<Q4_BattleEntity, int, HurtColor>? Created;

        static Hurt3D()
        {
            GlobalState.Register("Battle.Hurt3D", static () => Created = null);
        }

        /// <summary>A number (0: "MISS") over <paramref name="entity"/> in <paramref name="color"/>; nothing is drawn yet.</summary>
        public static void CreateHurt(Q4_BattleEntity entity, int hurt, HurtColor color) => Created?.Invoke(entity, hurt, color);
    }
}
