/// <summary>State of an asynchronous file hash.</summary>
public enum AsyncCheckState
{
    Completed = 0,
    Checking = 1,
}
