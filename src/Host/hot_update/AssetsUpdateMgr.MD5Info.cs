public partial class AssetsUpdateMgr
{
    /// <summary>One package of a version list: file name, MD5 (32 upper-case hexadecimal digits), size in bytes as decimal digits.</summary>
    public class MD5Info
    {
        public string Name = "";
        public string MD5Code = "";
        public string Bytes = "0";
    }
}
