using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// Plays clips through the host's audio output: one main voice (<see cref="Play"/>, looping or not, the one
    /// <see cref="isPlaying"/> and <see cref="time"/> describe) and any number of one-shot voices that overlap it
    /// and each other. Volume, pitch and mute apply to the voices already sounding. Switching the source off
    /// stops it; switching it on plays its clip when <see cref="playOnAwake"/> is set. Sound ignores the time
    /// scale, as on the original engine; <see cref="AudioListener.pause"/> pauses every source. Without a sound
    /// device voices still run for their clip's length, silently.
    /// </summary>
    public sealed class AudioSource : Behaviour
    {
        private static readonly List<AudioSource> s_Live = new();

        [SerializeField] private AudioClip? m_Clip;
        [SerializeField] private float m_Volume = 1f;
        [SerializeField] private float m_Pitch = 1f;
        [SerializeField] private bool m_Loop;
        [SerializeField] private bool m_Mute;
        [SerializeField] private bool m_PlayOnAwake = true;
        public float spatialBlend;
        public int priority = 128;
        public bool ignoreListenerPause;
        public bool ignoreListenerVolume;

        private IAudioVoice? m_Voice;
        private AudioClip? m_VoiceClip;
        private bool m_Paused;
        private readonly List<(IAudioVoice voice, float scale)> m_OneShots = new();

        public AudioClip? clip
        {
            get => m_Clip;
            set => m_Clip = value;
        }

        public float volume
        {
            get => m_Volume;
            set
            {
                m_Volume = Mathf.Clamp01(value);
                ApplyVolume();
            }
        }

        public float pitch
        {
            get => m_Pitch;
            set
            {
                m_Pitch = value;
                if (m_Voice is not null) m_Voice.Pitch = value;
                foreach ((IAudioVoice v, float _) in m_OneShots) v.Pitch = value;
            }
        }

        public bool loop
        {
            get => m_Loop;
            set
            {
                m_Loop = value;
                if (m_Voice is not null) m_Voice.Loop = value;
            }
        }

        public bool mute
        {
            get => m_Mute;
            set
            {
                m_Mute = value;
                ApplyVolume();
            }
        }

        public bool playOnAwake
        {
            get => m_PlayOnAwake;
            set => m_PlayOnAwake = value;
        }

        /// <summary>The main voice is sounding (not paused, not finished).</summary>
        public bool isPlaying => m_Voice is not null && !m_Paused && !AudioListener.pause && m_Voice.IsPlaying;

        /// <summary>Seconds into the main voice's clip.</summary>
        public float time => m_Voice is not null && m_Voice.IsPlaying ? m_Voice.Time : 0f;

        /// <summary>One-shot voices still sounding (for tests and mixing checks).</summary>
        public int oneShotCount
        {
            get
            {
                Prune();
                return m_OneShots.Count;
            }
        }

        private float EffectiveVolume(float scale = 1f)
            => m_Mute ? 0f : m_Volume * scale * (ignoreListenerVolume ? 1f : AudioListener.volume);

        private void ApplyVolume()
        {
            if (m_Voice is not null) m_Voice.Volume = EffectiveVolume();
            foreach ((IAudioVoice v, float s) in m_OneShots) v.Volume = EffectiveVolume(s);
        }

        private static IAudioOutput? Output => Engine.Current?.Host.Audio;

        /// <summary>Starts the clip from the beginning on the main voice (any earlier main voice stops).</summary>
        public void Play()
        {
            StopMain();
            m_Paused = false;
            if (m_Clip is null || m_Clip.m_Destroyed || !isActiveAndEnabled) return;
            IAudioOutput? output = Output;
            if (output is null) return;
            m_Voice = output.Play(m_Clip, EffectiveVolume(), m_Pitch, m_Loop);
            m_VoiceClip = m_Clip;
            if (AudioListener.pause && !ignoreListenerPause) m_Voice.Paused = true;
            Track();
        }

        /// <summary>Plays after a delay in seconds of real time (the stand-in starts at once when the delay is 0).</summary>
        public void PlayDelayed(float delay)
        {
            if (delay <= 0f) { Play(); return; }
            m_PendingPlayAt = Time.unscaledTime + delay;
            Track();
        }

        private float m_PendingPlayAt = -1f;

        /// <summary>Another voice of <paramref name="clip"/> over whatever plays; volume scaled by <paramref name="volumeScale"/>.</summary>
        public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
        {
            if (clip is null || clip.m_Destroyed || !isActiveAndEnabled) return;
            IAudioOutput? output = Output;
            if (output is null) return;
            Prune();
            IAudioVoice v = output.Play(clip, EffectiveVolume(volumeScale), m_Pitch, false);
            if (AudioListener.pause && !ignoreListenerPause) v.Paused = true;
            m_OneShots.Add((v, volumeScale));
            Track();
        }

        /// <summary>Stops the main voice and the one-shots.</summary>
        public void Stop()
        {
            StopMain();
            foreach ((IAudioVoice v, float _) in m_OneShots)
            {
                v.Stop();
                Let(v);
            }
            m_OneShots.Clear();
            m_Paused = false;
            m_PendingPlayAt = -1f;
        }

        private void StopMain()
        {
            if (m_Voice is not null)
            {
                m_Voice.Stop();
                Let(m_Voice);
            }
            m_Voice = null;
            m_VoiceClip = null;
        }

        public void Pause()
        {
            if (m_Voice is null && m_OneShots.Count == 0) return;
            m_Paused = true;
            if (m_Voice is not null) m_Voice.Paused = true;
            foreach ((IAudioVoice v, float _) in m_OneShots) v.Paused = true;
        }

        public void UnPause()
        {
            if (!m_Paused) return;
            m_Paused = false;
            bool held = AudioListener.pause && !ignoreListenerPause;
            if (m_Voice is not null) m_Voice.Paused = held;
            foreach ((IAudioVoice v, float _) in m_OneShots) v.Paused = held;
        }

        private void Prune()
        {
            for (int i = m_OneShots.Count - 1; i >= 0; i--)
                if (!m_OneShots[i].voice.IsPlaying)
                {
                    Let(m_OneShots[i].voice);
                    m_OneShots.RemoveAt(i);
                }
        }

        /// <summary>The source reads <paramref name="voice"/> no more (every place that drops one calls this once).</summary>
        private static void Let(IAudioVoice voice) => Output?.Release(voice);

        private void Track()
        {
            if (!s_Live.Contains(this)) s_Live.Add(this);
        }

        internal override void OnBehaviourEnabled()
        {
            if (m_PlayOnAwake && m_Clip is not null) Play();
        }

        internal override void OnBehaviourDisabled(bool byDeactivation) => Stop();

        internal override void OnComponentDestroyed()
        {
            Stop();
            s_Live.Remove(this);
        }

        /// <summary>Plays a clip once at a point from a temporary object that goes away when the clip has ended.</summary>
        public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
        {
            if (clip is null) throw new ArgumentNullException(nameof(clip));
            var go = new GameObject("One shot audio");
            go.transform.position = position;
            AudioSource s = go.AddComponent<AudioSource>();
            s.clip = clip;
            s.volume = volume;
            s.playOnAwake = false;
            s.m_DestroyWhenSilent = true;
            s.Play();
        }

        private bool m_DestroyWhenSilent;

        // ---- the listener's global switches ----

        internal static void ListenerChanged()
        {
            foreach (AudioSource s in s_Live)
            {
                if (s.m_Destroyed) continue;
                s.ApplyVolume();
                if (s.ignoreListenerPause) continue;
                bool hold = AudioListener.pause || s.m_Paused;
                if (s.m_Voice is not null) s.m_Voice.Paused = hold;
                foreach ((IAudioVoice v, float _) in s.m_OneShots) v.Paused = hold;
            }
        }

        /// <summary>Once a frame: starts delayed plays and forgets sources that fell silent.</summary>
        internal static void Tick()
        {
            for (int i = s_Live.Count - 1; i >= 0; i--)
            {
                AudioSource s = s_Live[i];
                if (s.m_Destroyed) { s_Live.RemoveAt(i); continue; }
                if (s.m_PendingPlayAt >= 0f && Time.unscaledTime >= s.m_PendingPlayAt)
                {
                    s.m_PendingPlayAt = -1f;
                    s.Play();
                }
                if (s.m_PendingPlayAt < 0f && (s.m_Voice is null || !s.m_Voice.IsPlaying) && s.m_OneShots.Count > 0) s.Prune();
                if (s.m_PendingPlayAt < 0f && s.m_OneShots.Count == 0 && (s.m_Voice is null || (!s.m_Voice.IsPlaying && !s.m_Paused)))
                {
                    if (s.m_Voice is not null) Let(s.m_Voice);
                    s.m_Voice = null;
                    s_Live.RemoveAt(i);
                    if (s.m_DestroyWhenSilent) Destroy(s.gameObject);
                }
            }
        }

        internal static void ResetAll() => s_Live.Clear();

        /// <summary>The clip the main voice was started with (for checks).</summary>
        internal AudioClip? playingClip => m_VoiceClip;
    }
}
