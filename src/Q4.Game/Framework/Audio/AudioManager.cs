namespace Framework
{
    /// <summary>What the voice limit knows of one sound.</summary>
    public sealed class AudioStruct
    {
        /// <summary>Voices of the sound counted as sounding.</summary>
        public int Number;
        /// <summary>The 0.2 s repeat guard applies (fixed by the sound's first play).</summary>
        public bool CD;
        /// <summary>Game time of the last accepted play.</summary>
        public float Timer = -99999f;
    }

    /// <summary>
    /// The game's sound: background music on one looping source, and sound effects as pooled voices, one pool per
    /// sound, with a limit on voices sounding at once and an optional 0.2 s repeat guard. Volumes and switches are
    /// the saved settings.
    /// </summary>
    public sealed class AudioManager : SingleInstance<AudioManager>
    {
        public const string AudioFolder = "Assets/AssetBundle/Project/Audio/";
        public const float RepeatGuard = 0.2f;

        public GameObject? AudioRootNode;
        public GameObject? MusicNode;
        public GameObject? AudioNode;
        public GameObject? AudioPool;
        public AudioSource? MusicAudioSound;
        public float ValueScale = 1f;
        public Dictionary<string, AudioStruct> KeyAudioList = new();
        public Dictionary<string, GameObject> Pool = new();

        // Settings before the save is loaded (never written).
        private readonly SettingData m_Unsaved = new();
        private readonly List<Transform> m_Scratch = new();

        private SettingData Settings => GameDataManager.Instance.Q4_Data?.SettingData ?? m_Unsaved;

        public bool MusicState
        {
            get => Settings.isMusic;
            set
            {
                Settings.isMusic = value;
                if (MusicAudioSound != null) MusicAudioSound.enabled = value;
            }
        }

        public float MusicSlider
        {
            get => Settings.musicVolume;
            set => Settings.musicVolume = value;
        }

        public bool SoundState
        {
            get => Settings.isSound;
            set => Settings.isSound = value;
        }

        public float SoundSlider
        {
            get => Settings.soundVolume;
            set => Settings.soundVolume = value;
        }

        public bool Vibrate
        {
            get => Settings.isVibration;
            set => Settings.isVibration = value;
        }

        /// <summary>Builds "AudioManager" with "Music" (and its "MusicSource"), "Audio" and "Pool", once; kept across scene loads.</summary>
        public override void Init()
        {
            if (AudioRootNode != null) return;
            AudioRootNode = new GameObject("AudioManager");
            Object.DontDestroyOnLoad(AudioRootNode);
            MusicNode = Child("Music", AudioRootNode);
            AudioNode = Child("Audio", AudioRootNode);
            AudioPool = Child("Pool", AudioRootNode);
            GameObject source = Child("MusicSource", MusicNode);
            MusicAudioSound = source.AddComponent<AudioSource>();
            MusicAudioSound.playOnAwake = true; // switching the music back on resumes it
            MusicAudioSound.loop = true;
            source.AddComponent<MusicSourceController>();
            KeyAudioList.Clear();
        }

        private static GameObject Child(string name, GameObject parent)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform, false);
            return go;
        }

        public void PlaySoundToNumber(AudioClip clip, float volumeScale, int number, bool cdTimer)
        {
            if (clip is null) return;
            PlaySoundToNumber(clip.name, volumeScale, number, cdTimer);
        }

        /// <summary>
        /// Plays sound <paramref name="path"/> unless <paramref name="number"/> voices of it are sounding or, when its
        /// first play asked for the guard, it started less than 0.2 s of game time ago. A voice counts until its clip
        /// has ended in real time, so sounds keep their limits, and still play, while the game is paused.
        /// </summary>
        public void PlaySoundToNumber(string path, float volumeScale, int number, bool cdTimer)
        {
            if (string.IsNullOrEmpty(path)) return;
            if (KeyAudioList.TryGetValue(path, out AudioStruct? s))
            {
                if (s.Number >= number) return;
                if (s.CD && Time.time - s.Timer < RepeatGuard) return;
            }
            else
            {
                KeyAudioList[path] = s = new AudioStruct { Number = 0, CD = cdTimer, Timer = -99999f };
            }
            s.Number++;
            s.Timer = Time.time;
            AudioSource? voice = PlaySound(path, volumeScale);
            if (voice is null)
            {
                // Nothing sounds, so nothing holds a place in the limit.
                s.Number--;
                return;
            }
            GameObject go = voice.gameObject;
            DestroyTool tool = go.GetComponent<DestroyTool>() ?? go.AddComponent<DestroyTool>();
            float length = voice.clip != null ? voice.clip.length : 0f;
            StaticTool.DealtyTimer(tool, length, m_VoiceEnded ??= VoiceEnded, (go, path), unScaleTime: true);
        }

        // One delegate for every voice: a sound played each shot allocates no closure.
        private Action<(GameObject Voice, string Path)>? m_VoiceEnded;

        private void VoiceEnded((GameObject Voice, string Path) v)
        {
            Release(v.Path);
            ReturnVoice(v.Voice, v.Path);
        }

        private void Release(string path)
        {
            if (KeyAudioList.TryGetValue(path, out AudioStruct? s) && s.Number > 0) s.Number--;
        }

        /// <summary>Plays one voice of sound <paramref name="path"/> without a limit; gives its audio source, or none.</summary>
        public AudioSource? PlaySound(string path, float volumeScale)
        {
            if (!Pool.TryGetValue(path, out GameObject? template))
            {
                AudioClip? clip = LoadClip(path);
                if (clip == null)
                {
                    DLog.PrintFrame("音效未加载" + AudioFolder + path);
                    return null;
                }
                if (AudioPool == null) Init();
                template = new GameObject(path);
                template.transform.SetParent(AudioPool!.transform, false);
                AudioSource src = template.AddComponent<AudioSource>();
                src.playOnAwake = false;
                src.loop = false;
                src.clip = clip;
                Pool[path] = template;
                PoolManager.Instance.CreatePool(template, 0, false, 0);
                template.SetActive(false);
            }
            if (template == null)
            {
                DLog.PrintError("Pool object for path " + path + " has been destroyed");
                // The next play makes the template again.
                Pool.Remove(path);
                return null;
            }
            GameObject? voice = PoolManager.Instance.Spawn(template, Vector3.zero, Quaternion.identity);
            if (voice == null)
            {
                DLog.PrintError("Failed to spawn audio object for path " + path);
                return null;
            }
            if (AudioNode != null) voice.transform.SetParent(AudioNode.transform, false);
            AudioSource? source = voice.GetComponent<AudioSource>();
            if (source == null)
            {
                DLog.PrintError("AudioSource component not found on spawned object for path " + path);
                return null;
            }
            source.volume = SoundState ? SoundSlider * volumeScale : 0f;
            source.Stop();
            source.Play();
            return source;
        }

        /// <summary>Plays music <paramref name="path"/> in a loop; a missing clip leaves the current music playing.</summary>
        public void PlayMusicLoop(string path, float volumeScale)
        {
            AudioClip? clip = LoadClip(path);
            if (clip == null)
            {
                DLog.PrintFrame("音乐未加载");
                return;
            }
            if (MusicAudioSound == null) Init();
            AudioSource music = MusicAudioSound!;
            music.Stop();
            music.clip = clip;
            music.loop = true;
            music.volume = MusicSlider * volumeScale;
            music.Play();
            music.mute = !MusicState;
            ValueScale = volumeScale;
        }

        /// <summary>Takes the music source's clip away, which silences it.</summary>
        public void StopMusic()
        {
            if (MusicAudioSound == null) return;
            MusicAudioSound.Stop();
            MusicAudioSound.clip = null;
        }

        public void MusicIsMute(bool mute)
        {
            if (AudioRootNode != null) AudioRootNode.SetActive(!mute);
            if (MusicAudioSound != null) MusicAudioSound.gameObject.SetActive(!mute);
        }

        /// <summary>Pauses or resumes every sounding voice.</summary>
        public void PauseClip(bool isPause)
        {
            if (AudioNode == null) return;
            foreach (Transform child in Children(AudioNode.transform))
            {
                AudioSource? src = child.GetComponent<AudioSource>();
                if (src == null || src.clip == null) continue;
                if (isPause) src.Pause();
                else src.UnPause();
            }
        }

        /// <summary>Stops every voice of <paramref name="soundName"/>, and the music when it is that clip.</summary>
        public void ClearSoundToName(string soundName)
        {
            if (MusicNode == null || AudioNode == null) return;
            foreach (Transform child in Children(MusicNode.transform))
            {
                AudioSource? src = child.GetComponent<AudioSource>();
                if (src == null || !IsClip(src, soundName)) continue;
                // The music source itself stays: destroying it would leave the game without music for the run.
                if (src == MusicAudioSound) StopMusic();
                else Object.Destroy(child.gameObject);
            }
            foreach (Transform child in Children(AudioNode.transform))
            {
                AudioSource? src = child.GetComponent<AudioSource>();
                if (src == null || !IsClip(src, soundName)) continue;
                src.Stop();
                ReturnVoice(child.gameObject, soundName);
                Release(soundName);
            }
        }

        /// <summary>One short vibration, when the player allows it.</summary>
        public void SetVibrate() => VibrationsManager.Instance.PlayVibrations(0.1f, 0.5f, 0.05f);

        private static bool IsClip(AudioSource src, string name)
            => src.clip != null && src.clip.name.Replace("(Clone)", "") == name;

        // A snapshot, since returning a voice moves it out of the list being walked.
        private List<Transform> Children(Transform parent)
        {
            m_Scratch.Clear();
            for (int i = 0; i < parent.childCount; i++) m_Scratch.Add(parent.GetChild(i));
            return new List<Transform>(m_Scratch);
        }

        // Back to its pool; a voice whose pool was cleared while it sounded goes away instead of lingering under "Audio".
        private void ReturnVoice(GameObject voice, string path)
        {
            if (voice == null) return;
            if (Pool.TryGetValue(path, out GameObject? t) && t != null && PoolManager.Instance.Pools.TryGetValue(t, out Pool? p) && p != null && p.Holds(voice))
                PoolManager.Instance.Despawn(voice, 0f);
            else
                Object.Destroy(voice);
        }

        private static AudioClip? LoadClip(string path)
        {
            try
            {
                return ABResourceLoader.LoadAsset<AudioClip>(AudioFolder + path + ".mp3");
            }
            catch (Exception e)
            {
                Debug.LogError("Sound \"" + path + "\" could not be read: " + e.Message);
                return null;
            }
        }
    }
}
