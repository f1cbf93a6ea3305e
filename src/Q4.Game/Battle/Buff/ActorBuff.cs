namespace Battle
{
    /// <summary>
    /// An entity's buffs, in order of addition, at most one per id; ticked once a frame by its owner on game time.
    /// </summary>
    public sealed class ActorBuff
    {
        internal readonly List<BuffData> _buffs = new();

        /// <summary>The buffs that finished in the current tick.</summary>
        internal readonly List<BuffData> _tempRevemeList = new();

        // The tick walks a copy: a hook may add, remove or clear buffs under it (a poison tick killing its carrier).
        private readonly List<BuffData> m_Walk = new();

        // Buffs finished and dropped, handed to Recycle at the start of the next tick, when no walk holds them.
        private readonly List<BuffData> m_Ended = new();
        private bool m_Walking;

        public int Count => _buffs.Count;

        /// <summary>The per-frame tick on the frame's game time (nothing moves while paused).</summary>
        public void FixedUpdate() => Tick(Time.deltaTime);

        internal void Tick(float dt)
        {
            _tempRevemeList.Clear();
            if (!m_Walking) RecycleEnded();
            if (_buffs.Count == 0) return;
            m_Walk.Clear();
            m_Walk.AddRange(_buffs);
            m_Walking = true;
            try
            {
                Walk(dt);
            }
            finally
            {
                m_Walking = false;
                m_Walk.Clear();
            }
            for (int i = 0; i < _tempRevemeList.Count; i++)
            {
                BuffData b = _tempRevemeList[i];
                b.CloseBuff();
                Drop(b);
            }
            _tempRevemeList.Clear();
        }

        private void Walk(float dt)
        {
            for (int i = m_Walk.Count - 1; i >= 0; i--)
            {
                if (_buffs.Count == 0) break;
                BuffData b = m_Walk[i];
                if (b.IsClosed) continue;
                b.OnTick(dt);
                if (b.IsFinsh && !b.IsClosed) _tempRevemeList.Add(b);
            }
        }

        private void Drop(BuffData b)
        {
            if (_buffs.Remove(b)) m_Ended.Add(b);
        }

        private void RecycleEnded()
        {
            for (int i = 0; i < m_Ended.Count; i++) m_Ended[i].Recycle();
            m_Ended.Clear();
        }

        /// <summary>Adds and starts a buff; nothing when that very object is already listed.</summary>
        public void AddBuff(BuffData buff)
        {
            if (_buffs.Contains(buff)) return;
            _buffs.Add(buff);
            buff.StartBuff();
        }

        public void RemoveBuff(int buffBaseId)
        {
            BuffData? b = GetBuffByBaseId(buffBaseId);
            if (b != null) RemoveBuff(b);
        }

        public void RemoveBuff(BuffData buff)
        {
            if (!_buffs.Contains(buff)) return;
            buff.CloseBuff();
            Drop(buff);
        }

        public BuffData? GetBuffByBaseId(int buffBaseId)
        {
            for (int i = 0; i < _buffs.Count; i++)
                if (_buffs[i].BuffId == buffBaseId && !_buffs[i].IsClosed) return _buffs[i];
            return null;
        }

        public BuffData[] GetBuff(BuffType type)
        {
            int n = 0;
            for (int i = 0; i < _buffs.Count; i++) if (_buffs[i].BuffType == type && !_buffs[i].IsClosed) n++;
            var found = new BuffData[n];
            n = 0;
            for (int i = 0; i < _buffs.Count; i++) if (_buffs[i].BuffType == type && !_buffs[i].IsClosed) found[n++] = _buffs[i];
            return found;
        }

        /// <summary>
        /// Ends every buff in list order, then drops them; the entity calls it when it is spawned and when it dies.
        /// A buff a finish hook adds meanwhile stays.
        /// </summary>
        public void Clear()
        {
            if (_buffs.Count == 0) return;
            if (m_Clearing)
            {
                // A finish hook clearing this list again: a copy of its own, as the outer clear walks the kept one.
                BuffData[] ending = _buffs.ToArray();
                foreach (BuffData b in ending) b.CloseBuff();
                foreach (BuffData b in ending) Drop(b);
                return;
            }
            m_Clearing = true;
            try
            {
                m_Ending.AddRange(_buffs);
                for (int i = 0; i < m_Ending.Count; i++) m_Ending[i].CloseBuff();
                for (int i = 0; i < m_Ending.Count; i++) Drop(m_Ending[i]);
            }
            finally
            {
                m_Ending.Clear();
                m_Clearing = false;
            }
        }

        // The buffs a clear ends, kept (a monster's buffs are cleared at every spawn and every death).
        private readonly List<BuffData> m_Ending = new();
        private bool m_Clearing;

        /// <summary>Passes a buff to every listed buff of another id.</summary>
        public void SendBuff(BuffData buff)
        {
            for (int i = 0; i < _buffs.Count; i++)
                if (_buffs[i].BuffId != buff.BuffId) _buffs[i].SendBuff(buff);
        }
    }
}
