namespace Framework
{
    /// <summary>
    /// The project's layer collision matrix: pairs of layers whose contacts nothing in the game reads. Bullets and
    /// areas only act on battle entities, and monsters never act on one another through contacts, so leaving these
    /// pairs out changes nothing but the cost of a crowded battle (a thousand bullets would otherwise all meet).
    /// </summary>
    public static class PhysicsLayerSettings
    {
        public static void Apply()
        {
            int bullet = LayerMask.NameToLayer("Bullet"), enemy = LayerMask.NameToLayer("Enemy");
            Physics2D.IgnoreLayerCollision(bullet, bullet);
            Physics2D.IgnoreLayerCollision(enemy, enemy);
        }
    }
}
