using System.IO;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform
{
    /// <summary>
    /// The publisher SDK on the desktop. Online parameters come from the command line's forced variant (for the A/B
    /// key) and then from the settings file. Events and user properties are the local analytics log: one JSON line
    /// each in the data folder's "logs/analytics.jsonl", such as
    /// <c>{"sink":"publisher","event":"app_open","properties":{…}}</c>, written by each frame's end and at quit.
    /// Nothing leaves the machine.
    /// </summary>
    public sealed class QNRDesktopPlatform : QNRPlatformBase, IDisposable
    {
        /// <summary>The online-parameter key that carries the A/B value.</summary>
        public const string ABTestKey = BootSequence.abOnlineKey;

        public const string LogFileName = "analytics.jsonl";

        /// <summary>The preference holding this installation's id, made at the first launch.</summary>
        public const string InstallIdKey = "DesktopInstallId";

        private static readonly JsonWriterOptions s_Line = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

        private readonly string m_File;
        // Lines waiting for the frame's end, as UTF-8; the line writer is reused.
        private readonly System.Buffers.ArrayBufferWriter<byte> m_Pending = new(4096);
        private readonly Utf8JsonWriter m_Writer;
        private IDisposable? m_FrameHook;
        private bool m_Disposed;
        private bool m_WriteFailed, m_FolderMade;

        /// <summary>Lines kept for an unwritable log before they are dropped, so a run never grows without end.</summary>
        private const int MaxPendingBytes = 8 << 20;

        /// <summary>User properties flushed this run, as the JSON texts sent, in order.</summary>
        public List<string> FlushedUserInfo { get; } = new();

        /// <param name="file">The log file; the data folder's "logs/analytics.jsonl" when none is given.</param>
        public QNRDesktopPlatform(string? file = null)
        {
            m_File = file ?? DefaultFile;
            m_Writer = new Utf8JsonWriter(m_Pending, s_Line);
            m_FrameHook = Engine.Current?.AddPhase(FramePhase.EndOfFrame, "analytics log", Flush, 2000);
            Application.quitting += Flush;
        }

        public static string DefaultFile => DataFolder.Combine(Path.Combine("logs", LogFileName));

        public string FilePath => m_File;

        public override string GetOnlineParamsByKey(string key)
        {
            if (key == ABTestKey && LaunchSettings.ForcedABTestValue is { } forced) return forced;
            return PlatformSettings.Current.OnlineParams.TryGetValue(key, out string? v) ? v : "";
        }

        public override void OnNewEvent(string eventId, string jsonProperties) => Line("event", eventId, "properties", jsonProperties);

        public override void OnSinkEvent(string sink, string eventId, string jsonProperties) => Line("event", eventId, "properties", jsonProperties, sink);

        public override void SetUserProperty(string key, string value)
            => Line("user_property", null, null, AnalyticsJson.One(key, value));

        public override void FlushCurrentUserInfo(string json)
        {
            FlushedUserInfo.Add(json);
            Line("user_property", null, null, json);
        }

        /// <summary>This installation's id: a new GUID at the first launch, kept in the preferences (no hardware id).</summary>
        public override string GetDeviceId() => InstallId();

        public static string InstallId()
        {
            string id = PlayerPrefs.GetString(InstallIdKey, "");
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("D");
            PlayerPrefs.SetString(InstallIdKey, id);
            return id;
        }

        /// <summary>One line: the sink, then either the event's name and properties, or the user property's object.</summary>
        private void Line(string kind, string? eventId, string? propertiesName, string json, string sink = "publisher")
        {
            if (m_Disposed) return;
            lock (m_Pending)
            {
                m_Writer.Reset(m_Pending);
                m_Writer.WriteStartObject();
                m_Writer.WriteString("sink", sink);
                if (eventId is not null)
                {
                    m_Writer.WriteString(kind, eventId);
                    m_Writer.WritePropertyName(propertiesName!);
                }
                else m_Writer.WritePropertyName(kind);
                m_Writer.WriteRawValue(json, skipInputValidation: true);
                m_Writer.WriteEndObject();
                m_Writer.Flush();
                m_Pending.GetSpan(1)[0] = (byte)'\n';
                m_Pending.Advance(1);
            }
        }

        /// <summary>Appends what was sent since the last flush; a failure is logged and the lines are kept for the next one.</summary>
        public void Flush()
        {
            lock (m_Pending)
            {
                if (m_Pending.WrittenCount == 0) return;
                try
                {
                    // The folder is made once a run, and again when it went away; the append itself allocates nothing.
                    if (!m_FolderMade) MakeFolder();
                    try { AtomicFile.AppendAll(m_File, m_Pending.WrittenSpan); }
                    catch (DirectoryNotFoundException)
                    {
                        MakeFolder();
                        AtomicFile.AppendAll(m_File, m_Pending.WrittenSpan);
                    }
                    m_Pending.Clear();
                    m_WriteFailed = false;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    m_FolderMade = false;
                    // Said once until a write succeeds again, not at every frame.
                    if (!m_WriteFailed) Debug.LogWarning($"The analytics log \"{m_File}\" could not be written ({e.Message}); its lines wait for the next frame");
                    m_WriteFailed = true;
                    if (m_Pending.WrittenCount > MaxPendingBytes)
                    {
                        Debug.LogWarning($"The analytics log \"{m_File}\" stays unwritable; {m_Pending.WrittenCount} bytes of lines are dropped");
                        m_Pending.Clear();
                    }
                }
            }
        }

        private void MakeFolder()
        {
            string? folder = Path.GetDirectoryName(m_File);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            m_FolderMade = true;
        }

        /// <summary>Writes what is pending and stops.</summary>
        public void Dispose() => Close(flush: true);

        /// <summary>Stops; <paramref name="flush"/> false drops the pending lines (a test's run being reset, not a quit).</summary>
        public void Close(bool flush)
        {
            if (m_Disposed) return;
            if (flush) Flush();
            m_Disposed = true;
            lock (m_Pending) m_Pending.Clear();
            m_Writer.Dispose();
            m_FrameHook?.Dispose();
            m_FrameHook = null;
            Application.quitting -= Flush;
        }
    }
}
