namespace Data
{
    /// <summary>
    /// The stored object (under "GameData": the save tree and <see cref="isFirstLoginGame"/>), its one-time
    /// load and the autosave: a mark every 30 s and a check every second, both on the framework timer (scaled
    /// time, so nothing is written while paused), plus an immediate write on focus loss and on quit.
    /// </summary>
    public sealed class LocalDataManager : SingleTon<LocalDataManager>
    {
        public const string SaveFailedLog = "【数据保存失败】";
        public const string FirstOpenLog = "<color=#E063C6>[fist open game]. are you ready? okay! I heard you yelling. Let's paint the town red! </color>";

        private static bool init;

        public Q4_GameData q4_GameData = new();
        private bool needSave;
        public bool isFirstLoginGame = true;

        static LocalDataManager()
        {
            GlobalState.Register("Data.LocalDataManager", static () =>
            {
                init = false;
                LoadProblem = null;
            });
        }

        /// <summary>
        /// Set when the save could not be read as it was: what was kept aside and whether the backup or a new
        /// game was used. The boot shows it to the player; null when the load was clean.
        /// </summary>
        public static string? LoadProblem { get; private set; }

        public static void Load()
        {
            if (init) return;
            init = true;

            LocalDataManager? loaded = SaveFileManager.Instance.Load<LocalDataManager?>(SaveFileNames.KEY, SaveFileNames.GLOBAL, null);
            Describe(SaveFileManager.Instance.LastLoadReport);
            if (loaded is not null) Instance = loaded;
            else Debug.Log(FirstOpenLog);

            LocalDataManager current = Instance;
            Timer.SetInterval(30f, current.Save, false, 0);
            Timer.SetInterval(1f, current.WhenToSave, false, 0);
            EventCenter.AddListener<bool>(GameEventType.OnAppFocusChanged, OnAppFocusChanged);
            Application.quitting += OnQuitting;
        }

        private static void OnAppFocusChanged(bool hasFocus)
        {
            if (!hasFocus) Instance.SaveImmediately();
        }

        /// <summary>Whether the save has been loaded (from then on the quit writes it).</summary>
        public static bool IsLoaded => init;

        // Closing the window must not lose up to 30 s of play. The log's last line says whether it was written.
        private static void OnQuitting()
        {
            LocalDataManager current = Instance;
            Application.AddQuitNote(current.SaveImmediately()
                ? "save written"
                : "the save could not be written (" + current.m_LastSaveError + "); the one on disk is the last written");
        }

        private static void Describe(SaveLoadReport? report)
        {
            if (report is null || !report.HasProblem) return;
            var parts = new List<string>();
            foreach ((string from, string to, string reason) in report.KeptAside)
                parts.Add($"\"{System.IO.Path.GetFileName(from)}\" could not be read ({reason}) and was kept as \"{System.IO.Path.GetFileName(to)}\"");
            string what = report.UsedBackup
                ? "Your progress was restored from the backup save."
                : "No readable save was found, so a new game was started.";
            LoadProblem = (parts.Count > 0 ? string.Join("; ", parts) + ". " : "The save file was missing. ") + what;
            Debug.LogError("Save load problem: " + LoadProblem);
        }

        /// <summary>The 30-second mark.</summary>
        public void Save() => needSave = true;

        public void WhenToSave()
        {
            if (!needSave) return;
            needSave = false;
            SaveImmediately();
        }

        [NonSerialized] private string? m_LastSaveError;

        /// <summary>Writes the save now; a failure is logged (false) and the next mark or focus loss tries again.</summary>
        public bool SaveImmediately()
        {
            try
            {
                SaveFileManager mgr = SaveFileManager.Instance;
                SaveFileStore.Save(SaveFileNames.KEY, this, SaveFileNames.GLOBAL, mgr.KeptSettings);
                m_LastSaveError = null;
                return true;
            }
            catch (Exception e)
            {
                m_LastSaveError = e.GetType().Name + ": " + e.Message;
                Debug.Log(SaveFailedLog);
                Debug.LogError("Save file write failed: " + m_LastSaveError);
                return false;
            }
        }
    }
}
