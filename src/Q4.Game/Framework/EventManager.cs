namespace Framework
{
    /// <summary>
    /// Typed events: on handles (<see cref="EventSign{T}"/>, each with its own listeners) and packet events keyed
    /// by a payload type's short name.
    /// </summary>
    public sealed class EventManager : SingleInstance<EventManager>
    {
        public Dictionary<string, EventInfo<object>> myEventInfos = new();

        // The untyped wrapper made for each packet listener, so it can be removed by the listener it was made for.
        private Dictionary<string, List<(Delegate listener, Action<object> wrapper)>> m_Wrappers = new();

        public Action<T> AddEventListener<T>(EventSign<T> eventData, Action<T> action)
        {
            if (eventData is null) throw new ArgumentNullException(nameof(eventData));
            return eventData.Events.AddEventListener(action);
        }

        public void RemoveEventListener<T>(EventSign<T> eventData, Action<T> action) => eventData?.Events.RemoveEventListener(action);

        public void SendMessage<T>(EventSign<T> eventData, T data) => eventData?.Events.SendMessage(data);

        public Action<T> AddPacketListener<T>(Action<T> action)
        {
            if (action is null) throw new ArgumentNullException(nameof(action));
            string name = typeof(T).Name;
            if (!myEventInfos.TryGetValue(name, out EventInfo<object>? info)) myEventInfos[name] = info = new EventInfo<object>();
            if (!m_Wrappers.TryGetValue(name, out var wrappers)) m_Wrappers[name] = wrappers = new();
            Action<object> wrapper = data =>
            {
                if (data is T value) action(value);
                else if (data is null && default(T) is null) action(default!);
                else Debug.LogError($"Packet {name} carries {data?.GetType().Name ?? "null"}; its listener takes {typeof(T).Name}");
            };
            wrappers.Add((action, wrapper));
            info.AddEventListener(wrapper);
            return action;
        }

        public void RemovePacketListener<T>(Action<T> action)
        {
            string name = typeof(T).Name;
            if (!myEventInfos.TryGetValue(name, out EventInfo<object>? info) || !m_Wrappers.TryGetValue(name, out var wrappers)) return;
            for (int i = 0; i < wrappers.Count; i++)
            {
                if (!Equals(wrappers[i].listener, action)) continue;
                info.RemoveEventListener(wrappers[i].wrapper);
                wrappers.RemoveAt(i);
                return;
            }
        }

        /// <summary>Calls the listeners keyed by <paramref name="name"/> (a payload type's short name).</summary>
        public void SendPacketMessage(string name, object data)
        {
            if (name is null) return;
            if (myEventInfos.TryGetValue(name, out EventInfo<object>? info)) info.SendMessage(data);
        }

        /// <summary>Forgets the packet listeners; handles keep theirs until <see cref="EventSign{T}.Clear"/>.</summary>
        public override void Clear()
        {
            myEventInfos.Clear();
            myEventInfos = new Dictionary<string, EventInfo<object>>();
            m_Wrappers = new();
        }
    }
}
