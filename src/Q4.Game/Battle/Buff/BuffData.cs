namespace Battle
{
    /// <summary>
    /// A live buff on one entity: its timer, layers, periodic callback and hooks. Made from a request by
    /// <see cref="Create{T}"/>, ticked by its entity's <see cref="ActorBuff"/>, finished once and then dropped.
    /// </summary>
    public abstract class BuffData
    {
        public int BuffId;
        public BuffType BuffType;
        public BuffOverlap BuffOverlap;
        public BuffCalculateType BuffCalculate;
        public BuffShutDownType BuffShutDownType;
        public int MaxLimit;

        public float CallFrequency { get; set; }
        public Q4_BattleEntity ToEntity { get; set; } = null!;
        public float Num { get; set; }
        public object? ToData { get; set; }
        public Q4_BattleEntity? ToStartEntity { get; set; }
        public Action? Completed { get; set; }

        /// <summary>The advance hook fires when fewer than LeadTime × LeadTimeScale seconds remain.</summary>
        public float LeadTime;
        public float LeadTimeScale = 1f;

        internal int _limit;

        /// <summary>Total duration; −1 or less is endless.</summary>
        internal float _persistentTime;

        /// <summary>Time run since the (re)start.</summary>
        internal float _curTime;

        /// <summary>Time gathered toward the next periodic callback.</summary>
        public float CurCallFrequency;

        /// <summary>Periodic callbacks so far; held at 2 in Once mode.</summary>
        internal int _index;

        internal bool _isFinsh;
        internal bool _isOnceLeadTime;

        // Set when the finish hook runs, so a buff finishes once even when a hook clears the list under the walk.
        private bool m_Closed;

        internal bool IsClosed => m_Closed;

        public const float Endless = -1f;

        /// <summary>A new live buff of kind <typeparamref name="T"/> on <paramref name="entity"/>, taking the request's identity, rule and timing.</summary>
        public static T Create<T>(Q4_BattleEntity entity, BuffBase buff) where T : BuffData, new()
        {
            T t = BuffPool<T>.Take() ?? new T();
            t.ToEntity = entity;
            t.Fill(buff);
            return t;
        }

        /// <summary>
        /// Fills the pools of the kinds made on nearly every hit to <paramref name="each"/> buffs a kind, when a
        /// battle starts, so the crowd's hits take them from the pool instead of making new ones at each new high.
        /// </summary>
        public static void ReservePools(int each)
        {
            BuffPool<BuffPoison>.Reserve(each);
            BuffPool<BuffSlow>.Reserve(each);
            BuffPool<BuffStun>.Reserve(each);
            BuffPool<BuffBurn>.Reserve(each);
            BuffPool<BuffFrost>.Reserve(each);
            BuffPool<BuffHitFly>.Reserve(each);
            BuffPool<BuffNumb>.Reserve(each);
            BuffPool<BuffFlatten>.Reserve(each);
            BuffPool<BuffWeak>.Reserve(each);
            BuffPool<BuffAttributeRe>.Reserve(each);
        }

        /// <summary>
        /// Called on a finished buff once its entity's list no longer walks it. Kinds made on nearly every hit give
        /// themselves back to their kind's pool here, every field as a new one has it; the others are left alone.
        /// </summary>
        internal virtual void Recycle() { }

        /// <summary>The fields every buff starts with, for one taken again from the pool.</summary>
        protected void ResetCommon()
        {
            Clear();
            ToEntity = null!;
            Num = 0f;
            ToData = null;
            ToStartEntity = null;
            Completed = null;
            LeadTime = 0f;
            _isOnceLeadTime = false;
            m_Closed = false;
        }

        internal void Fill(BuffBase buff)
        {
            BuffId = buff.BuffId;
            BuffType = buff.BuffType;
            BuffOverlap = buff.BuffOverlap;
            BuffCalculate = buff.BuffCalculate;
            BuffShutDownType = buff.BuffShutDownType;
            MaxLimit = buff.MaxLimit;
            CallFrequency = buff.CallFrequency;
            _persistentTime = buff.Time;
            _limit = buff.Limit;
            Num = buff.Num;
            ToData = buff.ToData;
            ToStartEntity = buff.ToStartEntity;
            Completed = buff.Completed;
        }

        public virtual void OnCallAdvanceBack() { }
        public virtual void OnCallBack() { }
        public virtual void OnCallBackIndex(int numer) { }
        public virtual void OnChagneTime() { }
        public virtual void OnAddLayer() { }
        public virtual void OnLayerChange() { }
        public virtual void OnSubLayer() { }
        public virtual void OnSendBuff(BuffData buffData) { }
        public virtual void OnUpdate(float delayTime) { }
        public abstract void OnStart();
        public abstract void OnFinsh();

        public void SendBuff(BuffData buffData) => OnSendBuff(buffData);

        public int GetLimit => _limit;
        public float GetPersistentTime => _persistentTime;
        public float GetNowPersistentTime => _persistentTime - _curTime;
        public float GetCurTime => _curTime;
        public bool IsFinsh => _isFinsh;
        public bool IsEndless => _persistentTime <= Endless;

        public void ResterTime() => _curTime = 0f;

        public void ChangePersistentTime(float time)
        {
            _persistentTime = CapTime(time);
            OnChagneTime();
        }

        /// <summary>A duration held to <see cref="MaxLimit"/>; a cap of 0 or less (the producers' default) caps nothing.</summary>
        public float CapTime(float time) => MaxLimit > 0 && time >= MaxLimit ? MaxLimit : time;

        public void ChangePersistentTimeReset(float time)
        {
            _persistentTime = time;
            _curTime = 0f;
            _isOnceLeadTime = false;
            OnChagneTime();
        }

        public void ChangePersistentTimeResetLayer(float time, int limit = 0)
        {
            ChangePersistentTimeReset(time);
            _limit = limit;
            if (BuffShutDownType == BuffShutDownType.Layer) OnLayerChange();
        }

        /// <summary>A layer more, restarting the timer; at the cap the layers stay there without a hook.</summary>
        public void AddLayer()
        {
            _curTime = 0f;
            _limit++;
            if (_limit > MaxLimit) _limit = MaxLimit;
            else OnAddLayer();
        }

        public void SubLayer()
        {
            _limit--;
            OnSubLayer();
        }

        public void StartBuff()
        {
            _isFinsh = false;
            m_Closed = false;
            OnStart();
        }

        /// <summary>The finish hook, then the reset; a second call does nothing.</summary>
        public void CloseBuff()
        {
            if (m_Closed) return;
            m_Closed = true;
            OnFinsh();
            Clear();
        }

        /// <summary>The reset that follows every finish.</summary>
        public void Clear()
        {
            _limit = 0;
            BuffId = -1;
            CallFrequency = 0f;
            CurCallFrequency = 0f;
            _index = 0;
            _persistentTime = 0f;
            _curTime = 0f;
            _isFinsh = false;
        }

        /// <summary>One tick of <paramref name="dt"/> seconds of game time.</summary>
        public void OnTick(float dt)
        {
            _curTime += dt;
            OnUpdate(dt);
            // The update may have ended it (a poison tick killing its carrier clears the carrier's buffs).
            if (m_Closed || _persistentTime <= Endless) return;
            if (_curTime > _persistentTime - LeadTime * LeadTimeScale && !_isOnceLeadTime)
            {
                _isOnceLeadTime = true;
                OnCallAdvanceBack();
            }
            if (_curTime < _persistentTime)
            {
                if (CallFrequency > 0f)
                {
                    CurCallFrequency += dt;
                    if (CurCallFrequency < CallFrequency) return;
                    CurCallFrequency = 0f;
                }
                CallBack();
                return;
            }
            CallBack();
            if (BuffShutDownType == BuffShutDownType.Layer)
            {
                SubLayer();
                if (_limit > 0)
                {
                    _curTime = 0f;
                    CurCallFrequency = 0f;
                    _isOnceLeadTime = false;
                    return;
                }
            }
            _isFinsh = true;
        }

        private void CallBack()
        {
            _index++;
            if (_index < 2 || BuffCalculate == BuffCalculateType.Loop)
            {
                OnCallBack();
                OnCallBackIndex(_index);
            }
            else _index = 2;
        }
    }

    /// <summary>The base of every buff kind: nothing happens at start or finish.</summary>
    public class BuffCommon : BuffData
    {
        public BuffCommon()
        {
            CallFrequency = 1f;
            LeadTimeScale = 1f;
        }

        public override void OnStart() { }
        public override void OnFinsh() { }

        /// <summary>The reset of <see cref="ResetCommon"/> plus this kind's own defaults.</summary>
        protected void ResetCommonKind()
        {
            ResetCommon();
            CallFrequency = 1f;
            LeadTimeScale = 1f;
        }
    }

    /// <summary>Finished buffs of one reusable kind, waiting to be made again.</summary>
    internal static class BuffPool<T> where T : BuffData, new()
    {
        private static readonly Stack<T> s_Free = new();

        public static T? Take() => s_Free.TryPop(out T? t) ? t : null;

        /// <summary>Fills the pool to <paramref name="count"/> new buffs, so a crowd that holds that many at once makes none.</summary>
        public static void Reserve(int count)
        {
            s_Free.EnsureCapacity(count);
            while (s_Free.Count < count) s_Free.Push(new T());
        }

        public static void Give(T buff) => s_Free.Push(buff);

        public static int Count => s_Free.Count;
    }
}
