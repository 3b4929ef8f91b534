public partial class AssetsUpdateMgr
{
    /// <summary>A packaged or content-server version list: the app version it belongs to and its packages.</summary>
    public class VersionConfig
    {
        public string? AppVersion;
        public List<string> SupportAppVersions = new();
        public List<MD5Info> AssetBundleMD5Infoes = new();

        /// <summary>The first entry named exactly <paramref name="name"/>, or null.</summary>
        public MD5Info? GetMD5Info(string name)
        {
            foreach (var info in AssetBundleMD5Infoes)
            {
                if (info.Name == name) return info;
            }
            return null;
        }

        public bool ContainsFile(string name) => GetMD5Info(name) is not null;
    }
}
