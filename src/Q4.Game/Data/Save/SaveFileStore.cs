using System.Buffers;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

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

        private static string? s_ResolvedPath, s_ResolvedFolder, s_ResolvedFull;

        /// <summary><see cref="Resolve"/>, kept for the last name and folder: the save resolves the same name every 30 s.</summary>
        private static string ResolveKept(string path, SaveSettings settings)
        {
            if (s_ResolvedFull is not null && path == s_ResolvedPath && settings.directory == s_ResolvedFolder) return s_ResolvedFull;
            string full = Resolve(path, settings);
            (s_ResolvedPath, s_ResolvedFolder, s_ResolvedFull) = (path, settings.directory, full);
            return full;
        }

        // ---- values ----

        /// <summary>
        /// Writes <paramref name="value"/> under <paramref name="key"/>, keeping the file's other keys. The file is
        /// read back first: when it holds exactly the bytes this store last wrote to it, its keys are known and the
        /// new file is written from them, the value serialised straight into a kept buffer and sealed into another
        /// (nothing allocated once the buffers fit). Anything else on disk — another writer's file, a damaged one, a
        /// missing one — goes the full way: read, opened, parsed, and moved aside when unreadable. Either way the
        /// bytes written are the same.
        /// </summary>
        public static void Save<T>(string key, T value, string path, SaveSettings settings)
        {
            lock (s_Lock)
            {
                string full = ResolveKept(path, settings);
                bool currentIsGood = true;
                Written? w = Known(full, settings);
                if (w is null)
                {
                    JsonObject map = ReadForWrite(full, settings, out currentIsGood);
                    w = Remember(full, settings, map);
                }
                try
                {
                    int valueAt = w.Keys.IndexOf(key);
                    (int valueStart, int valueEnd) = WritePlain(w, key, valueAt, value);
                    int sealedLength = SealKept(w, s_Plain.WrittenSpan, settings.encryptionType);
                    AtomicFile.WriteAllBytes(full, s_Sealed.AsSpan(0, sealedLength), currentIsGood && (w.OnDiskLength >= 0 || File.Exists(full)) ? w.Backup : null);
                    w.Keep(key, valueAt, s_Plain.WrittenSpan[valueStart..valueEnd], s_Sealed.AsSpan(0, sealedLength));
                    // Room to read the file back whole next time, and a byte more to see its end, without growing.
                    if (s_ReadBack.Length <= sealedLength) s_ReadBack = new byte[sealedLength + sealedLength / 4 + 1];
                }
                catch
                {
                    // What is on disk is not known now: the next write reads it the full way.
                    s_Written = null;
                    throw;
                }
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

        // ---- the kept write ----

        /// <summary>What this store last wrote to one file: its sealed bytes, its keys and their JSON, in file order, and the file's keys.</summary>
        private sealed class Written
        {
            public string Full = "", Backup = "";
            public SaveEncryption Mode;
            public string Password = "";
            /// <summary>The sealed bytes last written; -1 before the first write.</summary>
            public byte[] OnDisk = Array.Empty<byte>();
            public int OnDiskLength = -1;
            public readonly List<string> Keys = new();
            public readonly List<byte[]> Values = new();
            public readonly List<int> Lengths = new();
            public byte[] Salt = Array.Empty<byte>(), MacKey = Array.Empty<byte>();
            public ICryptoTransform? Blocks;

            public void Keep(string key, int at, ReadOnlySpan<byte> value, ReadOnlySpan<byte> onDisk)
            {
                if (at < 0)
                {
                    Keys.Add(key);
                    Values.Add(Array.Empty<byte>());
                    Lengths.Add(0);
                    at = Keys.Count - 1;
                }
                byte[] v = Values[at];
                if (v.Length < value.Length) Values[at] = v = new byte[value.Length + value.Length / 4];
                value.CopyTo(v);
                Lengths[at] = value.Length;
                if (OnDisk.Length < onDisk.Length) OnDisk = new byte[onDisk.Length + onDisk.Length / 4];
                onDisk.CopyTo(OnDisk);
                OnDiskLength = onDisk.Length;
            }
        }

        private static Written? s_Written;
        private static byte[] s_ReadBack = Array.Empty<byte>();
        private static byte[] s_Sealed = Array.Empty<byte>();
        private static readonly byte[] s_Block = new byte[16];
        private static readonly ArrayBufferWriter<byte> s_Plain = new(64 * 1024);
        private static Utf8JsonWriter? s_PlainWriter;

        /// <summary>The kept state of <paramref name="full"/> when the file holds exactly what this store last wrote with these settings, else null.</summary>
        private static Written? Known(string full, SaveSettings settings)
        {
            Written? w = s_Written;
            if (w is null || w.OnDiskLength < 0 || w.Full != full || w.Mode != settings.encryptionType || w.Password != (settings.encryptionPassword ?? "")) return null;
            int n = AtomicFile.ReadAll(full, ref s_ReadBack);
            return n == w.OnDiskLength && s_ReadBack.AsSpan(0, n).SequenceEqual(w.OnDisk.AsSpan(0, n)) ? w : null;
        }

        /// <summary>Keeps the keys of a file read the full way, each value's JSON written as the tree writes it.</summary>
        private static Written Remember(string full, SaveSettings settings, JsonObject map)
        {
            Written w = s_Written is { } old && old.Full == full ? old : new Written { Full = full, Backup = BackupOf(full) };
            s_Written = null;
            w.Keys.Clear();
            w.Values.Clear();
            w.Lengths.Clear();
            w.OnDiskLength = -1;
            var one = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(one))
            {
                foreach (KeyValuePair<string, JsonNode?> kv in map)
                {
                    one.ResetWrittenCount();
                    writer.Reset(one);
                    if (kv.Value is null) writer.WriteNullValue();
                    else kv.Value.WriteTo(writer);
                    writer.Flush();
                    w.Keys.Add(kv.Key);
                    w.Values.Add(one.WrittenSpan.ToArray());
                    w.Lengths.Add(one.WrittenCount);
                }
            }
            string password = settings.encryptionPassword ?? "";
            if (w.Mode != settings.encryptionType || w.Password != password || w.Blocks is null)
            {
                w.Mode = settings.encryptionType;
                w.Password = password;
                w.Blocks?.Dispose();
                w.Blocks = null;
                if (w.Mode == SaveEncryption.AES)
                {
                    w.Salt = WriteSalt(password);
                    (byte[] encKey, byte[] macKey) = Keys(password, w.Salt);
                    w.MacKey = macKey;
                    using Aes aes = Aes.Create();
                    aes.Mode = CipherMode.ECB;
                    aes.Padding = PaddingMode.None;
                    aes.Key = encKey;
                    w.Blocks = aes.CreateEncryptor();
                }
            }
            s_Written = w;
            return w;
        }

        /// <summary>The file's JSON into <see cref="s_Plain"/>, as the tree of its keys writes it: the kept values as they were, the new one in its place or at the end. Returns where the new value's JSON lies.</summary>
        private static (int start, int end) WritePlain<T>(Written w, string key, int valueAt, T value)
        {
            s_Plain.ResetWrittenCount();
            Utf8JsonWriter writer = s_PlainWriter ??= new Utf8JsonWriter(s_Plain);
            writer.Reset(s_Plain);
            writer.WriteStartObject();
            int start = 0, end = 0;
            for (int i = 0; i <= w.Keys.Count; i++)
            {
                bool isValue = i == valueAt || (i == w.Keys.Count && valueAt < 0);
                if (i == w.Keys.Count && !isValue) break;
                writer.WritePropertyName(isValue ? key : w.Keys[i]);
                if (!isValue)
                {
                    writer.WriteRawValue(w.Values[i].AsSpan(0, w.Lengths[i]), skipInputValidation: true);
                    continue;
                }
                writer.Flush();
                start = s_Plain.WrittenCount;
                JsonSerializer.Serialize(writer, value, TypeInfo<T>.Value);
                writer.Flush();
                end = s_Plain.WrittenCount;
            }
            writer.WriteEndObject();
            writer.Flush();
            return (start, end);
        }

        private static class TypeInfo<T>
        {
            public static readonly JsonTypeInfo<T> Value = (JsonTypeInfo<T>)SaveJson.Options.GetTypeInfo(typeof(T));
        }

        /// <summary><see cref="Seal"/> into <see cref="s_Sealed"/> with the kept keys; returns the length.</summary>
        private static int SealKept(Written w, ReadOnlySpan<byte> plain, SaveEncryption mode)
        {
            int most = HeaderBytes + SaltBytes + IvBytes + plain.Length + 16 + MacBytes;
            if (s_Sealed.Length < most) s_Sealed = new byte[most + most / 4];
            Span<byte> file = s_Sealed;
            WriteHeader(file, mode);
            if (mode == SaveEncryption.None)
            {
                plain.CopyTo(file[HeaderBytes..]);
                int bodyLength = HeaderBytes + plain.Length;
                SHA256.HashData(file[..bodyLength], file.Slice(bodyLength, 32));
                return bodyLength + 32;
            }
            w.Salt.CopyTo(file[HeaderBytes..]);
            Span<byte> iv = file.Slice(HeaderBytes + SaltBytes, IvBytes);
            RandomNumberGenerator.Fill(iv);
            int signedLength = HeaderBytes + SaltBytes + IvBytes + EncryptCbc(w.Blocks!, plain, HeaderBytes + SaltBytes + IvBytes);
            HMACSHA256.HashData(w.MacKey, file[..signedLength], file.Slice(signedLength, MacBytes));
            return signedLength + MacBytes;
        }

        /// <summary>
        /// AES-CBC with PKCS7 padding, the same bytes as <see cref="SymmetricAlgorithm.EncryptCbc(byte[], byte[], PaddingMode)"/>, chained
        /// here over a kept single-block transform (the library's one-shot call makes a new cipher each time). The IV
        /// lies just before <paramref name="at"/> in <see cref="s_Sealed"/>; returns the cipher's length.
        /// </summary>
        private static int EncryptCbc(ICryptoTransform blocks, ReadOnlySpan<byte> plain, int at)
        {
            int whole = plain.Length / 16, rest = plain.Length % 16;
            byte pad = (byte)(16 - rest);
            byte[] outBytes = s_Sealed, block = s_Block;
            int previous = at - IvBytes;
            for (int b = 0; b <= whole; b++)
            {
                for (int j = 0; j < 16; j++)
                {
                    byte p = b < whole || j < rest ? plain[b * 16 + j] : pad;
                    block[j] = (byte)(p ^ outBytes[previous + j]);
                }
                int to = at + b * 16;
                blocks.TransformBlock(block, 0, 16, outBytes, to);
                previous = to;
            }
            return (whole + 1) * 16;
        }

        // ---- sealing ----

        private static void WriteHeader(Span<byte> to, SaveEncryption mode)
        {
            Magic.CopyTo(to);
            to[4] = Version;
            to[5] = (byte)mode;
            to[6] = 0;
            to[7] = 0;
        }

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
