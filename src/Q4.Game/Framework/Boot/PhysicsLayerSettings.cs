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
        /// <summary>The layer of the units' and monsters' attack-range triggers.</summary>
        public const string RangeLayer = "Ignore Raycast";

        public static void Apply()
        {
            int bullet = LayerMask.NameToLayer("Bullet"), enemy = LayerMask.NameToLayer("Enemy"), range = LayerMask.NameToLayer(RangeLayer);
            Physics2D.IgnoreLayerCollision(bullet, bullet);
            Physics2D.IgnoreLayerCollision(bullet, range);
            Physics2D.IgnoreLayerCollision(range, range);
            Physics2D.IgnoreLayerCollision(enemy, enemy);
        }
    }
}
