using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// A clip playing on a track of an <see cref="AnimationState"/>. Entries are recycled once they have ended
    /// (after their <see cref="End"/> call): keep a reference only while it is current, queued or mixing out.
    /// </summary>
    public sealed class TrackEntry
    {
        internal bool m_Started;
        internal bool m_Ended;
        internal bool m_Completed;
        /// <summary>For a queued entry: the previous entry's track time at which this one starts.</summary>
        internal float m_StartAt;

        public SkeletonClip Animation { get; internal set; } = null!;
        public string AnimationName => Animation.Name;
        public int TrackIndex { get; internal set; }
        public bool Loop { get; set; }
        /// <summary>Speed of this entry on top of the state's; length ÷ N makes the clip last N seconds.</summary>
        public float TimeScale { get; set; } = 1f;
        /// <summary>Seconds (of this entry's time) before it starts, for the first entry of a track.</summary>
        public float Delay { get; set; }
        /// <summary>Seconds of this entry's time since it started.</summary>
        public float TrackTime { get; set; }
        public float Duration => Animation.Duration;
        public float AnimationEnd => Animation.Duration;
        /// <summary>Time into the clip: wrapped for a loop, held at the end otherwise.</summary>
        public float AnimationTime
        {
            get
            {
                float d = Animation.Duration;
                if (d <= 0f) return 0f;
                return Loop ? TrackTime - MathF.Floor(TrackTime / d) * d : MathF.Min(TrackTime, d);
            }
        }
        /// <summary>At least one pass of the clip has been played to its end.</summary>
        public bool IsComplete => TrackTime >= Animation.Duration;
        public float MixDuration { get; set; }
        public float MixTime { get; set; }
        /// <summary>How much this entry counts over the tracks below it (track 0: over the rest pose).</summary>
        public float Alpha { get; set; } = 1f;
        public TrackEntry? Next { get; internal set; }
        public TrackEntry? MixingFrom { get; internal set; }
        public TrackEntry? Previous { get; internal set; }

        public event Action<TrackEntry>? Start;
        public event Action<TrackEntry>? Interrupt;
        public event Action<TrackEntry>? End;
        /// <summary>Each time a pass of the clip reaches its end; receives the entry (its clip name is <see cref="AnimationName"/>).</summary>
        public event Action<TrackEntry>? Complete;
        public event Action<TrackEntry, SkeletonEventData>? Event;

        internal void RaiseStart() => Start?.Invoke(this);
        internal void RaiseInterrupt() => Interrupt?.Invoke(this);
        internal void RaiseEnd() => End?.Invoke(this);
        internal void RaiseComplete() => Complete?.Invoke(this);
        internal void RaiseEvent(SkeletonEventData e) => Event?.Invoke(this, e);

        internal void Reset()
        {
            m_Started = m_Ended = m_Completed = false;
            m_StartAt = 0f;
            Animation = null!;
            TrackIndex = 0;
            Loop = false;
            TimeScale = 1f;
            Delay = 0f;
            TrackTime = 0f;
            MixDuration = MixTime = 0f;
            Alpha = 1f;
            Next = MixingFrom = Previous = null;
            Start = Interrupt = End = Complete = null;
            Event = null;
        }

        public override string ToString() => Animation is null ? "(ended)" : $"{Animation.Name} on track {TrackIndex}";
    }

    /// <summary>
    /// Tracks of clips over a skeleton. <see cref="SetAnimation"/> replaces what a track plays (cross-fading from it
    /// for the mix time of the pair), <see cref="AddAnimation"/> queues a clip after the last one of the track.
    /// Time advances by the frame time × <see cref="TimeScale"/> × each entry's own scale. Calls (start, interrupt,
    /// end, complete, events) are made after the state has moved, in the order they happened; a call may set or
    /// queue clips, which is then seen at once.
    /// </summary>
    public sealed class AnimationState
    {
        private enum Kind { Start, Interrupt, End, Complete, Event }

        private readonly struct Pending
        {
            public Pending(Kind kind, TrackEntry entry, SkeletonEventData? e) { Kind = kind; Entry = entry; Event = e; }
            public readonly Kind Kind;
            public readonly TrackEntry Entry;
            public readonly SkeletonEventData? Event;
        }

        private static readonly SkeletonClip s_Empty = new(new SkeletonClipInfo { name = "<empty>", duration = 0f, motion = SkeletonMotion.None });

        private readonly List<TrackEntry?> m_Tracks = new(2);
        private readonly List<Pending> m_Queue = new(8);
        private readonly List<TrackEntry> m_Disposed = new(4);
        private readonly Stack<TrackEntry> m_Pool = new(4);
        private bool m_Draining;

        public AnimationState(SkeletonData data)
        {
            Data = data ?? throw new ArgumentNullException(nameof(data));
        }

        public SkeletonData Data { get; }

        /// <summary>The speed factor of the whole state.</summary>
        public float TimeScale { get; set; } = 1f;

        public event Action<TrackEntry>? Start;
        public event Action<TrackEntry>? Interrupt;
        public event Action<TrackEntry>? End;
        public event Action<TrackEntry>? Complete;
        public event Action<TrackEntry, SkeletonEventData>? Event;

        public int TrackCount => m_Tracks.Count;

        public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < m_Tracks.Count ? m_Tracks[trackIndex] : null;

        /// <summary>Plays a clip on a track now, replacing what was there; an unknown clip name is an argument error.</summary>
        public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
            => SetAnimation(trackIndex, Find(animationName), loop);

        public TrackEntry SetAnimation(int trackIndex, SkeletonClip animation, bool loop)
        {
            if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex));
            TrackEntry? current = GetCurrent(trackIndex);
            TrackEntry entry = NewEntry(trackIndex, animation, loop, current);
            if (current is not null)
            {
                DisposeQueue(current);
                current.Next = null;
            }
            SetCurrent(trackIndex, entry, current);
            Drain();
            return entry;
        }

        /// <summary>
        /// Queues a clip after the last one of a track. A delay above 0 starts it that many seconds after the previous
        /// one started; 0 or less starts it when the previous reaches the end of its current pass, less the mix time,
        /// plus the delay. On an empty track it starts after the delay.
        /// </summary>
        public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay)
            => AddAnimation(trackIndex, Find(animationName), loop, delay);

        public TrackEntry AddAnimation(int trackIndex, SkeletonClip animation, bool loop, float delay)
        {
            if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex));
            TrackEntry? last = GetCurrent(trackIndex);
            if (last is null)
            {
                TrackEntry first = NewEntry(trackIndex, animation, loop, null);
                first.Delay = Math.Max(0f, delay);
                SetCurrent(trackIndex, first, null);
                Drain();
                return first;
            }
            while (last.Next is not null) last = last.Next;
            TrackEntry entry = NewEntry(trackIndex, animation, loop, last);
            entry.Previous = last;
            last.Next = entry;
            entry.m_StartAt = delay > 0f ? delay : Math.Max(0f, PassEnd(last) - entry.MixDuration + delay);
            return entry;
        }

        /// <summary>Mixes a track out to the rest pose over <paramref name="mixDuration"/>.</summary>
        public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration)
        {
            TrackEntry e = SetAnimation(trackIndex, s_Empty, false);
            e.MixDuration = mixDuration;
            return e;
        }

        public void ClearTracks()
        {
            for (int i = 0; i < m_Tracks.Count; i++) ClearTrackNoDrain(i);
            m_Tracks.Clear();
            Drain();
        }

        public void ClearTrack(int trackIndex)
        {
            if (trackIndex < 0 || trackIndex >= m_Tracks.Count) return;
            ClearTrackNoDrain(trackIndex);
            Drain();
        }

        private void ClearTrackNoDrain(int i)
        {
            TrackEntry? current = m_Tracks[i];
            if (current is null) return;
            DisposeQueue(current);
            for (TrackEntry? from = current.MixingFrom; from is not null; from = from.MixingFrom) EndEntry(from);
            EndEntry(current);
            m_Tracks[i] = null;
        }

        private SkeletonClip Find(string animationName)
            => Data.FindAnimation(animationName) ?? throw new ArgumentException($"Animation not found: \"{animationName}\" in skeleton \"{Data.Name}\"", nameof(animationName));

        private TrackEntry NewEntry(int trackIndex, SkeletonClip clip, bool loop, TrackEntry? last)
        {
            TrackEntry e = m_Pool.Count > 0 ? m_Pool.Pop() : new TrackEntry();
            e.Reset();
            e.Animation = clip;
            e.TrackIndex = trackIndex;
            e.Loop = loop;
            e.MixDuration = last is null ? 0f : Data.GetMix(last.Animation.Name, clip.Name);
            return e;
        }

        /// <summary>Track time at which the entry's current pass ends (its first pass when it has not started).</summary>
        private static float PassEnd(TrackEntry e)
        {
            float d = e.Animation.Duration;
            if (!e.Loop || d <= 0f) return d;
            float passes = MathF.Ceiling(e.TrackTime / d);
            return Math.Max(1f, passes) * d;
        }

        private void SetCurrent(int index, TrackEntry entry, TrackEntry? from)
        {
            while (m_Tracks.Count <= index) m_Tracks.Add(null);
            m_Tracks[index] = entry;
            if (from is not null)
            {
                // One level of cross-fade: an older fade still running ends now.
                for (TrackEntry? older = from.MixingFrom; older is not null; older = older.MixingFrom) EndEntry(older);
                from.MixingFrom = null;
                m_Queue.Add(new Pending(Kind.Interrupt, from, null));
                if (entry.MixDuration > 0f) entry.MixingFrom = from;
                else EndEntry(from);
            }
            m_Queue.Add(new Pending(Kind.Start, entry, null));
        }

        private void DisposeQueue(TrackEntry entry)
        {
            TrackEntry? n = entry.Next;
            entry.Next = null;
            while (n is not null)
            {
                TrackEntry next = n.Next!;
                n.Next = null;
                // Never started: no calls, straight back to the pool.
                n.m_Ended = true;
                m_Disposed.Add(n);
                n = next;
            }
        }

        private void EndEntry(TrackEntry e)
        {
            if (e.m_Ended) return;
            e.m_Ended = true;
            m_Queue.Add(new Pending(Kind.End, e, null));
            m_Disposed.Add(e);
        }

        /// <summary>Advances every track by <paramref name="delta"/> seconds (times the speed factors).</summary>
        public void Update(float delta)
        {
            delta *= TimeScale;
            for (int i = 0; i < m_Tracks.Count; i++)
            {
                TrackEntry? current = m_Tracks[i];
                if (current is null) continue;
                float d = delta * current.TimeScale;
                if (current.Delay > 0f)
                {
                    current.Delay -= d;
                    if (current.Delay > 0f) continue;
                    d = -current.Delay;
                    current.Delay = 0f;
                }
                Advance(current, d, true);

                // Queued entries whose time has come take over, with what is left of the frame.
                while (current.Next is not null && current.TrackTime >= current.Next.m_StartAt && !current.m_Ended)
                {
                    TrackEntry next = current.Next;
                    float overSeconds = current.TimeScale > 0f ? (current.TrackTime - next.m_StartAt) / current.TimeScale : 0f;
                    current.Next = null;
                    next.Previous = null;
                    SetCurrent(i, next, current);
                    current = next;
                    Advance(current, overSeconds * TimeScaleOf(current), true);
                }

                TrackEntry? from = current.MixingFrom;
                if (from is not null)
                {
                    Advance(from, delta * from.TimeScale, false);
                    current.MixTime += delta;
                    if (current.MixTime >= current.MixDuration)
                    {
                        current.MixingFrom = null;
                        EndEntry(from);
                    }
                }
            }
            Drain();
        }

        private static float TimeScaleOf(TrackEntry e) => e.TimeScale;

        /// <summary>Moves an entry's time and queues the events and completions it passed.</summary>
        private void Advance(TrackEntry e, float d, bool report)
        {
            if (d < 0f) d = 0f;
            float prev = e.TrackTime, next = prev + d;
            bool first = !e.m_Started;
            e.m_Started = true;
            e.TrackTime = next;
            if (!report) return;
            SkeletonClip clip = e.Animation;
            float dur = clip.Duration;
            SkeletonEventData[] events = clip.Events;
            if (dur <= 0f)
            {
                if (first && !e.m_Completed)
                {
                    foreach (SkeletonEventData ev in events) m_Queue.Add(new Pending(Kind.Event, e, ev));
                    e.m_Completed = true;
                    m_Queue.Add(new Pending(Kind.Complete, e, null));
                }
                return;
            }
            if (!e.Loop)
            {
                float end = MathF.Min(next, dur);
                foreach (SkeletonEventData ev in events)
                    if ((ev.Time > prev || (first && ev.Time == prev)) && ev.Time <= end) m_Queue.Add(new Pending(Kind.Event, e, ev));
                if (!e.m_Completed && next >= dur)
                {
                    e.m_Completed = true;
                    m_Queue.Add(new Pending(Kind.Complete, e, null));
                }
                return;
            }
            int k0 = (int)MathF.Floor(prev / dur), k1 = (int)MathF.Floor(next / dur);
            for (int k = k0; k <= k1; k++)
            {
                float baseTime = k * dur;
                foreach (SkeletonEventData ev in events)
                {
                    float t = baseTime + ev.Time;
                    if ((t > prev || (first && t == prev)) && t <= next && ev.Time < dur) m_Queue.Add(new Pending(Kind.Event, e, ev));
                }
                float boundary = baseTime + dur;
                if (boundary > prev && boundary <= next)
                {
                    foreach (SkeletonEventData ev in events)
                        if (ev.Time >= dur) m_Queue.Add(new Pending(Kind.Event, e, ev));
                    e.m_Completed = true;
                    m_Queue.Add(new Pending(Kind.Complete, e, null));
                }
            }
        }

        private void Drain()
        {
            if (m_Draining) return;
            m_Draining = true;
            try
            {
                for (int i = 0; i < m_Queue.Count; i++)
                {
                    Pending p = m_Queue[i];
                    TrackEntry e = p.Entry;
                    switch (p.Kind)
                    {
                        case Kind.Start: e.RaiseStart(); Start?.Invoke(e); break;
                        case Kind.Interrupt: e.RaiseInterrupt(); Interrupt?.Invoke(e); break;
                        case Kind.End: e.RaiseEnd(); End?.Invoke(e); break;
                        case Kind.Complete: e.RaiseComplete(); Complete?.Invoke(e); break;
                        case Kind.Event: e.RaiseEvent(p.Event!); Event?.Invoke(e, p.Event!); break;
                    }
                }
            }
            finally
            {
                m_Queue.Clear();
                m_Draining = false;
                foreach (TrackEntry d in m_Disposed) m_Pool.Push(d);
                m_Disposed.Clear();
            }
        }

        /// <summary>Puts the tracks' motion into the skeleton's pose.</summary>
        public void Apply(Skeleton skeleton)
        {
            SkeletonPose pose = SkeletonPose.Rest;
            for (int i = 0; i < m_Tracks.Count; i++)
            {
                TrackEntry? e = m_Tracks[i];
                if (e is null || e.Delay > 0f) continue;
                SkeletonPose p = PoseOf(e);
                TrackEntry? from = e.MixingFrom;
                if (from is not null && e.MixDuration > 0f)
                    p = SkeletonPose.Lerp(PoseOf(from), p, Math.Clamp(e.MixTime / e.MixDuration, 0f, 1f));
                pose = SkeletonPose.Lerp(pose, p, e.Alpha);
            }
            skeleton.m_Pose = pose;
            Bone[] bones = skeleton.Bones;
            for (int i = 1; i < bones.Length; i++)
            {
                Bone b = bones[i];
                float r = pose.Sway * MathF.Sin(MathF.PI * 2f * pose.SwayPhase + b.Data.Depth * 0.9f + i * 0.37f) / b.Data.Depth;
                if (b.Name.Contains("wheel", StringComparison.OrdinalIgnoreCase)) r = -720f * pose.Wheel;
                b.m_MotionRotation = r;
            }
        }

        private static SkeletonPose PoseOf(TrackEntry e)
        {
            SkeletonClip c = e.Animation;
            float d = c.Duration;
            float p = d <= 0f ? 1f : e.Loop ? e.AnimationTime / d : MathF.Min(1f, e.TrackTime / d);
            return SkeletonPose.Of(c.Motion, p, c.Amount);
        }
    }
}
