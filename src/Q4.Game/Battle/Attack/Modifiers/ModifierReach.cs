namespace Battle
{
    /// <summary>Which basic attacks a modifier's settings reach: the content checks ask it of every card.</summary>
    public static class ModifierReach
    {
        /// <summary>Attacks that take an interface but refuse its values (they log and keep their own).</summary>
        private static readonly (string attack, Type refused)[] Refusals = { ("Ejector_MultiSegment", typeof(IBulletNumber)) };

        /// <summary>
        /// The interface an interface modifier calls (IBulletPierceSet → IBulletPierce, IBulletBoomSet2 → IBulletBoom2);
        /// none for the modifiers that write into attributes or the chariot, which reach every unit.
        /// </summary>
        public static Type? InterfaceOf(Type modifier)
        {
            if (typeof(BaseAtAttribute).IsAssignableFrom(modifier) || modifier == typeof(ISingleCarHPSet)) return null;
            string name = modifier.Name;
            string? receiver = name.EndsWith("Set2", StringComparison.Ordinal) ? name.Substring(0, name.Length - 4) + "2"
                : name.EndsWith("Set", StringComparison.Ordinal) ? name.Substring(0, name.Length - 3) : null;
            Type? t = receiver != null ? typeof(ModifierReach).Assembly.GetType("Battle." + receiver) : null;
            return t != null && t.IsInterface ? t : null;
        }

        /// <summary>Whether <paramref name="modifier"/> changes an owner whose basic attack is of kind <paramref name="attack"/>.</summary>
        public static bool Reaches(Type modifier, Type? attack)
        {
            if (!typeof(BaseAtInterface).IsAssignableFrom(modifier)) return false;
            Type? need = InterfaceOf(modifier);
            if (need == null) return typeof(BaseAtAttribute).IsAssignableFrom(modifier) || modifier == typeof(ISingleCarHPSet);
            if (attack == null || !need.IsAssignableFrom(attack)) return false;
            foreach ((string a, Type refused) in Refusals)
                if (attack.Name == a && refused == need) return false;
            return true;
        }
    }
}
