namespace Core.Timers;

/// <summary>An owner that can report it is gone; its timers then stop without further calls.</summary>
public interface IObjectNull
{
    bool IsNull();
}
