/// <summary>One row of the language table: a text key and its Chinese and English texts.</summary>
public class LanguageData
{
    public string ID = "";
    public string CH = "";
    public string EN = "";
}
