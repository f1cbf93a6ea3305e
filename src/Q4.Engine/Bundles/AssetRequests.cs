using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    internal interface IPendingAsset
    {
        int MadeInFrame { get; }
        bool Finished { get; }
        void FinishNow();
    }

    /// <summary>
    /// Asynchronous asset work is deterministic: a request made in frame N finishes at the resource phase of frame
    /// N+1, in the order made, unless its result is read earlier (which finishes it at once).
    /// </summary>
    internal static class AssetRequestQueue
    {
        private static readonly List<IPendingAsset> s_Pending = new();

        public static void Add(IPendingAsset p) => s_Pending.Add(p);

        public static int Count => s_Pending.Count;

        public static void Tick()
        {
            int frame = Time.frameCount;
            int n = s_Pending.Count;
            for (int i = 0; i < n && i < s_Pending.Count; i++)
            {
                IPendingAsset p = s_Pending[i];
                if (p.Finished || p.MadeInFrame >= frame) continue;
                p.FinishNow();
            }
            s_Pending.RemoveAll(static p => p.Finished);
        }

        public static void Reset() => s_Pending.Clear();
    }

    /// <summary>
    /// Asset work waiting for the next resource phase; <see cref="FinishNow"/> (or reading the result) does it at once.
    /// </summary>
    public abstract class PendingAssetOperation : AsyncOperation, IPendingAsset
    {
        private protected PendingAssetOperation() { }

        public int MadeInFrame { get; private set; }
        bool IPendingAsset.Finished => isDone;

        /// <summary>Why the work failed, or null.</summary>
        public Exception? exception { get; private set; }

        /// <summary>Called last in a constructor, so a request rejected there never reaches the queue.</summary>
        private protected void Enqueue()
        {
            MadeInFrame = Time.frameCount;
            AssetRequestQueue.Add(this);
        }

        public void FinishNow()
        {
            if (isDone) return;
            try { Work(); }
            catch (Exception e) { OnFailed(e); }
            Complete();
        }

        private protected abstract void Work();

        private protected abstract void OnFailed(Exception e);

        private protected void Fail(Exception e, string what)
        {
            exception = e;
            Debug.LogError($"{what} failed: {e.Message}");
        }
    }

    /// <summary>An asynchronous bundle open; reading <see cref="assetBundle"/> before it is done opens it at once.</summary>
    public sealed class AssetBundleCreateRequest : PendingAssetOperation
    {
        private readonly string m_Path;
        private readonly ulong m_Offset;
        private AssetBundle? m_Bundle;

        internal AssetBundleCreateRequest(string path, ulong offset)
        {
            m_Path = path;
            m_Offset = offset;
            Enqueue();
        }

        /// <summary>The open bundle, or null when it could not be opened (see <see cref="PendingAssetOperation.exception"/>).</summary>
        public AssetBundle? assetBundle
        {
            get
            {
                if (!isDone) FinishNow();
                return m_Bundle;
            }
        }

        private protected override void Work() => m_Bundle = AssetBundle.LoadFromFile(m_Path, 0, m_Offset);

        private protected override void OnFailed(Exception e) => Fail(e, $"Opening bundle \"{m_Path}\"");
    }

    /// <summary>An asynchronous load from a bundle; reading <see cref="asset"/> before it is done loads at once.</summary>
    public sealed class AssetBundleRequest : PendingAssetOperation
    {
        private readonly AssetBundle m_Bundle;
        private readonly string m_Name;
        private readonly Type m_Type;
        private readonly bool m_All;
        private Object? m_Asset;
        private Object[] m_AllAssets = Array.Empty<Object>();

        internal AssetBundleRequest(AssetBundle bundle, string name, Type type, bool all)
        {
            if (!all && string.IsNullOrEmpty(name)) throw new ArgumentException("An asset name is empty");
            m_Bundle = bundle;
            m_Name = name;
            m_Type = type;
            m_All = all;
            Enqueue();
        }

        public Object? asset
        {
            get
            {
                if (!isDone) FinishNow();
                return m_Asset;
            }
        }

        public Object[] allAssets
        {
            get
            {
                if (!isDone) FinishNow();
                return m_AllAssets;
            }
        }

        private protected override void Work()
        {
            // The bundle was closed while the load waited: the load is dropped, not an error.
            if (!m_Bundle.IsOpen) return;
            if (m_All)
            {
                m_AllAssets = m_Bundle.LoadAllAssets(m_Type);
                m_Asset = m_AllAssets.Length > 0 ? m_AllAssets[0] : null;
            }
            else
            {
                m_Asset = m_Bundle.LoadAsset(m_Name, m_Type);
                m_AllAssets = m_Asset is null ? Array.Empty<Object>() : new[] { m_Asset };
            }
        }

        private protected override void OnFailed(Exception e) =>
            Fail(e, $"Loading \"{m_Name}\" from bundle \"{m_Bundle.name}\"");
    }

    /// <summary>An asynchronous load of a built-in resource.</summary>
    public sealed class ResourceRequest : PendingAssetOperation
    {
        private readonly string m_Path;
        private readonly Type m_Type;
        private Object? m_Asset;

        internal ResourceRequest(string path, Type type)
        {
            m_Path = path;
            m_Type = type;
            Enqueue();
        }

        public Object? asset
        {
            get
            {
                if (!isDone) FinishNow();
                return m_Asset;
            }
        }

        private protected override void Work() => m_Asset = Resources.Load(m_Path, m_Type);

        private protected override void OnFailed(Exception e) => Fail(e, $"Loading resource \"{m_Path}\"");
    }

    /// <summary>Work done at the next resource phase (unloading unused assets).</summary>
    internal sealed class DeferredOperation : PendingAssetOperation
    {
        private readonly Action m_Work;

        public DeferredOperation(Action work)
        {
            m_Work = work;
            Enqueue();
        }

        private protected override void Work() => m_Work();

        private protected override void OnFailed(Exception e) => Debug.LogException(e);
    }
}
