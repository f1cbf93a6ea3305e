using System;
using System.Collections.Generic;
using System.Threading;

namespace Q4.Engine
{
    /// <summary>
    /// Cancellation tied to a scene object's life. A token is made on first request and cancelled in the frame
    /// the object is destroyed (right after the end-of-frame destruction, or at the next routines phase for an
    /// immediate destroy), before any wait could resume past it.
    /// </summary>
    public static class DestroyTokens
    {
        private static readonly Dictionary<Object, CancellationTokenSource> s_Sources = new(ReferenceEqualityComparer.Instance);
        private static readonly List<Object> s_Watched = new();
        private static readonly List<CancellationTokenSource> s_ToCancel = new();

        /// <summary>Cancelled when the scene object is destroyed (already cancelled when it is).</summary>
        public static CancellationToken GetCancellationTokenOnDestroy(this GameObject gameObject) => For(gameObject);

        /// <summary>Cancelled when the component is destroyed, alone or with its object.</summary>
        public static CancellationToken GetCancellationTokenOnDestroy(this Component component) => For(component);

        extension(Component component)
        {
            /// <summary>Cancelled when the component is destroyed, alone or with its object.</summary>
            public CancellationToken destroyCancellationToken => For(component);
        }

        private static CancellationToken For(Object owner)
        {
            if (owner is null) throw new ArgumentNullException(nameof(owner));
            if (owner.m_Destroyed) return new CancellationToken(true);
            if (!MainThreadDispatcher.IsMainThread) throw new InvalidOperationException("Ask for a destroy token on the main thread");
            if (s_Sources.TryGetValue(owner, out CancellationTokenSource? cts)) return cts.Token;
            cts = new CancellationTokenSource();
            s_Sources.Add(owner, cts);
            s_Watched.Add(owner);
            return cts.Token;
        }

        /// <summary>Cancels the tokens of objects destroyed since the last look.</summary>
        internal static void Poll()
        {
            if (s_Watched.Count == 0) return;
            int w = 0;
            for (int r = 0; r < s_Watched.Count; r++)
            {
                Object o = s_Watched[r];
                if (!o.m_Destroyed)
                {
                    s_Watched[w++] = o;
                    continue;
                }
                s_ToCancel.Add(s_Sources[o]);
                s_Sources.Remove(o);
            }
            s_Watched.RemoveRange(w, s_Watched.Count - w);
            // Cancel after the bookkeeping: cancellation callbacks may ask for new tokens.
            for (int i = 0; i < s_ToCancel.Count; i++)
            {
                try { s_ToCancel[i].Cancel(); }
                catch (AggregateException e) { FrameTask.LogFailure(e); }
                catch (Exception e) { Debug.LogException(e); }
            }
            s_ToCancel.Clear();
        }

        internal static void Reset()
        {
            s_Sources.Clear();
            s_Watched.Clear();
            s_ToCancel.Clear();
        }
    }
}
