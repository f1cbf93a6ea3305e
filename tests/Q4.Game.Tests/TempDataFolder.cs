/*
 * Gives one test its own data folder: the constructor creates it and hands it to DataFolder,
 * Dispose unsets it before deleting, so the test must dispose it.
 */
using System.IO;

namespace Q4.Game.Tests
{
    /// <summary>Points the data folder (preferences, saves) at a fresh temporary folder for one test.</summary>
    public sealed class TempDataFolder : IDisposable
    {
        public TempDataFolder()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "q4-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
            DataFolder.Set(Path);
        }

        public string Path { get; }

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            DataFolder.Set(null);
            // A failed delete leaves the folder behind instead of failing the test.
            try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
