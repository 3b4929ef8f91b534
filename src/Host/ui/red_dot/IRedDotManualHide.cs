/// <summary>The store of dismissed function ids; the registry tells it of every count change.</summary>
public interface IRedDotManualHide
{
    void AddRed(int functionId, int count);
    void RemoveRed(int functionId, int count);
    void SetRed(int functionId, int count);
    void SetManualHide(int functionId, bool isHide);
    bool IsManualHide(int functionId);
    void Dispose();
}
