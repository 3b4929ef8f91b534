/// <summary>
/// The lookup reply: "bundle" (the content-server root) and "index" enciphered, the newest app
/// version and its store page plain, and the hot package names by key ("common" or an app version).
/// </summary>
public class ResUrlContentJsonObj
{
    public string index = "";
    public string bundle = "";
    public string appversion = "";
    public string appurl = "";

    /// <summary>Keys in reply order, each with its package names.</summary>
    public Dictionary<string, List<string>> hotbundles = new();
}
