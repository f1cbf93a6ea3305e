/*
 * Tracks which scene is active and swaps it for another one built in code. A Scene is a value
 * handle around one SceneData object, which holds the root objects, so copies of a handle see the
 * same data. LoadScene only records a name; World.RunDestroyPhase later calls ProcessPending,
 * which replaces the active scene, runs the builder registered under that name and then tells the
 * sceneLoaded handlers. A builder must therefore be registered before LoadScene asks for its
 * scene.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    internal sealed class SceneData
    {
        private static int s_NextHandle;
        public readonly List<GameObject> Roots = new();
        public readonly string Name;
        public readonly int Handle;
        public bool IsLoaded = true;

        public SceneData(string name)
        {
            Name = name;
            // Counts from 1, so handle 0 is left for a Scene that wraps no data.
            Handle = ++s_NextHandle;
        }
    }

    public enum LoadSceneMode
    {
        Single = 0,
        Additive = 1,
    }

    /// <summary>A loaded scene (a light handle, as in the original engine).</summary>
    public readonly struct Scene : IEquatable<Scene>
    {
        private readonly SceneData? m_Data;

        internal Scene(SceneData data) { m_Data = data; }

        public string name => m_Data?.Name ?? "";
        public int handle => m_Data?.Handle ?? 0;
        public bool isLoaded => m_Data?.IsLoaded ?? false;
        public bool IsValid() => m_Data is not null;
        public int rootCount => m_Data?.Roots.Count ?? 0;

        public GameObject[] GetRootGameObjects() => m_Data is null ? Array.Empty<GameObject>() : m_Data.Roots.ToArray();

        public void GetRootGameObjects(List<GameObject> into)
        {
            into.Clear();
            if (m_Data is not null) into.AddRange(m_Data.Roots);
        }

        public bool Equals(Scene other) => ReferenceEquals(m_Data, other.m_Data);
        public override bool Equals(object? obj) => obj is Scene s && Equals(s);
        public override int GetHashCode() => handle;
        public static bool operator ==(Scene a, Scene b) => a.Equals(b);
        public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    }

    /// <summary>
    /// Scenes are built by code registered under their name (usually: instantiate the scene's template).
    /// A load requested during a frame happens at its end, after destruction.
    /// </summary>
    public static class SceneManager
    {
        private static readonly Dictionary<string, Action<Scene>> s_Builders = new();
        private static string? s_Pending;

        public static event Action<Scene, LoadSceneMode>? sceneLoaded;

        public static Scene GetActiveScene() => new(World.ActiveSceneData);

        public static int sceneCount => 1;

        public static void RegisterScene(string name, Action<Scene> build) => s_Builders[name] = build;

        public static bool IsRegistered(string name) => s_Builders.ContainsKey(name);

        /// <summary>Replaces the active scene at the end of this frame.</summary>
        public static void LoadScene(string name)
        {
            if (!s_Builders.ContainsKey(name)) throw new ArgumentException($"Scene \"{name}\" is not registered");
            // There is one slot: a second request in the same frame overwrites the first, and the
            // last name wins.
            s_Pending = name;
        }

        /// <summary>Replaces the active scene now (start-up and tests).</summary>
        public static void LoadSceneNow(string name)
        {
            s_Pending = name;
            ProcessPending();
        }

        internal static void ProcessPending()
        {
            if (s_Pending is null) return;
            string name = s_Pending;
            // Cleared before the builder runs, so a LoadScene call made by the builder or a
            // handler stays pending for the next pass.
            s_Pending = null;
            World.ReplaceActiveScene(name);
            Time.MarkLevelLoad();
            if (s_Builders.TryGetValue(name, out Action<Scene>? build))
            {
                // The new scene is already active here, so roots added to the active scene land in
                // it. An exception is logged and the handlers below still run.
                try { build(GetActiveScene()); }
                catch (Exception e) { Debug.LogException(e); }
            }
            Action<Scene, LoadSceneMode>? h = sceneLoaded;
            if (h is null) return;
            // Calling the handlers one at a time lets the rest run when one throws; a plain invoke
            // would stop there.
            foreach (Action<Scene, LoadSceneMode> one in h.GetInvocationList())
            {
                try { one(GetActiveScene(), LoadSceneMode.Single); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }

        internal static void Reset()
        {
            s_Builders.Clear();
            s_Pending = null;
            sceneLoaded = null;
        }
    }
}
