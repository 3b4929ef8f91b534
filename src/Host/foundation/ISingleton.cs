/// <summary>A singleton that can be reset.</summary>
public interface ISingleton
{
    void Reset();
}
