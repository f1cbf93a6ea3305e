namespace Battle
{
    /// <summary>The skeletal-animation operations units, monsters, the chariot and attacks play their clips with (track 0 unless said).</summary>
    public static class Q4_StaticSpine
    {
        public static string GetSpineCurrentName(SkeletonAnimation? anim)
            => anim != null && anim.AnimationState?.GetCurrent(0) is { } e ? e.AnimationName : "";

        /// <summary>Starts <paramref name="name"/> looping when nothing plays on track 0 any more and the skeleton has that clip.</summary>
        public static void PlayWhenIdle(SkeletonAnimation? anim, string name)
        {
            if (anim != null && !SpineIsPlaying(anim) && SpineHaveName(anim, name)) SpinePlayAnim(anim, name, true, true, null, 1f, null);
        }

        /// <summary>A clip is set on track 0 and has not completed.</summary>
        public static bool SpineIsPlaying(SkeletonAnimation? anim)
            => anim != null && anim.AnimationState?.GetCurrent(0) is { } e && !e.IsComplete;

        public static bool SpineIsEqualCurrect(SkeletonAnimation? anim, string name, int index)
            => anim != null && anim.AnimationState?.GetCurrent(index) is { } e && e.AnimationName == name;

        /// <summary>Length in seconds of a clip; 1 when the component or the clip is missing.</summary>
        public static float GetSpineNameTimer(SkeletonAnimation? anim, string name)
            => anim != null && anim.Skeleton?.Data.FindAnimation(name) is { } clip ? clip.Duration : 1f;

        public static bool SpineHaveName(SkeletonAnimation? anim, string name)
            => anim != null && anim.Skeleton is { } sk && sk.Data.HasAnimation(name);

        /// <summary>Plays a clip forcibly, stretched to last <paramref name="time"/> seconds (natural speed when ≤ 0); answers its natural length.</summary>
        public static float SpinePlayAnim(SkeletonAnimation? anim, string name, float time, bool loop)
        {
            if (anim == null || anim.AnimationState is not { } state) return 0f;
            float length = GetSpineNameTimer(anim, name);
            TrackEntry e = state.SetAnimation(0, name, loop);
            e.TimeScale = time <= 0f ? 1f : length / time;
            return length;
        }

        /// <summary>
        /// Plays a clip when the condition (if any) holds and either <paramref name="force"/> is set or nothing plays
        /// on track 0; sets the whole state's speed to <paramref name="scale"/> and hands the new entry to the callback.
        /// </summary>
        public static void SpinePlayAnim(SkeletonAnimation? anim, string name, bool force, bool loop, Func<bool>? condition, float scale, Action<TrackEntry>? callback)
        {
            if (anim == null || anim.AnimationState is not { } state) return;
            if (condition is not null && !condition()) return;
            if (!force && SpineIsPlaying(anim)) return;
            TrackEntry e = state.SetAnimation(0, name, loop);
            state.TimeScale = scale;
            callback?.Invoke(e);
        }

        /// <summary>Queues a clip after the current one, without delay.</summary>
        public static void SpinePlayAnimAdd(SkeletonAnimation? anim, string name, bool loop)
        {
            if (anim == null || anim.AnimationState is not { } state) return;
            state.AddAnimation(0, name, loop, 0f);
        }
    }
}
