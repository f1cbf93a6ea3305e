/*
 * Plays engine audio clips through raylib, giving back a voice object for each play and falling
 * back to a silent one when there is no device or the clip cannot be opened. Play gets the clip's
 * native data from Prepare, which loads it once and caches it on the clip, then wraps it in a
 * SoundVoice (short or raw clips) or a MusicVoice (long encoded ones). Voices start sounding in
 * their constructors, but looping sounds, stream refills and the retiring of finished voices
 * depend on Update being called regularly. ClipData owns the native sounds and bytes that voices
 * borrow, so voices are released or detached before Dispose unloads it.
 */
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Q4.Engine.Headless;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Q4.Engine.Raylib
{
    /// <summary>
    /// Sound through raylib's audio device. Without a device (a CI machine, a switched-off option) every voice plays
    /// silently for its clip's length, as on the headless host. Short clips become sounds, with one alias per
    /// simultaneous voice; long encoded clips (music) are streamed and refilled in <see cref="Update"/>.
    /// </summary>
    public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
    {
        /// <summary>Encoded clips longer than this stream instead of being decoded whole.</summary>
        private const float StreamAboveSeconds = 10f;
        /// <summary>
        /// Counts the base sound too: one base and up to 23 aliases.
        /// </summary>
        private const int MaxVoicesPerClip = 24;

        /// <summary>
        /// Every ClipData loaded here, failed ones included; Dispose walks it to free the native
        /// memory.
        /// </summary>
        private readonly List<ClipData> m_Clips = new();
        /// <summary>
        /// Voices still to be ticked. Removal swaps in the last entry, so the order means nothing.
        /// </summary>
        private readonly List<SoundVoice> m_Sounds = new(64);
        private readonly List<MusicVoice> m_Music = new(4);
        /// <summary>
        /// True only from a successful start until Dispose; while false, no method here reaches
        /// raylib's playback calls.
        /// </summary>
        private bool m_Device;

        internal RaylibAudioOutput(bool enable)
        {
            if (!enable) return;
            if (!SystemInfo.MayHaveSoundDevice())
            {
                Debug.Log("No sound card or sound server: sounds play silently");
                return;
            }
            try
            {
                RL.InitAudioDevice();
                m_Device = RL.IsAudioDeviceReady();
            }
            catch (Exception e)
            {
                Debug.LogWarning($"Sound device could not start: {e.Message}");
                m_Device = false;
            }
            if (!m_Device) Debug.LogWarning("No sound device: sounds play silently");
        }

        public bool IsAvailable => m_Device;

        /// <summary>
        /// Returns a voice in every case but a null clip, which throws even without a device.
        /// Callers need not know whether they hold a silent voice.
        /// </summary>
        public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            if (clip is null) throw new ArgumentNullException(nameof(clip));
            if (!m_Device) return new NullAudioOutput.NullVoice(clip, volume, pitch, loop);
            ClipData? data = Prepare(clip);
            if (data is null) return new NullAudioOutput.NullVoice(clip, volume, pitch, loop);
            if (data.Streamed)
            {
                var mv = new MusicVoice(clip, data, volume, pitch, loop);
                // An invalid voice has no stream to release, so it is dropped without entering
                // m_Music.
                if (!mv.Valid) return new NullAudioOutput.NullVoice(clip, volume, pitch, loop);
                m_Music.Add(mv);
                return mv;
            }
            var v = new SoundVoice(clip, data, volume, pitch, loop);
            m_Sounds.Add(v);
            return v;
        }

        public void Update()
        {
            if (!m_Device) return;
            // Walks backwards so that the entry swapped into a hole has already been ticked. With
            // three voices and number 1 finished, number 2 moves into its place and the loop goes
            // on to 0, so none is skipped or ticked twice.
            for (int i = m_Music.Count - 1; i >= 0; i--)
            {
                MusicVoice v = m_Music[i];
                if (v.Tick()) continue;
                v.Release();
                m_Music[i] = m_Music[^1];
                m_Music.RemoveAt(m_Music.Count - 1);
            }
            for (int i = m_Sounds.Count - 1; i >= 0; i--)
            {
                // Unlike music, a finished sound has nothing to unload: its slot stays with the
                // ClipData for the next voice.
                if (m_Sounds[i].Tick()) continue;
                m_Sounds[i] = m_Sounds[^1];
                m_Sounds.RemoveAt(m_Sounds.Count - 1);
            }
        }

        private ClipData? Prepare(AudioClip clip)
        {
            // The owner check keeps data loaded by another output from being used here. Failed
            // data is cached as well, so a bad clip is decoded and warned about once, not on each
            // play.
            if (clip.NativeHandle is ClipData d && ReferenceEquals(d.Owner, this)) return d.Failed ? null : d;
            d = ClipData.Load(this, clip);
            clip.NativeHandle = d;
            m_Clips.Add(d);
            if (d.Failed) Debug.LogWarning($"Audio clip \"{clip.name}\" could not be decoded; it plays silently");
            return d.Failed ? null : d;
        }

        /// <summary>
        /// The order matters: streams read from the clips' StreamBytes, so they are released before
        /// Unload frees those bytes, and the device closes last. A second call finds m_Device false
        /// and does nothing.
        /// </summary>
        public void Dispose()
        {
            if (!m_Device) return;
            foreach (MusicVoice v in m_Music) v.Release();
            m_Music.Clear();
            m_Sounds.Clear();
            foreach (ClipData d in m_Clips) d.Unload();
            m_Clips.Clear();
            RL.CloseAudioDevice();
            m_Device = false;
        }

        /// <summary>
        /// One playable raylib sound of a clip. Owner is the last voice to take it and may already
        /// have finished, so Take asks Holds instead of only testing for null.
        /// </summary>
        internal sealed class Slot
        {
            public Sound Sound;
            public bool IsAlias;
            public SoundVoice? Owner;
        }

        /// <summary>
        /// Native data of one clip, in one of three states: Streamed with StreamBytes set and no
        /// slots, decoded with at least the base slot, or Failed. Take needs a slot to exist, so it
        /// is only for the decoded state.
        /// </summary>
        internal sealed unsafe class ClipData
        {
            public RaylibAudioOutput Owner = null!;
            public bool Failed;
            public bool Streamed;
            public string FileType = ".wav";
            public byte* StreamBytes;
            public int StreamLength;
            public readonly List<Slot> Slots = new();

            /// <summary>
            /// Reports failure through Failed and does not let a decoding exception out. Streamed
            /// data is only copied here, so a corrupt long file shows up later, when a MusicVoice
            /// tries to open it.
            /// </summary>
            public static ClipData Load(RaylibAudioOutput owner, AudioClip clip)
            {
                var d = new ClipData { Owner = owner };
                try
                {
                    if (clip.encoded is { Length: > 0 } enc)
                    {
                        // Raylib picks its decoder by an extension with the dot: "ogg" becomes
                        // ".ogg", while ".ogg" stays as it is.
                        d.FileType = clip.encodedExtension.StartsWith('.') ? clip.encodedExtension : "." + clip.encodedExtension;
                        if (clip.length > StreamAboveSeconds)
                        {
                            // The decoder reads from this memory for the life of the stream, so it is ours, not the GC's.
                            d.Streamed = true;
                            d.StreamLength = enc.Length;
                            d.StreamBytes = (byte*)NativeMemory.Alloc((nuint)enc.Length);
                            enc.AsSpan().CopyTo(new Span<byte>(d.StreamBytes, enc.Length));
                            return d;
                        }
                        Wave w = RL.LoadWaveFromMemory(d.FileType, enc);
                        if (!RL.IsWaveValid(w)) { d.Failed = true; return d; }
                        // Raylib copies the samples into the sound's own buffer, so the wave can
                        // be unloaded straight after, whether or not the sound proved valid.
                        d.AddBase(RL.LoadSoundFromWave(w));
                        RL.UnloadWave(w);
                        return d;
                    }
                    // Also guards the division by channels below.
                    if (clip.samples.Length == 0 || clip.channels <= 0 || clip.frequency <= 0) { d.Failed = true; return d; }
                    fixed (short* p = clip.samples)
                    {
                        // Samples are interleaved, so 88200 values in 2 channels make 44100
                        // frames. Data points into the pinned managed array, which is why this
                        // wave must not go to UnloadWave; the pin need only last until the sound
                        // has its copy.
                        var w = new Wave
                        {
                            // The first field is raylib's frame count, whatever the binding calls it.
                            SampleCount = (uint)(clip.samples.Length / clip.channels),
                            SampleRate = (uint)clip.frequency,
                            SampleSize = 16,
                            Channels = (uint)clip.channels,
                            Data = p,
                        };
                        d.AddBase(RL.LoadSoundFromWave(w));
                    }
                }
                catch (Exception e)
                {
                    Debug.LogWarning($"Audio clip \"{clip.name}\": {e.Message}");
                    d.Failed = true;
                }
                return d;
            }

            private void AddBase(Sound s)
            {
                if (!RL.IsSoundValid(s)) { Failed = true; return; }
                Slots.Add(new Slot { Sound = s });
            }

            /// <summary>A sound no live voice holds; a new alias when all are busy, the oldest taken over at the cap.</summary>
            public Slot Take(SoundVoice voice)
            {
                Slot? free = null;
                foreach (Slot s in Slots)
                {
                    // A voice that ran out counts as gone even before Update has ticked it, so its
                    // slot can be reused at once.
                    if (s.Owner is null || !s.Owner.Holds) { free = s; break; }
                }
                if (free is null && Slots.Count < MaxVoicesPerClip)
                {
                    // Slots[0] is still the base here: slots are only reordered at the cap, and
                    // the list does not shrink before Unload.
                    free = new Slot { Sound = RL.LoadSoundAlias(Slots[0].Sound), IsAlias = true };
                    Slots.Add(free);
                }
                if (free is null)
                {
                    // At the cap the front slot is taken, even from a paused or looping voice, and
                    // moved to the back, so repeated takeovers go round the list instead of
                    // hitting the same slot.
                    free = Slots[0];
                    Slots.RemoveAt(0);
                    Slots.Add(free);
                }
                // Cuts the former voice off first; otherwise its Stop or volume changes would act
                // on the new voice's sound.
                free.Owner?.Evict();
                free.Owner = voice;
                return free;
            }

            public void Unload()
            {
                for (int i = Slots.Count - 1; i >= 0; i--)
                {
                    Slot s = Slots[i];
                    // Voices may outlive the clip data, so they are detached before their sound
                    // goes. Aliases share the base's samples, hence the separate unload call.
                    s.Owner?.Evict();
                    if (s.IsAlias) RL.UnloadSoundAlias(s.Sound);
                    else RL.UnloadSound(s.Sound);
                }
                Slots.Clear();
                if (StreamBytes != null)
                {
                    NativeMemory.Free(StreamBytes);
                    StreamBytes = null;
                }
            }
        }

        /// <summary>
        /// Borrows a slot from construction until it is stopped, evicted or found finished by Tick.
        /// After that m_Slot is null, and the setters only store their values.
        /// </summary>
        internal sealed class SoundVoice : IAudioVoice
        {
            private readonly AudioClip m_Clip;
            private Slot? m_Slot;
            private float m_Volume;
            private float m_Pitch;
            private bool m_Paused;
            private bool m_Stopped;
            private readonly float m_Start;
            private float m_PausedAt;
            private float m_PausedTotal;

            public SoundVoice(AudioClip clip, ClipData data, float volume, float pitch, bool loop)
            {
                m_Clip = clip;
                m_Volume = volume;
                m_Pitch = pitch;
                Loop = loop;
                m_Start = Q4.Engine.Time.unscaledTime;
                m_Slot = data.Take(this);
                // A reused slot keeps its last voice's volume and pitch, so both are set before
                // each start.
                RL.SetSoundVolume(m_Slot.Sound, volume);
                RL.SetSoundPitch(m_Slot.Sound, pitch);
                RL.PlaySound(m_Slot.Sound);
            }

            /// <summary>Still has a claim on its sound (playing, paused or about to loop).</summary>
            internal bool Holds => m_Slot is not null && !m_Stopped && (m_Paused || Loop || RL.IsSoundPlaying(m_Slot.Sound));

            /// <summary>
            /// A looping voice still counts as playing between running out and its restart in Tick.
            /// </summary>
            public bool IsPlaying => Holds;

            /// <summary>
            /// Worked out from the unscaled clock. Started at 10, paused from 12 to 15, read at 17
            /// with pitch 1.5: (17 - 10 - 3) * 1.5 = 6 seconds; a 4-second clip then gives 2 if
            /// looping, 4 if not. During a pause the clock is held at m_PausedAt, since that pause
            /// is not in the total yet.
            /// </summary>
            public float Time
            {
                get
                {
                    float now = m_Paused ? m_PausedAt : Q4.Engine.Time.unscaledTime;
                    float t = (now - m_Start - m_PausedTotal) * MathF.Abs(m_Pitch);
                    return Loop && m_Clip.length > 0f ? t % m_Clip.length : MathF.Min(t, m_Clip.length);
                }
            }

            public float Volume
            {
                get => m_Volume;
                set { m_Volume = value; if (m_Slot is not null) RL.SetSoundVolume(m_Slot.Sound, value); }
            }

            public float Pitch
            {
                get => m_Pitch;
                set { m_Pitch = value; if (m_Slot is not null) RL.SetSoundPitch(m_Slot.Sound, value); }
            }

            public bool Loop { get; set; }

            public bool Paused
            {
                get => m_Paused;
                set
                {
                    // Setting the same value again must do nothing: a second resume would add the
                    // pause to m_PausedTotal twice.
                    if (value == m_Paused || m_Slot is null || m_Stopped) return;
                    m_Paused = value;
                    if (value) { m_PausedAt = Q4.Engine.Time.unscaledTime; RL.PauseSound(m_Slot.Sound); }
                    else { m_PausedTotal += Q4.Engine.Time.unscaledTime - m_PausedAt; RL.ResumeSound(m_Slot.Sound); }
                }
            }

            public void Stop()
            {
                if (m_Stopped) return;
                m_Stopped = true;
                if (m_Slot is not null) RL.StopSound(m_Slot.Sound);
                Free();
            }

            /// <summary>
            /// Leaves the sound and the slot's Owner alone, since the callers, Take and Unload,
            /// deal with both.
            /// </summary>
            internal void Evict()
            {
                m_Stopped = true;
                m_Slot = null;
            }

            private void Free()
            {
                // Clears Owner only while it is still this voice, so a later holder is not thrown
                // out.
                if (m_Slot is not null && ReferenceEquals(m_Slot.Owner, this)) m_Slot.Owner = null;
                m_Slot = null;
            }

            /// <summary>Restarts a looping sound that ran out; false once the voice is done.</summary>
            internal bool Tick()
            {
                if (m_Slot is null || m_Stopped) return false;
                // Comes before the playing test because raylib reports a paused sound as not
                // playing; the voice would otherwise be restarted or freed.
                if (m_Paused) return true;
                if (RL.IsSoundPlaying(m_Slot.Sound)) return true;
                if (Loop) { RL.PlaySound(m_Slot.Sound); return true; }
                Free();
                return false;
            }
        }

        /// <summary>
        /// Each voice opens its own stream over the clip's shared StreamBytes, so one clip can play
        /// several times at different positions.
        /// </summary>
        internal sealed unsafe class MusicVoice : IAudioVoice
        {
            private Music m_Music;
            private bool m_Loaded;
            private bool m_Paused;
            private bool m_Stopped;
            private float m_Volume;
            private float m_Pitch;

            public MusicVoice(AudioClip clip, ClipData data, float volume, float pitch, bool loop)
            {
                // Raylib expects a C string, and GetBytes adds no terminating zero.
                fixed (byte* type = System.Text.Encoding.ASCII.GetBytes(data.FileType + "\0"))
                    m_Music = RL.LoadMusicStreamFromMemory((sbyte*)type, data.StreamBytes, data.StreamLength);
                m_Loaded = RL.IsMusicValid(m_Music);
                if (!m_Loaded)
                {
                    Debug.LogWarning($"Music \"{clip.name}\" could not be opened; it plays silently");
                    return;
                }
                m_Music.Looping = loop;
                m_Volume = volume;
                m_Pitch = pitch;
                RL.SetMusicVolume(m_Music, volume);
                RL.SetMusicPitch(m_Music, pitch);
                RL.PlayMusicStream(m_Music);
            }

            internal bool Valid => m_Loaded;

            public bool IsPlaying => m_Loaded && !m_Stopped && (m_Paused || RL.IsMusicStreamPlaying(m_Music));
            public float Time => m_Loaded ? RL.GetMusicTimePlayed(m_Music) : 0f;

            public float Volume
            {
                get => m_Volume;
                set { m_Volume = value; if (m_Loaded) RL.SetMusicVolume(m_Music, value); }
            }

            public float Pitch
            {
                get => m_Pitch;
                set { m_Pitch = value; if (m_Loaded) RL.SetMusicPitch(m_Music, value); }
            }

            public bool Loop
            {
                get => m_Music.Looping;
                // Takes effect at the next Tick, which passes the struct with this flag to raylib.
                set => m_Music.Looping = value;
            }

            public bool Paused
            {
                get => m_Paused;
                set
                {
                    if (value == m_Paused || !m_Loaded || m_Stopped) return;
                    m_Paused = value;
                    if (value) RL.PauseMusicStream(m_Music);
                    else RL.ResumeMusicStream(m_Music);
                }
            }

            public void Stop()
            {
                // Only halts playback; the stream is unloaded when the next Update sees Tick
                // return false and calls Release.
                if (m_Stopped || !m_Loaded) return;
                m_Stopped = true;
                RL.StopMusicStream(m_Music);
            }

            /// <summary>Refills the stream; false once it has ended or was stopped.</summary>
            internal bool Tick()
            {
                if (!m_Loaded || m_Stopped) return false;
                if (m_Paused) return true;
                // Refill first, then ask: it is this call that stops a non-looping stream at its
                // end.
                RL.UpdateMusicStream(m_Music);
                return RL.IsMusicStreamPlaying(m_Music);
            }

            internal void Release()
            {
                if (!m_Loaded) return;
                m_Stopped = true;
                // Cleared so that the members stop passing the unloaded stream to raylib and a
                // second Release does nothing.
                m_Loaded = false;
                RL.UnloadMusicStream(m_Music);
            }
        }
    }
}
