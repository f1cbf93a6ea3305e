using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Q4.Engine
{
    /// <summary>
    /// The world draw pass (below the interface): the camera's background, then every enabled renderer on a layer
    /// the camera shows, sorted by sorting layer, order, depth (farther first) and creation, batched by texture and
    /// material. Off-screen renderers are skipped. Buffers are reused, so a steady frame allocates nothing.
    /// </summary>
    internal static class WorldRenderer
    {
        /// <summary>The interface pass draws at 1000, above this one.</summary>
        public const int DrawOrder = 0;

        // Renderers are kept where the pass last left them: drawn (in last frame's order), parked (switched on but
        // with nothing to draw) or new (switched on since). A frame visits each once; none is searched or compacted.
        private static Renderer?[] s_New = new Renderer?[64];
        private static int s_NewCount;
        private static Renderer?[] s_Parked = new Renderer?[64], s_ParkedNext = new Renderer?[64];
        private static int s_ParkedCount;
        private static int s_Registered;
        private static bool s_Gathering;
        /// <summary>The frame's renderers with their sort keys copied out, so the sort reads one array instead of every renderer.</summary>
        private struct SortItem
        {
            public int Layer, Order;
            public float Depth;
            public long Sequence;
            public Renderer Renderer;
        }

        /// <summary>Layer, then order, then farther first, then creation: every pair differs, so any sort gives one order.</summary>
        private static int ByDrawOrder(SortItem a, SortItem b)
        {
            int c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth);
            if (c != 0) return c;
            return a.Sequence.CompareTo(b.Sequence);
        }

        // Made once: a comparer struct handed to the span sort is boxed and wrapped in a new delegate on every call.
        private static readonly Comparison<SortItem> s_ByDrawOrder = ByDrawOrder;

        private static SortItem[] s_Sorted = new SortItem[512];
        private static UInt128[] s_Keys = new UInt128[512];

        private static UInt128[] s_RunKeys = new UInt128[64];
        private static SortItem[] s_RunItems = new SortItem[64];

        /// <summary>
        /// Sorts the frame's items in <see cref="ByDrawOrder"/>'s order. The four keys packed into one 128-bit number
        /// compare as primitives, several times faster than the delegate; creation numbers past 32 bits (never in a
        /// run) fall back to the delegate. Items before <paramref name="carried"/> come in last frame's order, so they
        /// are almost sorted: an insertion pass puts them right, the few new ones are sorted apart and merged in. Keys
        /// all differ, so this gives the very order a full sort gives; when the pass would move too much (a frame
        /// that reordered many) it stops and sorts the whole.
        /// </summary>
        private static void Sort(int n, int carried)
        {
            if (s_Keys.Length < n) s_Keys = new UInt128[s_Sorted.Length];
            for (int i = 0; i < n; i++)
            {
                ref SortItem it = ref s_Sorted[i];
                if ((ulong)it.Sequence > uint.MaxValue)
                {
                    s_Sorted.AsSpan(0, n).Sort(s_ByDrawOrder);
                    return;
                }
                ulong hi = (ulong)((uint)it.Layer ^ 0x8000_0000u) << 32 | ((uint)it.Order ^ 0x8000_0000u);
                ulong lo = (ulong)~AscendingBits(it.Depth) << 32 | (uint)it.Sequence;
                s_Keys[i] = new UInt128(hi, lo);
            }
            Span<UInt128> keys = s_Keys.AsSpan(0, n);
            // The items are sorted in place beside their keys.
            Span<SortItem> items = s_Sorted.AsSpan(0, n);
            if (!InsertionSort(keys[..carried], items[..carried], n + 64))
                keys.Sort(items);
            else if (carried < n)
            {
                keys[carried..].Sort(items[carried..]);
                if (carried > 0 && keys[carried - 1] > keys[carried]) MergeTail(keys, items, carried);
            }
        }

        /// <summary>Insertion sort that gives up (false, the span half sorted) once it has moved more than <paramref name="budget"/> items.</summary>
        private static bool InsertionSort(Span<UInt128> keys, Span<SortItem> items, int budget)
        {
            for (int i = 1; i < keys.Length; i++)
            {
                UInt128 k = keys[i];
                if (keys[i - 1] <= k) continue;
                SortItem it = items[i];
                int j = i - 1;
                do
                {
                    keys[j + 1] = keys[j];
                    items[j + 1] = items[j];
                    j--;
                    if (--budget < 0)
                    {
                        keys[j + 1] = k;
                        items[j + 1] = it;
                        return false;
                    }
                }
                while (j >= 0 && keys[j] > k);
                keys[j + 1] = k;
                items[j + 1] = it;
            }
            return true;
        }

        /// <summary>Merges the sorted run from <paramref name="mid"/> on into the sorted run before it, from the back.</summary>
        private static void MergeTail(Span<UInt128> keys, Span<SortItem> items, int mid)
        {
            int m = keys.Length - mid;
            if (s_RunKeys.Length < m)
            {
                s_RunKeys = new UInt128[Math.Max(m, s_RunKeys.Length * 2)];
                s_RunItems = new SortItem[s_RunKeys.Length];
            }
            keys[mid..].CopyTo(s_RunKeys);
            items[mid..].CopyTo(s_RunItems);
            int i = mid - 1, j = m - 1, w = keys.Length - 1;
            while (j >= 0)
            {
                if (i >= 0 && keys[i] > s_RunKeys[j])
                {
                    keys[w] = keys[i];
                    items[w] = items[i];
                    i--;
                }
                else
                {
                    keys[w] = s_RunKeys[j];
                    items[w] = s_RunItems[j];
                    j--;
                }
                w--;
            }
            Array.Clear(s_RunItems, 0, m);
        }

        /// <summary>A float's bits made to rise as <see cref="float.CompareTo(float)"/> does: NaN lowest, -0 as 0.</summary>
        internal static uint AscendingBits(float f)
        {
            if (float.IsNaN(f)) return 0u;
            if (f == 0f) f = 0f;
            uint b = BitConverter.SingleToUInt32Bits(f);
            return (b & 0x8000_0000u) != 0 ? ~b : b | 0x8000_0000u;
        }
        private static int s_SortedCount;
        private static int s_Pass;

        /// <summary>Whether the renderer draws this frame; clears its visibility and fills its sort keys.</summary>
        private static bool Gather(Renderer r, int mask)
        {
            if (r.m_Destroyed) return false;
            r.isVisible = false;
            GameObject? go = r.m_GameObject;
            if (go is null || (mask & (1 << go.layer)) == 0) return false;
            // Most of a crowd are sprites: their sealed type is called directly rather than through the table.
            return r is SpriteRenderer s ? s.PrepareSort() : r.PrepareSort();
        }

        /// <summary>How many renderers ahead the draw loops ask for the memory they will read.</summary>
        private const int Ahead = 4;

        /// <summary>
        /// Asks the processor for the lines of an object it will read a few renderers from now: the renderers, their
        /// objects and transforms lie all over the heap, and waiting for each in turn was most of the pass.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static unsafe void Prefetch(object o, int lines)
        {
            if (!Sse.IsSupported) return;
            byte* p = (byte*)Unsafe.As<object, IntPtr>(ref o);
            Sse.Prefetch0(p);
            if (lines > 1) Sse.Prefetch0(p + 64);
            if (lines > 2) Sse.Prefetch0(p + 128);
            if (lines > 3) Sse.Prefetch0(p + 192);
        }

        /// <summary>
        /// In three steps ahead of the gather at <paramref name="i"/>: a renderer's own lines, then its object (read
        /// from the renderer fetched before), then its transform (read from the object).
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void PrefetchGather(SortItem[] items, int i, int end)
        {
            int k = i + 3 * Ahead;
            if (k < end && items[k].Renderer is { } r3) Prefetch(r3, 4);
            k = i + 2 * Ahead;
            if (k < end && items[k].Renderer is { } r2) PrefetchObject(r2);
            k = i + Ahead;
            if (k < end && items[k].Renderer is { } r1) PrefetchTransform(r1);
        }

        /// <summary>The second step: the renderer's object, and a skeleton's rig.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void PrefetchObject(Renderer r)
        {
            if (r.m_GameObject is { } go) Prefetch(go, 2);
            if (r.GetType() == typeof(SkeletonAnimation)) Prefetch(Unsafe.As<SkeletonAnimation>(r).m_Rig, 1);
        }

        /// <summary>The third step: the renderer's transform, and a skeleton's own state (colour, skin, motion).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void PrefetchTransform(Renderer r)
        {
            if (r.m_GameObject is { } go) Prefetch(go.m_Transform, 4);
            if (r.GetType() == typeof(SkeletonAnimation) && Unsafe.As<SkeletonAnimation>(r).m_Rig.Skeleton is { } sk) Prefetch(sk, 2);
        }

        /// <summary><see cref="PrefetchGather(SortItem[], int, int)"/> for a list of renderers switched on since.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void PrefetchGather(Renderer?[] list, int i, int end)
        {
            int k = i + 3 * Ahead;
            if (k < end && list[k] is { } r3) Prefetch(r3, 4);
            k = i + 2 * Ahead;
            if (k < end && list[k] is { } r2) PrefetchObject(r2);
            k = i + Ahead;
            if (k < end && list[k] is { } r1) PrefetchTransform(r1);
        }

        /// <summary>Ahead of the emit at <paramref name="i"/>, in the same three steps as the gather.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void PrefetchEmit(SortItem[] items, int i, int end)
        {
            int k = i + 3 * Ahead;
            if (k < end) Prefetch(items[k].Renderer, 4);
            k = i + 2 * Ahead;
            if (k < end) PrefetchObject(items[k].Renderer);
            k = i + Ahead;
            if (k < end) PrefetchTransform(items[k].Renderer);
        }

        private static void GatherNew(Renderer? r, int mask, int pass, ref int n, ref int parked)
        {
            if (r is null || !r.m_Registered || r.m_GatheredPass == pass) return;
            r.m_GatheredPass = pass;
            if (!Gather(r, mask))
            {
                Park(r, ref parked);
                return;
            }
            if (n == s_Sorted.Length) Array.Resize(ref s_Sorted, n * 2);
            s_Sorted[n++] = Item(r);
        }

        /// <summary>A switched-on renderer with nothing to draw this frame waits to be asked again next frame.</summary>
        private static void Park(Renderer r, ref int parked)
        {
            if (r.m_Destroyed) return;
            if (parked == s_ParkedNext.Length) Array.Resize(ref s_ParkedNext, parked * 2);
            s_ParkedNext[parked++] = r;
        }

        private static SortItem Item(Renderer r) =>
            new() { Layer = r.m_SortLayer, Order = r.m_SortOrder, Depth = r.m_SortDepth, Sequence = r.m_Sequence, Renderer = r };
        private static readonly WorldBatch s_Batch = new();
        private static readonly Vertex[] s_Background = new Vertex[4];
        private static readonly ushort[] s_QuadIndices = { 0, 1, 2, 0, 2, 3 };

        /// <summary>Where the pass looks from this frame; null draws nothing. Set by the camera code.</summary>
        internal static Func<WorldView?>? ViewProvider;

        public static int LastRenderersDrawn { get; private set; }
        public static int LastBatches => s_Batch.Batches;
        public static int LastTriangles => s_Batch.Triangles;
        internal static int RendererCount => s_Registered;
        /// <summary>Renderers switched on since the last frame drawn, as listed (repeats and those switched off again included).</summary>
        internal static int PendingCount => s_NewCount;

#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            EngineModules.Register("world", static e =>
            {
                WorldShaders.Register();
                e.AddDrawPass("world", DrawOrder, Draw);
            });
            GlobalState.Register("world", static () =>
            {
                for (int i = 0; i < s_SortedCount; i++) Unregister(s_Sorted[i].Renderer);
                for (int i = 0; i < s_ParkedCount; i++) Unregister(s_Parked[i]);
                for (int i = 0; i < s_NewCount; i++) Unregister(s_New[i]);
                Array.Clear(s_Sorted);
                Array.Clear(s_Parked);
                Array.Clear(s_New);
                s_SortedCount = s_ParkedCount = s_NewCount = 0;
                s_Registered = 0;
            });
            AnimatedTargets.RegisterColor<SpriteRenderer>(static r => r.color, static (r, c) => r.color = c);
        }

        private static void Unregister(Renderer? r)
        {
            if (r is not null) r.m_Registered = false;
        }

        internal static void Add(Renderer r)
        {
            if (r.m_Registered) return;
            r.m_Registered = true;
            s_Registered++;
            // Without frames drawn (a headless run) the list would only grow: drop what left it or came twice (never
            // while a frame is gathering, which walks this list).
            if (s_NewCount == s_New.Length && s_NewCount >= 2 * s_Registered && !s_Gathering) DropStaleNew();
            if (s_NewCount == s_New.Length) Array.Resize(ref s_New, s_NewCount * 2);
            s_New[s_NewCount++] = r;
        }

        internal static void Remove(Renderer r)
        {
            if (!r.m_Registered) return;
            r.m_Registered = false;
            s_Registered--;
        }

        private static void DropStaleNew()
        {
            int pass = ++s_Pass, w = 0;
            for (int i = 0; i < s_NewCount; i++)
            {
                Renderer? r = s_New[i];
                if (r is null || !r.m_Registered || r.m_GatheredPass == pass) continue;
                r.m_GatheredPass = pass;
                s_New[w++] = r;
            }
            Array.Clear(s_New, w, s_NewCount - w);
            s_NewCount = w;
        }

        internal static void Draw(IDrawSink sink)
        {
            WorldView? maybe = ViewProvider?.Invoke();
            LastRenderersDrawn = 0;
            if (maybe is null) return;
            WorldView view = maybe.Value;
            s_Batch.Begin(sink, view);
            if (view.ClearBackground) DrawBackground(sink, view.Background);

            int n = 0;
            int mask = view.CullingMask;
            int pass = ++s_Pass;
            // Last frame's renderers first, in the order they were drawn, so the sort finds them almost in place.
            int last = s_SortedCount;
            int parked = 0;
            int carried;
            s_Gathering = true;
            try
            {
                SortItem[] items = s_Sorted;
                for (int i = 0; i < last; i++)
                {
                    PrefetchGather(items, i, last);
                    Renderer r = items[i].Renderer;
                    items[i].Renderer = null!;
                    if (r is null || !r.m_Registered || r.m_GatheredPass == pass) continue;
                    r.m_GatheredPass = pass;
                    if (Gather(r, mask)) items[n++] = Item(r);
                    else Park(r, ref parked);
                }
                carried = n;
                // Then those with nothing to draw last frame and those switched on since, sorted apart and merged in.
                for (int i = 0; i < s_ParkedCount; i++) GatherNew(s_Parked[i], mask, pass, ref n, ref parked);
                for (int i = 0; i < s_NewCount; i++)
                {
                    // Read again each time: a renderer switched on while gathering grows the list.
                    Renderer?[] fresh = s_New;
                    PrefetchGather(fresh, i, s_NewCount);
                    GatherNew(fresh[i], mask, pass, ref n, ref parked);
                }
            }
            finally { s_Gathering = false; }
            Array.Clear(s_New, 0, s_NewCount);
            s_NewCount = 0;
            Array.Clear(s_Parked, 0, s_ParkedCount);
            (s_Parked, s_ParkedNext) = (s_ParkedNext, s_Parked);
            s_ParkedCount = parked;
            // Renderers left over from a longer frame are let go.
            if (s_SortedCount > n) Array.Clear(s_Sorted, n, s_SortedCount - n);
            s_SortedCount = n;
            if (n > 1) Sort(n, carried);
            SortItem[] sorted = s_Sorted;
            for (int i = 0; i < n; i++)
            {
                PrefetchEmit(sorted, i, n);
                Renderer r = sorted[i].Renderer;
                try
                {
                    if (r is SpriteRenderer s) s.Emit(s_Batch);
                    else r.Emit(s_Batch);
                }
                catch (Exception e) { Debug.LogException(e, r); }
                if (r.isVisible) LastRenderersDrawn++;
            }
            s_Batch.End();
        }

        private static void DrawBackground(IDrawSink sink, Color c)
        {
            float w = Screen.width, h = Screen.height;
            Color32 col = c;
            col.a = 255;
            s_Background[0] = new Vertex(new Vector2(0f, 0f), col, Vector2.zero);
            s_Background[1] = new Vertex(new Vector2(w, 0f), col, Vector2.zero);
            s_Background[2] = new Vertex(new Vector2(w, h), col, Vector2.zero);
            s_Background[3] = new Vertex(new Vector2(0f, h), col, Vector2.zero);
            sink.DrawTriangles(s_Background, s_QuadIndices, null, null);
        }

        /// <summary>Draws the world into a sink outside the frame loop (benchmarks, offscreen checks).</summary>
        internal static void DrawInto(IDrawSink sink) => Draw(sink);
    }
}
