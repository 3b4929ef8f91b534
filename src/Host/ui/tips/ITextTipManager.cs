/// <summary>Where a finished tip goes back to.</summary>
public interface ITextTipManager
{
    void CacheItem(TextTipItem item);
}
