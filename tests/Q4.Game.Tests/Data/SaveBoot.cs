using System.IO;
using System.Text;
using System.Text.Json;

namespace Q4.Game.Tests.Data
{
    /// <summary>Boots the save as the game does, on a host with chosen hardware facts (a phone's, below High).</summary>
    internal static class SaveBoot
    {
        public static DeviceFacts Facts(DevicePerformanceLevel tier) => tier switch
        {
            DevicePerformanceLevel.Low => new DeviceFacts { Platform = "Android", ProcessorCount = 4, GraphicsMemoryMB = 2048, SystemMemoryMB = 8192 },
            DevicePerformanceLevel.Mid => new DeviceFacts { Platform = "Android", ProcessorCount = 8, GraphicsMemoryMB = 2048, SystemMemoryMB = 4096 },
            _ => new DeviceFacts { Platform = "Desktop", ProcessorCount = 8, GraphicsMemoryMB = 2048, SystemMemoryMB = 8192 },
        };

        /// <summary>A fresh engine (global state reset) with the save loaded.</summary>
        public static HeadlessRunner Start(DevicePerformanceLevel tier = DevicePerformanceLevel.High)
        {
            HeadlessRunner run = NewEngine(tier);
            GameDataManager.Instance.LoadData();
            return run;
        }

        /// <summary>A fresh engine, save not loaded yet (so a log capture can be attached first).</summary>
        public static HeadlessRunner NewEngine(DevicePerformanceLevel tier = DevicePerformanceLevel.High)
            => new(new HeadlessHost { Device = Facts(tier) });

        public static string MainFile => DataFolder.Combine(SaveFileNames.GLOBAL);
        public static string BackupFile => SaveFileStore.BackupOf(MainFile);

        public static SaveSettings Settings(string? password = null) => new() { encryptionPassword = password ?? SavePassword.Value };

        /// <summary>The stored object in the save file, read without touching the file.</summary>
        public static LocalDataManager? Peek(string? file = null)
        {
            JsonObjectReader map = new(SaveFileStore.ReadMap(file ?? MainFile, Settings()));
            return map.Get<LocalDataManager>(SaveFileNames.KEY);
        }

        public static void WriteSealed(string file, string json, string? password = null)
            => File.WriteAllBytes(file, SaveFileStore.Seal(Encoding.UTF8.GetBytes(json), Settings(password)));

        /// <summary>The files of the data folder with their contents.</summary>
        public static Dictionary<string, byte[]> Snapshot()
        {
            var d = new Dictionary<string, byte[]>();
            foreach (string f in Directory.GetFiles(DataFolder.Path)) d[Path.GetFileName(f)] = File.ReadAllBytes(f);
            return d;
        }

        internal readonly struct JsonObjectReader
        {
            private readonly System.Text.Json.Nodes.JsonObject m_Map;
            public JsonObjectReader(System.Text.Json.Nodes.JsonObject map) { m_Map = map; }
            public T? Get<T>(string key) => m_Map.TryGetPropertyValue(key, out var n) && n is not null ? n.Deserialize<T>(SaveJson.Options) : default;
        }
    }
}
