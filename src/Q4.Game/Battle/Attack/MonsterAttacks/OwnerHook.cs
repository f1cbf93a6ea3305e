namespace Battle
{
    /// <summary>One subscription to an owner's attribute events, kept so it is made once per object and can be undone.</summary>
    public sealed class OwnerHook
    {
        private AttributeHandler? m_Handler;
        private Action<AttributeHandler, bool>? m_Change;

        public bool IsOn => m_Handler != null;

        /// <summary>Calls <paramref name="change"/>(handler, true) unless already on.</summary>
        public void On(Q4_BattleEntity? owner, Action<AttributeHandler, bool> change)
        {
            if (owner == null || m_Handler != null) return;
            m_Handler = owner.DataHandler;
            m_Change = change;
            change(m_Handler, true);
        }

        /// <summary>Listens to the owner's death with <paramref name="dead"/>, unless already on.</summary>
        public void OnDeath(Q4_BattleEntity? owner, Action<Vector2, bool> dead) => On(owner, (h, on) =>
        {
            if (on) h.HpDeathEvent += dead;
            else h.HpDeathEvent -= dead;
        });

        /// <summary>Undoes the subscription, when there is one.</summary>
        public void Off()
        {
            if (m_Handler != null) m_Change?.Invoke(m_Handler, false);
            m_Handler = null;
            m_Change = null;
        }
    }
}
