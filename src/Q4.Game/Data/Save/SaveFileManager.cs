using System.IO;

namespace Data
{
    /// <summary>Access to the save-file store, with the save password's settings.</summary>
    public sealed class SaveFileManager : MonoSingleton<SaveFileManager>
    {
        private const int ImageHeaderBytes = 12;
        private static readonly byte[] ImageMagic = { (byte)'Q', (byte)'4', (byte)'I', (byte)'M' };

        /// <summary>A new settings object on every read: AES with the save password.</summary>
        public SaveSettings settings => new() { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value };

        private SaveSettings? m_Kept;

        /// <summary>
        /// <see cref="settings"/> kept while the password and the data folder stay the same, for the autosave (a
        /// write every 30 s that allocates nothing). Not to be changed by the caller.
        /// </summary>
        internal SaveSettings KeptSettings
        {
            get
            {
                SaveSettings? k = m_Kept;
                if (k is null || !ReferenceEquals(k.encryptionPassword, SavePassword.Value) || !ReferenceEquals(k.directory, DataFolder.Path)
                    || k.encryptionType != SaveEncryption.AES)
                    m_Kept = k = settings;
                return k;
            }
        }

        /// <summary>The store's defaults: the same folder and encryption as <see cref="settings"/>, so they read the save file too.</summary>
        private SaveSettings defaults => settings;

        /// <summary>The report of the last <see cref="Load{T}"/>.</summary>
        public SaveLoadReport? LastLoadReport { get; private set; }

        public void Save<T>(string key, T value, string path) => SaveFileStore.Save(key, value, path, settings);

        public T Load<T>(string key, string path, T defaultValue)
        {
            T v = SaveFileStore.Load(key, path, defaultValue, settings, out SaveLoadReport report);
            LastLoadReport = report;
            return v;
        }

        /// <summary>Stores a picture as its own file, unencrypted.</summary>
        public void SaveImage(Texture2D texture, string path)
        {
            var plain = new SaveSettings { encryptionType = SaveEncryption.None };
            byte[] pixels = texture.RawPixels.ToArray();
            var data = new byte[ImageHeaderBytes + pixels.Length];
            ImageMagic.CopyTo(data, 0);
            BitConverter.TryWriteBytes(data.AsSpan(4), texture.width);
            BitConverter.TryWriteBytes(data.AsSpan(8), texture.height);
            pixels.CopyTo(data, ImageHeaderBytes);
            AtomicFile.WriteAllBytes(SaveFileStore.Resolve(path, plain), SaveFileStore.Seal(data, plain));
        }

        public Texture2D LoadImage(string path)
        {
            var plain = new SaveSettings { encryptionType = SaveEncryption.None };
            byte[] data = SaveFileStore.Open(File.ReadAllBytes(SaveFileStore.Resolve(path, plain)), plain);
            if (data.Length < ImageHeaderBytes || !data.AsSpan(0, 4).SequenceEqual(ImageMagic)) throw new SaveFileUnreadableException("it is not a stored picture");
            int w = BitConverter.ToInt32(data, 4), h = BitConverter.ToInt32(data, 8);
            if (w <= 0 || h <= 0 || (long)w * h * 4 != data.Length - ImageHeaderBytes) throw new SaveFileUnreadableException("its size does not match its pixels");
            return new Texture2D(w, h, data.AsSpan(ImageHeaderBytes).ToArray());
        }

        public bool TryLoadImage(string path, out Texture2D? texture)
        {
            texture = null;
            if (!IsExitImage(path)) return false;
            texture = LoadImage(path);
            return true;
        }

        public bool IsExitImage(string path) => File.Exists(SaveFileStore.Resolve(path, new SaveSettings { encryptionType = SaveEncryption.None }));

        public void StoreCachedFile(string path) => SaveFileStore.StoreCachedFile(path, defaults);

        public bool IsExistKey(string key, string path) => SaveFileStore.KeyExists(key, path, defaults);

        public bool IsExitsFile(string path) => SaveFileStore.FileExists(path, defaults);

        public void DeleteKey(string key, string path) => SaveFileStore.DeleteKey(key, path, defaults);

        public void DeleteFile(string path) => SaveFileStore.DeleteFile(path, defaults);
    }
}
