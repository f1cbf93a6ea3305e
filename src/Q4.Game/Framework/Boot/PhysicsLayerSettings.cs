namespace Framework
{
    /// <summary>
    /// The project's layer collision matrix: pairs of layers whose contacts nothing in the game reads. Bullets and
    /// areas only act on battle entities, units' attack ranges only list units and monsters, and monsters never act
    /// on one another through contacts, so leaving these pairs out changes nothing but the cost of a crowded battle
    /// (a thousand bullets would otherwise all meet, and every range would hold every bullet inside it).
    /// </summary>
    public static class PhysicsLayerSettings
    {
        /// <summary>The layer of the units' attack-range triggers.</summary>
        public const string RangeLayer = "Ignore Raycast";

        /// <summary>
        /// The layer of the monsters' basic-attack ranges: they act only on the chariot and its boxes (the one monster
        /// skill that lists fellow monsters, the heal, has a range of its own), so they meet the player's side alone.
        /// </summary>
        public const string MonsterRangeLayer = "MonsterRange";

        /// <summary>The layer of the monsters' bullets and areas, which hit only the player's side.</summary>
        public const string EnemyBulletLayer = "EnemyBullet";

        public static void Apply()
        {
            int bullet = LayerMask.NameToLayer("Bullet"), enemy = LayerMask.NameToLayer("Enemy"), range = LayerMask.NameToLayer(RangeLayer);
            int player = LayerMask.NameToLayer("Player"), monsterRange = LayerMask.NameToLayer(MonsterRangeLayer), enemyBullet = LayerMask.NameToLayer(EnemyBulletLayer);
            Physics2D.IgnoreLayerCollision(bullet, bullet);
            Physics2D.IgnoreLayerCollision(bullet, range);
            Physics2D.IgnoreLayerCollision(range, range);
            Physics2D.IgnoreLayerCollision(enemy, enemy);
            // The units' bullets and areas hit monsters only: never the bodies of the side that fired them.
            Physics2D.IgnoreLayerCollision(bullet, player);
            for (int layer = 0; layer < 32; layer++)
            {
                if (layer != player) Physics2D.IgnoreLayerCollision(monsterRange, layer);
                // The monsters' bullets meet what the units' bullets meet, less the monsters themselves.
                if (layer != player && (layer == enemy || layer == enemyBullet || Physics2D.GetIgnoreLayerCollision(bullet, layer)))
                    Physics2D.IgnoreLayerCollision(enemyBullet, layer);
            }
        }
    }
}
