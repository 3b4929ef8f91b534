/// <summary>One notification of an asynchronous hash: a progress percentage while checking, the hash text when completed.</summary>
public class AsyncCheckEventArgs : EventArgs
{
    public AsyncCheckEventArgs(AsyncCheckState state, string value)
    {
        State = state;
        Value = value;
    }

    public string Value { get; }

    public AsyncCheckState State { get; }
}
