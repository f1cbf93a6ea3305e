using System;
using System.Threading;
using System.Threading.Tasks;

namespace Q4.Engine
{
    /// <summary>
    /// A timeline of tweens and callbacks, built in the frame it is made (before it starts) and then played as one
    /// tween: its own delay, loops, clock and ease apply to the whole, its children run on its clock. Tweens added
    /// to it leave the run list and can no longer be controlled on their own. A sequence that is given no target
    /// takes the target of the first tween added, so it is killed with that target.
    /// </summary>
    public readonly struct Sequence : IEquatable<Sequence>
    {
        private readonly Tween m_Tween;

        internal Sequence(SequenceCore core) { m_Tween = new Tween(core); }

        private Sequence(Tween t) { m_Tween = t; }

        public static implicit operator Tween(Sequence s) => s.m_Tween;

        public Tween AsTween() => m_Tween;

        private SequenceCore? Live => m_Tween.Live as SequenceCore;

        private SequenceCore Building
        {
            get
            {
                SequenceCore c = Live ?? throw new InvalidOperationException("The sequence was killed or has completed");
                if (c.m_Started) throw new InvalidOperationException("A sequence cannot change once it has started");
                return c;
            }
        }

        private static TweenCore Child(SequenceCore seq, Tween t)
        {
            TweenCore c = t.Live ?? throw new ArgumentException("The tween was killed or has completed", nameof(t));
            if (ReferenceEquals(c, seq)) throw new ArgumentException("A sequence cannot contain itself", nameof(t));
            if (c.m_Parent is not null) throw new ArgumentException("The tween is already inside a sequence", nameof(t));
            if (c.m_Started) throw new ArgumentException("The tween has already started; add tweens in the frame they are made", nameof(t));
            if (c.m_Loops < 0) throw new ArgumentException("A tween inside a sequence cannot loop for ever", nameof(t));
            for (SequenceCore? p = seq.m_Parent; p is not null; p = p.m_Parent)
                if (ReferenceEquals(p, c)) throw new ArgumentException("A sequence cannot contain its own parent", nameof(t));
            TweenRunner.NoteNested();
            return c;
        }

        // ---- building ----

        /// <summary>Adds a tween at the end of the sequence.</summary>
        public Sequence Append(Tween tween)
        {
            SequenceCore s = Building;
            s.Add(Child(s, tween), s.m_Duration);
            return this;
        }

        /// <summary>Adds a tween to run alongside the last one added (same start).</summary>
        public Sequence Join(Tween tween)
        {
            SequenceCore s = Building;
            s.Add(Child(s, tween), s.m_LastStart);
            return this;
        }

        /// <summary>Adds a tween starting <paramref name="atPosition"/> seconds into the sequence.</summary>
        public Sequence Insert(float atPosition, Tween tween)
        {
            SequenceCore s = Building;
            s.Add(Child(s, tween), Math.Max(0f, atPosition));
            return this;
        }

        /// <summary>Adds a tween at the start, pushing everything else back by its length.</summary>
        public Sequence Prepend(Tween tween)
        {
            SequenceCore s = Building;
            TweenCore c = Child(s, tween);
            s.Shift(c.FullDuration);
            s.Add(c, 0d, first: true);
            return this;
        }

        /// <summary>Leaves a gap of <paramref name="seconds"/> at the end.</summary>
        public Sequence AppendInterval(float seconds)
        {
            Building.m_Duration += Math.Max(0f, seconds);
            return this;
        }

        /// <summary>Pushes everything back by <paramref name="seconds"/>.</summary>
        public Sequence PrependInterval(float seconds)
        {
            Building.Shift(Math.Max(0f, seconds));
            return this;
        }

        /// <summary>Calls back at the end of what has been added so far.</summary>
        public Sequence AppendCallback(Action callback)
        {
            SequenceCore s = Building;
            s.Add(TweenRunner.RentCallback(callback ?? throw new ArgumentNullException(nameof(callback))), s.m_Duration);
            TweenRunner.NoteNested();
            return this;
        }

        /// <summary>Calls back when the last tween added starts.</summary>
        public Sequence JoinCallback(Action callback)
        {
            SequenceCore s = Building;
            s.Add(TweenRunner.RentCallback(callback ?? throw new ArgumentNullException(nameof(callback))), s.m_LastStart);
            TweenRunner.NoteNested();
            return this;
        }

        /// <summary>Calls back <paramref name="atPosition"/> seconds into the sequence.</summary>
        public Sequence InsertCallback(float atPosition, Action callback)
        {
            SequenceCore s = Building;
            s.Add(TweenRunner.RentCallback(callback ?? throw new ArgumentNullException(nameof(callback))), Math.Max(0f, atPosition));
            TweenRunner.NoteNested();
            return this;
        }

        // ---- the tween surface, returning the sequence for chaining ----

        public bool IsActive => m_Tween.IsActive;
        public bool IsPlaying => m_Tween.IsPlaying;
        public bool IsPaused => m_Tween.IsPaused;
        public bool IsComplete => m_Tween.IsComplete;
        public float Duration => m_Tween.Duration;
        public float Elapsed => m_Tween.Elapsed;
        public object? Target => m_Tween.Target;

        /// <summary>Eases the sequence's own timeline (linear unless set).</summary>
        public Sequence SetEase(Ease ease) => new(m_Tween.SetEase(ease));
        public Sequence SetEase(Func<float, float> curve) => new(m_Tween.SetEase(curve));
        public Sequence SetDelay(float seconds) => new(m_Tween.SetDelay(seconds));
        public Sequence SetEndDelay(float seconds) => new(m_Tween.SetEndDelay(seconds));
        public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) => new(m_Tween.SetLoops(loops, loopType));
        public Sequence SetUpdate(bool unscaled) => new(m_Tween.SetUpdate(unscaled));
        public Sequence SetTarget(object? target) => new(m_Tween.SetTarget(target));
        public Sequence SetAutoKill(bool autoKill) => new(m_Tween.SetAutoKill(autoKill));
        public Sequence OnStart(Action callback) => new(m_Tween.OnStart(callback));
        public Sequence OnUpdate(Action callback) => new(m_Tween.OnUpdate(callback));
        public Sequence OnComplete(Action callback) => new(m_Tween.OnComplete(callback));
        public Sequence OnKill(Action callback) => new(m_Tween.OnKill(callback));
        public Sequence Pause() => new(m_Tween.Pause());
        public Sequence Play() => new(m_Tween.Play());
        public void Restart() => m_Tween.Restart();
        public void Complete() => m_Tween.Complete();
        public void Kill(bool complete = false) => m_Tween.Kill(complete);
        public TweenAwaiter GetAwaiter() => m_Tween.GetAwaiter();
        public Task AsTask(CancellationToken cancellationToken = default) => m_Tween.AsTask(cancellationToken);
        public CustomYieldInstruction WaitForCompletion() => m_Tween.WaitForCompletion();

        public bool Equals(Sequence other) => m_Tween.Equals(other.m_Tween);
        public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
        public override int GetHashCode() => m_Tween.GetHashCode();
        public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
        public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
    }
}
