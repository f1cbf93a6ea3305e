using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>What a keyed curve of a clip drives on its target object.</summary>
    public enum AnimatedProperty
    {
        PositionX = 0,
        PositionY = 1,
        PositionZ = 2,
        ScaleX = 3,
        ScaleY = 4,
        ScaleZ = 5,
        RotationX = 6,
        RotationY = 7,
        RotationZ = 8,
        /// <summary>Opacity of the object's colour target (sprite, graphic, canvas group, skeleton).</summary>
        Alpha = 9,
        ColorR = 10,
        ColorG = 11,
        ColorB = 12,
        /// <summary>The object's active flag: on above 0.5.</summary>
        Active = 13,
    }

    /// <summary>One curve of a clip: the object it drives (a path below the animator's object, "" for that object) and the property.</summary>
    [Serializable]
    public sealed class AnimationCurveBinding
    {
        public string path = "";
        public AnimatedProperty property;
        public AnimationCurve curve = new();
    }

    /// <summary>A call at a time of a clip to a method, by name, of the scripts on the animator's object.</summary>
    [Serializable]
    public sealed class AnimationEvent
    {
        public float time;
        public string functionName = "";
        public string stringParameter = "";
        public float floatParameter;
        public int intParameter;
        public Object? objectReferenceParameter;

        public AnimationEvent() { }

        public AnimationEvent(float time, string functionName)
        {
            this.time = time;
            this.functionName = functionName;
        }
    }

    /// <summary>
    /// Keyed curves and timed calls over a length of seconds. The length is the one set, or else the time of the
    /// last key or event. A looping clip starts over at its end.
    /// </summary>
    public sealed class AnimationClip : ScriptableObject
    {
        [SerializeField] private float m_Length;
        public float frameRate = 60f;
        public WrapMode wrapMode = WrapMode.Once;
        [SerializeField] private List<AnimationCurveBinding> m_Curves = new();
        [SerializeField] private List<AnimationEvent> m_Events = new();
        /// <summary>Bumped whenever curves change, so animators re-resolve their targets.</summary>
        internal int m_Version;

        public AnimationClip() { }

        public AnimationClip(string name, float length = 0f, bool loop = false)
        {
            this.name = name;
            m_Length = length;
            wrapMode = loop ? WrapMode.Loop : WrapMode.Once;
        }

        public float length
        {
            get
            {
                if (m_Length > 0f) return m_Length;
                float end = 0f;
                foreach (AnimationCurveBinding b in m_Curves)
                    if (b.curve.length > 0) end = MathF.Max(end, b.curve[b.curve.length - 1].time);
                foreach (AnimationEvent e in m_Events) end = MathF.Max(end, e.time);
                return end;
            }
            set => m_Length = value < 0f ? 0f : value;
        }

        public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

        public bool empty => m_Curves.Count == 0;

        internal List<AnimationCurveBinding> Curves => m_Curves;
        internal List<AnimationEvent> EventList => m_Events;

        /// <summary>A copy of the events, in time order; assigning replaces them.</summary>
        public AnimationEvent[] events
        {
            get => m_Events.ToArray();
            set
            {
                m_Events.Clear();
                if (value is not null) m_Events.AddRange(value);
                SortEvents();
            }
        }

        public void AddEvent(AnimationEvent e)
        {
            m_Events.Add(e ?? throw new ArgumentNullException(nameof(e)));
            SortEvents();
        }

        private void SortEvents()
        {
            // Stable: events at one time keep the order they were added in.
            for (int i = 1; i < m_Events.Count; i++)
            {
                AnimationEvent x = m_Events[i];
                int j = i - 1;
                while (j >= 0 && m_Events[j].time > x.time)
                {
                    m_Events[j + 1] = m_Events[j];
                    j--;
                }
                m_Events[j + 1] = x;
            }
        }

        /// <summary>Sets (or, with a null curve, removes) the curve of a property of the object at <paramref name="relativePath"/>.</summary>
        public void SetCurve(string relativePath, AnimatedProperty property, AnimationCurve? curve)
        {
            relativePath ??= "";
            m_Curves.RemoveAll(b => b.path == relativePath && b.property == property);
            if (curve is not null) m_Curves.Add(new AnimationCurveBinding { path = relativePath, property = property, curve = curve });
            m_Version++;
        }

        public void ClearCurves()
        {
            m_Curves.Clear();
            m_Version++;
        }

        /// <summary>Puts the object's hierarchy in the pose of this clip at <paramref name="time"/> (no events).</summary>
        public void SampleAnimation(GameObject go, float time)
        {
            foreach (AnimationCurveBinding b in m_Curves)
            {
                Transform? t = b.path.Length == 0 ? go.transform : go.transform.Find(b.path);
                if (t is not null) AnimatedTargets.Write(t, b.property, b.curve.Evaluate(time));
            }
        }
    }
}
