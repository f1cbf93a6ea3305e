using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>A named state of a controller: the clip it plays, its own speed and, optionally, the state that follows its end.</summary>
    [Serializable]
    public sealed class AnimatorState
    {
        public string name = "";
        public AnimationClip? motion;
        public float speed = 1f;
        /// <summary>Played when a clip that does not loop reaches its end; "" stays on the last pose.</summary>
        public string next = "";
        public string tag = "";

        public AnimatorState() { }

        public AnimatorState(string name, AnimationClip? motion, string next = "")
        {
            this.name = name;
            this.motion = motion;
            this.next = next;
        }
    }

    /// <summary>The states an animator can play, with the one it starts in.</summary>
    public class RuntimeAnimatorController : ScriptableObject
    {
        public List<AnimatorState> states = new();
        /// <summary>"" starts in the first state.</summary>
        public string defaultState = "";

        public RuntimeAnimatorController() { }

        public RuntimeAnimatorController(string name, params AnimatorState[] states)
        {
            this.name = name;
            this.states.AddRange(states);
        }

        /// <summary>Every distinct clip of the states, in state order.</summary>
        public AnimationClip[] animationClips
        {
            get
            {
                var list = new List<AnimationClip>();
                foreach (AnimatorState s in states)
                    if (s.motion is not null && !list.Contains(s.motion)) list.Add(s.motion);
                return list.ToArray();
            }
        }

        public AnimatorState AddState(string stateName, AnimationClip? clip, string next = "")
        {
            var s = new AnimatorState(stateName, clip, next);
            states.Add(s);
            return s;
        }

        internal AnimatorState? Find(string stateName)
        {
            foreach (AnimatorState s in states)
                if (s.name == stateName) return s;
            return null;
        }

        internal AnimatorState? Find(int hash)
        {
            foreach (AnimatorState s in states)
                if (Animator.StringToHash(s.name) == hash || Animator.FullHash(s.name) == hash) return s;
            return null;
        }

        internal AnimatorState? Default
            => defaultState.Length > 0 ? Find(defaultState) : states.Count > 0 ? states[0] : null;
    }
}
