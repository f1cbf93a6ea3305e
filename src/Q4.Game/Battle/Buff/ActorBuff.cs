namespace Battle
{
    /// <summary>An entity's buffs, ticked every frame by its owner. Holds none yet.</summary>
    public sealed class ActorBuff
    {
        /// <summary>The per-frame tick.</summary>
        public void FixedUpdate() { }

        /// <summary>Ends every buff; the entity calls it when it is spawned and when it dies.</summary>
        public void Clear() { }
    }
}
