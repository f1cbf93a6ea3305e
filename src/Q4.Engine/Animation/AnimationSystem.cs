using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// Live components of one kind in the order they were switched on. Removing leaves a gap that the next pass
    /// closes, so a component switched off (or on) by a callback in the middle of a pass neither skips nor repeats
    /// another; one switched on mid-pass is first updated in the next pass.
    /// </summary>
    internal sealed class LiveList<T> where T : class
    {
        private readonly List<T?> m_Items;
        private readonly System.Func<T, int> m_GetSlot;
        private readonly System.Action<T, int> m_SetSlot;
        private bool m_Gaps;

        /// <param name="capacity">Room made at once: a list of a crowd's effects (gaps and all, between two passes)
        /// would otherwise grow mid-fight each time it reached a new high.</param>
        public LiveList(System.Func<T, int> getSlot, System.Action<T, int> setSlot, int capacity = 0)
        {
            m_Items = new List<T?>(capacity);
            m_GetSlot = getSlot;
            m_SetSlot = setSlot;
        }

        public int Count => m_Items.Count;
        public T? this[int i] => m_Items[i];

        public void Add(T item)
        {
            if (m_GetSlot(item) >= 0) return;
            m_SetSlot(item, m_Items.Count);
            m_Items.Add(item);
        }

        public void Remove(T item)
        {
            int slot = m_GetSlot(item);
            if (slot < 0) return;
            m_Items[slot] = null;
            m_SetSlot(item, -1);
            m_Gaps = true;
        }

        public void Compact()
        {
            if (!m_Gaps) return;
            m_Gaps = false;
            int w = 0;
            for (int r = 0; r < m_Items.Count; r++)
            {
                T? x = m_Items[r];
                if (x is null) continue;
                m_SetSlot(x, w);
                m_Items[w++] = x;
            }
            m_Items.RemoveRange(w, m_Items.Count - w);
        }

        public void Clear()
        {
            foreach (T? x in m_Items) if (x is not null) m_SetSlot(x, -1);
            m_Items.Clear();
            m_Gaps = false;
        }
    }

    internal static class LiveListExtensions
    {
        /// <summary>One pass over the live components: each runs <paramref name="step"/>; one that throws is logged and the rest go on.</summary>
        public static void RunEach<T>(this LiveList<T> list, System.Action<T> step) where T : Object
        {
            list.Compact();
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                T? x = list[i];
                if (x is null || x.m_Destroyed) continue;
                try { step(x); }
                catch (System.Exception e) { Debug.LogException(e, x); }
            }
        }
    }

    /// <summary>Runs the animators in the animators phase, in the order they were switched on.</summary>
    internal static class AnimationSystem
    {
        private static readonly LiveList<Animator> s_Animators = new(static a => a.m_Slot, static (a, s) => a.m_Slot = s, 1024);

#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            EngineModules.Register("animators", static e => e.AddPhase(FramePhase.Animators, "animators", Tick, 0));
            GlobalState.Register("animators", static () => s_Animators.Clear());
            AnimatedTargets.RegisterAlpha<CanvasGroup>(static g => g.alpha, static (g, a) => g.alpha = a);
            AnimatedTargets.RegisterColor<Graphic>(static g => g.color, static (g, c) => g.color = c);
        }

        internal static void Add(Animator a) => s_Animators.Add(a);
        internal static void Remove(Animator a) => s_Animators.Remove(a);

        private static void Tick() => s_Animators.RunEach(static a => a.Tick());
    }
}
