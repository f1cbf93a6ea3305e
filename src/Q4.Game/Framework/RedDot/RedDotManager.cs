namespace Framework
{
    /// <summary>
    /// Red-dot counters in a tree keyed by paths ("RedDot_Main_X"): every prefix cut at a "_" is an ancestor, and
    /// a change on a node is passed on to each ancestor in turn, so a badge on a prefix counts all below it.
    /// Nothing is saved; owners set their counts after boot.
    /// </summary>
    public sealed class RedDotManager : SingleInstance<RedDotManager>
    {
        private readonly Dictionary<string, HashSet<string>> m_RedDotChildrenMap = new();
        private readonly Dictionary<string, HashSet<string>> m_RedDotParentMap = new();
        private readonly Dictionary<string, int> m_RedDotCountCache = new();
        private readonly Dictionary<string, List<RedDotNodeCountChangeEventHandler>> m_NodeCountChangeEvents = new();
        // Nodes already changed in the current propagation: links made by hand could form a loop.
        private readonly HashSet<string> m_Visited = new();

        public bool m_EnableLog;

        /// <summary>Registers the path's chain of ancestors, then adds <paramref name="changeCount"/> (positive only).</summary>
        public void AddRedDotCount(string path, int changeCount)
        {
            if (changeCount <= 0 || string.IsNullOrEmpty(path)) return;
            RegisterRedDotNodeByPath(path);
            SetRedDotCount(path, changeCount);
        }

        public void SubRedDotCount(string path, int count)
        {
            if (count <= 0 || string.IsNullOrEmpty(path))
            {
                Debug.LogWarning(string.Format("Red dot count '{0}' is invalid.", count));
                return;
            }
            SetRedDotCount(path, -count);
        }

        /// <summary>Adds <paramref name="changeCount"/> (negative allowed) when the node's count stays at or above 0.</summary>
        public void SetRedDotCount(string path, int changeCount)
        {
            if (string.IsNullOrEmpty(path))
            {
                Debug.LogWarning("Red dot path is invalid.");
                return;
            }
            int sum = Count(path) + changeCount;
            if (sum < 0)
            {
                Debug.LogWarning(string.Format("Red dot count '{0}' is invalid.", sum));
                return;
            }
            Apply(path, changeCount);
        }

        public void ClearRedDotCount(string path) => SetRedDotCount(path, -GetRedDotCount(path));

        /// <summary>True adds 1 on every call; false clears the node.</summary>
        public void SetRedDotState(string path, bool isShow)
        {
            RegisterRedDotNodeByPath(path);
            if (isShow) SetRedDotCount(path, 1);
            else ClearRedDotCount(path);
        }

        public int GetRedDotCount(string path)
        {
            if (string.IsNullOrEmpty(path))
            {
                Debug.LogWarning("Red dot path is invalid.");
                return 0;
            }
            return Count(path);
        }

        private int Count(string path) => m_RedDotCountCache.TryGetValue(path, out int c) ? c : 0;

        private void Apply(string path, int change)
        {
            m_Visited.Clear();
            string? node = path;
            while (node is not null)
            {
                if (!m_Visited.Add(node))
                {
                    Debug.LogError("Red dot path '" + node + "' is its own ancestor.");
                    break;
                }
                int count = Count(node) + change;
                m_RedDotCountCache[node] = count;
                if (m_EnableLog) Debug.Log(string.Format("Set red dot count '{0}' to '{1}'.", node, count));
                Notify(node, count);
                node = ParentOf(node);
            }
            m_Visited.Clear();
        }

        private string? ParentOf(string node)
        {
            if (!m_RedDotParentMap.TryGetValue(node, out HashSet<string>? parents) || parents.Count == 0) return null;
            if (parents.Count > 1) Debug.LogError("Parent path '" + node + "' has multiple parents.");
            foreach (string p in parents) return p;
            return null;
        }

        private void Notify(string path, int count)
        {
            if (!m_NodeCountChangeEvents.TryGetValue(path, out List<RedDotNodeCountChangeEventHandler>? list) || list.Count == 0) return;
            // A badge may unregister (or another register) while it is told.
            foreach (RedDotNodeCountChangeEventHandler h in list.ToArray()) h(path, count);
        }

        /// <summary>Registers every prefix of the path (cut at "_") as the child of the prefix before it.</summary>
        public void RegisterRedDotNodeByPath(string path)
        {
            if (string.IsNullOrEmpty(path))
            {
                Debug.Log("Red dot path is invalid.");
                return;
            }
            string[] segments = path.Split('_');
            if (segments.Length < 2) return;
            string previous = segments[0];
            for (int i = 1; i < segments.Length; i++)
            {
                string prefix = previous + "_" + segments[i];
                RegisterRedDotNode(prefix, previous);
                previous = prefix;
            }
            if (m_EnableLog) Debug.Log("Registered red dot hierarchy for path '" + path + "'.");
        }

        public void RegisterRedDotNode(string childPath, string parentPath)
        {
            if (string.IsNullOrEmpty(childPath))
            {
                Debug.Log("Child path is invalid.");
                return;
            }
            if (string.IsNullOrEmpty(parentPath))
            {
                Debug.Log("Parent path is invalid.");
                return;
            }
            if (childPath == parentPath)
            {
                Debug.Log("Child path '" + childPath + "' and parent path '" + parentPath + "' are the same.");
                return;
            }
            if (!m_RedDotChildrenMap.TryGetValue(parentPath, out HashSet<string>? children))
                m_RedDotChildrenMap[parentPath] = children = new HashSet<string>();
            children.Add(childPath);
            if (!m_RedDotParentMap.TryGetValue(childPath, out HashSet<string>? parents))
                m_RedDotParentMap[childPath] = parents = new HashSet<string>();
            parents.Add(parentPath);
            if (m_EnableLog) Debug.Log("Register red dot node '" + childPath + "' to '" + parentPath + "'.");
        }

        public void RegisterRedDotNodeCountChangeEvent(string path, RedDotNodeCountChangeEventHandler handler)
        {
            if (string.IsNullOrEmpty(path))
            {
                Debug.Log("Path is invalid.");
                return;
            }
            if (handler is null)
            {
                Debug.Log("Handler is invalid.");
                return;
            }
            if (!m_NodeCountChangeEvents.TryGetValue(path, out List<RedDotNodeCountChangeEventHandler>? list))
                m_NodeCountChangeEvents[path] = list = new List<RedDotNodeCountChangeEventHandler>();
            list.Add(handler);
        }

        public void UnregisterRedDotNodeCountChangeEvent(string path, RedDotNodeCountChangeEventHandler handler)
        {
            if (string.IsNullOrEmpty(path) || handler is null) return;
            if (!m_NodeCountChangeEvents.TryGetValue(path, out List<RedDotNodeCountChangeEventHandler>? list)) return;
            list.Remove(handler);
            if (list.Count == 0) m_NodeCountChangeEvents.Remove(path);
        }

        /// <summary>Forgets the tree, the counts and the callbacks.</summary>
        public void ResetRedDotSystem()
        {
            m_RedDotChildrenMap.Clear();
            m_RedDotParentMap.Clear();
            m_RedDotCountCache.Clear();
            m_NodeCountChangeEvents.Clear();
            if (m_EnableLog) Debug.Log("Reset red dot system.");
        }

        /// <summary>The children registered under a node (for the developer panel and tests).</summary>
        public IReadOnlyCollection<string> ChildrenOf(string path)
            => m_RedDotChildrenMap.TryGetValue(path, out HashSet<string>? c) ? c : Array.Empty<string>();

        /// <summary>Callbacks following a node.</summary>
        public int HandlerCount(string path)
            => m_NodeCountChangeEvents.TryGetValue(path, out List<RedDotNodeCountChangeEventHandler>? l) ? l.Count : 0;
    }
}
