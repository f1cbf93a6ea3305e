using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Data
{
    /// <summary>A save file that could not be read: damaged, not a save file, or written with another password.</summary>
    public sealed class SaveFileUnreadableException : Exception
    {
        public SaveFileUnreadableException(string message, Exception? inner = null) : base(message, inner) { }
    }

    /// <summary>What the last load of a file found wrong, and what it did about it.</summary>
    public sealed class SaveLoadReport
    {
        public string Path = "";
        /// <summary>Files that could not be read, each moved aside under a new name (original → new).</summary>
        public List<(string from, string to, string reason)> KeptAside = new();
        /// <summary>True when the value came from the backup.</summary>
        public bool UsedBackup;
        /// <summary>True when a file existed but nothing readable was found, so the caller starts afresh.</summary>
        public bool Lost;

        public bool HasProblem => KeptAside.Count > 0 || UsedBackup || Lost;
    }

    /// <summary>
    /// Files of keyed JSON values, AES-encrypted and authenticated (or checksummed when unencrypted). A write goes
    /// to a temporary file in the same folder, is flushed, and replaces the file atomically; the previous good file
    /// becomes the backup. A file that cannot be read is never overwritten or deleted: it is moved aside under a
    /// new name, and its backup is tried.
    /// </summary>
    public static class SaveFileStore
    {
        public const string BackupSuffix = ".bak";
        public const string AsideMarker = ".unreadable-";
        private const int MaxFileBytes = 64 * 1024 * 1024;
        private const int Iterations = 20000;
        private const int SaltBytes = 16, IvBytes = 16, MacBytes = 32, HeaderBytes = 8;
        private static readonly byte[] Magic = { (byte)'Q', (byte)'4', (byte)'S', (byte)'V' };
        private const byte Version = 1;

        private static readonly object s_Lock = new();
        private static readonly List<(string id, byte[] enc, byte[] mac)> s_Keys = new();
        private static readonly Dictionary<string, byte[]> s_WriteSalts = new();

        /// <summary>Full path of <paramref name="path"/> inside the settings' folder; anything that would leave it is refused.</summary>
        public static string Resolve(string path, SaveSettings settings)
        {
            if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A save file name is required", nameof(path));
            string root = System.IO.Path.GetFullPath(settings.directory);
            if (System.IO.Path.IsPathRooted(path)) throw new ArgumentException($"Save file \"{path}\" must be a name inside the data folder, not a rooted path", nameof(path));
            string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, path));
            string prefix = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
            if (!full.StartsWith(prefix, StringComparison.Ordinal)) throw new ArgumentException($"Save file \"{path}\" leaves the data folder", nameof(path));
            return full;
        }

        public static string BackupOf(string fullPath) => fullPath + BackupSuffix;

        // ---- values ----

        public static void Save<T>(string key, T value, string path, SaveSettings settings)
        {
            lock (s_Lock)
            {
                string full = Resolve(path, settings);
                JsonNode? node = JsonSerializer.SerializeToNode(value, SaveJson.Options);
                JsonObject map = ReadForWrite(full, settings, out bool currentIsGood);
                map[key] = node;
                WriteMap(full, map, settings, currentIsGood);
            }
        }

        /// <summary>
        /// The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is no file or no
        /// key. An unreadable file is moved aside and its backup tried; <paramref name="report"/> says what happened.
        /// </summary>
        public static T Load<T>(string key, string path, T defaultValue, SaveSettings settings, out SaveLoadReport report)
        {
            lock (s_Lock)
            {
                string full = Resolve(path, settings);
                report = new SaveLoadReport { Path = full };
                bool anyFile = false;
                foreach ((string candidate, bool isBackup) in new[] { (full, false), (BackupOf(full), true) })
                {
                    if (!File.Exists(candidate)) continue;
                    anyFile = true;
                    try
                    {
                        JsonObject map = ReadMap(candidate, settings);
                        T value = map.TryGetPropertyValue(key, out JsonNode? node) && node is not null
                            ? Decode<T>(node, candidate)
                            : defaultValue;
                        report.UsedBackup = isBackup;
                        return value;
                    }
                    catch (SaveFileUnreadableException e)
                    {
                        string aside = KeepAside(candidate, report, e.Message);
                        Debug.LogError($"Save file \"{candidate}\" could not be read ({e.Message}); kept as \"{aside}\"");
                    }
                }
                report.Lost = anyFile;
                return defaultValue;
            }
        }

        private static T Decode<T>(JsonNode node, string file)
        {
            try
            {
                T? v = node.Deserialize<T>(SaveJson.Options);
                SaveJson.Repair(v);
                return v!;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new SaveFileUnreadableException($"its contents do not fit a {typeof(T).Name} ({e.Message})", e);
            }
        }

        public static bool KeyExists(string key, string path, SaveSettings settings)
        {
            lock (s_Lock)
            {
                string full = Resolve(path, settings);
                return File.Exists(full) && ReadMap(full, settings).ContainsKey(key);
            }
        }

        public static bool FileExists(string path, SaveSettings settings) => File.Exists(Resolve(path, settings));

        public static void DeleteKey(string key, string path, SaveSettings settings)
        {
            lock (s_Lock)
            {
                string full = Resolve(path, settings);
                if (!File.Exists(full)) return;
                JsonObject map = ReadForWrite(full, settings, out bool good);
                if (map.Remove(key)) WriteMap(full, map, settings, good);
            }
        }

        /// <summary>Deletes the file; its backup stays.</summary>
        public static void DeleteFile(string path, SaveSettings settings)
        {
            string full = Resolve(path, settings);
            if (File.Exists(full)) File.Delete(full);
        }

        /// <summary>Rewrites the file from what it holds (the store keeps no separate cache, so this only re-seals it).</summary>
        public static void StoreCachedFile(string path, SaveSettings settings)
        {
            lock (s_Lock)
            {
                string full = Resolve(path, settings);
                if (!File.Exists(full)) return;
                JsonObject map = ReadForWrite(full, settings, out bool good);
                WriteMap(full, map, settings, good);
            }
        }

        // ---- files ----

        /// <summary>The existing file's keys; a file that cannot be read is moved aside first, so the write never replaces it.</summary>
        private static JsonObject ReadForWrite(string full, SaveSettings settings, out bool currentIsGood)
        {
            currentIsGood = false;
            if (!File.Exists(full)) return new JsonObject();
            try
            {
                JsonObject map = ReadMap(full, settings);
                currentIsGood = true;
                return map;
            }
            catch (SaveFileUnreadableException e)
            {
                var report = new SaveLoadReport { Path = full };
                string aside = KeepAside(full, report, e.Message);
                if (File.Exists(full)) throw new IOException($"Save file \"{full}\" is unreadable and could not be moved aside; not overwriting it");
                Debug.LogError($"Save file \"{full}\" could not be read before writing ({e.Message}); kept as \"{aside}\"");
                return new JsonObject();
            }
        }

        internal static JsonObject ReadMap(string full, SaveSettings settings)
        {
            byte[] data;
            try
            {
                var info = new FileInfo(full);
                if (info.Length > MaxFileBytes) throw new SaveFileUnreadableException($"it is {info.Length} bytes, more than a save can be");
                data = File.ReadAllBytes(full);
            }
            catch (IOException e) { throw new SaveFileUnreadableException("it could not be read from disk: " + e.Message, e); }
            catch (UnauthorizedAccessException e) { throw new SaveFileUnreadableException("access to it was refused", e); }

            byte[] json = Open(data, settings);
            try
            {
                JsonNode? node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 64 });
                if (node is JsonObject o) return o;
                throw new SaveFileUnreadableException("it does not hold keyed values");
            }
            catch (JsonException e)
            {
                throw new SaveFileUnreadableException("its contents are not valid JSON", e);
            }
        }

        /// <summary>The current file becomes the backup only when it is good, so a good backup is never replaced by a bad one.</summary>
        private static void WriteMap(string full, JsonObject map, SaveSettings settings, bool currentIsGood)
        {
            byte[] sealedBytes = Seal(Encoding.UTF8.GetBytes(map.ToJsonString()), settings);
            AtomicFile.WriteAllBytes(full, sealedBytes, currentIsGood && File.Exists(full) ? BackupOf(full) : null);
        }

        /// <summary>Moves an unreadable file to a name no other file has; returns the new name (or the old one if it could not move).</summary>
        private static string KeepAside(string full, SaveLoadReport report, string reason)
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            for (int n = 0; n < 1000; n++)
            {
                string target = full + AsideMarker + stamp + (n == 0 ? "" : "-" + n);
                if (File.Exists(target)) continue;
                try
                {
                    File.Move(full, target, false);
                    report.KeptAside.Add((full, target, reason));
                    return target;
                }
                catch (IOException) when (File.Exists(target))
                {
                    // Taken meanwhile: try the next name.
                }
                catch (Exception e)
                {
                    Debug.LogError($"Unreadable save file \"{full}\" could not be moved aside: {e.Message}; it is left in place and will not be overwritten");
                    return full;
                }
            }
            return full;
        }

        // ---- sealing ----

        private static byte[] Header(SaveEncryption mode) => new byte[] { Magic[0], Magic[1], Magic[2], Magic[3], Version, (byte)mode, 0, 0 };

        internal static byte[] Seal(byte[] plain, SaveSettings settings)
        {
            byte[] header = Header(settings.encryptionType);
            if (settings.encryptionType == SaveEncryption.None)
            {
                byte[] body = Concat(header, plain);
                return Concat(body, SHA256.HashData(body));
            }
            byte[] salt = WriteSalt(settings.encryptionPassword);
            byte[] iv = RandomNumberGenerator.GetBytes(IvBytes);
            (byte[] encKey, byte[] macKey) = Keys(settings.encryptionPassword, salt);
            byte[] cipher;
            using (Aes aes = Aes.Create())
            {
                aes.Key = encKey;
                cipher = aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
            }
            byte[] signed = Concat(Concat(Concat(header, salt), iv), cipher);
            return Concat(signed, HMACSHA256.HashData(macKey, signed));
        }

        internal static byte[] Open(byte[] data, SaveSettings settings)
        {
            if (data.Length < HeaderBytes + 32) throw new SaveFileUnreadableException("it is too short to be a save file (truncated?)");
            for (int i = 0; i < Magic.Length; i++)
                if (data[i] != Magic[i]) throw new SaveFileUnreadableException("it is not a save file of this game");
            if (data[4] != Version) throw new SaveFileUnreadableException($"it has format version {data[4]}, which this build does not read");
            var mode = (SaveEncryption)data[5];
            if (mode != settings.encryptionType) throw new SaveFileUnreadableException($"it is stored with encryption {mode}, expected {settings.encryptionType}");

            if (mode == SaveEncryption.None)
            {
                int bodyLen = data.Length - 32;
                byte[] sum = SHA256.HashData(data.AsSpan(0, bodyLen));
                if (!CryptographicOperations.FixedTimeEquals(sum, data.AsSpan(bodyLen))) throw new SaveFileUnreadableException("its checksum does not match (damaged)");
                return data.AsSpan(HeaderBytes, bodyLen - HeaderBytes).ToArray();
            }
            if (mode != SaveEncryption.AES) throw new SaveFileUnreadableException($"it uses an unknown encryption ({(int)mode})");
            if (data.Length < HeaderBytes + SaltBytes + IvBytes + 16 + MacBytes) throw new SaveFileUnreadableException("it is too short to be a save file (truncated?)");

            int signedLen = data.Length - MacBytes;
            byte[] salt = data.AsSpan(HeaderBytes, SaltBytes).ToArray();
            (byte[] encKey, byte[] macKey) = Keys(settings.encryptionPassword, salt);
            byte[] mac = HMACSHA256.HashData(macKey, data.AsSpan(0, signedLen));
            if (!CryptographicOperations.FixedTimeEquals(mac, data.AsSpan(signedLen)))
                throw new SaveFileUnreadableException("it is damaged or was written with another save password");
            byte[] iv = data.AsSpan(HeaderBytes + SaltBytes, IvBytes).ToArray();
            ReadOnlySpan<byte> cipher = data.AsSpan(HeaderBytes + SaltBytes + IvBytes, signedLen - HeaderBytes - SaltBytes - IvBytes);
            try
            {
                using Aes aes = Aes.Create();
                aes.Key = encKey;
                return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
            }
            catch (CryptographicException e)
            {
                throw new SaveFileUnreadableException("it could not be decrypted", e);
            }
        }

        /// <summary>
        /// One random salt per password and run: the key derivation is deliberately slow, so writes reuse it;
        /// every write still gets its own random IV.
        /// </summary>
        private static byte[] WriteSalt(string password)
        {
            string id = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(password ?? "")));
            lock (s_Keys)
            {
                if (!s_WriteSalts.TryGetValue(id, out byte[]? salt)) s_WriteSalts[id] = salt = RandomNumberGenerator.GetBytes(SaltBytes);
                return salt;
            }
        }

        private static (byte[] enc, byte[] mac) Keys(string password, byte[] salt)
        {
            string id = Convert.ToHexString(SHA256.HashData(Concat(Encoding.UTF8.GetBytes(password ?? ""), salt)));
            lock (s_Keys)
            {
                foreach ((string kid, byte[] enc, byte[] mac) in s_Keys)
                    if (kid == id) return (enc, mac);
                byte[] both = Rfc2898DeriveBytes.Pbkdf2(password ?? "", salt, Iterations, HashAlgorithmName.SHA256, 64);
                byte[] e = both.AsSpan(0, 32).ToArray(), m = both.AsSpan(32, 32).ToArray();
                s_Keys.Add((id, e, m));
                if (s_Keys.Count > 8) s_Keys.RemoveAt(0);
                return (e, m);
            }
        }

        private static byte[] Concat(byte[] a, byte[] b)
        {
            var r = new byte[a.Length + b.Length];
            Buffer.BlockCopy(a, 0, r, 0, a.Length);
            Buffer.BlockCopy(b, 0, r, a.Length, b.Length);
            return r;
        }
    }
}
